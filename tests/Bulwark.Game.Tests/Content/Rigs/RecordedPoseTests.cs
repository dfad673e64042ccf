/*
 * Plays six animated figures through a fixed 720-frame script and compares the resulting poses,
 * number by number, with a stored recording. The Figures table pairs each controller with a
 * steering method; Play builds the figures in one world, calls the steering methods before each
 * tick and flattens the poses into one float array. The test either writes that array out, when
 * the environment variable asks for it, or reads the old one through Recorded and compares. The
 * array carries no labels, so the order of figures, joints and fields is the format: changing any
 * of them, or Frames or Stride, calls for a new recording.
 */
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Enemies;
using T = Bulwark.Game.Content.Rigs.TerroristGraph;
using P = Bulwark.Game.Content.Rigs.PlayerModelGraph;

namespace Bulwark.Game.Tests.Content.Rigs;

/// <summary>
/// The game's own figures, steered through a scripted stretch of play (states, cross-fades, blend trees,
/// override and additive layers, root motion, field clips), must pose exactly as recorded in
/// recorded-poses.bin: every joint's local rotation and position and the root's travel, every few
/// frames. The recording holds the poses the animator gave before its evaluation was rewritten for
/// speed, so any change to the blending shows here. After a deliberate change to clips or graphs,
/// re-record with BULWARK_RECORD_POSES=1 and check the figures by eye.
/// </summary>
public sealed class RecordedPoseTests
{
    /// <summary>
    /// Samples are taken at frames 0, 5, 10 and so on up to 715, which makes 144 of them.
    /// </summary>
    const int Frames = 720, Stride = 5;
    /// <summary>
    /// Largest allowed absolute difference for a single stored number. Quaternions are compared
    /// component by component, so a rotation that comes out as -q instead of q fails although it
    /// turns the joint the same way.
    /// </summary>
    const float Tolerance = 1e-5f;

    /// <summary>Each figure's graph and what its code does at a frame (parameters set before the frame runs).</summary>
    static readonly (string kind, AnimatorController graph, bool rootMotion, Action<Animator, int> steer)[] Figures =
    {
        ("Gunman", GunmanGraph.Controller, true, SteerGunman),
        ("Terrorist", TerroristGraph.Controller, true, SteerTerrorist),
        ("Player", PlayerModelGraph.Controller, false, SteerPlayer),
        ("NpcRifle", NpcSoldierGraph.Rifle, true, SteerNpc),
        ("Camera", CameraAnimGraph.Controller, false, SteerCamera),
        ("Weapon", WeaponAnimGraph.For(1.5f), false, SteerWeapon),
    };

    /// <summary>
    /// Fire falls on the multiples of 23 from 60 up to 199: frames 69, 92, 115, 138, 161 and 184,
    /// so the last two overlap the walk to the left and the hit at 170 lands between them. Flashed
    /// is set twice on purpose-built ground: at 430 with Crouch and Run both on, at 520 with both
    /// off.
    /// </summary>
    static void SteerGunman(Animator a, int f)
    {
        if (f == 40) a.SetBool(GunmanGraphNames.AimPlayer, true);
        if (f >= 60 && f < 200 && f % 23 == 0) a.SetTrigger(GunmanGraphNames.Fire);
        if (f == 150) a.SetBool(GunmanGraphNames.WalkLeftWhileAiming, true);
        if (f == 170) a.SetTrigger(GunmanGraphNames.Hit);
        if (f == 230) { a.SetBool(GunmanGraphNames.WalkLeftWhileAiming, false); a.SetBool(GunmanGraphNames.WalkRightWhileAiming, true); }
        if (f == 300) { a.SetBool(GunmanGraphNames.WalkRightWhileAiming, false); a.SetBool(GunmanGraphNames.Crouch, true); }
        if (f == 380) a.SetBool(GunmanGraphNames.Run, true);
        if (f == 430) a.SetTrigger(GunmanGraphNames.Flashed);
        if (f == 470) { a.SetBool(GunmanGraphNames.Run, false); a.SetBool(GunmanGraphNames.Crouch, false); }
        if (f == 520) a.SetTrigger(GunmanGraphNames.Flashed);
        if (f == 600) a.SetTrigger(GunmanGraphNames.DieByGrenade2);
    }

