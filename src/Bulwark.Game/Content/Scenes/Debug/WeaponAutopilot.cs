using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Game.Hud;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Scenes.Debug;

/// <summary>
/// A firing-range run of the mission scene for looking at the weapons: it starts the mission, puts the
/// chosen weapon in hand (or keeps the level's), optionally aims, and fires in bursts of presses, sweeping
/// the aim across what is ahead; a thrown weapon is held for a second and let go. Chosen at launch with
/// "--pref WeaponAutopilot=N" = weapon child index + 1 (0 = off; 99 = keep the level's weapon); "WeaponAutopilotAim" = 1 aims,
/// 2 takes the marksman rifle through the SCOPE button first.
/// </summary>
public sealed class WeaponAutopilot : Behaviour
{
    public const string PrefKey = "WeaponAutopilot", AimKey = "WeaponAutopilotAim", PitchKey = "WeaponAutopilotPitch", YawKey = "WeaponAutopilotYaw", NearKey = "WeaponAutopilotNear", GrenadeKey = "WeaponAutopilotFlash";
    public GameController? gc;
    public UIController? ui;
    public int child = -1;
    public int aim;
    public float pitch, yaw;
    /// <summary>Name of a level object to stand 6 m short of, facing it.</summary>
    public string near = "";
    public bool flashbang;

    [NonSerialized] float clock, lastPress;
    [NonSerialized] int step;
    [NonSerialized] float baseYaw;

    public static void AddTo(SceneObject host, GameController gc, UIController ui, DebugRun run)
    {
        var a = host.AddComponent<WeaponAutopilot>();
        a.gc = gc;
        a.ui = ui;
        a.child = run.weaponAutopilot == 99 ? -1 : run.weaponAutopilot - 1;
        a.aim = run.weaponAim;
        a.pitch = run.weaponPitch;
        a.yaw = run.weaponYaw;
        a.near = run.weaponNear;
        a.flashbang = run.weaponFlashbang;
    }

    void StandNear()
    {
        if (near.Length == 0 || gc!.level == null || gc.fpsPlayer == null || gc.playerLook == null) return;
        var target = Find(gc.level.transform, near);
        if (target == null) { Log.Warning($"WeaponAutopilot: no '{near}' in the level."); return; }
        var at = target.position - new Vector3(0f, 0f, 6f);
        var body = gc.fpsPlayer;
        var lookObj = gc.playerLook.transform;
        Vector3 d = new(at.X, target.position.Y + 1f, at.Z);
        lookObj.position += d - body.position;
        body.position = d;
        gc.playerLook.rotationX = 0f;
        gc.playerLook.playerMovedTime = Time.time;
    }

    static Transform? Find(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.sceneObject.name == name) return c;
            if (Find(c, name) is { } r) return r;
        }
        return null;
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
            StandNear();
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
        if (flashbang)
        {
            // The flashbang only leaves off-hand: hold the grenade input, then let go.
            pw.currentGrenade = 1;
            float ft = clock % 4f;
            input.Frame(InputSource.Script).grenade = clock > 4.5f && ft < 1.2f;
            return;
        }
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
        if (!input.Frame(InputSource.Script).fire && t > gap) { input.Frame(InputSource.Script).fire = true; lastPress = clock; }
        else if (input.Frame(InputSource.Script).fire && t > hold) input.Frame(InputSource.Script).fire = false;
        if (w.isGun && w.bulletsLeft == 0 && w.ammo == 0) w.ammo = w.maxAmmo;
    }
}
