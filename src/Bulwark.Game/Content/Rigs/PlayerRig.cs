using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Sound;
using Bulwark.Game.Desktop;
using Bulwark.Game.Player;
using Bulwark.Game.Player.Presenters;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Rigs;

/// <summary>
/// Builds the on-foot player: "PlayerRoot" with the body "Player" (capsule, head sphere, rigid body,
/// walker, vitals, input state, navigation agent, "target" and "LeanCollider" children) and the weapon
/// holder "Weapon" with its "WeaponPivot", the look object "CameraObj" with its footsteps, and "Main
/// Camera" under it. The player's HUD is built separately (<see cref="Ui.PlayerHud"/>).
/// </summary>
public static class PlayerRig
{
    public const int PlayerLayer = Layers.Player, LeanLayer = Layers.Lean;

    public sealed class Parts
    {
        public SceneObject root = null!, player = null!, cameraObj = null!, mainCamera = null!;
        public FPSRigidBodyWalker walker = null!;
        public FPSPlayer fpsPlayer = null!;
        /// <summary>The weapon holder and its pivot, empty until the weapons move in.</summary>
        public SceneObject weaponObj = null!, weaponPivot = null!;
        public InputControl input = null!;
        public SmoothMouseLook look = null!;
        public CameraControl cameraControl = null!;
        public Footsteps footsteps = null!;
        public Rigidbody body = null!;
        public NavAgent agent = null!;
        public DesktopPlayerControls? desktop;
    }

    /// <summary>Builds the rig with the body centre 1 m above the feet at <paramref name="feet"/>, facing yaw degrees.</summary>
    public static Parts Build(Vector3 feet, float yaw = 0f, bool desktopControls = true)
    {
        var p = new Parts();
        p.root = new SceneObject("PlayerRoot");
        p.root.transform.position = feet;

        var player = p.player = new SceneObject("Player", p.root.transform) { tag = "Player", layer = PlayerLayer };
        player.transform.position = feet + new Vector3(0f, 1f, 0f);
        player.transform.rotation = Engine.Math.MathX.Euler(0f, yaw, 0f);
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.height = 2f;
        capsule.radius = 0.4f;
        var head = player.AddComponent<SphereCollider>();
        head.radius = 0.3f;
        head.center = new Vector3(0f, 0.6f, 0f);
        p.body = player.AddComponent<Rigidbody>();
        p.body.mass = 80f;
        p.body.freezeRotation = true;
        p.body.sleepThreshold = 0f;
        p.body.useGravity = true;
        p.input = player.AddComponent<InputControl>();
        p.walker = player.AddComponent<FPSRigidBodyWalker>();
        p.agent = player.AddComponent<NavAgent>();
        p.agent.radius = 0.4f;
        p.agent.height = 2f;
        p.agent.speed = 6f;
        p.agent.updatePosition = false;
        p.agent.updateRotation = false;
        p.agent.enabled = false;
        // Two non-spatial sources: pain, death and slow motion on the first, the hit marker on the second.
        for (int i = 0; i < 2; i++)
        {
            var fx = player.AddComponent<AudioSource>();
            fx.playOnAwake = false;
            fx.spatialBlend = 0f;
        }
        p.fpsPlayer = player.AddComponent<FPSPlayer>();
        player.AddComponent<AutoTrigger>();
        // What the vitals report, shown: the hurt flash and cries, slow motion's sounds, the HUD's numbers and crosshair.
        player.AddComponent<PainPresenter>();
        player.AddComponent<SlowMotionSounds>();
        player.AddComponent<VitalsHud>();
        player.AddComponent<CrosshairPresenter>();
        player.AddComponent<PadRumble>();
        // The walker's jumps and landings seen on the camera and the weapon; its sounds are the footsteps'.
        player.AddComponent<JumpLandAnimations>();
        if (desktopControls) p.desktop = player.AddComponent<DesktopPlayerControls>();

        var target = new SceneObject("target", player.transform) { tag = "target" };
        target.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        var lean = new SceneObject("LeanCollider", player.transform) { layer = LeanLayer };
        var leanCol = lean.AddComponent<CapsuleCollider>();
        leanCol.height = 1.5f;
        leanCol.radius = 0.36f;
        leanCol.enabled = false;
        lean.AddComponent<LeanColliderDamage>();
        p.walker.leanObj = lean.transform;
        p.walker.mainObj = p.root.transform;

        var cam = p.cameraObj = new SceneObject("CameraObj");
        cam.transform.position = player.transform.position + new Vector3(0f, p.walker.standingCamHeight, 0f);
        cam.transform.rotation = player.transform.rotation;
        p.look = cam.AddComponent<SmoothMouseLook>();
        p.look.OnUI = true;
        p.look.input = p.input;
        p.look.rotationX = yaw;
        var stepSource = cam.AddComponent<AudioSource>();
        stepSource.playOnAwake = false;
        stepSource.spatialBlend = 0f;
        p.footsteps = cam.AddComponent<Footsteps>();
        FillSounds(p.footsteps);
        p.footsteps.walker = p.walker;
        p.footsteps.input = p.input;

        var main = p.mainCamera = new SceneObject("Main Camera", cam.transform) { tag = Camera.MainCameraTag };
        var c = main.AddComponent<Camera>();
        c.fieldOfView = 75f;
        c.nearClipPlane = 0.05f;
        main.AddComponent<AudioListener>();
        p.cameraControl = main.AddComponent<CameraControl>();
        p.cameraControl.playerObj = player.transform;
        // The camera's one-shot moves (take-off, landing, and the weapons' switch and reload nods); added
        // hidden, so a rig built into a live scene has its graph before the animator wakes.
        main.SetActive(false);
        main.AddComponent<Animator>().controller = CameraAnimGraph.Controller;
        main.SetActive(true);

        p.walker.smoothMouseLook = p.look;
        p.walker.footsteps = p.footsteps;
        p.walker.cameraControl = p.cameraControl;
        p.walker.inputControl = p.input;
        p.weaponObj = new SceneObject("Weapon", p.root.transform);
        p.weaponObj.transform.position = cam.transform.position;
        p.weaponPivot = new SceneObject("WeaponPivot", p.weaponObj.transform);

        p.walker.fpsPlayer = p.fpsPlayer;
        p.input.fpsPlayer = p.fpsPlayer;
        p.fpsPlayer.weaponObj = p.weaponObj;
        lean.GetComponent<LeanColliderDamage>()!.fpsPlayer = p.fpsPlayer;
        FillSounds(p.fpsPlayer);
        p.input.smoothMouseLook = p.look;
        p.input.ref_FPSRigidBody = p.walker;
        p.input.navMeshAgent = p.agent;
        return p;
    }

