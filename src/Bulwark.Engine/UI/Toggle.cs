namespace Bulwark.Engine.UI;

/// <summary>An on/off switch: a click flips it; its graphic (a check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? graphic;
    public UIEvent<bool> onValueChanged = new();
    bool on;

    /// <summary>Setting it from code notifies like a click; see <see cref="SetIsOnWithoutNotify"/>.</summary>
    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void Start() => Show();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) isOn = !on;
    }

    void Set(bool value, bool notify)
    {
        if (on == value) return;
        on = value;
        Show();
        if (notify) onValueChanged.Invoke(value);
    }

    void Show()
    {
        if (graphic != null) graphic.enabled = on;
    }
}
