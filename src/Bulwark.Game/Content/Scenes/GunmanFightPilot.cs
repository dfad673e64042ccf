using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Sound;
using Bulwark.Game.Enemies;
using Bulwark.Game.Hud;
using Bulwark.Game.Mission;
using Bulwark.Game.State;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Game.Content.Scenes;

/// <summary>
/// A debug run of a gunmen fight for window runs without a person at the controls (stored "GunmanFight" =
/// 1). On mission 1 it starts the mission, walks from the motor pool down the street and through the
/// market gate, then turns on each gunman in turn and fires at him until he falls — the stall man, the man
/// behind the van's crates when he stands up, the balcony man last. On the other gunmen missions it wakes
/// every room and puts the officer 8 m in front of each gunman in turn (12 m below one up high; on mission 5 it also sets off a
/// flashbang by the second one). Its stand-in pistol sends each hit through the damage contract along the
/// camera's aim, as a gun would. Runs on real time.
/// </summary>
[ExecutionOrder(-120)]
public sealed class GunmanFightPilot : Behaviour
{
    public const string PrefKey = "GunmanFight";
    /// <summary>Where the walk stops, level space: just inside the gate.</summary>
    public static readonly Vector3 Stand = new(21f, 0f, 0.5f);
    public const float ShotInterval = 0.45f, ShotDamage = 28f;

    public GameController? gc;
    public UIController? ui;

    [NonSerialized] float clock, nextShot, targetSince;
    [NonSerialized] Component? current;
    [NonSerialized] bool flashed;
    [NonSerialized] readonly List<Component> skipped = new();
    [NonSerialized] int step;
    [NonSerialized] AudioClip? shot;
    [NonSerialized] readonly string[] order = ["Gunman_Stall", "Gunman_Van", "Gunman_Balcony"];

    protected override void Start() => shot = SoundBank.Shared.Get("shot_pistol");

    protected override void Update()
    {
        if (gc == null || ui == null) return;
        clock += Time.unscaledDeltaTime;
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
            if (input != null) input.forwardHold = false;
            return;
        }
        var stand = level.transform.position + Stand;
        if (step == 1 && level.levelNo != 1)
        {
            foreach (var wake in level.GetComponentsInChildren<ScriptedActivation>()) wake.Activate(body);
            level.playerEnterInRange(body.sceneObject);
            step = 2;
            nextShot = clock + 1.5f;
        }
        if (step == 1)
        {
            // Down the street toward the gate, steering for the stand point.
            var to = stand - body.position;
            to.Y = 0f;
            look.rotationX = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            look.rotationY = 0f;
            input.forwardHold = to.Length() > 0.6f;
            if (!input.forwardHold) { step = 2; nextShot = clock + 1.5f; }
            return;
        }
        input.forwardHold = false;
        var target = level.levelNo == 1 ? NextTarget(level) : AnyTarget(level);
        if (target == null) return;
        if (target != current)
        {
            current = target;
            targetSince = clock;
            if (level.levelNo != 1) Visit(body, target.transform);
        }
        else if (level.levelNo != 1 && clock - targetSince > 8f)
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
        var d = aim - cam.transform.position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        look.rotationX = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        look.rotationY = MathF.Atan2(d.Y, flat) * 180f / MathF.PI;
        if (clock < nextShot) return;
        nextShot = clock + ShotInterval;
        Fire(cam.transform.position, cam.transform.forward);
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

    /// <summary>Puts the officer 8 m in front of the gunman as he stood, on the gunman's floor.</summary>
    static void Visit(Transform body, Transform gunman)
    {
        var f = gunman.forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-4f) f = Vector3.UnitZ;
        bool high = gunman.position.Y - (gunman.parent != null ? gunman.parent.position.Y : 0f) > 2f;
        var feet = gunman.position + Vector3.Normalize(f) * (high ? 12f : 8f);
        if (high) feet.Y = gunman.parent != null ? gunman.parent.position.Y + 0.2f : 0.2f;
        body.position = feet + new Vector3(0f, 1.05f, 0f);
        if (body.GetComponent<Rigidbody>() is { } rb) rb.velocity = Vector3.Zero;
    }

    /// <summary>A stand-in flashbang: every gunman within 15 m of the point is hit by its flash.</summary>
    static void Flash(LevelController level, Vector3 at)
    {
        var hit = new DamageInfo(0f, DamageKind.Flash, Vector3.Zero, at, at, byPlayer: true);
        foreach (var e in level.GetComponentsInChildren<EnemyBase>())
            if (Vector3.Distance(e.transform.position, at) < 15f) e.ReceiveDamage(hit);
        foreach (var c in level.GetComponentsInChildren<EnemyController>())
            if (Vector3.Distance(c.transform.position, at) < 15f) c.ReceiveDamage(hit);
    }

    void Fire(Vector3 from, Vector3 dir)
    {
        if (shot != null) AudioSource.PlayClipAtPoint(shot, from, 0.8f);
        if (!P.Raycast(from + dir * 0.3f, dir, out var hit, 150f, Layers.Bullet, QueryTriggerInteraction.Ignore)) return;
        var receiver = hit.collider.GetComponentInParent<IDamageReceiver>();
        if (receiver == null || !receiver.IsAlive) return;
        if (hit.collider.sceneObject.CompareTag("EnemyHead")) gc?.AddHeadShot();
        receiver.ReceiveDamage(new DamageInfo(ShotDamage, DamageKind.Bullet, dir, from, hit.point, hit.collider, byPlayer: true));
    }
}