    /// <summary>
    /// Runs on two kinds of input: sines of the time in seconds, which keep the blend weights
    /// changing, and switches at fixed frames. The angles are set directly, while the movement
    /// values go through the damped SetFloat overload with a fixed step of 1/60, so their result
    /// depends on the earlier frames and not on this one alone.
    /// </summary>
    static void SteerTerrorist(Animator a, int f)
    {
        float t = f / 60f;
        a.SetFloat(T.VerAimAngle, 50f * MathF.Sin(t * 1.3f));
        a.SetFloat(T.HorAimAngle, 60f * MathF.Sin(t * 0.7f));
        // && binds tighter than ||, so this reads as two stretches, 60 to 329 and 420 to 559.
        // Outside them the target is 0.5, not 0.
        bool moving = f >= 60 && f < 330 || f >= 420 && f < 560;
        a.SetFloat(T.InputMagnitude, moving ? 1f : 0.5f, 0.1f, 1f / 60f);
        a.SetFloat(T.Vertical, 0.5f + 0.4f * MathF.Sin(t * 0.9f), 0.2f, 1f / 60f);
        a.SetFloat(T.Horizontal, 0.6f * MathF.Cos(t * 1.1f), 0.2f, 1f / 60f);
        // The pose value steps without damping: 0 before frame 150, 0.1 up to 259, 0.35 up to 299,
        // then 0.1 again.
        a.SetFloat(T.StandingPose, f < 150 ? 0f : f < 260 ? 0.1f : f < 300 ? 0.35f : 0.1f);
        if (f == 100) a.SetBool(T.IsShoot, true);
        if (f == 200) a.SetBool(T.IsShoot, false);
        if (f == 180) a.SetTrigger(T.ReloadTrg);
        if (f == 240) a.SetTrigger(T.HitTrg);
        if (f == 330) a.SetBool(T.IsStopRU, true);
        if (f == 360) { a.SetBool(T.IsStopRU, false); a.SetBool(T.IsCrouch, true); a.SetBool(T.IsFlash, true); }
        if (f == 400) { a.SetBool(T.IsCrouch, false); a.SetBool(T.IsFlash, false); }
        if (f == 460) a.SetBool(T.IsReload, true);
        if (f == 520) a.SetBool(T.IsReload, false);
        if (f == 560) a.SetBool(T.IsCoverLeft, true);
        if (f == 620) { a.SetBool(T.IsCoverLeft, false); a.SetBool(T.IsDead, true); }
    }

    /// <summary>
    /// Fire is set at the multiples of 37 below 300, starting with frame 0, which comes before the
    /// rifle is chosen at 30. The one at 148 is followed by Reload two frames later, so the two
    /// meet. From 260 on, the integer parameters switch move state, weapon and arms at separate
    /// frames.
    /// </summary>
    static void SteerPlayer(Animator a, int f)
    {
        float t = f / 60f;
        a.SetFloat(P.MoveX, 0.7f * MathF.Sin(t * 0.8f));
        a.SetFloat(P.MoveY, 0.6f + 0.4f * MathF.Sin(t * 0.5f));
        a.SetFloat(P.StrafeAmt, 0.5f + 0.5f * MathF.Sin(t));
        a.SetFloat(P.ForwardSpeed, MathF.Sin(t * 0.6f));
        if (f == 30) a.SetInteger(P.WeaponType, P.WeaponRifle);
        if (f % 37 == 0 && f < 300) a.SetTrigger(P.Fire);
        if (f == 150) a.SetTrigger(P.Reload);
        if (f == 260) a.SetInteger(P.MoveState, 1);
        if (f == 340) { a.SetInteger(P.MoveState, 0); a.SetInteger(P.WeaponType, P.WeaponPistol); }
        if (f == 400) a.SetInteger(P.ArmsState, P.ArmsLowered);
        if (f == 450) { a.SetInteger(P.ArmsState, P.ArmsReady); a.SetInteger(P.MoveState, 6); }
        if (f == 560) a.SetTrigger(P.Pump);
        if (f == 620) a.SetInteger(P.MoveState, 7);
    }

