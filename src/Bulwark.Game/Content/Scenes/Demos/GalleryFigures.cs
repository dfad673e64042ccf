using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Enemies;
using P = Bulwark.Game.Content.Rigs.PlayerModelGraph;
using Physics = Bulwark.Engine.Physics.Physics;
using T = Bulwark.Game.Content.Rigs.TerroristGraph;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>
/// The people of the gallery: every kind in a line-up playing its own graph, then a row of roles
/// (the player's body, a gunman, a terrorist, the tableaux pairs and a falling dead copy), and a
/// table of first-person weapons working through their moves. Each figure steps through its
/// graph's parameters the way the game's code sets them.
/// </summary>
public static class GalleryFigures
{
    /// <summary>Where the role row starts (x) and the weapon table stands.</summary>
    public static readonly Vector3 RoleRow = new(15f, 0f, 1.5f), WeaponTable = new(27f, 0f, 9f);

    public static void Build(SceneObject root, ArtKit art)
    {
        var kinds = Enum.GetValues<FigureKind>();
        for (int i = 0; i < kinds.Length; i++)
        {
            var role = FigureBuilder.DefaultRole(kinds[i]);
            Figure(root, art, kinds[i], role, new Vector3(-10f + i * 2.5f, 0, 1.5f), 180f, i);
        }

        // The role row: each graph the line-up does not show, and the pairs of the cut scenes.
        float x = RoleRow.X;
        Figure(root, art, FigureKind.TacticalOfficer, FigureRole.Player, new Vector3(x, 0, 1.5f), 180f, 0);
        Figure(root, art, FigureKind.GangMember, FigureRole.Gunman, new Vector3(x + 2.5f, 0, 1.5f), 180f, 0);
        Figure(root, art, FigureKind.TerroristMasked, FigureRole.Terrorist, new Vector3(x + 5f, 0, 1.5f), 180f, 4);
        Pair(root, art, x + 8.5f, FigureKind.PoliceOfficer, CivilianGraph.Handshake, FigureKind.Civilian, CivilianGraph.Handshake, 0.95f, faceEachOther: true);
        Pair(root, art, x + 12f, FigureKind.PoliceOfficer, CivilianGraph.Cuffing, FigureKind.Suspect, CivilianGraph.Kneel, 0.55f, faceEachOther: false);
        Pair(root, art, x + 15.5f, FigureKind.TacticalOfficer, CivilianGraph.Escort, FigureKind.Suspect, CivilianGraph.Escorted, 0.6f, faceEachOther: false);

        // A terrorist who falls as a ragdoll every few seconds: its dead copy takes the pose it had.
        var ground = new SceneObject("Ragdoll floor", root.transform);
        ground.transform.localPosition = new Vector3(x + 20f, -0.1f, 1.5f);
        ground.AddComponent<BoxCollider>().size = new Vector3(6f, 0.2f, 6f);
        var template = SceneObject.NewTemplate("Dead terrorist");
        FigureBuilder.BuildDeadCopy(FigureKind.Terrorist, template.transform);
        var living = Figure(root, art, FigureKind.Terrorist, FigureRole.Terrorist, new Vector3(x + 20f, 0, 1.5f), 180f, 1);
        var fall = living.AddComponent<RagdollFall>();
        fall.deadCopy = template.transform.GetChild(0).sceneObject;

        // First-person weapons on a table, each going through its moves.
        var table = new SceneObject("Weapon table", root.transform);
        table.transform.localPosition = WeaponTable;
        var top = new SceneObject("Table top", table.transform);
        top.transform.localPosition = new Vector3(0, 0.45f, 0);
        var r = top.AddComponent<Engine.Rendering.MeshRenderer>();
        r.mesh = Engine.Rendering.MeshBuilder.Box(new Vector3(9.5f, 0.9f, 1.6f));
        r.sharedMaterial = art.materials.woodDark;
        string[] shown = { "Pistol", "Shotgun", "Smg", "AssaultRifle", "Grenade", "Knife" };
        for (int i = 0; i < shown.Length; i++)
        {
            var w = WeaponAnimGraph.Mount(art.models.Weapon(shown[i], firstPerson: true), table.transform, shown[i] == "Shotgun" ? 0.6f : 1.5f);
            // Barrels away from the stand's camera, as the player sees them.
            w.transform.localPosition = new Vector3(-3.75f + i * 1.5f, 1.3f, 0f);
            w.transform.localScale = Vector3.One * 2f;
            w.AddComponent<WeaponCycler>().kind = shown[i];
        }
    }

