using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>
/// A control the pointer can use: it tints its target graphic by state (normal, hovered, pressed,
/// disabled) and answers whether it is interactable, which also needs every opacity group above it to be.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The graphic that shows the state tint; defaults to the object's own graphic.</summary>
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.Default;
    bool interactableFlag = true;

    [NonSerialized] int hovering;
    [NonSerialized] int pressing;
    [NonSerialized] Color tint = Color.white;
    [NonSerialized] RectTransform? rt;

    /// <summary>A control that is not interactable sends no events; switching it off while held releases it.</summary>
    public bool interactable
    {
        get => interactableFlag;
        set
        {
            if (interactableFlag == value) return;
            interactableFlag = value;
            if (!value) LostInteraction();
        }
    }

    public RectTransform rectTransform => rt is not null && !rt.destroyed ? rt : (rt = GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>());

    /// <summary>Interactable, enabled and not inside a non-interactable opacity group.</summary>
    public bool IsInteractable() => interactableFlag && isActiveAndEnabled && rectTransform.groupInteractable;

    public bool isPointerInside => hovering > 0;
    public bool isPointerDown => pressing > 0;

    protected override void Awake()
    {
        _ = rectTransform;
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable() => SnapTint();

    protected override void OnDisable()
    {
        hovering = 0;
        pressing = 0;
        LostInteraction();
        if (targetGraphic != null) targetGraphic.stateTint = Color.white;
    }

    protected override void Update()
    {
        if (pressing > 0 && !IsInteractable()) LostInteraction();
        Color want = TargetTint();
        float fade = colors.fadeDuration;
        tint = fade <= 0f ? want : Color.Lerp(tint, want, MathF.Min(1f, Time.unscaledDeltaTime / fade * 1.5f));
        if (targetGraphic != null) targetGraphic.stateTint = tint;
    }

    Color TargetTint() =>
        !IsInteractable() ? colors.disabledColor
        : pressing > 0 && hovering > 0 ? colors.pressedColor
        : hovering > 0 ? colors.highlightedColor
        : colors.normalColor;

    void SnapTint()
    {
        tint = TargetTint();
        if (targetGraphic != null) targetGraphic.stateTint = tint;
    }

    /// <summary>The control stopped being usable (disabled, hidden, made non-interactable): end any hold.</summary>
    protected virtual void LostInteraction() { }

    public virtual void OnPointerDown(PointerEventData eventData) { if (IsInteractable()) pressing++; }
    public virtual void OnPointerUp(PointerEventData eventData) { if (pressing > 0) pressing--; }
    public virtual void OnPointerEnter(PointerEventData eventData) => hovering++;
    public virtual void OnPointerExit(PointerEventData eventData) { if (hovering > 0) hovering--; }
}