    /// <summary>
    /// The plan has six entries of 120 frames, so 720 frames run through it exactly once. Attack
    /// triggers fall inside the Attacking stretch, at frames 377, 406, 435 and 464.
    /// </summary>
    static void SteerNpc(Animator a, int f)
    {
        int[] plan = { NpcSoldierGraph.Idle, NpcSoldierGraph.Walking, NpcSoldierGraph.Running, NpcSoldierGraph.Attacking, NpcSoldierGraph.Walking, NpcSoldierGraph.Idle };
        a.SetInteger(NpcSoldierGraph.AnimState, plan[f / 120 % plan.Length]);
        if (f >= 360 && f < 480 && f % 29 == 0) a.SetTrigger(NpcSoldierGraph.Attack);
    }

    /// <summary>
    /// One trigger per hundred frames, at 10, 110 and so on to 710. The list has six names, so
    /// frame 610 starts over with CamJump and 710 ends on CamLand.
    /// </summary>
    static void SteerCamera(Animator a, int f)
    {
        string[] moves = { "CamJump", "CamLand", "CamReloadAK47", "CamSwitch", "CamMeleeSwingRight", "CamIdle" };
        if (f % 100 == 10) a.SetTrigger(moves[f / 100 % moves.Length]);
    }

    /// <summary>
    /// One trigger per eighty frames, from 5 to 645. The ninth, at 645, has 645 / 80 = 8, which
    /// wraps to index 0 and fires again.
    /// </summary>
    static void SteerWeapon(Animator a, int f)
    {
        string[] moves = { "Fire", "Reload", "Sprinting", "SprintingReverse", "Fire", "Switch", "SwitchReverse", "MeleeSwingLeft" };
        if (f % 80 == 5) a.SetTrigger(moves[f / 80 % moves.Length]);
    }

    /// <summary>Builds the figures, plays the script, and returns the samples of every stride frame.</summary>
    static float[] Play()
    {
        using var fx = new GameFixture();
        var made = new List<(Animator a, Transform[] parts, FieldHolder holder, Action<Animator, int> steer)>();
        foreach (var (kind, graph, rootMotion, steer) in Figures)
        {
            var o = new SceneObject(kind);
            // Kept inactive until the rig, field holder and animator are in place and the
            // controller and root motion are set, so the figure is switched on complete.
            o.SetActive(false);
            // Places the figures 3 units apart along X, from 0 to 15. The root's position is part
            // of the samples, so this spacing is in the recording too.
            o.transform.position = new Vector3(made.Count * 3f, 0f, 0f);
            Rig.Build(o);
            // Added to every figure, not just the weapon, and before Walk runs, so this joint
            // takes up seven numbers in each figure's samples.
            new SceneObject(WeaponAnimGraph.Joint, o.transform);
            var holder = o.AddComponent<FieldHolder>();
            var a = o.AddComponent<Animator>();
            a.runtimeController = graph;
            a.applyRootMotion = rootMotion;
            o.SetActive(true);
            // The transforms are gathered once, after activation. Their order stays the same for
            // the whole run, which keeps a given slot of the sample on the same joint.
            var parts = new List<Transform>();
            Walk(o.transform, parts);
            made.Add((a, parts.ToArray(), holder, steer));
        }
        var samples = new List<float>();
        for (int f = 0; f < Frames; f++)
        {
            // Every figure is steered before the shared world ticks, so the sample for frame f
            // shows the pose after f's parameters have had one tick to act.
            foreach (var m in made) m.steer(m.a, f);
            fx.world.Tick(GameFixture.Frame);
            if (f % Stride != 0) continue;
            foreach (var m in made)
            {
                foreach (var p in m.parts)
                {
                    var q = p.localRotation;
                    var v = p.localPosition;
                    samples.Add(q.X); samples.Add(q.Y); samples.Add(q.Z); samples.Add(q.W);
                    samples.Add(v.X); samples.Add(v.Y); samples.Add(v.Z);
                }
                // Six vectors animated as fields rather than joints add 18 numbers per figure,
                // after 7 for each of its transforms.
                foreach (var v in new[] { m.holder.CameraAnglesAnim, m.holder.camPosAnim, m.holder.camAngleAnim, m.holder.weapPosAnim, m.holder.weapAngleAnim, m.holder.animOffsetTarg })
                {
                    samples.Add(v.X); samples.Add(v.Y); samples.Add(v.Z);
                }
            }
        }
        Assert.Empty(fx.log.Warnings);
        return samples.ToArray();
    }

