
namespace Bulwark.Game.Enemies;

/// <summary>A gunman behind cover: crouches out of sight, stands up to fire a few shots, ducks again.</summary>
public sealed class EnemyHider : EnemyKind
{
    /// <summary>Seconds behind cover.</summary>
    public float hideTimeMin = 2f, hideTimeMax = 4f;
    /// <summary>Seconds out of cover.</summary>
    public float fireTimeMin = 1.5f, fireTimeMax = 2.5f;

    public override void activateEnemy()
    {
        canLookAtPlayer = true;
        hideBehind();
    }

    void hideBehind()
    {
        CancelInvoke();
        enemyBase?.animator?.SetBool(GunmanGraphNames.Crouch, true);
        Invoke(nameof(comeOutAndFire), Random.Range(hideTimeMin, hideTimeMax));
    }

    void comeOutAndFire()
    {
        enemyBase?.animator?.SetBool(GunmanGraphNames.Crouch, false);
        Invoke(nameof(Fire), 1f);
        Invoke(nameof(hideBehind), Random.Range(fireTimeMin, fireTimeMax));
    }

    public override void flashedEnemy()
    {
        base.flashedEnemy();
        // Dazed, it stands up; after the flash it fights from where it stands, not from behind the cover.
        enemyBase?.animator?.SetBool(GunmanGraphNames.Crouch, false);
    }

    public override void deadAction()
    {
        base.deadAction();
        enemyBase?.animator?.SetBool(GunmanGraphNames.Crouch, false);
    }
}
