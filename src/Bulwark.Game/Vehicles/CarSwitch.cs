using Bulwark.Engine.Core;

namespace Bulwark.Game.Vehicles;

/// <summary>Makes one car of a set the driven one and points the car camera at it.</summary>
public sealed class CarSwitch : Behaviour
{
    public SceneObject?[] Cars = [];
    /// <summary>The object carrying the car camera.</summary>
    public SceneObject? MyCamera;

    public void CurrentCarActive(int current)
    {
        var cam = MyCamera != null ? MyCamera.GetComponent<VehicleCamera>() : null;
        for (int i = 0; i < Cars.Length; i++)
        {
            var car = Cars[i];
            if (car == null) continue;
            var control = car.GetComponent<VehicleControl>();
            if (i == current)
            {
                if (cam != null)
                {
                    cam.target = car.transform;
                    cam.Switch = 0;
                    if (control != null) cam.cameraSwitchView = control.carSetting.cameraSwitchView;
                }
                if (control != null) control.activeControl = true;
            }
            else if (control != null) control.activeControl = false;
        }
    }
}
