using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// A side drawer that slides in from the left edge. Its navigation buttons are wired when it is created:
/// with no screen showing they show the target directly, otherwise they go forward to it (and the drawer
/// closes).
/// </summary>
public sealed class UIDrawer : Behaviour
{
    public RectTransform? drawerRect;
    public bool isSliding;
    public float targetXPos;
    public float currentXPos;
    public float currentVelocity;
    public float timeToSlide = 0.15f;
    public List<NavigationPair> ButtonToScreenList = new();
    /// <summary>Dims the screens while the drawer is out; a click on it closes the drawer.</summary>
    public CanvasGroup? scrim;

    [NonSerialized] UIManagerNew? manager;
    [NonSerialized] bool wired;

    public bool isOpen => targetXPos > 0f;

    protected override void Awake() => Wire();
    protected override void Start() => Wire();

    void Wire()
    {
        drawerRect ??= GetComponent<RectTransform>();
        if (wired || manager == null && (manager = SceneObject.FindObjectOfType<UIManagerNew>()) == null) return;
        wired = true;
        manager.drawer = this;
        foreach (var pair in ButtonToScreenList)
            if (pair.button != null) pair.button.onClick.AddListener(Navigate, (int)pair.screen);
        if (drawerRect != null) currentXPos = drawerRect.anchoredPosition.X;
        SetScrim();
    }

    void Navigate(int screen)
    {
        if (manager == null) return;
        var type = (UIScreenType)screen;
        if (manager.activeScreen == null) manager.ShowScreen(type);
        else if (manager.activeScreen.screenID != type || manager.activeScreen.isHiding) manager.GoToScreen(type);
        Dismiss();
    }

    /// <summary>Slides out to the drawer's own width.</summary>
    public void Show()
    {
        targetXPos = drawerRect != null ? drawerRect.rect.width : 0f;
        isSliding = true;
    }

    /// <summary>Slides back behind the left edge.</summary>
    public void Dismiss()
    {
        if (targetXPos == 0f && !isSliding) return;
        targetXPos = 0f;
        isSliding = true;
    }

    protected override void Update()
    {
        if (!isSliding || drawerRect == null) return;
        currentXPos = MathX.SmoothDamp(currentXPos, targetXPos, ref currentVelocity, timeToSlide, Time.unscaledDeltaTime);
        if (MathF.Abs(currentXPos - targetXPos) < 0.01f)
        {
            currentXPos = targetXPos;
            currentVelocity = 0f;
            isSliding = false;
        }
        var p = drawerRect.anchoredPosition;
        drawerRect.anchoredPosition = new System.Numerics.Vector2(currentXPos, p.Y);
        SetScrim();
    }

    void SetScrim()
    {
        if (scrim == null || drawerRect == null) return;
        float w = drawerRect.rect.width;
        float open = w > 0f ? MathX.Clamp01(currentXPos / w) : 0f;
        scrim.alpha = open;
        scrim.blocksRaycasts = scrim.interactable = targetXPos > 0f;
    }
}
