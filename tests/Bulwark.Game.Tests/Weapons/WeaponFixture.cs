using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Player;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.State;
using Bulwark.Game.Tests.Player;

namespace Bulwark.Game.Tests.Weapons;

/// <summary>The real player rig with its weapons on a floor, facing +Z, past the start-up lock-outs.</summary>
public sealed class WeaponFixture : IDisposable
{
    public readonly PlayerFixture p;
    public WeaponRig.Parts arms = null!;
    public PlayerWeapons weapons => arms.weapons;
    public InputControl input => p.input;

    public WeaponFixture(Action? build = null)
    {
        // Manual fire: the trigger is the test's, not the automatic trigger's.
        p = new PlayerFixture(desktop: false, build: () =>
        {
            Bulwark.Engine.Storage.KeyValueStore.Current.SetString(StoredKeys.IsManualShoot, StoredKeys.Yes);
            build?.Invoke();
        }, setup: r => arms = WeaponRig.Build(r));
        // Switching, reloading and throwing wait out the first two seconds of a level.
        p.Seconds(2f);
    }

    public WeaponBehavior Take(WeaponType type) => Take((int)type);

    /// <summary>Puts the weapon at this child index in hand and waits until it is ready to fire.</summary>
    public WeaponBehavior Take(int child)
    {
        Assert.True(weapons.ChangeWeapon(child));
        p.Seconds(1.2f);
        var w = weapons.CurrentWeaponBehaviorComponent!;
        Assert.Equal(child, w.child);
        return w;
    }

    /// <summary>An enemy-layer wall that records hits, <paramref name="distance"/> ahead of the eye.</summary>
    public FakeReceiver Target(float distance = 6f, Vector3? size = null, string tag = "Untagged", int layer = Layers.Enemy)
    {
        var eye = p.rig.mainCamera.transform.position;
        var o = new SceneObject("Target") { layer = layer, tag = tag };
        o.transform.position = new Vector3(eye.X, eye.Y, eye.Z + distance);
        o.AddComponent<BoxCollider>().size = size ?? new Vector3(4f, 4f, 0.4f);
        var r = o.AddComponent<FakeReceiver>();
        p.Frames(1);
        return r;
    }

    public void Tick(float dt, int n = 1)
    {
        for (int i = 0; i < n; i++) p.game.world.Tick(dt);
    }

    public void Dispose() => p.Dispose();
}