    /// <summary>
    /// Visits a parent before its children and siblings by index, so the figure's root comes first.
    /// </summary>
    static void Walk(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), into);
    }

    [Fact]
    public void Figures_pose_as_recorded_through_states_fades_layers_and_root_motion()
    {
        var got = Play();
        // Recording mode overwrites the file in the source folder and returns without comparing
        // anything. The comparison reads from the output folder instead, so a new recording takes
        // effect when that copy is renewed.
        if (Environment.GetEnvironmentVariable("BULWARK_RECORD_POSES") == "1")
        {
            using var file = File.Create(Path.Combine(SourceDir(), "recorded-poses.bin"));
            using var zip = new GZipStream(file, CompressionLevel.SmallestSize);
            // Stores the floats as raw bytes in the machine's own byte order, with no header;
            // Recorded reverses exactly this. On return the zip stream is disposed before the
            // file, which flushes the compressed end.
            zip.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(got.AsSpan()));
            return;
        }
        var want = Recorded();
        Assert.Equal(want.Length, got.Length);
        // The division rounds the number of samples up, (720 + 4) / 5 = 144, because frame 0 is
        // sampled as well.
        int perSample = want.Length / ((Frames + Stride - 1) / Stride);
        for (int i = 0; i < want.Length; i++)
        {
            // Written as "within tolerance, go on", so a NaN on either side, for which the
            // comparison is false, falls through to the failure.
            if (MathF.Abs(want[i] - got[i]) <= Tolerance) continue;
            int sample = i / perSample;
            Assert.Fail($"frame {sample * Stride}, value {i % perSample} of the sample: {got[i]} where {want[i]} was recorded");
        }
        // A recording of figures frozen at rest would also match an animator that does nothing.
        float moved = 0f;
        // Compares each later sample with the first one in the same slot; i % perSample finds that
        // slot.
        for (int i = perSample; i < want.Length; i++) moved = MathF.Max(moved, MathF.Abs(want[i] - want[i % perSample]));
        Assert.True(moved > 0.1f, "the recording barely moves");
    }

    /// <summary>
    /// Unpacks the whole recording into memory and reads the bytes as floats; the final ToArray
    /// gives an array of its own.
    /// </summary>
    static float[] Recorded()
    {
        using var file = File.OpenRead(Path.Combine(AppContext.BaseDirectory, "Content", "Rigs", "recorded-poses.bin"));
        using var zip = new GZipStream(file, CompressionMode.Decompress);
        using var bytes = new MemoryStream();
        zip.CopyTo(bytes);
        return System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes.ToArray()).ToArray();
    }

    /// <summary>
    /// Called without an argument, so the compiler fills in the path of this source file.
    /// </summary>
    static string SourceDir([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
