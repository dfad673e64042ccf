using Bulwark.Engine.Storage;

namespace Bulwark.Game.State;

/// <summary>The stored layout of the police-car controls.</summary>
public static class Constants
{
    /// <summary>"tilt" selects the tilt variant; any other value the buttons.</summary>
    public static string GetVehicleControl() =>
        KeyValueStore.Current.GetString(StoredKeys.VehicleControl, StoredKeys.VehicleControlDefault);

    public static void SetVehicleControl(string newVal) => KeyValueStore.Current.SetString(StoredKeys.VehicleControl, newVal);
}
