using System.Numerics;
using System.Runtime.CompilerServices;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Input;

/// <summary>
/// Samples the input source once at the start of every frame (before fixed steps and updates), so the
/// whole frame sees one state and a press or release reads true for exactly that frame. Runs whatever
/// the time scale. The left mouse button also appears as touch finger 0 while no real finger is down.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    struct Finger
    {
        public int id;
        public Vector2 position, rawPosition, delta;
        public double lastChange;
        public float deltaTime;
        public TouchPhase phase;
    }

    RawInputState cur = new(), prev = new();
    IInputSource source;
    bool probeDevice;
    readonly Finger[] fingers = new Finger[RawInputState.MaxTouches + 1];
    int fingerCount;
    readonly Touch[] touches = new Touch[RawInputState.MaxTouches + 1];
    int touchCount;
    Vector2 mouseDelta;
    bool firstSample = true;
    List<InputAxis> table = InputAxis.DefaultTable();
    // The rows of one name and whether any was held last frame; the frame walks the array, lookups go by name.
    sealed class AxisGroup
    {
        public required string name;
        public required InputAxis[] rows;
        public bool prevHeld;
    }

    readonly Dictionary<string, AxisGroup> byName = new(StringComparer.Ordinal);
    AxisGroup[] groups = [];
    readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>The scripted source the system started with (tests and automation drive it).</summary>
    public readonly ScriptedInputSource scripted = new();

    /// <summary>Treat the left mouse button as finger 0 (desktop play of the touch HUD).</summary>
    public bool simulateTouchWithMouse = true;
    /// <summary>Stick values below this magnitude read 0 (radial, per stick).</summary>
    public float gamepadDeadZone = 0.15f;

    /// <param name="probeDevice">Switch to the window's devices by itself as soon as a window is open.</param>
    public InputSystem(bool probeDevice = false)
    {
        source = scripted;
        this.probeDevice = probeDevice;
        RebuildNames();
    }

    /// <summary>Runs before every other system's frame start.</summary>
    public override int Order => -1000;

    public IInputSource Source => source;

    /// <summary>The last rumble asked for (motor strengths 0..1 and seconds), for tests and tools.</summary>
    public (float left, float right, float seconds) lastVibration { get; private set; }

    /// <summary>Rumbles the first pad; a pad without motors, or no pad, ignores it.</summary>
    public void Vibrate(float left, float right, float seconds)
    {
        if (!float.IsFinite(left) || !float.IsFinite(right) || !float.IsFinite(seconds) || seconds <= 0f) return;
        lastVibration = (System.Math.Clamp(left, 0f, 1f), System.Math.Clamp(right, 0f, 1f), System.Math.Min(seconds, 2f));
        if (source is RaylibInputSource) RaylibInputSource.Vibrate(lastVibration.left, lastVibration.right, lastVibration.seconds);
    }

    /// <summary>Reads from another device or script from the next frame on (the window host hands in the Raylib one).</summary>
    public void UseSource(IInputSource newSource)
    {
        source = newSource ?? throw new ArgumentNullException(nameof(newSource));
        probeDevice = false;
    }

    /// <summary>The input system of the calling thread's world, or null.</summary>
    // Only this class names the Input slot, so what the slot holds is one of these.
    internal static InputSystem? Current => World.Current is { } w ? Unsafe.As<InputSystem?>(w.quickSystems[(int)QuickSystem.Input]) : null;

    internal override QuickSystem Quick => QuickSystem.Input;

    /// <summary>The named axis and button table; replace rows and call <see cref="SetAxisTable"/>.</summary>
    public IReadOnlyList<InputAxis> AxisTable => table;

    public void SetAxisTable(List<InputAxis> rows)
    {
        table = rows ?? throw new ArgumentNullException(nameof(rows));
        RebuildNames();
    }

    void RebuildNames()
    {
        byName.Clear();
        foreach (var g in table.GroupBy(a => a.name)) byName[g.Key] = new AxisGroup { name = g.Key, rows = g.ToArray() };
        groups = byName.Values.ToArray();
    }

    protected internal override void EarlyFrame()
    {
        if (probeDevice && RaylibInputSource.WindowReady())
        {
            source = new RaylibInputSource();
            probeDevice = false;
        }
        (prev, cur) = (cur, prev);
        try { source.Sample(cur); }
        catch (Exception e) { Log.Exception(e, "input source"); cur.CopyFrom(prev); cur.scroll = default; }
        if (firstSample) { prev.CopyFrom(cur); Array.Clear(prev.keys); Array.Clear(prev.mouse); Array.Clear(prev.padButtons); }

        mouseDelta = cur.mouseDeltaOverride ?? (firstSample ? Vector2.Zero : cur.mousePosition - prev.mousePosition);
        firstSample = false;
        UpdateFingers();
        UpdateAxes();
    }

    // ---- touches ----

    void UpdateFingers()
    {
        double now = world.clock.unscaledTime;
        int n = 0;
        for (int i = 0; i < fingerCount; i++)
            if (fingers[i].phase != TouchPhase.Ended && fingers[i].phase != TouchPhase.Canceled) fingers[n++] = fingers[i];
        fingerCount = n;
        Span<bool> seen = stackalloc bool[fingers.Length];

        int real = cur.touchesCanceled ? 0 : System.Math.Min(cur.touchCount, RawInputState.MaxTouches);
        for (int t = 0; t < real; t++) Track(cur.touchIds[t], cur.touchPositions[t], now, seen);
        if (simulateTouchWithMouse && real == 0 && cur.mouse[0] && !cur.touchesCanceled)
            Track(0, cur.mousePosition, now, seen);

        for (int i = 0; i < fingerCount; i++)
        {
            if (seen[i]) continue;
            fingers[i].phase = cur.touchesCanceled ? TouchPhase.Canceled : TouchPhase.Ended;
            fingers[i].delta = Vector2.Zero;
        }
        touchCount = fingerCount;
        for (int i = 0; i < fingerCount; i++)
        {
            ref var f = ref fingers[i];
            touches[i] = new Touch
            {
                fingerId = f.id, position = f.position, rawPosition = f.rawPosition, deltaPosition = f.delta,
                deltaTime = f.deltaTime, phase = f.phase, tapCount = 1,
            };
        }
    }

    void Track(int id, Vector2 pos, double now, Span<bool> seen)
    {
        for (int i = 0; i < fingerCount; i++)
        {
            ref var f = ref fingers[i];
            if (f.id != id || seen[i]) continue;
            seen[i] = true;
            f.delta = pos - f.position;
            if (f.delta != Vector2.Zero)
            {
                f.phase = TouchPhase.Moved;
                f.deltaTime = (float)(now - f.lastChange);
                f.lastChange = now;
            }
            else f.phase = TouchPhase.Stationary;
            f.position = pos;
            return;
        }
        if (fingerCount == fingers.Length) return;
        seen[fingerCount] = true;
        fingers[fingerCount++] = new Finger { id = id, position = pos, rawPosition = pos, lastChange = now, phase = TouchPhase.Began };
    }

    // ---- axes ----

    void UpdateAxes()
    {
        float dt = world.clock.unscaledDeltaTime;
        foreach (var g in groups)
        {
            var rows = g.rows;
            bool wasHeld = false;
            for (int i = 0; i < rows.Length; i++) { wasHeld |= rows[i].held; UpdateAxis(rows[i], dt); }
            g.prevHeld = wasHeld;
        }
    }

    void UpdateAxis(InputAxis a, float dt)
    {
        switch (a.kind)
        {
            case InputAxisKind.Buttons:
            {
                bool pos = Key(a.positiveKey) || Key(a.altPositiveKey) || MouseHeld(a.mouseButton) || PadHeld(a.padButton, a.pad);
                bool neg = Key(a.negativeKey) || Key(a.altNegativeKey) || PadHeld(a.padNegativeButton, a.pad);
                a.held = pos || neg;
                float target = (pos ? 1f : 0f) - (neg ? 1f : 0f);
                if (a.invert) target = -target;
                a.raw = target;
                float v = a.smoothed;
                if (target != 0f)
                {
                    if (a.snap && v != 0f && MathF.Sign(v) != MathF.Sign(target)) v = 0f;
                    v = MoveTowards(v, target, a.sensitivity * dt);
                }
                else v = MoveTowards(v, 0f, a.gravity * dt);
                a.smoothed = v;
                a.value = MathF.Abs(v) < a.dead ? 0f : v;
                break;
            }
            case InputAxisKind.MouseX: a.raw = a.value = mouseDelta.X * a.sensitivity * (a.invert ? -1f : 1f); a.held = a.value != 0f; break;
            case InputAxisKind.MouseY: a.raw = a.value = mouseDelta.Y * a.sensitivity * (a.invert ? -1f : 1f); a.held = a.value != 0f; break;
            case InputAxisKind.MouseWheel: a.raw = a.value = cur.scroll.Y * a.sensitivity * (a.invert ? -1f : 1f); a.held = a.value != 0f; break;
            case InputAxisKind.Gamepad:
            {
                float v = a.pad >= 0 ? PadAxis(a.padAxis, a.pad) : LargestPadAxis(a.padAxis);
                if (MathF.Abs(v) < a.dead) v = 0f;
                v *= a.sensitivity * (a.invert ? -1f : 1f);
                a.raw = a.value = a.smoothed = v;
                a.held = v != 0f;
                break;
            }
        }
    }

    static float MoveTowards(float v, float target, float step) =>
        MathF.Abs(target - v) <= step ? target : v + MathF.Sign(target - v) * step;

    bool Key(KeyCode k) => k != KeyCode.None && (uint)k < (uint)KeyCode.Count && cur.keys[(int)k];
    bool MouseHeld(int b) => (uint)b < RawInputState.MouseButtons && cur.mouse[b];

    bool PadHeld(GamepadButton? b, int pad)
    {
        if (b is not { } button) return false;
        for (int p = 0; p < RawInputState.MaxGamepads; p++)
            if ((pad < 0 || pad == p) && GetPadButton(cur, button, p)) return true;
        return false;
    }

    float LargestPadAxis(GamepadAxis axis)
    {
        float best = 0f;
        for (int p = 0; p < RawInputState.MaxGamepads; p++)
        {
            float v = PadAxis(axis, p);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    // ---- queries (the static Input class forwards here) ----

    internal bool KeyHeld(KeyCode k) => Key(k);
    internal bool KeyDown(KeyCode k) => Key(k) && !prev.keys[(int)k];
    internal bool KeyUp(KeyCode k) => k != KeyCode.None && (uint)k < (uint)KeyCode.Count && !cur.keys[(int)k] && prev.keys[(int)k];
    internal bool Mouse(int b) => MouseHeld(b);
    internal bool MouseDown(int b) => MouseHeld(b) && !prev.mouse[b];
    internal bool MouseUp(int b) => (uint)b < RawInputState.MouseButtons && !cur.mouse[b] && prev.mouse[b];
    internal Vector2 MousePosition => cur.mousePosition;
    internal Vector2 MouseDelta => mouseDelta;
    internal Vector2 Scroll => cur.scroll;
    internal int TouchCount => touchCount;
    internal ReadOnlySpan<Touch> Touches => touches.AsSpan(0, touchCount);

    internal Touch GetTouch(int i)
    {
        if ((uint)i >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(i), $"Touch index {i} is outside 0..{touchCount - 1}.");
        return touches[i];
    }

    /// <summary>The finger's touch this frame, if it is down (or ended this frame).</summary>
    public bool TryGetFinger(int fingerId, out Touch touch)
    {
        for (int i = 0; i < touchCount; i++)
            if (touches[i].fingerId == fingerId) { touch = touches[i]; return true; }
        touch = default;
        return false;
    }

    AxisGroup? Group(string name)
    {
        // Callers pass literals, so the same string object comes back every frame: a look along the
        // names by reference finds it without hashing the text.
        var all = groups;
        for (int i = 0; i < all.Length; i++) if ((object)all[i].name == name) return all[i];
        if (byName.TryGetValue(name, out var g)) return g;
        if (warned.Add(name)) Log.Warning($"Input: there is no axis or button named '{name}'.");
        return null;
    }

    InputAxis[]? Rows(string name) => Group(name)?.rows;

    internal float Axis(string name, bool raw)
    {
        var rows = Rows(name);
        if (rows == null) return 0f;
        float best = 0f;
        for (int i = 0; i < rows.Length; i++)
        {
            float v = raw ? rows[i].raw : rows[i].value;
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    internal bool ButtonHeld(string name)
    {
        var rows = Rows(name);
        if (rows == null) return false;
        for (int i = 0; i < rows.Length; i++) if (rows[i].held) return true;
        return false;
    }

    internal bool ButtonDown(string name) => ButtonHeld(name) && !(Group(name)?.prevHeld ?? false);
    internal bool ButtonUp(string name) => Group(name) is { } g && !ButtonHeld(name) && g.prevHeld;

    internal bool PadConnected(int pad) => (uint)pad < RawInputState.MaxGamepads && cur.padConnected[pad];

    internal float PadAxis(GamepadAxis axis, int pad)
    {
        if ((uint)pad >= RawInputState.MaxGamepads || (uint)axis >= (uint)GamepadAxis.Count) return 0f;
        if (axis >= GamepadAxis.LeftTrigger) return System.Math.Clamp(cur.padAxes[pad, (int)axis], 0f, 1f);
        // Radial dead zone over the stick the axis belongs to, rescaled so the response starts at 0.
        int x = axis <= GamepadAxis.LeftY ? 0 : 2;
        var v = new Vector2(cur.padAxes[pad, x], cur.padAxes[pad, x + 1]);
        if (v.X == 0f && v.Y == 0f) return 0f; // a stick at rest (every pad headless): no length to take
        float len = v.Length();
        if (len <= gamepadDeadZone || len == 0f) return 0f;
        float k = MathF.Min(1f, (len - gamepadDeadZone) / (1f - gamepadDeadZone)) / len;
        return System.Math.Clamp((axis == GamepadAxis.LeftX || axis == GamepadAxis.RightX ? v.X : v.Y) * k, -1f, 1f);
    }

    static bool GetPadButton(RawInputState s, GamepadButton b, int pad) =>
        (uint)pad < RawInputState.MaxGamepads && (uint)b < (uint)GamepadButton.Count && s.padButtons[pad, (int)b];

    internal bool PadButton(GamepadButton b, int pad) => GetPadButton(cur, b, pad);
    internal bool PadButtonDown(GamepadButton b, int pad) => GetPadButton(cur, b, pad) && !GetPadButton(prev, b, pad);
    internal bool PadButtonUp(GamepadButton b, int pad) => !GetPadButton(cur, b, pad) && GetPadButton(prev, b, pad);

    internal bool AnyHeld(RawInputState s)
    {
        for (int i = 1; i < s.keys.Length; i++) if (s.keys[i]) return true;
        for (int i = 0; i < s.mouse.Length; i++) if (s.mouse[i]) return true;
        foreach (bool b in s.padButtons) if (b) return true;
        return false;
    }

    internal bool AnyKey => AnyHeld(cur);

    internal bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < cur.keys.Length; i++) if (cur.keys[i] && !prev.keys[i]) return true;
            for (int i = 0; i < cur.mouse.Length; i++) if (cur.mouse[i] && !prev.mouse[i]) return true;
            for (int p = 0; p < RawInputState.MaxGamepads; p++)
                for (int b = 0; b < (int)GamepadButton.Count; b++) if (cur.padButtons[p, b] && !prev.padButtons[p, b]) return true;
            return false;
        }
    }

    internal Vector3 Acceleration
    {
        get
        {
            if (cur.acceleration is { } a) return a;
            float x = byName.ContainsKey("Tilt X") ? System.Math.Clamp(Axis("Tilt X", false), -1f, 1f) : 0f;
            float y = byName.ContainsKey("Tilt Y") ? System.Math.Clamp(Axis("Tilt Y", false), -1f, 1f) : 0f;
            // A phone lying flat reads −1 g along z; tilting trades some of it into x and y.
            return new Vector3(x, y, -MathF.Sqrt(MathF.Max(0f, 1f - x * x - y * y)));
        }
    }
}
