namespace Bulwark.Game.Enemies;

/// <summary>A gunman who holds his spot and fires every fire interval.</summary>
public sealed class EnemyStationary : EnemyKind
{
    public override void activateEnemy()
    {
        canLookAtPlayer = true;
        Invoke(nameof(Fire), fireSpeed);
    }
}
