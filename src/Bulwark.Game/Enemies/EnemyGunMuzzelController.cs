using Bulwark.Engine.Core;

namespace Bulwark.Game.Enemies;

/// <summary>A gunman's muzzle flash: each time it is switched on it goes out again a tenth of a second later.</summary>
public sealed class EnemyGunMuzzelController : Behaviour
{
    public const float Shown = 0.1f;

    protected override void OnEnable()
    {
        CancelInvoke();
        Invoke(nameof(disableObj), Shown);
    }

    void disableObj() => sceneObject.SetActive(false);
}
