namespace Bulwark.Engine.UI;

/// <summary>
/// A push button. onPress and onRelease serve hold controls (fire, walk): every press is followed by
/// exactly one release — when the finger lifts, wherever it has slid to, or at once when the button is
/// hidden, disabled or made non-interactable while held. onClick fires when a press is released over it.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();
    public UIEvent onPress = new();
    public UIEvent onRelease = new();

    [NonSerialized] bool held;
    [NonSerialized] int holder;

    /// <summary>True between a press and its release.</summary>
    public bool isHeld => held;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (held || !IsInteractable()) return;
        held = true;
        holder = eventData.pointerId;
        onPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (held && eventData.pointerId == holder) Release();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    protected override void LostInteraction()
    {
        if (held) Release();
    }

    void Release()
    {
        held = false;
        onRelease.Invoke();
    }
}
