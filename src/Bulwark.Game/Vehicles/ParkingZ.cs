using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Vehicles;

/// <summary>
/// On the drivable car: shows the route's checkpoints one at a time, drains the parking ring while the car
/// stands in the level's bay and, when it runs out, hands the mission back to the officer on foot. A car that
/// leaves the level's ground is put back on the route after a few seconds.
/// </summary>
public sealed class ParkingZ : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
{
    public SceneObject?[] checkPoints = [];
    /// <summary>Per driving slot: the level's parking bay.</summary>
    public SceneObject?[] parkings = [];
    public int i;
    public SceneObject? parking;
    public SceneObject? parkedCar;
    public Image? park;
    public ShiftControlsOrin? shiftControls;

    /// <summary>How far from the level's middle the car may roam before it counts as off the map, m.</summary>
    public float mapRadius = 90f;
    /// <summary>Seconds off the map before the car is put back.</summary>
    public const float OffMapSeconds = 3f;

    [NonSerialized] VehicleControl? car;
    [NonSerialized] Vector3 resetPos;
    [NonSerialized] float resetYaw, offMapFor;
    [NonSerialized] bool started, warnedOffMap, parked;
    [NonSerialized] double lastDrain = -1;

    /// <summary>The car has been parked and handed back.</summary>
    public bool isParked => parked;

    protected override void Start()
    {
        started = true;
        car = GetComponent<VehicleControl>();
        resetPos = transform.position;
        resetYaw = transform.eulerAngles.Y;
        var level = MissionHub.level;
        int levelNo = level?.levelNo ?? 0;
        int k = ShiftControlsOrin.SlotOf(levelNo);
        if (k < 0 || k >= parkings.Length || parkings[k] == null)
        {
            Log.Warning($"{name}: mission {levelNo} has no parking spot for the car; the drive has no end here.");
            parking = null;
        }
        else
        {
            parking = parkings[k];
            if (levelNo == 1) Log.Info("Level 1 Parking 1 Assigned");
            parking!.SetActive(true);
        }
        if (level != null) parkedCar = level.parkedCarDum;
        if (park != null) { park.fillAmount = 1f; park.sceneObject.SetActive(false); }
    }

    protected override void Update()
    {
        if (i < checkPoints.Length && checkPoints[i] is { } cp && !cp.activeSelf) cp.SetActive(true);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("checkPoint")) return;
        var cp = other.sceneObject;
        // Only the shown checkpoint can be met; any other is left alone so the order holds.
        if (i >= checkPoints.Length || checkPoints[i] != cp) return;
        resetPos = cp.transform.position;
        resetYaw = cp.transform.eulerAngles.Y;
        SceneObject.Destroy(cp);
        checkPoints[i] = null;
        i++;
    }

    public void OnTriggerStay(Collider other)
    {
        if (parking == null || other.sceneObject != parking || parked || park == null) return;
        // The car's colliders each report the stay; the ring drains once per step.
        double step = Time.fixedTime;
        if (step == lastDrain) return;
        lastDrain = step;
        if (!park.sceneObject.activeSelf) park.sceneObject.SetActive(true);
        park.fillAmount = System.Math.Max(0f, park.fillAmount - 0.01f);
        if (park.fillAmount > 0f) return;

        parked = true;
        if ((MissionHub.level?.levelNo ?? 0) > 0) shiftControls?.SwtichController(true);
        parking.SetActive(false);
        SceneObject.Destroy(parking);
        parking = null;
        parkedCar?.SetActive(true);
        if (GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
        park.sceneObject.SetActive(false);
        park.fillAmount = 1f;
        sceneObject.SetActive(false);
    }

    public void OnTriggerExit(Collider other)
    {
        if (parking == null || other.sceneObject != parking || park == null) return;
        park.fillAmount = 1f;
        park.sceneObject.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (!started || car == null || parked) return;
        var level = MissionHub.level;
        Vector3 centre = level != null ? level.transform.position : Vector3.Zero;
        var p = transform.position;
        var flat = new Vector2(p.X - centre.X, p.Z - centre.Z);
        bool off = !float.IsFinite(p.X + p.Y + p.Z) || flat.Length() > mapRadius || p.Y < centre.Y - 8f;
        if (!off) { offMapFor = 0f; return; }
        offMapFor += Time.fixedDeltaTime;
        if (offMapFor < OffMapSeconds) return;
        if (!warnedOffMap)
        {
            Log.Warning($"{name}: the car left the map; putting it back on the route.");
            warnedOffMap = true;
        }
        offMapFor = 0f;
        car.PutOnWheels(resetPos + new Vector3(0f, 0.6f, 0f), resetYaw);
    }

    /// <summary>Declares the mission won (for scenes that end on the drive).</summary>
    public void success() => MissionHub.control?.setMissionCompleted();
}
