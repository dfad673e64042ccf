using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Screens;

/// <summary>
/// One screen panel of the framework. It fades in and out on its opacity group (which also decides
/// whether it takes the pointer) and runs an after-action once, when the fade that set it ends. Its
/// navigation buttons and back button are wired when it is created.
/// </summary>
public sealed class UIScreen : Behaviour
{
    public bool visibility = true;
    public bool isFading;
    public float targetAlpha;
    public float currentVelocity;
    public float timeToFade = 0.15f;
    [NonSerialized] Action? _postFadeAction;
    public UIScreenType screenID;
    public List<NavigationPair> ButtonToScreenList = new();
    public Button? backButton;
    public UIEvent OnShow = new(), OnHide = new();

    [NonSerialized] CanvasGroup? group;
    [NonSerialized] UIManagerNew? manager;
    [NonSerialized] bool wired;

    public CanvasGroup canvasGroup => group ??= GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();

    protected override void Awake()
    {
        // A screen that starts hidden starts invisible and out of the pointer's way.
        var g = canvasGroup;
        g.alpha = visibility ? 1f : 0f;
        g.interactable = g.blocksRaycasts = visibility;
        targetAlpha = g.alpha;
        Wire();
    }

    protected override void Start() => Wire();

    void Wire()
    {
        if (wired) return;
        manager = GetComponentInParent<UIManagerNew>(true);
        if (manager == null) return;
        wired = true;
        foreach (var pair in ButtonToScreenList)
            if (pair.button != null) pair.button.onClick.AddListener(manager.GoToScreenByIndex, (int)pair.screen);
        backButton?.onClick.AddListener(manager.GoBack);
    }

    protected override void Update()
    {
        if (!isFading) return;
        var g = canvasGroup;
        // Menus fade on the real clock: a screen must never freeze because a mission stopped time.
        g.alpha = MathX.SmoothDamp(g.alpha, targetAlpha, ref currentVelocity, timeToFade, Time.unscaledDeltaTime);
        if (MathF.Abs(g.alpha - targetAlpha) >= 0.01f) return;
        g.alpha = targetAlpha;
        isFading = false;
        currentVelocity = 0f;
        var after = _postFadeAction;
        _postFadeAction = null;
        after?.Invoke();
    }

    public void Show(Action? postFadeAction)
    {
        targetAlpha = 1f;
        visibility = true;
        isFading = true;
        ToggleInteractivity(true);
        _postFadeAction = postFadeAction;
        OnShow.Invoke();
    }

    public void Hide(Action? postFadeAction)
    {
        targetAlpha = 0f;
        visibility = false;
        isFading = true;
        ToggleInteractivity(false);
        _postFadeAction = postFadeAction;
        OnHide.Invoke();
    }

    /// <summary>Whether the panel takes the pointer.</summary>
    public void ToggleInteractivity(bool on)
    {
        var g = canvasGroup;
        g.interactable = on;
        g.blocksRaycasts = on;
    }

    /// <summary>Reading gives the logical visibility; setting fades without events or a change of interactivity.</summary>
    public bool Visibility
    {
        get => visibility;
        set
        {
            visibility = value;
            targetAlpha = value ? 1f : 0f;
            isFading = true;
        }
    }

    /// <summary>True while the screen fades out (its after-action still pending).</summary>
    public bool isHiding => isFading && targetAlpha == 0f;
}
