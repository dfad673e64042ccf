using System.Globalization;
using System.Text;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Storage;

namespace Bulwark.Game.Desktop.Bindings;

/// <summary>
/// The one table of rebindable actions and the bindings now in force. Every reader of a key or pad button
/// for the officer, the car or the mission HUD asks here, and so do the prompts, the pause menu's key list
/// and the README's controls. The player's changes live in the settings file under <see cref="StoreKey"/>
/// as <c>Action=key,key|pad;…</c> (key names as the engine writes them, the pad button by number), only
/// for actions that differ from the table. A bad entry is dropped or put back to its default with one
/// warning when the file is read; an action never ends up without a key it had by default.
/// </summary>
public static class KeyBindings
{
    public const string StoreKey = "KeyBindings";
    /// <summary>Keys per action.</summary>
    public const int MaxKeys = 2;

    static BoundKey K(KeyCode k) => BoundKey.Key(k);
    static readonly BoundKey LeftClick = BoundKey.Mouse(0), RightClick = BoundKey.Mouse(1);

    /// <summary>The table as shipped, indexed by <see cref="BindAction"/>.</summary>
    public static readonly BindingRow[] Table =
    [
        new(BindAction.MoveForward, BindContext.OnFoot, "MOVE FORWARD", "move", [K(KeyCode.W), K(KeyCode.UpArrow)], null) { alsoPad = "LEFT STICK" },
        new(BindAction.MoveLeft, BindContext.OnFoot, "MOVE LEFT", "move", [K(KeyCode.A), K(KeyCode.LeftArrow)], null) { alsoPad = "LEFT STICK" },
        new(BindAction.MoveBack, BindContext.OnFoot, "MOVE BACK", "move", [K(KeyCode.S), K(KeyCode.DownArrow)], null) { alsoPad = "LEFT STICK" },
        new(BindAction.MoveRight, BindContext.OnFoot, "MOVE RIGHT", "move", [K(KeyCode.D), K(KeyCode.RightArrow)], null) { alsoPad = "LEFT STICK" },
        new(BindAction.Fire, BindContext.OnFoot, "FIRE", "fire", [LeftClick], GamepadButton.RightTrigger),
        new(BindAction.Aim, BindContext.OnFoot, "AIM", "aim", [RightClick], GamepadButton.LeftTrigger),
        new(BindAction.Sprint, BindContext.OnFoot, "SPRINT", "sprint", [K(KeyCode.LeftShift), K(KeyCode.RightShift)], GamepadButton.LeftStick),
        new(BindAction.Jump, BindContext.OnFoot, "JUMP / STAND UP", "jump", [K(KeyCode.Space)], GamepadButton.South),
        new(BindAction.Crouch, BindContext.OnFoot, "CROUCH", "crouch", [K(KeyCode.C), K(KeyCode.LeftControl)], GamepadButton.East),
        new(BindAction.Prone, BindContext.OnFoot, "PRONE", "prone", [K(KeyCode.Z)], null),
        new(BindAction.LeanLeft, BindContext.OnFoot, "LEAN LEFT", "lean", [K(KeyCode.Q)], null),
        new(BindAction.LeanRight, BindContext.OnFoot, "LEAN RIGHT", "lean", [K(KeyCode.E)], null),
        new(BindAction.Use, BindContext.OnFoot, "USE / PICK UP / GET IN", "use, get in", [K(KeyCode.F)], GamepadButton.North),
        new(BindAction.Reload, BindContext.OnFoot, "RELOAD", "reload", [K(KeyCode.R)], GamepadButton.West),
        new(BindAction.Melee, BindContext.OnFoot, "MELEE", "melee", [K(KeyCode.V)], GamepadButton.RightStick),
        new(BindAction.Grenade, BindContext.OnFoot, "THROW", "throw", [K(KeyCode.G)], GamepadButton.LeftShoulder),
        new(BindAction.Flashbang, BindContext.OnFoot, "GRENADE / FLASHBANG", "grenade or flashbang", [K(KeyCode.T)], null),
        new(BindAction.NextWeapon, BindContext.OnFoot, "NEXT WEAPON", "next weapon", [], GamepadButton.RightShoulder) { alsoKeys = "WHEEL" },
        new(BindAction.Weapon1, BindContext.OnFoot, "WEAPON 1", "weapons", [K(KeyCode.Alpha1)], null),
        new(BindAction.Weapon2, BindContext.OnFoot, "WEAPON 2", "weapons", [K(KeyCode.Alpha2)], null),
        new(BindAction.Weapon3, BindContext.OnFoot, "WEAPON 3", "weapons", [K(KeyCode.Alpha3)], null),
        new(BindAction.Weapon4, BindContext.OnFoot, "WEAPON 4", "weapons", [K(KeyCode.Alpha4)], null),
        new(BindAction.Weapon5, BindContext.OnFoot, "WEAPON 5", "weapons", [K(KeyCode.Alpha5)], null),

        new(BindAction.CarGas, BindContext.Car, "GAS", "gas", [K(KeyCode.W), K(KeyCode.UpArrow)], GamepadButton.RightTrigger),
        new(BindAction.CarBrake, BindContext.Car, "BRAKE / REVERSE", "brake, reverse", [K(KeyCode.S), K(KeyCode.DownArrow)], GamepadButton.LeftTrigger),
        new(BindAction.CarLeft, BindContext.Car, "STEER LEFT", "steer", [K(KeyCode.A), K(KeyCode.LeftArrow)], null) { alsoPad = "LEFT STICK" },
        new(BindAction.CarRight, BindContext.Car, "STEER RIGHT", "steer", [K(KeyCode.D), K(KeyCode.RightArrow)], null) { alsoPad = "LEFT STICK" },
        new(BindAction.CarHandbrake, BindContext.Car, "HANDBRAKE", "handbrake", [K(KeyCode.Space)], GamepadButton.South),
        new(BindAction.CarBoost, BindContext.Car, "BOOST", "boost", [K(KeyCode.LeftShift), K(KeyCode.RightShift)], GamepadButton.West),
        new(BindAction.CarView, BindContext.Car, "CHANGE VIEW", "view", [K(KeyCode.C)], GamepadButton.North),
        new(BindAction.CarFlip, BindContext.Car, "FLIP BACK ON WHEELS", "flip", [K(KeyCode.R)], GamepadButton.LeftShoulder),
        new(BindAction.CarSiren, BindContext.Car, "SIREN AND LIGHTS", "siren", [K(KeyCode.L)], GamepadButton.East),
        new(BindAction.CarGetOut, BindContext.Car, "GET OUT", "get out", [K(KeyCode.F)], GamepadButton.RightShoulder),

        new(BindAction.Pause, BindContext.Hud, "PAUSE", "pause", [K(KeyCode.Escape)], GamepadButton.Start),
        new(BindAction.Hint, BindContext.Hud, "HINT", "hint", [K(KeyCode.H)], null),
        new(BindAction.Map, BindContext.Hud, "MAP", "map", [K(KeyCode.M)], GamepadButton.Select),
        new(BindAction.FreePointer, BindContext.Hud, "FREE THE POINTER (HOLD)", "pointer", [K(KeyCode.LeftAlt), K(KeyCode.RightAlt)], null),
    ];