    static SceneObject Figure(SceneObject root, ArtKit art, FigureKind kind, FigureRole role, Vector3 at, float yaw, int phase)
    {
        var fig = FigureBuilder.Build(kind, root.transform, kit: art, role: role);
        fig.SetActive(false);
        fig.transform.localPosition = at;
        fig.transform.localRotation = MathX.Euler(0, yaw, 0);
        string? gun = role switch
        {
            FigureRole.Hostage or FigureRole.Civilian => null,
            FigureRole.NpcSoldier => kind == FigureKind.PoliceOfficer ? "Pistol" : "Carbine",
            _ => kind == FigureKind.GangMember ? "Smg" : "AssaultRifle",
        };
        if (gun != null) art.models.Weapon(gun).Spawn(fig.GetComponent<Rig>()!.gunHand!);
        var c = fig.AddComponent<RoleCycler>();
        c.role = role;
        c.phase = phase;
        fig.SetActive(true);
        return fig;
    }

    /// <summary>
    /// Two figures of a cut-scene tableau side on to the viewer, <paramref name="gap"/> metres apart:
    /// facing each other, or the first behind the second facing the same way.
    /// </summary>
    static void Pair(SceneObject root, ArtKit art, float x, FigureKind a, string stateA, FigureKind b, string stateB, float gap, bool faceEachOther)
    {
        foreach (var (kind, state, dx, yaw) in new[] { (a, stateA, -gap * 0.5f, 90f), (b, stateB, gap * 0.5f, faceEachOther ? -90f : 90f) })
        {
            var fig = FigureBuilder.Build(kind, root.transform, kit: art, role: FigureRole.Civilian);
            fig.SetActive(false);
            fig.transform.localPosition = new Vector3(x + dx, 0, 1.5f);
            fig.transform.localRotation = MathX.Euler(0, yaw, 0);
            var c = fig.AddComponent<RoleCycler>();
            c.role = FigureRole.Civilian;
            c.pose = state;
            fig.SetActive(true);
        }
    }

    /// <summary>Steps a figure's graph through its parameters, a few seconds a step.</summary>
    public sealed class RoleCycler : Behaviour
    {
        public FigureRole role;
        public int phase;
        public float secondsPerStep = 2.5f;
        /// <summary>A state to hold instead of cycling (a tableau's pose).</summary>
        public string pose = "";
        [NonSerialized] Animator? animator;
        [NonSerialized] int step = -1;
        [NonSerialized] float clock;

        protected override void Start()
        {
            animator = GetComponent<Animator>();
            if (pose.Length > 0) animator?.Play(pose, 0, 0.3f);
        }

        protected override void Update()
        {
            if (animator == null || pose.Length > 0) return;
            clock += Time.deltaTime;
            int n = Steps(role);
            int s = ((int)(clock / secondsPerStep) + phase) % n;
            float dt = Time.deltaTime;
            if (role == FigureRole.Player) Continuous(animator, s, dt);
            if (s == step) return;
            step = s;
            switch (role)
            {
                case FigureRole.Player: PlayerStep(animator, s); break;
                case FigureRole.Gunman: GunmanStep(animator, s); break;
                case FigureRole.Terrorist: TerroristStep(animator, s); break;
                case FigureRole.NpcSoldier:
                    animator.SetInteger(NpcSoldierGraph.AnimState, s);
                    if (s == NpcSoldierGraph.Attacking) animator.SetTrigger(NpcSoldierGraph.Attack);
                    break;
                case FigureRole.Hostage: if (s == 0) animator.Play(HostageGraph.TiedUp, 0, 0f); break;
                default: animator.CrossFade(CivilianGraph.States[s % 3], 0.3f); break;
            }
        }

