namespace Bulwark.Game.Player;

/// <summary>
/// What one input source says this frame: a hold for every <see cref="PlayerControl"/> and its share of
/// the movement, look and wheel axes. A source writes only its own frame (every frame, or on change and
/// keeps it); <see cref="InputControl"/> merges all frames once per frame.
/// <para>
/// The one rule for presses: a frame holds, it never presses. A press (and a release) is derived only
/// by the merge, from this frame's merged holds against last frame's, and lasts exactly one frame. A
/// source that only knows a moment — a key going down, a tap on the HUD — holds the control for that one
/// frame (or for a short pulse) and lets go; two sources pressing in the same frame make one press.
/// </para>
/// <para>
/// Movement (<see cref="moveX"/>, <see cref="moveY"/>) is this source's stick or buttons, kept until the
/// source changes it. Look (<see cref="lookX"/>, <see cref="lookY"/>) and <see cref="wheel"/> are
/// displacements: a source adds to them, and the merge takes them and empties them.
/// </para>
/// </summary>
public struct InputFrame
{
    /// <summary>One bit per <see cref="PlayerControl"/>.</summary>
    public ulong held;
    /// <summary>Sideways and forward movement of this source (the touch stick reaches ±2 for running).</summary>
    public float moveX, moveY;
    /// <summary>Look displacement of this frame (yaw, pitch positive up), before sensitivity.</summary>
    public float lookX, lookY;
    /// <summary>Weapon cycling wheel, notches this frame.</summary>
    public float wheel;

    public static ulong Bit(PlayerControl c) => 1UL << (int)c;

    public bool this[PlayerControl c]
    {
        readonly get => (held & Bit(c)) != 0;
        set => held = value ? held | Bit(c) : held & ~Bit(c);
    }

    public bool fire { readonly get => this[PlayerControl.Fire]; set => this[PlayerControl.Fire] = value; }
    public bool crouch { readonly get => this[PlayerControl.Crouch]; set => this[PlayerControl.Crouch] = value; }
    public bool jump { readonly get => this[PlayerControl.Jump]; set => this[PlayerControl.Jump] = value; }
    public bool grenade { readonly get => this[PlayerControl.Grenade]; set => this[PlayerControl.Grenade] = value; }

    /// <summary>Lets go of everything this source held and stops its movement.</summary>
    public void Release() => this = default;
}