    // The bindings in force, for the settings file they were read from (parallel tests each have their own).
    // One per-thread object holds them all: every key read checks them, and each thread-local field costs a lookup.
    sealed class Loaded
    {
        public KeyValueStore? from;
        public string? text;
        // The store's change count when the text was last compared: most frames nothing changed and the
        // readers of keys skip the lookup.
        public int change;
        public BoundKey[]? keys;
        public int[]? pads;
        public int changes;
    }

    [ThreadStatic] static Loaded? loaded;
    static Loaded L => loaded ??= new Loaded();

    /// <summary>Goes up whenever a binding changes, so labels know to redraw.</summary>
    public static int version { get { Ensure(); return L.changes; } }

    // ---- reading the devices ----

    /// <summary>A key of the action is held.</summary>
    public static bool Keys(BindAction a)
    {
        var k = Ensure();
        int i = (int)a * MaxKeys;
        return k[i].held || k[i + 1].held;
    }

    public static bool KeysDown(BindAction a)
    {
        var k = Ensure();
        int i = (int)a * MaxKeys;
        return k[i].down || k[i + 1].down;
    }

    public static bool KeysUp(BindAction a)
    {
        var k = Ensure();
        int i = (int)a * MaxKeys;
        return k[i].up || k[i + 1].up;
    }