        static int Steps(FigureRole r) => r switch
        {
            FigureRole.Player => 9, FigureRole.Gunman => 8, FigureRole.Terrorist => 8, FigureRole.NpcSoldier => 4, FigureRole.Hostage => 1, _ => 3,
        };

        // Walk, sprint, crouch, jump, swim, prone crawl, reload, shoot, die.
        static void PlayerStep(Animator a, int s)
        {
            int state = s switch { 1 => 1, 2 => 2, 3 => 3, 4 => 4, 5 => 6, 8 => 7, _ => 0 };
            a.SetInteger(P.MoveState, state);
            a.SetInteger(P.WeaponType, P.WeaponRifle);
            a.SetInteger(P.ArmsState, s == 1 ? P.ArmsLowered : P.ArmsReady);
            a.SetInteger(P.MoveDir, s is 0 or 1 or 2 or 5 ? 1 : 0);
            a.SetFloat(P.ForwardSpeed, s is 1 or 5 ? 1f : 0f);
            a.SetFloat(P.SwimBlend, s == 4 ? 1f : 0f);
            if (s == 6) a.SetTrigger(P.Reload);
        }

        static void Continuous(Animator a, int s, float dt)
        {
            a.SetFloat(P.MoveY, s is 0 or 2 ? 1f : 0f, 0.4f, dt);
            a.SetFloat(P.MoveX, 0f, 0.3f, dt);
            // As the body does: the torso-aim layers fade out in death and back in after.
            float w = MathX.MoveTowards(a.GetLayerWeight(P.AimLayer), s == 8 ? 0f : 1f, 8f * dt);
            a.SetLayerWeight(P.AimLayer, w);
            a.SetLayerWeight(P.TorsoLayer, w);
            if (s == 7 && Time.frameCount % 12 == 0) a.SetTrigger(P.Fire);
        }

        // Unaware, aim (firing), step left, step right, crouch, run, flashed, die.
        static void GunmanStep(Animator a, int s)
        {
            if (s == 0) a.Play(GunmanGraphNames.IdleUnAware, 0, 0f);
            a.SetBool(GunmanGraphNames.AimPlayer, s is 1 or 2 or 3 or 4);
            a.SetBool(GunmanGraphNames.WalkLeftWhileAiming, s == 2);
            a.SetBool(GunmanGraphNames.WalkRightWhileAiming, s == 3);
            a.SetBool(GunmanGraphNames.Crouch, s == 4);
            a.SetBool(GunmanGraphNames.Run, s == 5);
            if (s == 1) a.SetTrigger(GunmanGraphNames.Fire);
            if (s == 6) a.SetTrigger(GunmanGraphNames.Flashed);
            if (s == 7) a.SetTrigger(GunmanGraphNames.DieByBullet);
        }

        // Standing, walking, running, crouched, shooting, reloading, hit and flashed, dead.
        static void TerroristStep(Animator a, int s)
        {
            a.SetFloat(T.InputMagnitude, s is 1 or 2 ? 1f : 0.5f);
            a.SetFloat(T.Vertical, s == 1 ? 0.2f : s == 2 ? 0.8f : 0f);
            a.SetBool(T.IsStopRU, s is 0 or 4 or 5);
            a.SetBool(T.IsCrouch, s == 3);
            a.SetFloat(T.StandingPose, s is 2 or 4 ? 0.1f : 0f);
            a.SetBool(T.IsShoot, s == 4);
            a.SetFloat(T.VerAimAngle, s == 4 ? -15f : 0f);
            a.SetFloat(T.HorAimAngle, s == 4 ? 20f : 0f);
            if (s == 5) a.SetTrigger(T.ReloadTrg);
            if (s == 6) a.SetTrigger(T.HitTrg);
            a.SetBool(T.IsFlash, s == 6);
            a.SetBool(T.IsDead, s == 7);
        }
    }

