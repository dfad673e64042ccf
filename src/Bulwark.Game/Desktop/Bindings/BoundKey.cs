using Bulwark.Engine.Input;

namespace Bulwark.Game.Desktop.Bindings;

/// <summary>One keyboard key or mouse button an action is bound to; <c>default</c> is none.</summary>
public readonly struct BoundKey : IEquatable<BoundKey>
{
    const int MouseBase = 1000;
    static readonly string[] mouseNames = ["mouse left", "mouse right", "mouse middle"];
    static readonly string[] mouseShown = ["LEFT CLICK", "RIGHT CLICK", "MIDDLE CLICK"];

    readonly int code;

    BoundKey(int code) => this.code = code;

    public static BoundKey Key(KeyCode key) => new((int)key);
    /// <summary>Mouse button 0 (left), 1 (right) or 2 (middle).</summary>
    public static BoundKey Mouse(int button) => new(MouseBase + System.Math.Clamp(button, 0, 2));

    public bool isNone => code == 0;
    public bool isMouse => code >= MouseBase;
    public KeyCode key => isMouse ? KeyCode.None : (KeyCode)code;
    public int mouseButton => isMouse ? code - MouseBase : -1;

    public bool held => code != 0 && (isMouse ? Input.GetMouseButton(code - MouseBase) : Input.GetKey((KeyCode)code));
    public bool down => code != 0 && (isMouse ? Input.GetMouseButtonDown(code - MouseBase) : Input.GetKeyDown((KeyCode)code));
    public bool up => code != 0 && (isMouse ? Input.GetMouseButtonUp(code - MouseBase) : Input.GetKeyUp((KeyCode)code));

    /// <summary>As the settings file writes it ("space", "left shift", "mouse left").</summary>
    public string storedName => isMouse ? mouseNames[code - MouseBase] : KeyNames.NameOf((KeyCode)code) ?? "";

    /// <summary>As the screens show it ("SPACE", "LEFT SHIFT", "ENTER", "LEFT CLICK").</summary>
    public string shownName => isMouse ? mouseShown[code - MouseBase]
        : (KeyCode)code == KeyCode.Return ? "ENTER"
        : (KeyCode)code == KeyCode.KeypadEnter ? "PAD ENTER"
        : (KeyCode)code == KeyCode.Escape ? "ESC"
        : storedName.ToUpperInvariant();

    /// <summary>A key or mouse button by its stored name; false for a name no key has.</summary>
    public static bool TryParse(string name, out BoundKey bound)
    {
        bound = default;
        string n = name.Trim();
        for (int i = 0; i < mouseNames.Length; i++)
            if (string.Equals(n, mouseNames[i], StringComparison.OrdinalIgnoreCase)) { bound = Mouse(i); return true; }
        if (!KeyNames.TryParse(n, out var k) || k <= KeyCode.None || k >= KeyCode.Count) return false;
        bound = Key(k);
        return true;
    }

    public bool Equals(BoundKey other) => code == other.code;
    public override bool Equals(object? obj) => obj is BoundKey b && Equals(b);
    public override int GetHashCode() => code;
    public static bool operator ==(BoundKey a, BoundKey b) => a.code == b.code;
    public static bool operator !=(BoundKey a, BoundKey b) => a.code != b.code;
    public override string ToString() => storedName;
}
