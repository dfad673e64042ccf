using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Game.Player.Motor;

namespace Bulwark.Game.Player.Presenters;

/// <summary>
/// The camera's and the weapon's moves for the walker's jumps and landings: "CamJump" and "WeaponJump" on
/// take-off; "CamLand" at the end of each jump and after a fall of over 2 m, with "WeaponLand" on a hard
/// fall or when a jump's landing is heard. Sits on the player body; either animator may be missing.
/// </summary>
public sealed class JumpLandAnimations : Behaviour
{
    [NonSerialized] FPSRigidBodyWalker? walker;
    [NonSerialized] Animator? camAnimator, pivotAnimator;
    [NonSerialized] Action? onJumped;
    [NonSerialized] Action<Landing>? onLanded;

    protected override void Awake()
    {
        walker = GetComponent<FPSRigidBodyWalker>();
        onJumped = OnJumped;
        onLanded = OnLanded;
    }

    protected override void OnEnable()
    {
        if (walker == null) return;
        walker.Jumped += onJumped;
        walker.Landed += onLanded;
    }

    protected override void OnDisable()
    {
        if (walker == null) return;
        walker.Jumped -= onJumped;
        walker.Landed -= onLanded;
    }

    protected override void Start()
    {
        var camera = walker?.cameraControl ?? SceneObject.FindObjectOfType<CameraControl>();
        camAnimator = camera?.GetComponent<Animator>();
        var vitals = walker?.fpsPlayer ?? GetComponent<FPSPlayer>();
        pivotAnimator = vitals?.weaponObj?.transform.Find("WeaponPivot")?.sceneObject.GetComponent<Animator>();
    }

    void OnJumped()
    {
        pivotAnimator?.SetTrigger("WeaponJump");
        CameraMove("CamJump");
    }

    void OnLanded(Landing landing)
    {
        if (!landing.jumpEnd && !landing.hard) return;
        if (landing.jumpEnd ? landing.sound : landing.hard) pivotAnimator?.SetTrigger("WeaponLand");
        CameraMove("CamLand");
    }

    // The camera's moves play at their own pace whatever a previous clip left its speed at.
    void CameraMove(string trigger)
    {
        if (camAnimator == null) return;
        camAnimator.speed = 1f;
        camAnimator.SetTrigger(trigger);
    }
}
