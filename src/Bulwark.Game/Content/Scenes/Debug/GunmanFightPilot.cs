using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Sound;
using Bulwark.Game.Enemies;
using Bulwark.Game.Hud;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.State;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Game.Content.Scenes.Debug;

/// <summary>
/// A debug run of a gunmen fight for window runs without a person at the controls ("--pref GunmanFight=1").
/// On mission 1 it starts the mission, walks from the motor pool down the street and through the
/// market gate, then turns on each gunman in turn and fires at him until he falls — the stall man, the man
/// behind the van's crates when he stands up, the balcony man last. On the other gunmen missions it wakes
/// every room and puts the officer where he sees each gunman in turn (on mission 5 it also sets off a
/// flashbang by the second one). It fires the officer's own gun, one trigger pull at a time; with a blade or
/// a shield in hand it sends a pistol's hit through the game's hit delivery along the camera's aim instead.
/// Runs on real time.
/// </summary>
[ExecutionOrder(FrameOrder.Autopilot)]
public sealed class GunmanFightPilot : Behaviour
{
    public const string PrefKey = "GunmanFight";
    /// <summary>Where the walk stops, level space: just inside the gate.</summary>
    public static readonly Vector3 Stand = new(21f, 0f, 0.5f);
    public const float ShotInterval = 0.45f, ShotDamage = 28f, WatchTime = 3f;

    public GameController? gc;
    public UIController? ui;

    [NonSerialized] float clock, nextShot, targetSince, watchUntil;
    [NonSerialized] Component? current;
    [NonSerialized] bool flashed;
    [NonSerialized] readonly List<Component> skipped = new();
    /// <summary>Which way each gunman faced before anyone woke him: the side his cover leaves open.</summary>
    [NonSerialized] readonly Dictionary<Component, Vector3> facing = new();
    [NonSerialized] int step;
    [NonSerialized] AudioClip? shot;
    [NonSerialized] readonly string[] order = ["Gunman_Stall", "Gunman_Van", "Gunman_Balcony"];
    /// <summary>Where on the street the officer stands for each of them, level space: the van man is shot from closer in.</summary>
    static readonly Vector3[] standFor = [new(21f, 0f, 0.5f), new(37f, 0f, 1.2f), new(33f, 0f, 1.5f)];

    [NonSerialized] PlayerWeapons? arms;
    [NonSerialized] int pullFrames;
    /// <summary>A driving run in front of the fight: it starts the mission and the fight waits for it.</summary>
    [NonSerialized] DrivingAutopilot? drive;

    protected override void Start()
    {
        shot = SoundBank.Shared.Get("shot_pistol");
        arms = SceneObject.FindObjectOfType<PlayerWeapons>();
        drive = SceneObject.FindObjectOfType<DrivingAutopilot>();
    }

    protected override void Update()
    {
        if (gc == null || ui == null) return;
        clock += Time.unscaledDeltaTime;
        if (drive != null && drive.phase != DrivingAutopilot.Phase.Done)
        {
            // The fight takes over once the officer is back on foot, from where he stands.
            if (drive.phase != DrivingAutopilot.Phase.Briefing) step = 1;
            return;
        }
        if (step == 0)
        {
            if (clock >= 4.6f && ui.startButtonReady) { ui.startMissionBtn!.onClick.Invoke(); step = 1; }
            return;
        }
        var input = gc.input != null ? gc.input.input : null;
        var look = gc.playerLook;
        var body = gc.fpsPlayer;
        var level = gc.level;
        if (input == null || look == null || body == null || level == null || gc.hasEnded)
        {
            if (input != null) input.Frame(InputSource.Script)[PlayerControl.Forward] = false;
            return;
        }
        var stand = level.transform.position + Stand;
        if (step == 1 && level.levelNo != 1)
        {
            foreach (var e in level.GetComponentsInChildren<EnemyBase>()) facing[e] = e.transform.forward;
            foreach (var c in level.GetComponentsInChildren<EnemyController>()) facing[c] = c.transform.forward;
            foreach (var wake in level.GetComponentsInChildren<ScriptedActivation>()) wake.Activate(body);
            level.playerEnterInRange(body.sceneObject);
            // Set down before gunmen already awake, the officer would fall before a blade reached them all.
            if (gc._fpsPlayer != null) gc._fpsPlayer.invulnerable = true;
            step = 2;
            nextShot = clock + 1.5f;
        }
        if (step == 1)
        {
            // Down the street toward the gate, steering for the stand point.
            if (!WalkTo(input, look, body, stand)) { step = 2; nextShot = clock + 1.5f; }
            return;
        }
        if (level.levelNo == 1 && NextTarget(level) is { } next)
        {
            int k = Array.IndexOf(order, next.name);
            if (k >= 0 && WalkTo(input, look, body, level.transform.position + standFor[k])) { nextShot = clock + 0.8f; return; }
        }
        input.Frame(InputSource.Script)[PlayerControl.Forward] = false;
        // A pull lasts two frames, then the trigger goes back so the next shot is a new pull.
        if (pullFrames > 0 && --pullFrames == 0) input.Frame(InputSource.Script).fire = false;
        var target = level.levelNo == 1 ? NextTarget(level) : AnyTarget(level);
        if (target == null) return;
        if (target != current)
        {
            current = target;
            targetSince = clock;
            if (level.levelNo != 1)
            {
                Visit(body, target.transform, facing.TryGetValue(target, out var f) ? f : target.transform.forward);
                // A few seconds to watch him at work before the first pull.
                watchUntil = nextShot = clock + WatchTime;
            }
        }
        else if (level.levelNo != 1 && clock - targetSince > 8f + WatchTime)
        {
            // Out of sight for too long (a runner behind a wall): try the next one and come back later.
            skipped.Add(target);
            current = null;
            return;
        }
        if (level.levelNo == 5 && !flashed && level.enemiesKilled >= 1)
        {
            flashed = true;
            Flash(level, target.transform.position + target.transform.forward * 2f);
        }
        var cam = Camera.main;
        if (cam == null) return;
        // Up on a balcony only the head shows over the rail.
        bool high = target.transform.position.Y - level.transform.position.Y > 2f;
        var aim = target.transform.position + new Vector3(0f, high ? 1.62f : target is EnemyBase { kind: EnemyHider } ? 1.35f : 1.25f, 0f);
        // While watching, the aim rests beside him, so the automatic trigger keeps still too.
        if (clock < watchUntil)
            aim += Vector3.Normalize(Vector3.Cross(Vector3.UnitY, aim - cam.transform.position) + new Vector3(0f, 1e-3f, 0f)) * 2.5f;
        var d = aim - cam.transform.position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        look.rotationX = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        look.rotationY = MathF.Atan2(d.Y, flat) * 180f / MathF.PI;
        if (clock < nextShot) return;
        // Rounds into the cover he ducks behind are wasted: wait for him to stand.
        if (target is EnemyBase { kind: EnemyHider } h && h.animator != null && h.animator.GetBool(Enemies.GunmanGraphNames.Crouch)) return;
        nextShot = clock + ShotInterval;
        var gun = arms != null ? arms.CurrentWeaponBehaviorComponent : null;
        if (gun != null && !gun.isMelee && !gun.unarmed)
        {
            input.Frame(InputSource.Script).fire = true;
            pullFrames = 2;
        }
        else Fire(cam.transform.position, cam.transform.forward);
    }

