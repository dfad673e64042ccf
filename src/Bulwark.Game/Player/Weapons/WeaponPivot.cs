using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

namespace Bulwark.Game.Player.Weapons;

/// <summary>
/// The weapon's pivot: tips the weapon with the jump and land moves (its clips write
/// <see cref="animOffsetTarg"/>) and eases it back to rest.
/// </summary>
public sealed class WeaponPivot : Behaviour
{
    public float neutralSpeed = 0.2f;
    /// <summary>Animated by the pivot's clips; x turns into pitch, 6° per unit.</summary>
    public Vector3 animOffsetTarg;
    public FPSRigidBodyWalker? walker;

    [NonSerialized] Animator? animator;
    [NonSerialized] float pitch, pitchVel;

    protected override void Awake() => animator = GetComponent<Animator>();

    public void PlayJumpAnim() { if (walker == null || walker.jumpingAnims) animator?.SetTrigger("WeaponJump"); }
    public void PlayLandAnim() { if (walker == null || walker.jumpingAnims) animator?.SetTrigger("WeaponLand"); }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f || Time.timeScale <= 0f) return;
        pitch = MathX.SmoothDamp(pitch, animOffsetTarg.X * 6f, ref pitchVel, 0.04f, dt);
        // The pivot carries the whole weapon model: a pose that did not change is not written again, so
        // its hundred-odd parts are not marked moved every frame the weapon is at rest.
        var q = MathX.Euler(pitch, 0f, 0f);
        if (transform.localRotation != Quaternion.Normalize(q) || transform.localPosition != Vector3.Zero) transform.SetLocalPositionAndRotation(Vector3.Zero, q);
    }
}
