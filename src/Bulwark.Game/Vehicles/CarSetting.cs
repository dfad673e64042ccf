using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Vehicles;

/// <summary>Engine, gearbox, suspension and handling of a car.</summary>
public sealed class CarSetting
{
    public bool showNormalGizmos;
    /// <summary>The steering-wheel mesh (optional).</summary>
    public Transform? carSteer;
    public HitGround[] hitGround = [];
    /// <summary>Fixed camera view points for the car camera.</summary>
    public List<Transform> cameraSwitchView = new();
    public float springs = 25000f;
    public float dampers = 1500f;
    public float carPower = 120f;
    public float shiftPower = 150f;
    public float brakePower = 8000f;
    /// <summary>Centre of mass in the body's frame.</summary>
    public Vector3 shiftCentre = new(0f, -0.8f, 0f);
    public float maxSteerAngle = 25f;
    public float shiftDownRPM = 1500f;
    public float shiftUpRPM = 2500f;
    public float idleRPM = 500f;
    public float stiffness = 2f;
    public bool automaticGear = true;
    /// <summary>Gear ratios; entry 0 is reverse.</summary>
    public float[] gears = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];
    public float LimitBackwardSpeed = 60f;
    public float LimitForwardSpeed = 220f;
}
