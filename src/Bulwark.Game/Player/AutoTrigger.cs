using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Storage;
using Bulwark.Game.State;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Game.Player;

/// <summary>
/// The automatic trigger: under automatic fire it holds the trigger exactly while a live enemy body is
/// under the aim, in its own input frame. It runs before the input is merged, so the weapon fires on
/// this frame's decision.
/// </summary>
[ExecutionOrder(FrameOrder.AutoFire)]
public sealed class AutoTrigger : Behaviour
{
    public FPSPlayer? fpsPlayer;
    public InputControl? input;

    protected override void Start()
    {
        fpsPlayer ??= GetComponent<FPSPlayer>();
        input ??= GetComponent<InputControl>();
    }

    protected override void OnDisable() => input?.Frame(InputSource.AutoFire).Release();

    // In third person the ray leaves the camera along its view, as the use ray does.
    protected override void Update()
    {
        var i = input;
        var v = fpsPlayer;
        if (i == null) return;
        ref var auto = ref i.Frame(InputSource.AutoFire);
        // A mission's session holds the fire mode; a scene without one (the test yard) reads the store.
        bool manual = MissionSession.current is { } s ? s.manualFire : KeyValueStore.Current.GetString(StoredKeys.IsManualShoot) == StoredKeys.Yes;
        // Manual fire: the automatic trigger holds nothing; the fire button has the trigger to itself.
        if (manual || v == null || !v.alive || v.restarting || v.cameraControl == null) { auto.fire = false; return; }
        var cam = v.cameraControl.transform;
        // Corpses and the player's own side are not targets.
        bool foe = P.Raycast(cam.position, cam.forward, out var hit, 1000f, v.bulletMask, QueryTriggerInteraction.Ignore)
            && Weapons.HitDelivery.IsLiveFoe(hit.collider);
        var held = v.weaponObj != null ? (weapons ??= v.weaponObj.GetComponent<Weapons.PlayerWeapons>())?.CurrentWeaponBehaviorComponent : null;
        if (held == null) { auto.fire = foe; return; }
        // Only a foe the weapon reaches is worth the trigger: a blade held at a man across the room would
        // spend its swing on the air.
        foe &= hit.distance <= held.range;
        // A blade or a semi-automatic gun acts once per press: held, it would swing or fire once and then
        // stand dead, and the player's own clicks would add nothing to a trigger already down. So the
        // trigger is let go every other frame, and the weapon's own rate sets the pace.
        bool perPress = held.isMelee || (held.semiAuto && !held.fireOnRelease);
        auto.fire = foe && !(perPress && auto.fire);
    }

    [NonSerialized] Weapons.PlayerWeapons? weapons;
}