    /// <summary>Steers the walk toward a point; false once there (and the walk is let go).</summary>
    static bool WalkTo(InputControl input, SmoothMouseLook look, Transform body, Vector3 point)
    {
        var to = point - body.position;
        to.Y = 0f;
        input.Frame(InputSource.Script)[PlayerControl.Forward] = to.Length() > 0.6f;
        if (!input.Frame(InputSource.Script)[PlayerControl.Forward]) return false;
        look.rotationX = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        look.rotationY = 0f;
        return true;
    }

    EnemyBase? NextTarget(LevelController level)
    {
        foreach (var n in order)
            foreach (var e in level.enemies)
                if (e != null && e.name == n && !e.isDead) return e;
        return null;
    }

    Component? AnyTarget(LevelController level)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var e in level.GetComponentsInChildren<EnemyBase>())
                if (!e.isDead && (pass == 1 || !skipped.Contains(e))) return e;
            foreach (var c in level.GetComponentsInChildren<EnemyController>())
                if (!c.isDead && (pass == 1 || !skipped.Contains(c))) return c;
            skipped.Clear();
        }
        return null;
    }

    /// <summary>
    /// Puts the officer where he sees the gunman: tried first on the side the gunman faced before he woke,
    /// then round him, 8 m off (12 m below one up high), on open floor with a clear line to the aim point.
    /// </summary>
    static void Visit(Transform body, Transform gunman, Vector3 f)
    {
        float floorY = gunman.parent != null ? gunman.parent.position.Y : 0f;
        bool high = gunman.position.Y - floorY > 2f;
        var aim = gunman.position + new Vector3(0f, high ? 1.62f : 1.3f, 0f);
        f.Y = 0f;
        float baseYaw = f.LengthSquared() > 1e-4f ? MathF.Atan2(f.X, f.Z) : 0f;
        foreach (float dist in high ? new[] { 12f, 9f, 15f } : new[] { 8f, 6f, 11f })
            for (int i = 0; i < 16; i++)
            {
                float yaw = baseYaw + ((i + 1) / 2) * (i % 2 == 0 ? 1f : -1f) * MathF.PI / 8f;
                var feet = new Vector3(gunman.position.X + MathF.Sin(yaw) * dist, 0f, gunman.position.Z + MathF.Cos(yaw) * dist);
                if (!P.Raycast(new Vector3(feet.X, (high ? floorY : gunman.position.Y) + 1.5f, feet.Z), Vector3.UnitY * -1f, out var ground, 3f, Layers.Solid, QueryTriggerInteraction.Ignore)) continue;
                feet.Y = ground.point.Y;
                if (P.CheckCapsule(feet + new Vector3(0f, 0.5f, 0f), feet + new Vector3(0f, 1.6f, 0f), 0.4f, Layers.Solid, QueryTriggerInteraction.Ignore)) continue;
                if (P.Linecast(feet + new Vector3(0f, 1.6f, 0f), aim, Layers.Solid, QueryTriggerInteraction.Ignore)) continue;
                body.position = feet + new Vector3(0f, 1.05f, 0f);
                if (body.GetComponent<Rigidbody>() is { } rb) rb.velocity = Vector3.Zero;
                return;
            }
    }

    /// <summary>A flashbang going off at the point, through the game's own flash delivery.</summary>
    void Flash(LevelController level, Vector3 at) => HitDelivery.Flash(at, sceneObject);

    void Fire(Vector3 from, Vector3 dir)
    {
        if (shot != null) AudioSource.PlayClipAtPoint(shot, from, 0.8f);
        // Started clear of the officer's own held shield or blade.
        if (!P.Raycast(from + dir * 1.2f, dir, out var hit, 150f, Layers.Bullet, QueryTriggerInteraction.Ignore)) return;
        HitDelivery.Shot(hit, ShotDamage, DamageKind.Bullet, dir, from, sceneObject, true);
    }
}