    /// <summary>The action's pad button is held (a trigger also by its axis past half way); false without a pad.</summary>
    public static bool Pad(BindAction a) => PadValue(a) > 0.5f;

    /// <summary>How far the action's pad button is in, 0..1: a trigger by its axis, any other button 0 or 1.</summary>
    public static float PadValue(BindAction a)
    {
        int p = PadIndex(a);
        if (p < 0 || !Input.IsGamepadConnected()) return 0f;
        var b = (GamepadButton)p;
        float v = Input.GetGamepadButton(b) ? 1f : 0f;
        // Some pads rest their trigger axis at −1 and some at 0: only the upper half counts.
        if (b == GamepadButton.RightTrigger) v = MathF.Max(v, MathF.Max(0f, Input.GetGamepadAxis(GamepadAxis.RightTrigger)));
        else if (b == GamepadButton.LeftTrigger) v = MathF.Max(v, MathF.Max(0f, Input.GetGamepadAxis(GamepadAxis.LeftTrigger)));
        return float.IsFinite(v) ? v : 0f;
    }

    public static bool PadDown(BindAction a)
    {
        int p = PadIndex(a);
        return p >= 0 && Input.IsGamepadConnected() && Input.GetGamepadButtonDown((GamepadButton)p);
    }

    // A pad pulled out reads as released, so no connection check here.
    public static bool PadUp(BindAction a)
    {
        int p = PadIndex(a);
        return p >= 0 && Input.GetGamepadButtonUp((GamepadButton)p);
    }

    public static bool Held(BindAction a) => Keys(a) || Pad(a);
    public static bool Down(BindAction a) => KeysDown(a) || PadDown(a);
    public static bool Up(BindAction a) => KeysUp(a) || PadUp(a);

    // ---- what is bound ----

    /// <summary>The action's keys now; a slot without a key is none.</summary>
    public static BoundKey KeyOf(BindAction a, int slot = 0) => Ensure()[(int)a * MaxKeys + System.Math.Clamp(slot, 0, MaxKeys - 1)];

    /// <summary>The action's pad button now, or null.</summary>
    public static GamepadButton? PadOf(BindAction a) => PadIndex(a) is int p and >= 0 ? (GamepadButton)p : null;

    /// <summary>Keys no action may take: Esc backs out of every screen (and cancels a rebinding), F11 and F12 belong to the window.</summary>
    public static bool IsReserved(BoundKey k) => k.key is KeyCode.Escape or KeyCode.F11 or KeyCode.F12;

    /// <summary>Two actions clash when they can be live at once.</summary>
    public static bool LiveTogether(BindAction a, BindAction b)
    {
        var ca = Table[(int)a].context;
        var cb = Table[(int)b].context;
        return ca == cb || ca == BindContext.Hud || cb == BindContext.Hud;
    }

    /// <summary>Another action live together with this one that already has that key, or null.</summary>
    public static BindAction? KeyClash(BindAction a, BoundKey k)
    {
        if (k.isNone) return null;
        var all = Ensure();
        for (int o = 0; o < (int)BindAction.Count; o++)
        {
            if (o == (int)a || !LiveTogether(a, (BindAction)o)) continue;
            for (int s = 0; s < MaxKeys; s++)
                if (all[o * MaxKeys + s] == k) return (BindAction)o;
        }
        return null;
    }

    /// <summary>Another action live together with this one that already has that pad button, or null.</summary>
    public static BindAction? PadClash(BindAction a, GamepadButton b)
    {
        Ensure();
        for (int o = 0; o < (int)BindAction.Count; o++)
            if (o != (int)a && L.pads![o] == (int)b && LiveTogether(a, (BindAction)o)) return (BindAction)o;
        return null;
    }

    /// <summary>The first action that shares one of this action's keys (live together), or null.</summary>
    public static BindAction? KeyConflict(BindAction a)
    {
        var k = Ensure();
        for (int s = 0; s < MaxKeys; s++)
            if (KeyClash(a, k[(int)a * MaxKeys + s]) is { } o) return o;
        return null;
    }

    /// <summary>Some action of that context has that pad button.</summary>
    public static bool PadBoundIn(BindContext context, GamepadButton b)
    {
        Ensure();
        for (int o = 0; o < (int)BindAction.Count; o++)
            if (L.pads![o] == (int)b && Table[o].context == context) return true;
        return false;
    }

