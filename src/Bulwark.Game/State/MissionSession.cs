using Bulwark.Engine.Storage;

namespace Bulwark.Game.State;

/// <summary>
/// The stored values one mission plays with, read once when its scene is set up and written back when
/// they change: the mission number, the fire mode, the throwables and the shop's gun. The HUD watches
/// <see cref="changed"/> instead of reading the store. Sensitivity and sound go through
/// <see cref="PlayerSettings"/>, which the menus share.
/// </summary>
public sealed class MissionSession
{
    /// <summary>The session of the mission scene being played; none outside a mission.</summary>
    public static MissionSession? current { get => live; private set => live = value; }

    // Per thread, like the world whose mission it holds.
    [ThreadStatic] static MissionSession? live;

    /// <summary>The mission being played: "selectedLevel", clamped to the campaign.</summary>
    public readonly int mission;
    /// <summary>The shop's gun ("SelectedGunIndex").</summary>
    public readonly int shopGun;
    /// <summary>Manual fire ("isManualShoot" YES): the fire button shoots; otherwise the automatic trigger does.</summary>
    public bool manualFire { get; private set; }
    public int grenades { get; private set; }
    public int flashbangs { get; private set; }

    /// <summary>Raised after any value above changed (and was stored).</summary>
    public event Action<MissionSession>? changed;

    static KeyValueStore Store => KeyValueStore.Current;

    MissionSession()
    {
        mission = MissionRoster.Clamp(Store.GetInt(GameConfiguration.selectedLevelKey, 0), "selectedLevel");
        shopGun = Store.GetInt(StoredKeys.SelectedGunIndex, StoredKeys.SelectedGunIndexMissionDefault);
        manualFire = Store.GetString(StoredKeys.IsManualShoot, "") == StoredKeys.Yes;
        grenades = Store.GetInt(StoredKeys.Grenades, 0);
        flashbangs = Store.GetInt(StoredKeys.Flashbang, 0);
    }

    /// <summary>Reads the store for a mission about to be set up; this is the live session from now on.</summary>
    public static MissionSession Begin() => current = new MissionSession();

    /// <summary>The mission is over (its scene went away): nothing is the live session any more.</summary>
    public static void End(MissionSession? session = null)
    {
        if (session == null || ReferenceEquals(session, current)) current = null;
    }

    public void SetManualFire(bool manual)
    {
        if (manual == manualFire) return;
        manualFire = manual;
        Store.SetString(StoredKeys.IsManualShoot, manual ? StoredKeys.Yes : StoredKeys.No);
        Store.Save();
        changed?.Invoke(this);
    }

    public void SetGrenades(int count)
    {
        if (count == grenades) return;
        grenades = count;
        Store.SetInt(StoredKeys.Grenades, count);
        changed?.Invoke(this);
    }

    public void SetFlashbangs(int count)
    {
        if (count == flashbangs) return;
        flashbangs = count;
        Store.SetInt(StoredKeys.Flashbang, count);
        changed?.Invoke(this);
    }
}
