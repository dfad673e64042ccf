using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.Hud;
using Bulwark.Game.Mission;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Scenes;

/// <summary>
/// A firing-range run of the mission scene for looking at the weapons: it starts the mission, puts the
/// chosen weapon in hand (or keeps the level's), optionally aims, and fires in bursts of presses, sweeping
/// the aim across what is ahead; a thrown weapon is held for a second and let go. Chosen with the pref
/// "WeaponAutopilot" = weapon child index + 1 (0 = off; 99 = keep the level's weapon); "WeaponAutopilotAim" = 1 aims,
/// 2 takes the marksman rifle through the SCOPE button first.
/// </summary>
public sealed class WeaponAutopilot : Behaviour
{
    public const string PrefKey = "WeaponAutopilot", AimKey = "WeaponAutopilotAim", PitchKey = "WeaponAutopilotPitch", YawKey = "WeaponAutopilotYaw";
    public GameController? gc;
    public UIController? ui;
    public int child = -1;
    public int aim;
    public float pitch, yaw;

    [NonSerialized] float clock, lastPress;
    [NonSerialized] int step;
    [NonSerialized] float baseYaw;

    public static bool Wanted() => KeyValueStore.Current.GetInt(PrefKey, 0) > 0;

    public static void AddTo(SceneObject host, GameController gc, UIController ui)
    {
        var store = KeyValueStore.Current;
        var a = host.AddComponent<WeaponAutopilot>();
        a.gc = gc;
        a.ui = ui;
        int v = store.GetInt(PrefKey, 0);
        a.child = v == 99 ? -1 : v - 1;
        a.aim = store.GetInt(AimKey, 0);
        a.pitch = store.GetInt(PitchKey, 0);
        a.yaw = store.GetInt(YawKey, 0);
    }

    protected override void Update()
    {
        if (gc == null || ui == null) return;
        clock += Time.unscaledDeltaTime;
        var input = gc.input?.input;
        var pw = gc.playerWeapons;
        if (input == null || pw == null) return;
        if (step == 0 && clock > 1.2f && ui.startButtonReady)
        {
            ui.startMissionBtn!.onClick.Invoke();
            if (gc.playerLook != null) { baseYaw = gc.playerLook.rotationX + yaw; gc.playerLook.rotationY = pitch; }
            step = 1;
            return;
        }
        if (step == 1 && Time.timeSinceLevelLoad > 2.2f)
        {
            if (child >= 0) pw.ChangeWeapon(child);
            step = 2;
            return;
        }
        if (step < 2) return;
        var w = pw.CurrentWeaponBehaviorComponent;
        if (w == null) return;
        if (aim == 1 && gc._fpsPlayer != null && clock > 4f) gc._fpsPlayer.zoomed = true;
        if (aim == 2 && step == 2 && clock > 4f) { gc.selectSniper(); step = 3; }
        if (gc.playerLook != null && clock > 4f)
        {
            // A slow sweep across the wall ahead, so the holes spread.
            gc.playerLook.rotationX = baseYaw + MathF.Sin(clock * 0.7f) * (aim > 0 ? 2f : 8f);
            gc.playerLook.rotationY = pitch + MathF.Sin(clock * 1.1f) * (aim > 0 ? 1f : 3f);
        }
        if (clock < 4.5f) return;
        float hold = w.isThrown ? 1.0f : w.mode == FireMode.Auto ? 0.6f : 0.08f;
        float gap = w.isThrown ? 2.5f : w.mode == FireMode.Auto ? 0.5f : MathF.Max(0.25f, w.fireRate + 0.05f);
        float t = clock - lastPress;
        if (!input.fireHold && t > gap) { input.fireHold = true; lastPress = clock; }
        else if (input.fireHold && t > hold) input.fireHold = false;
        if (w.isGun && w.bulletsLeft == 0 && w.ammo == 0) w.ammo = w.maxAmmo;
    }
}
