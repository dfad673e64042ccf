using System.Numerics;

namespace Bulwark.Engine.Input;

/// <summary>
/// Input from a script: tests, the autopilot and replays queue presses, releases, pointer moves, fingers
/// and pad values at given input frames (0 = the first frame sampled). An action without a frame takes
/// effect at the next sample. Held state persists until released; wheel scrolls last one frame.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    enum Kind { Key, Mouse, MouseMove, Scroll, FingerDown, FingerMove, FingerUp, Cancel, PadAxis, PadButton, PadConnect, Accel, MouseDelta }

    struct Action
    {
        public int frame;
        public Kind kind;
        public int a, b;
        public bool on;
        public Vector3 v;
    }

    readonly List<Action> queue = new();
    readonly RawInputState held = new();
    Vector2 scroll;
    bool cancel;
    Vector2? mouseDelta;

    /// <summary>The frame the next sample will be (how many samples were taken so far).</summary>
    public int frame { get; private set; }

    public void Sample(RawInputState state)
    {
        scroll = Vector2.Zero;
        cancel = false;
        mouseDelta = null;
        int n = 0;
        for (; n < queue.Count && queue[n].frame <= frame; n++) Apply(queue[n]);
        if (n > 0) queue.RemoveRange(0, n);
        state.CopyFrom(held);
        state.scroll = scroll;
        state.touchesCanceled = cancel;
        state.mouseDeltaOverride = mouseDelta;
        if (cancel) held.touchCount = 0;
        frame++;
    }

    void Apply(in Action x)
    {
        switch (x.kind)
        {
            case Kind.Key: held.keys[x.a] = x.on; break;
            case Kind.Mouse: held.mouse[x.a] = x.on; break;
            case Kind.MouseMove: held.mousePosition = new Vector2(x.v.X, x.v.Y); break;
            case Kind.MouseDelta: mouseDelta = (mouseDelta ?? Vector2.Zero) + new Vector2(x.v.X, x.v.Y); break;
            case Kind.Scroll: scroll += new Vector2(x.v.X, x.v.Y); break;
            case Kind.FingerDown:
            case Kind.FingerMove:
            {
                int i = IndexOf(x.a);
                if (i < 0)
                {
                    if (x.kind == Kind.FingerMove || held.touchCount == RawInputState.MaxTouches) break;
                    i = held.touchCount++;
                    held.touchIds[i] = x.a;
                }
                held.touchPositions[i] = new Vector2(x.v.X, x.v.Y);
                break;
            }
            case Kind.FingerUp:
            {
                int i = IndexOf(x.a);
                if (i < 0) break;
                for (int j = i; j < held.touchCount - 1; j++)
                {
                    held.touchIds[j] = held.touchIds[j + 1];
                    held.touchPositions[j] = held.touchPositions[j + 1];
                }
                held.touchCount--;
                break;
            }
            case Kind.Cancel: cancel = true; break;
            case Kind.PadAxis: held.padAxes[x.b, x.a] = x.v.X; held.padConnected[x.b] = true; break;
            case Kind.PadButton: held.padButtons[x.b, x.a] = x.on; held.padConnected[x.b] = true; break;
            case Kind.PadConnect: held.padConnected[x.b] = x.on; break;
            case Kind.Accel: held.acceleration = x.on ? x.v : null; break;
        }
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < held.touchCount; i++) if (held.touchIds[i] == id) return i;
        return -1;
    }

    void Queue(int? at, Kind kind, int a = 0, int b = 0, bool on = false, Vector3 v = default)
    {
        int f = at ?? frame;
        if (f < frame) throw new ArgumentOutOfRangeException(nameof(at), $"Frame {f} has already been sampled (next is {frame}).");
        var x = new Action { frame = f, kind = kind, a = a, b = b, on = on, v = v };
        int i = queue.Count;
        while (i > 0 && queue[i - 1].frame > f) i--;
        queue.Insert(i, x);
    }

    // ---- keys and buttons ----

    public ScriptedInputSource KeyDown(KeyCode key, int? at = null) { Queue(at, Kind.Key, (int)key, on: true); return this; }
    public ScriptedInputSource KeyUp(KeyCode key, int? at = null) { Queue(at, Kind.Key, (int)key, on: false); return this; }

    /// <summary>Down at the frame, up at the frame after.</summary>
    public ScriptedInputSource Tap(KeyCode key, int? at = null)
    {
        int f = at ?? frame;
        return KeyDown(key, f).KeyUp(key, f + 1);
    }

    public ScriptedInputSource MouseDown(int button, int? at = null) { Queue(at, Kind.Mouse, Check(button), on: true); return this; }
    public ScriptedInputSource MouseUp(int button, int? at = null) { Queue(at, Kind.Mouse, Check(button), on: false); return this; }

    /// <summary>Moves the pointer (pixels, origin bottom left).</summary>
    public ScriptedInputSource MoveMouse(Vector2 position, int? at = null) { Queue(at, Kind.MouseMove, v: new Vector3(position, 0f)); return this; }

    /// <summary>Pointer movement of a captured pointer (its position stays put).</summary>
    public ScriptedInputSource MoveCapturedMouse(Vector2 delta, int? at = null) { Queue(at, Kind.MouseDelta, v: new Vector3(delta, 0f)); return this; }

    /// <summary>Pointer to the spot and left button down at the frame, up at the frame after.</summary>
    public ScriptedInputSource Click(Vector2 position, int? at = null)
    {
        int f = at ?? frame;
        return MoveMouse(position, f).MouseDown(0, f).MouseUp(0, f + 1);
    }

    public ScriptedInputSource Scroll(float notches, int? at = null) { Queue(at, Kind.Scroll, v: new Vector3(0f, notches, 0f)); return this; }

    // ---- fingers ----

    public ScriptedInputSource FingerDown(int fingerId, Vector2 position, int? at = null) { Queue(at, Kind.FingerDown, fingerId, v: new Vector3(position, 0f)); return this; }
    public ScriptedInputSource FingerMove(int fingerId, Vector2 position, int? at = null) { Queue(at, Kind.FingerMove, fingerId, v: new Vector3(position, 0f)); return this; }
    public ScriptedInputSource FingerUp(int fingerId, int? at = null) { Queue(at, Kind.FingerUp, fingerId); return this; }

    /// <summary>Every finger ends as Canceled (as when the window loses focus).</summary>
    public ScriptedInputSource CancelTouches(int? at = null) { Queue(at, Kind.Cancel); return this; }

    /// <summary>Finger down at from, moved in equal steps over the frames, up on the frame after it arrives.</summary>
    public ScriptedInputSource Swipe(int fingerId, Vector2 from, Vector2 to, int frames, int? at = null)
    {
        int f = at ?? frame;
        frames = System.Math.Max(1, frames);
        FingerDown(fingerId, from, f);
        for (int i = 1; i <= frames; i++) FingerMove(fingerId, Vector2.Lerp(from, to, i / (float)frames), f + i);
        return FingerUp(fingerId, f + frames + 1);
    }

    // ---- pads and tilt ----

    public ScriptedInputSource SetAxis(GamepadAxis axis, float value, int? at = null, int pad = 0) { Queue(at, Kind.PadAxis, (int)axis, CheckPad(pad), v: new Vector3(value, 0, 0)); return this; }
    public ScriptedInputSource PadDown(GamepadButton button, int? at = null, int pad = 0) { Queue(at, Kind.PadButton, (int)button, CheckPad(pad), on: true); return this; }
    public ScriptedInputSource PadUp(GamepadButton button, int? at = null, int pad = 0) { Queue(at, Kind.PadButton, (int)button, CheckPad(pad), on: false); return this; }
    public ScriptedInputSource ConnectPad(bool connected, int? at = null, int pad = 0) { Queue(at, Kind.PadConnect, 0, CheckPad(pad), on: connected); return this; }

    /// <summary>A device tilt reading in g; null goes back to the simulated tilt.</summary>
    public ScriptedInputSource SetAcceleration(Vector3? g, int? at = null) { Queue(at, Kind.Accel, on: g.HasValue, v: g ?? default); return this; }

    static int Check(int button) =>
        (uint)button < RawInputState.MouseButtons ? button : throw new ArgumentOutOfRangeException(nameof(button), "Mouse buttons are 0, 1 and 2.");

    static int CheckPad(int pad) =>
        (uint)pad < RawInputState.MaxGamepads ? pad : throw new ArgumentOutOfRangeException(nameof(pad), "Pads are 0..3.");
}