    public static BindAction? PadConflict(BindAction a) => PadOf(a) is { } b ? PadClash(a, b) : null;

    // ---- changing them ----

    /// <summary>
    /// Binds the action to that key alone (its other keys go). A reserved key is refused. A clash with
    /// another action is the caller's to confirm first (<see cref="KeyClash"/>); both then answer to it.
    /// </summary>
    public static bool SetKey(BindAction a, BoundKey k)
    {
        if (k.isNone || IsReserved(k)) return false;
        var all = Ensure();
        int i = (int)a * MaxKeys;
        all[i] = k;
        for (int s = 1; s < MaxKeys; s++) all[i + s] = default;
        Changed();
        return true;
    }

    public static void SetPad(BindAction a, GamepadButton b)
    {
        if (b < 0 || b >= GamepadButton.Count) return;
        Ensure();
        L.pads![(int)a] = (int)b;
        Changed();
    }

    /// <summary>Every action back to the table.</summary>
    public static void ResetAll()
    {
        Ensure();
        Defaults(L.keys!, L.pads!);
        Changed();
    }

    // ---- shown ----

    /// <summary>The action's keys as the screens show them ("W / UP", "WHEEL / …"); "—" for none.</summary>
    public static string KeysShown(BindAction a) =>
        KeyList.ShownKeys(new ArraySegment<BoundKey>(Ensure(), (int)a * MaxKeys, MaxKeys), Table[(int)a].alsoKeys);

    /// <summary>The action's pad button as the screens show it ("(A)", "RT"), with a fixed stick beside it; "—" for none.</summary>
    public static string PadShown(BindAction a)
    {
        string? b = PadOf(a) is { } p ? PadName(p) : null;
        string? also = Table[(int)a].alsoPad;
        return b != null && also != null ? b + " / " + also : b ?? also ?? "—";
    }

    /// <summary>The first key of the action, for a prompt ("F").</summary>
    public static string KeyPrompt(BindAction a)
    {
        var k = Ensure();
        for (int s = 0; s < MaxKeys; s++)
            if (!k[(int)a * MaxKeys + s].isNone) return k[(int)a * MaxKeys + s].shownName;
        return Table[(int)a].alsoKeys ?? "—";
    }

    public static string PadPrompt(BindAction a) => PadOf(a) is { } p ? PadName(p) : Table[(int)a].alsoPad ?? "—";

