using Bulwark.Engine.Core;

namespace Bulwark.Game.Player.Weapons;

/// <summary>Hides a pooled object (a shell) a set time after it was handed out.</summary>
public sealed class PooledLifetime : Behaviour
{
    [NonSerialized] float endTime = float.MaxValue;

    public void Begin(float seconds) => endTime = Time.time + seconds;

    protected override void OnEnable() => endTime = float.MaxValue;

    protected override void Update()
    {
        if (Time.time >= endTime) sceneObject.SetActive(false);
    }
}