    static void FillSounds(FPSPlayer f)
    {
        var bank = SoundBank.Shared;
        f.jumpfx = PlayerSounds.Jump();
        f.catchBreath = PlayerSounds.Breath();
        f.gasp = PlayerSounds.Gasp();
        f.painLittle = bank.Get("pain_1");
        f.painBig = bank.Get("pain_2");
        f.painDrown = bank.Get("pain_0");
        f.die = bank.Get("death_0");
        f.dieDrown = bank.Get("death_2");
        f.hitMarker = bank.Get("hit_marker");
    }

    static void FillSounds(Footsteps f)
    {
        f.defaultSteps = PlayerSounds.Steps("");
        f.dirtSteps = f.defaultSteps;
        f.gravelSteps = f.defaultSteps;
        f.woodSteps = PlayerSounds.Steps("Wood");
        f.metalSteps = PlayerSounds.Steps("Metal");
        f.stoneSteps = PlayerSounds.Steps("Stone");
        f.grassSteps = f.sandSteps = PlayerSounds.Steps("Grass");
        f.waterSounds = PlayerSounds.Steps("Water");
        f.proneSteps = PlayerSounds.Steps("Prone");
        f.climbSounds = PlayerSounds.Steps("Climb");
        f.dirtLand = PlayerSounds.Land("Dirt");
        f.woodLand = PlayerSounds.Land("Wood");
        f.metalLand = PlayerSounds.Land("Metal");
        f.stoneLand = PlayerSounds.Land("Stone");
        f.waterLand = PlayerSounds.Land("Water");
    }
}
