using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Content.Vehicles;
using Bulwark.Game.Vehicles;

namespace Bulwark.Game.Tests.Vehicles;

/// <summary>Car tests share the time scale and the mark store's instance, which are process-wide.</summary>
[CollectionDefinition(CarFixture.Collection, DisableParallelization = true)]
public sealed class CarCollection { }

/// <summary>The real patrol car on a wide flat road (tagged "Stone"), driven through its input frame.</summary>
public sealed class CarFixture : IDisposable
{
    public const string Collection = "Car";

    public readonly GameFixture game = new();
    public readonly PoliceCarRig.Parts car;
    public VehicleControl control => car.control;
    public CarInput pedals => car.control.deviceInput;
    public float frame = GameFixture.Frame;

    public CarFixture(string groundTag = "Stone", Action? build = null, float frameTime = GameFixture.Frame)
    {
        frame = frameTime;
        Box("Road", new Vector3(0, -0.5f, 0), new Vector3(1200, 1, 3000), groundTag);
        build?.Invoke();
        car = PoliceCarRig.Build(Vector3.Zero, 0f);
        // The desktop source would clear the frame every frame with no keys held: the tests hold the pedals themselves.
        car.keys.enabled = false;
        Seconds(1f);
    }

    public static SceneObject Box(string name, Vector3 centre, Vector3 size, string tag = "Untagged")
    {
        var o = new SceneObject(name) { tag = tag };
        o.transform.position = centre;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    public void Seconds(float s)
    {
        int n = (int)MathF.Ceiling(s / frame - 1e-3f);
        for (int i = 0; i < n; i++) game.world.Tick(frame);
    }

    /// <summary>Holds the given inputs for a while.</summary>
    public void Hold(float seconds, float gas = 0f, float back = 0f, float steer = 0f, bool handbrake = false, bool boost = false)
    {
        pedals.accelFwd = gas;
        pedals.accelBack = back;
        pedals.steerAmount = steer;
        pedals.brake = handbrake;
        pedals.shift = boost;
        Seconds(seconds);
    }

    public Vector3 position => car.root.transform.position;
    public float forwardSpeed => Vector3.Dot(car.body.velocity, car.root.transform.forward);
    public float yaw => car.root.transform.eulerAngles.Y;
    /// <summary>Degrees between where the car points and where it goes (0 when it barely moves).</summary>
    public float slideAngle
    {
        get
        {
            var v = car.body.velocity;
            v.Y = 0f;
            if (v.Length() < 1f) return 0f;
            var fw = car.root.transform.forward;
            fw.Y = 0f;
            return MathF.Acos(System.Math.Clamp(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(fw)), -1f, 1f)) * 180f / MathF.PI;
        }
    }

    public void Dispose() => game.Dispose();
}
