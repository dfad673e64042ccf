using Bulwark.Game.Content.Scenes.Debug;
using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Input;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Player;

namespace Bulwark.Bench;

/// <summary>
/// The on-foot player in the player test yard for 60 s of scripted play (walking, sprinting, turning,
/// crouching, jumping), measured after a first 60 s of the same play. Figures: the player's ms per frame
/// (its components and its body, measured as the same run against the yard with the player switched
/// off), bytes allocated per frame in that steady play, and in the first minute, where the physics
/// pools and query grids still grow to the size the yard needs.
/// </summary>
public static class PlayerSuite
{
    const int Frames = 3600;
    static int distance;

    public static void Run()
    {
        double off = 0, on = 0;
        long bytes = 0, yardBytes = 0, firstBytes = 0;
        // Interleaved rounds, best of each: the difference is small beside the yard's own physics.
        for (int round = 0; round < 5; round++)
        {
            double a = Measure(false, out long yardAlloc, out _);
            double b = Measure(true, out long alloc, out long first);
            off = round == 0 ? a : Math.Min(off, a);
            on = round == 0 ? b : Math.Min(on, b);
            bytes = round == 0 ? alloc : Math.Min(bytes, alloc);
            yardBytes = round == 0 ? yardAlloc : Math.Min(yardBytes, yardAlloc);
            firstBytes = round == 0 ? first : Math.Min(firstBytes, first);
        }
        Program.Figure("player", "footsteps", distance, "steps");
        Program.Figure("player", "frame_ms", on / 1e6, "ms");
        Program.Figure("player", "player_ms", Math.Max(0, on - off) / 1e6, "ms");
        Program.Figure("player", "alloc_per_frame", (double)bytes / Frames, "bytes");
        Program.Figure("player", "alloc_per_frame_yard_only", (double)yardBytes / Frames, "bytes");
        Program.Figure("player", "alloc_per_frame_first_minute", (double)firstBytes / Frames, "bytes");
    }

    static double Measure(bool player, out long bytes, out long firstMinute)
    {
        using var world = new World(5);
        EngineSetup.InstallForTests(world);
        GameScenes.Register();
        SceneManager.LoadScene(PlayerTestScene.Name);
        world.Tick(1f / 60f);
        world.Tick(1f / 60f);
        if (!player)
        {
            SceneObject.Find("PlayerRoot")?.SetActive(false);
            SceneObject.Find("Player")?.SetActive(false);
            SceneObject.Find("CameraObj")?.SetActive(false);
        }
        var script = world.GetSystem<InputSystem>()!.scripted;
        Script(script, 2 * Frames + 600);
        if (player) SceneObject.Find("Player")!.AddComponent<Laps>();
        for (int i = 0; i < 300; i++) world.Tick(1f / 60f);
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) world.Tick(1f / 60f);
        firstMinute = GC.GetAllocatedBytesForCurrentThread() - start;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) world.Tick(1f / 60f);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var w = SceneObject.FindObjectOfType<FPSRigidBodyWalker>();
        if (player && (w == null || !float.IsFinite(w.transform.position.X))) Console.Error.WriteLine("player: the walker is gone or broken");
        if (player && w?.fpsPlayer is { } vitals && vitals.hitPoints < 100f) Console.Error.WriteLine($"player: hurt on the laps ({vitals.hitPoints} hit points left)");
        if (player && w != null) distance = Math.Max(distance, w.footsteps?.stepsPlayed ?? 0);
        return sw.Elapsed.TotalMilliseconds * 1e6 / Frames;
    }

    /// <summary>Sends the player round the yard's corners on the navigation mesh, one automatic walk after another.</summary>
    sealed class Laps : Behaviour
    {
        static readonly Vector3[] corners = { new(0f, 0f, -17f), new(16f, 0f, -16f), new(16f, 0f, 16f), new(-16f, 0f, 16f), new(-16f, 0f, -4f) };
        readonly Transform[] points = new Transform[corners.Length];
        int next;
        InputControl? input;

        protected override void Start()
        {
            input = GetComponent<InputControl>();
            for (int i = 0; i < corners.Length; i++) { points[i] = new SceneObject("lap point " + i).transform; points[i].position = corners[i]; }
        }

        protected override void Update()
        {
            if (input == null || input.changePoint) return;
            input.MoveToNextPos(points[next]);
            next = (next + 1) % points.Length;
        }
    }

    // Over the laps: a sprint tap every 8 s, a crouch and a jump now and then, the mouse swaying the view.
    static void Script(ScriptedInputSource s, int frames)
    {
        int o = s.frame;
        s.KeyDown(KeyCode.W, o);
        for (int f = 0; f < frames; f += 2) s.MoveCapturedMouse(new Vector2(f % 1200 < 600 ? 3f : -3f, f % 240 < 120 ? 0.5f : -0.5f), o + f);
        for (int f = 30; f < frames; f += 480) s.KeyDown(KeyCode.LeftShift, o + f).KeyUp(KeyCode.LeftShift, o + f + 6);
        for (int f = 200; f < frames; f += 420) s.KeyDown(KeyCode.C, o + f).KeyUp(KeyCode.C, o + f + 2).KeyDown(KeyCode.C, o + f + 120).KeyUp(KeyCode.C, o + f + 122);
        for (int f = 330; f < frames; f += 300) s.KeyDown(KeyCode.Space, o + f).KeyUp(KeyCode.Space, o + f + 4);
    }
}