    /// <summary>Every few seconds hides the figure and drops its dead copy in the pose it had; later brings it back.</summary>
    public sealed class RagdollFall : Behaviour
    {
        public SceneObject? deadCopy;
        public float standSeconds = 3f, lieSeconds = 4f;
        [NonSerialized] SceneObject? body;
        [NonSerialized] float clock;

        protected override void Update()
        {
            clock += Time.deltaTime;
            if (body == null && clock > standSeconds && deadCopy != null)
            {
                body = SceneObject.Instantiate(deadCopy, transform.parent);
                body.transform.SetPositionAndRotation(transform.position, transform.rotation);
                RagdollPose.Copy(transform, body.transform);
                Physics.SyncTransforms();
                // Shot in the chest: the push that the game's death code gives the chest body.
                var chest = body.transform.FindDeep(HumanoidJoints.Chest)?.sceneObject.GetComponent<Rigidbody>();
                chest?.AddForce(-transform.forward * 10f, ForceMode.Impulse);
                foreach (var r in GetComponentsInChildren<Engine.Rendering.MeshRenderer>()) r.enabled = false;
                clock = 0f;
            }
            else if (body != null && clock > lieSeconds)
            {
                SceneObject.Destroy(body);
                body = null;
                foreach (var r in GetComponentsInChildren<Engine.Rendering.MeshRenderer>()) r.enabled = true;
                clock = 0f;
            }
        }
    }

    /// <summary>Fires a weapon's triggers in the order its code would: draw, shots, reload, sprint and back, switch away and back.</summary>
    public sealed class WeaponCycler : Behaviour
    {
        public string kind = "";
        public float secondsPerStep = 1.2f;
        [NonSerialized] Animator? animator;
        [NonSerialized] int step = -1;
        [NonSerialized] float clock;

        protected override void Start() => animator = GetComponent<Animator>();

        protected override void Update()
        {
            if (animator == null) return;
            clock += Time.deltaTime;
            string[] script = kind switch
            {
                "Grenade" => new[] { WeaponAnimGraph.Ready, WeaponAnimGraph.Pull, "", WeaponAnimGraph.Throw, "", WeaponAnimGraph.Ready, WeaponAnimGraph.Pull, WeaponAnimGraph.Release },
                "Knife" => new[] { WeaponAnimGraph.Ready, WeaponAnimGraph.MeleeSwingRight, WeaponAnimGraph.MeleeSwingLeft, WeaponAnimGraph.Sprinting, WeaponAnimGraph.SprintingReverse, WeaponAnimGraph.Switch, WeaponAnimGraph.SwitchReverse },
                "Shotgun" => new[] { WeaponAnimGraph.Ready, WeaponAnimGraph.Fire, WeaponAnimGraph.Pump, WeaponAnimGraph.Reload, WeaponAnimGraph.Reload, WeaponAnimGraph.Neutral, WeaponAnimGraph.Sprinting, WeaponAnimGraph.SprintBack, WeaponAnimGraph.SwitchReverse },
                _ => new[] { WeaponAnimGraph.Ready, WeaponAnimGraph.Fire, WeaponAnimGraph.Fire, WeaponAnimGraph.Reload, "", WeaponAnimGraph.Sprinting, WeaponAnimGraph.SprintingReverse, WeaponAnimGraph.Switch, WeaponAnimGraph.SwitchReverse },
            };
            int s = (int)(clock / secondsPerStep) % script.Length;
            if (s == step) return;
            step = s;
            if (script[s].Length > 0) animator.SetTrigger(script[s]);
        }
    }
}
