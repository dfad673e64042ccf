using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Enemies;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.State;
using Bulwark.Engine.Rendering;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Game.Tests.Enemies;

/// <summary>
/// Plays a mission's on-foot fight the way a steady player does, through the officer's own controls and
/// without any protection: it turns on the nearest gunman it can see (else the nearest), walks a route
/// to him when one is given, closes in with a blade or a shield (holding the guard up on the way when
/// asked) and swings, or stops and fires with a gun. Nothing is teleported after the start.
/// </summary>
public sealed class RoomFightBot
{
    public readonly GameFixture f;
    public GameController gc => GameController.instance!;
    public LevelController level => gc.level!;
    /// <summary>Holds the guard (aim) up while closing in with a blade or shield.</summary>
    public bool guard;
    /// <summary>A gun stops this far from its man and fires; a blade or shield walks up to swing reach.</summary>
    public float gunStand = 7f;
    /// <summary>Per gunman name: waypoints (level space) walked before heading for him.</summary>
    public readonly Dictionary<string, Vector3[]> routes = new();
    /// <summary>Names of the gunmen in the order to take them; the others after, nearest first.</summary>
    public readonly List<string> order = new();
    public float seconds;
    public bool trace;
    public string log = "";
    int pull;
    float lastCheck, unstickUntil, lastSeen;
    readonly Dictionary<string, int> legs = new();
    Vector3 lastPos;
    Component? current;
    int leg;

    public RoomFightBot(GameFixture fixture) { f = fixture; }

    public IEnumerable<Component> Alive()
    {
        foreach (var e in level.sceneObject.GetComponentsInChildren<EnemyBase>()) if (!e.isDead) yield return e;
        foreach (var c in level.sceneObject.GetComponentsInChildren<EnemyController>()) if (!c.isDead) yield return c;
    }

    static bool IsAlive(Component g) => g is EnemyBase e ? !e.isDead : g is EnemyController c && !c.isDead;

    static bool High(Component g) => g.transform.position.Y - (g.transform.parent?.position.Y ?? 0f) > 2f;

    Vector3 AimPoint(Component g) => g.transform.position + new Vector3(0f, High(g) ? 1.55f : 1.25f, 0f);

    bool Sees(Vector3 eye, Component g) => !P.Linecast(eye, AimPoint(g), Layers.Solid, QueryTriggerInteraction.Ignore);

    /// <summary>Fights until the mission ends or the time runs out; true when it was won.</summary>
    public bool Fight(float limit)
    {
        var input = gc.input!.input!;
        var look = gc.playerLook!;
        var body = gc.fpsPlayer!;
        var vit = gc._fpsPlayer!;
        var arms = SceneObject.FindObjectOfType<PlayerWeapons>()!;
        for (; seconds < limit && gc.ended == MissionEnd.None; seconds += GameFixture.Frame)
        {
            ref var fr = ref input.Frame(InputSource.Script);
            var cam = Camera.main!.transform.position;
            Component? target = null;
            float best = float.MaxValue;
            foreach (var g in Alive())
            {
                float d = Vector3.Distance(g.transform.position, body.position) - (Sees(cam, g) ? 100f : 0f);
                if (d < best) { best = d; target = g; }
            }
            if (target == null) break;
            // A plan of who comes first (the ground floor before the gallery) beats the nearest.
            foreach (var name in order)
            {
                var planned = Alive().FirstOrDefault(g => g.name == name);
                if (planned != null) { target = planned; break; }
            }
            // It keeps to the man it chose until he has been out of sight a while and another one shows.
            if (current != null && target != current && IsAlive(current) && seconds - lastSeen < 1.5f) target = current;
            if (Sees(cam, target)) lastSeen = seconds;

            if (target != current) { current = target; lastSeen = seconds; leg = legs.TryGetValue(target.name, out var l) ? l : 0; log += $"[{seconds:0.0}s hp {vit.hitPoints:0}] -> {target.name}\n"; }
            var gun = arms.CurrentWeaponBehaviorComponent;
            bool melee = gun == null || gun.isMelee || gun.unarmed;
            float reach = melee ? (gun?.range ?? 1.6f) * 0.8f : gunStand;
            Vector3 goal = target.transform.position;
            if (routes.TryGetValue(target.name, out var r) && leg < r.Length)
            {
                goal = level.transform.position + r[leg];
                var flat = goal - body.position; flat.Y = 0f;
                if (flat.Length() < 0.7f) legs[target.name] = ++leg;
            }
            var to = goal - body.position; to.Y = 0f;
            bool onRoute = r != null && leg < r.Length;
            bool sees = Sees(cam, target);
            float dist = to.Length();
            bool walk = onRoute || dist > reach || (!melee && !sees);
            // Walked into something: a step to the side, as a player would.
            if (walk && seconds - lastCheck > 1f)
            {
                if (Vector3.Distance(body.position, lastPos) < 0.3f) unstickUntil = seconds + 0.7f;
                lastCheck = seconds; lastPos = body.position;
            }
            fr[PlayerControl.Forward] = walk;
            fr[PlayerControl.Right] = walk && seconds < unstickUntil;
            var aim = onRoute ? goal + new Vector3(0f, 1.5f, 0f) : AimPoint(target);
            var d3 = aim - cam;
            float fl = MathF.Sqrt(d3.X * d3.X + d3.Z * d3.Z);
            look.rotationX = MathF.Atan2(d3.X, d3.Z) * 180f / MathF.PI;
            look.rotationY = MathF.Atan2(d3.Y, fl) * 180f / MathF.PI;
            bool inReach = !onRoute && sees && (melee ? Vector3.Distance(cam, AimPoint(target)) < (gun?.range ?? 1.6f) : true);
            fr[PlayerControl.Aim] = melee && guard && !inReach;
            // Clicks at a player's pace: held four frames of every twelve.
            pull = (pull + 1) % 12;
            fr.fire = inReach && pull < 4;
            if (!melee && gun != null && gun.bulletsLeft == 0 && gun.ammo > 0) fr[PlayerControl.Reload] = true; else fr[PlayerControl.Reload] = false;
            if (trace && ((int)(seconds * 60f)) % 60 == 0)
                log += $"  t{seconds:0} at {body.position - level.transform.position:0.0} tgt {target.name} d {dist:0.0} sees {sees} route {onRoute}/{leg} hp {vit.hitPoints:0} zoom {vit.zoomed}\n";
            f.Frames(1);
        }
        log += $"[{seconds:0.0}s] end {gc.ended} hp {vit.hitPoints:0} kills {level.enemiesKilled}/{level.totalEnemiesCount}\n";
        return gc.ended == MissionEnd.Completed;
    }
}