    public static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.South => "(A)",
        GamepadButton.East => "(B)",
        GamepadButton.West => "(X)",
        GamepadButton.North => "(Y)",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.Select => "SELECT",
        GamepadButton.Start => "START",
        GamepadButton.Home => "HOME",
        GamepadButton.LeftStick => "LEFT STICK CLICK",
        GamepadButton.RightStick => "RIGHT STICK CLICK",
        GamepadButton.DpadUp => "D-PAD UP",
        GamepadButton.DpadDown => "D-PAD DOWN",
        GamepadButton.DpadLeft => "D-PAD LEFT",
        GamepadButton.DpadRight => "D-PAD RIGHT",
        _ => "—",
    };

    // ---- the settings file ----

    static int PadIndex(BindAction a) => EnsureLoaded().pads![(int)a];

    static BoundKey[] Ensure() => EnsureLoaded().keys!;

    static Loaded EnsureLoaded()
    {
        var store = KeyValueStore.Current;
        var l = L;
        // A settings file changed behind the table's back (reloaded, reset, edited by a test) is read again.
        if (store != l.from || l.keys == null)
            Load(store);
        else if (store.changeCount != l.change)
        {
            if (!string.Equals(store.GetString(StoreKey, ""), l.text, StringComparison.Ordinal)) Load(store);
            else l.change = store.changeCount;
        }
        return l;
    }

    static void Defaults(BoundKey[] k, int[] p)
    {
        Array.Clear(k);
        for (int a = 0; a < (int)BindAction.Count; a++)
        {
            var row = Table[a];
            for (int s = 0; s < row.keys.Length && s < MaxKeys; s++) k[a * MaxKeys + s] = row.keys[s];
            p[a] = row.pad is { } b ? (int)b : -1;
        }
    }

    static void Load(KeyValueStore store)
    {
        L.from = store;
        L.keys ??= new BoundKey[(int)BindAction.Count * MaxKeys];
        L.pads ??= new int[(int)BindAction.Count];
        Defaults(L.keys, L.pads);
        L.changes++;
        string text = store.GetString(StoreKey, "");
        var problems = new List<string>();
        if (store.HasKey(StoreKey) && text.Length == 0) problems.Add("it is not a list of bindings");
        var seen = new bool[(int)BindAction.Count];
        foreach (var raw in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            Entry(raw, seen, problems);
        string mended = Written();
        if (problems.Count > 0)
        {
            Log.Warning($"The settings file's '{StoreKey}' had bad entries ({string.Join("; ", problems)}); those bindings are back to their defaults.");
            if (mended.Length == 0) store.DeleteKey(StoreKey);
            else store.SetString(StoreKey, mended);
        }
        L.text = store.GetString(StoreKey, "");
        L.change = store.changeCount;
    }

    static void Entry(string raw, bool[] seen, List<string> problems)
    {
        int eq = raw.IndexOf('=');
        if (eq <= 0) { problems.Add($"'{raw}' is not Action=keys|pad"); return; }
        string name = raw[..eq].Trim();
        if (ActionNamed(name) is not { } a)
        {
            problems.Add($"no action is called '{name}'");
            return;
        }
        if (seen[(int)a]) { problems.Add($"{a} is given twice (the first counts)"); return; }
        seen[(int)a] = true;
        string body = raw[(eq + 1)..];
        int bar = body.IndexOf('|');
        string keyPart = bar >= 0 ? body[..bar] : body, padPart = bar >= 0 ? body[(bar + 1)..].Trim() : "";

        var read = new List<BoundKey>();
        foreach (var n in keyPart.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!BoundKey.TryParse(n, out var k)) problems.Add($"{a}: there is no key '{n}'");
            else if (IsReserved(k)) problems.Add($"{a}: '{n}' cannot be bound");
            else if (!read.Contains(k) && read.Count < MaxKeys) read.Add(k);
        }
        int i = (int)a * MaxKeys;
        // No key read keeps the table's keys, so an action that had one never loses it.
        if (read.Count > 0)
            for (int s = 0; s < MaxKeys; s++) L.keys![i + s] = s < read.Count ? read[s] : default;
        else if (keyPart.Trim().Length == 0 && Table[(int)a].keys.Length > 0) problems.Add($"{a} has no key");

        if (padPart.Length > 0)
        {
            if (int.TryParse(padPart, NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p < (int)GamepadButton.Count) L.pads![(int)a] = p;
            else problems.Add($"{a}: '{padPart}' is not a pad button (0 to {(int)GamepadButton.Count - 1})");
        }
    }

    static BindAction? ActionNamed(string name)
    {
        for (int a = 0; a < (int)BindAction.Count; a++)
            if (string.Equals(name, ((BindAction)a).ToString(), StringComparison.OrdinalIgnoreCase)) return (BindAction)a;
        return null;
    }

    // Only the actions that differ from the table.
    static string Written()
    {
        var sb = new StringBuilder();
        for (int a = 0; a < (int)BindAction.Count; a++)
        {
            var row = Table[a];
            bool same = L.pads![a] == (row.pad is { } b ? (int)b : -1);
            for (int s = 0; s < MaxKeys && same; s++)
                same = L.keys![a * MaxKeys + s] == (s < row.keys.Length ? row.keys[s] : default);
            if (same) continue;
            if (sb.Length > 0) sb.Append(';');
            sb.Append((BindAction)a).Append('=');
            for (int s = 0; s < MaxKeys; s++)
            {
                var k = L.keys![a * MaxKeys + s];
                if (k.isNone) continue;
                if (sb[^1] != '=') sb.Append(',');
                sb.Append(k.storedName);
            }
            sb.Append('|');
            if (L.pads[a] >= 0) sb.Append(L.pads[a].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    static void Changed()
    {
        L.changes++;
        var store = KeyValueStore.Current;
        string text = Written();
        if (text.Length == 0) store.DeleteKey(StoreKey);
        else store.SetString(StoreKey, text);
        L.from = store;
        L.text = store.GetString(StoreKey, "");
        L.change = store.changeCount;
    }
}
