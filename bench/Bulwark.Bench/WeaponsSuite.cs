/*
 * Measures weapon cost and fire rate by ticking headless test worlds with scripted input, and
 * reports each number through Program.Figure. The three gun measurements each call Range for a
 * fresh world with the MP5 already in hand, and dispose of that world themselves; the blast
 * measurement builds its own scene without a player. Each one warms up before its clock or counter
 * starts, so set-up work stays out of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Storage;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Player;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.State;

namespace Bulwark.Bench;

/// <summary>
/// The officer's weapons on a range: the MP5 held for 10 s of game time at 30, 60 and 144 frames a second
/// (shots fired), bytes allocated per frame and the whole frame's time in sustained fire into a wall
/// (tracers, shells, holes and impact sounds all from the pools), CPU of one shot timed around the call
/// (ray, damage, effects), and one grenade blast among 20 loose bodies and 10 receivers.
/// </summary>
public static class WeaponsSuite
{
    /// <summary>
    /// Stays alive whatever it has taken, so damage only adds up and the same ten receivers serve
    /// every repeated blast.
    /// </summary>
    sealed class Dummy : Behaviour, IDamageReceiver
    {
        public float taken;
        bool IDamageReceiver.IsAlive => true;
        public void ReceiveDamage(in DamageInfo hit) => taken += hit.amount;
    }

    public static void Run()
    {
        foreach (int fps in new[] { 30, 60, 144 })
            Program.Figure("weapons", $"mp5_shots_10s_{fps}fps", HeldShots(fps), "shots");
        // Keeps the lowest of three rounds, since other work on the machine can only add time. The
        // two minimums are taken separately and may come from different rounds.
        long bytes = long.MaxValue;
        double frameMs = double.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            var (b, ms) = Sustained();
            bytes = Math.Min(bytes, b);
            frameMs = Math.Min(frameMs, ms);
        }
        Program.Figure("weapons", "alloc_per_frame_sustained_fire", bytes, "bytes");
        Program.Figure("weapons", "frame_ms_sustained_fire", frameMs, "ms");
        Program.Figure("weapons", "shot_us", DirectShot(), "us");
        Program.Figure("weapons", "blast_20_bodies_10_receivers_ms", Blast(), "ms");
    }

    /// <summary>
    /// The caller owns the returned world and must dispose of it.
    /// </summary>
    static (World world, WeaponRig.Parts arms, PlayerRig.Parts rig) Range()
    {
        var world = new World(21);
        EngineSetup.InstallForTests(world);
        KeyValueStore.Current.SetString(StoredKeys.IsManualShoot, StoredKeys.Yes);
        var floor = new SceneObject("Floor");
        // A 1 m thick box centred at -0.5 puts the floor's top at y = 0, where the player is
        // built. The wall's near face is at z = 12 - 0.25 = 11.75.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        var wall = new SceneObject("Wall") { tag = "Stone" };
        wall.transform.position = new Vector3(0f, 2f, 12f);
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 4f, 0.5f);
        var rig = PlayerRig.Build(Vector3.Zero, 0f, false);
        rig.fpsPlayer.invulnerable = true;
        var arms = WeaponRig.Build(rig);
        // Runs 3 s of game time before the weapon change and 1.5 s after it, because callers read
        // the current weapon as soon as this returns and expect the MP5.
        for (int i = 0; i < 60 * 3; i++) world.Tick(1f / 60f);
        arms.weapons.ChangeWeapon((int)WeaponType.MP5);
        for (int i = 0; i < 90; i++) world.Tick(1f / 60f);
        return (world, arms, rig);
    }

    static int HeldShots(int fps)
    {
        var (world, arms, rig) = Range();
        using var _ = world;
        var w = arms.weapons.CurrentWeaponBehaviorComponent!;
        // A clip this large cannot run dry in 10 s, so no reload interrupts the count.
        w.bulletsPerClip = w.bulletsLeft = 100000;
        int before = w.shotsFired;
        rig.input.Frame(InputSource.Script).fire = true;
        // The tick count scales with the rate to cover the same 10 s: 300 ticks at 30 fps, 1440 at
        // 144. Differing results therefore show how firing depends on frame rate.
        for (int i = 0; i < fps * 10; i++) world.Tick(1f / fps);
        rig.input.Frame(InputSource.Script).fire = false;
        return w.shotsFired - before;
    }

    static (long bytesPerFrame, double frameMs) Sustained()
    {
        var (world, arms, rig) = Range();
        using var _ = world;
        var w = arms.weapons.CurrentWeaponBehaviorComponent!;
        w.bulletsPerClip = w.bulletsLeft = 100000;
        const int frames = 1200;
        var sw = new Stopwatch();
        rig.input.Frame(InputSource.Script).fire = true;
        // Fires for 15 s unmeasured, so first-use allocations and compilation fall before the
        // readings.
        for (int i = 0; i < 900; i++) world.Tick(1f / 60f);
        int shots0 = w.shotsFired;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < frames; i++) world.Tick(1f / 60f);
        double firing = sw.Elapsed.TotalMilliseconds;
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        rig.input.Frame(InputSource.Script).fire = false;
        // The measured 1200 frames last 20 s, so this demands at least 10 shots a second;
        // otherwise idle frames would pass as sustained fire.
        if (w.shotsFired - shots0 < 200) throw new InvalidOperationException("the MP5 stopped firing on the range");
        // Whole-number division: fewer than 1200 bytes over the entire run reports as 0.
        return ((a1 - a0) / frames, firing / frames);
    }

    // One shot's own work — the ray, the damage, the impact puff and sound, the hole and the tracer — timed
    // around the call itself, the fire clock opened before each.
    static double DirectShot()
    {
        var (world, arms, rig) = Range();
        using var _ = world;
        var w = arms.weapons.CurrentWeaponBehaviorComponent!;
        w.bulletsPerClip = w.bulletsLeft = 1000000;
        // Keeps shell ejection out of the timed call.
        w.spawnShell = false;
        var sw = new Stopwatch();
        int shots = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            for (int k = 0; k < 10; k++)
            {
                // Puts the last shot far in the past, so ten shots can follow each other without
                // game time passing.
                w.lastFireTime = -1e9;
                // Start and Stop accumulate across calls, which leaves the world tick below
                // untimed.
                sw.Start();
                if (w.Fire()) shots++;
                sw.Stop();
            }
            world.Tick(1f / 60f);
        }
        // Divides by shots that fired, not by calls made; the floor of 1 avoids dividing by zero.
        return sw.Elapsed.TotalMilliseconds * 1000.0 / Math.Max(1, shots);
    }

    static double Blast()
    {
        using var world = new World(22);
        EngineSetup.InstallForTests(world);
        var floor = new SceneObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        for (int i = 0; i < 20; i++)
        {
            float a = i * MathF.Tau / 20f;
            var o = new SceneObject("Crate" + i);
            o.transform.position = new Vector3(MathF.Sin(a) * 4f, 0.5f, MathF.Cos(a) * 4f);
            o.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
            o.AddComponent<Rigidbody>().mass = 20f;
        }
        for (int i = 0; i < 10; i++)
        {
            // The half step starts the receivers at 18° and spaces them 36° apart, so each stands
            // in line between the centre and an odd-numbered crate.
            float a = (i + 0.5f) * MathF.Tau / 10f;
            var o = new SceneObject("Body" + i) { layer = Layers.Enemy };
            o.transform.position = new Vector3(MathF.Sin(a) * 2.5f, 0.9f, MathF.Cos(a) * 2.5f);
            o.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1.8f, 0.4f);
            o.AddComponent<Dummy>();
        }
        world.Tick(1f / 60f);
        Physics.SyncTransforms();
        var centre = new Vector3(0f, 0.3f, 0f);
        // Fifty untimed blasts warm up the code. The world is not ticked from here on, so the
        // average covers the blast calls without any simulation step.
        for (int i = 0; i < 50; i++) HitDelivery.Blast(centre, 7f, 200f, 15f, Layers.Blast, null, true);
        const int n = 400;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) HitDelivery.Blast(centre, 7f, 200f, 15f, Layers.Blast, null, true);
        return sw.Elapsed.TotalMilliseconds / n;
    }
}
