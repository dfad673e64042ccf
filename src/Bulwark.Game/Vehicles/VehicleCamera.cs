/*
 * Follows the driven car with the camera and carries HUD input to it. Update finds the car's
 * VehicleControl on target, refreshes the gauges, then places the camera: a fixed view when Switch
 * picks one, otherwise a smoothed chase behind the car, shortened by AdjustLineOfSight. The HUD
 * methods write into the car's touchInput through Touch, and VehicleControl reads those values in
 * its own fixed step when in touch mode. isEndingPoint replaces the chase with an orbit round the
 * target, and isAnimate leaves the camera where it is. The car is looked up again when target
 * changes.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Vehicles;

/// <summary>
/// The driving camera and the bridge from the car HUD to the car: follows the car from behind with smoothed
/// angles and pulls in in front of walls, offers the car's fixed views, widens with speed, shows the gauges,
/// turns the HUD buttons or the tilt into the car's touch input, switches the light bar and rights the car.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    public enum vehicleConrtrol { TiltControl = 0, ButtonsControl = 1 }

    public vehicleConrtrol v_Control = vehicleConrtrol.TiltControl;
    public SceneObject? leftBtn, rightBtn;
    public Transform? target;
    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
    public List<Transform> cameraSwitchView = new();
    public int lineOfSightMask;
    public CarUIClass CarUI = new();
    /// <summary>
    /// 0 is the chase camera and n picks cameraSwitchView[n - 1]; with two views CameraSwitch
    /// cycles 0, 1, 2, 0.
    /// </summary>
    public int Switch;
    public bool isAnimate;
    public bool isEndingPoint;
    public Camera? myCam;

    /// <summary>How far in front of a wall the chase camera stops, m.</summary>
    public const float WallMargin = 0.3f;

    /// <summary>
    /// SmoothDampAngle's running speeds; they must survive from frame to frame or the smoothing
    /// starts afresh each time.
    /// </summary>
    [NonSerialized] float yVelocity, xVelocity;
    [NonSerialized] int gearst;
    [NonSerialized] float thisAngle = -150f;
    [NonSerialized] float restTime;
    [NonSerialized] Rigidbody? myRigidbody;
    [NonSerialized] VehicleControl? carScript;
    [NonSerialized] int PLValue;
    /// <summary>
    /// Last values written to the HUD. Both start at values the gauges cannot produce, so the first
    /// frame writes the text.
    /// </summary>
    [NonSerialized] int shownSpeed = -1, shownGear = int.MinValue;

    static readonly string[] Numbers = BuildNumbers(400);
    static string[] BuildNumbers(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
    static readonly Color Green = Color.FromHex("#5BE37A"), Red = Color.FromHex("#FF4B3E");

    /// <summary>The car being driven (none while there is no target).</summary>
    public VehicleControl? Car => carScript;
    public float RestCooldown => restTime;

    protected override void Start()
    {
        Retarget();
        SetButtonsPosition();
    }

    /// <summary>
    /// Before Start no car has been looked up, so Start sets the buttons the first time; later
    /// enables read the stored layout again.
    /// </summary>
    protected override void OnEnable()
    {
        if (carScript != null) SetButtonsPosition();
    }

    /// <summary>
    /// Takes the car, its body and its fixed views from target. Without a VehicleControl there,
    /// Update stops before the gauges and the chase.
    /// </summary>
    void Retarget()
    {
        if (target == null) return;
        carScript = target.sceneObject.GetComponent<VehicleControl>();
        myRigidbody = target.sceneObject.GetComponent<Rigidbody>();
        if (carScript != null) cameraSwitchView = carScript.carSetting.cameraSwitchView;
    }

    /// <summary>Shows the steering buttons unless the stored layout asks for tilt steering.</summary>
    public void SetButtonsPosition()
    {
        bool tilt = Constants.GetVehicleControl() == "tilt";
        v_Control = tilt ? vehicleConrtrol.TiltControl : vehicleConrtrol.ButtonsControl;
        if (leftBtn != null) leftBtn.SetActive(!tilt);
        if (rightBtn != null) rightBtn.SetActive(!tilt);
    }

    /// <summary>The distance the camera can back away from the look point along direction before a wall.</summary>
    public float AdjustLineOfSight(Vector3 from, Vector3 direction)
    {
        // A sphere of radius WallMargin is cast, so hit.distance is where its centre stops and the
        // camera keeps that gap. direction must have unit length, because the caller multiplies it
        // by the result. A mask of 0 skips the cast and gives the full distance.
        if (lineOfSightMask != 0 && Physics.SphereCast(from, WallMargin, direction, out var hit, distance, lineOfSightMask, QueryTriggerInteraction.Ignore))
            return hit.distance;
        return distance;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // Tilt is passed on before the early returns below, so steering still works while an
        // ending or an animation holds the camera.
        if (v_Control == vehicleConrtrol.TiltControl) CarSteerGyro();
        if (isEndingPoint)
        {
            // Orbits at 20 degrees a second, a full turn in 18 s, while the lens eases toward 45
            // degrees.
            if (target != null) transform.RotateAround(target.position, Vector3.UnitY, 20f * dt);
            if (myCam != null && myCam.fieldOfView != 30f) myCam.fieldOfView = MathX.Lerp(myCam.fieldOfView, 45f, 5f * dt);
            return;
        }
        if (isAnimate || target == null) return;
        if (carScript == null || carScript.transform != target) Retarget();
        var car = carScript;
        if (car == null) return;
        // Counts only while the camera follows a car, so the cooldown waits during an ending or
        // animation. MoveTowards lands on exactly 0, which RestCar tests for.
        if (restTime != 0f) restTime = MathX.MoveTowards(restTime, 0f, dt);

        ShowCarUI(car);
        // A speed of 150 gives 75 degrees; 90 is reached at 300.
        if (myCam != null) myCam.fieldOfView = System.Math.Clamp(car.speed / 10f + 60f, 52f, 90f);
        if (Desktop.Bindings.KeyBindings.KeysDown(Desktop.Bindings.BindAction.CarView)) CameraSwitch();

        // An index past the list or an empty slot falls through to the chase camera.
        if (Switch >= 1 && Switch - 1 < cameraSwitchView.Count && cameraSwitchView[Switch - 1] is { } view)
        {
            transform.position = view.position;
            transform.rotation = Quaternion.Normalize(Quaternion.Lerp(transform.rotation, view.rotation, System.Math.Clamp(5f * dt, 0f, 1f)));
            return;
        }

        var cur = transform.eulerAngles;
        var carAngles = target.eulerAngles;
        // The angle version takes the short way round, so a yaw going from 350 to 10 turns 20
        // degrees, not 340.
        float pitch = MathX.SmoothDampAngle(cur.X, carAngles.X + Angle, ref xVelocity, smooth, dt);
        float yaw = MathX.SmoothDampAngle(cur.Y, carAngles.Y, ref yVelocity, smooth, dt);
        // A NaN would live on in the velocities and the rotation and spoil later frames, so the
        // camera jumps behind the car and the smoothing restarts.
        if (!float.IsFinite(pitch) || !float.IsFinite(yaw)) { pitch = Angle; yaw = carAngles.Y; xVelocity = yVelocity = 0f; }
        var rot = MathX.Euler(pitch, yaw, 0f);
        transform.rotation = rot;
        var direction = Vector3.Transform(new Vector3(0f, 0f, -1f), rot);
        var look = target.position + new Vector3(0f, height, 0f);
        float range = AdjustLineOfSight(look, direction);
        transform.position = look + direction * range;
    }

    void ShowCarUI(VehicleControl car)
    {
        gearst = car.currentGear;
        int sp = System.Math.Clamp((int)car.speed, 0, Numbers.Length - 1);
        if (CarUI.speedText != null && sp != shownSpeed) { CarUI.speedText.text = Numbers[sp]; shownSpeed = sp; }
        if (CarUI.GearText is { } g)
        {
            // Encoded so the text is only rewritten when what it shows changes: gear number, 100 = R, 200 = N.
            int show;
            // Automatic shows N at 1 or slower; above that, gear 0 reads R. Manual checks
            // NeutralGear first, since gear 0 serves as both neutral and reverse.
            if (car.carSetting.automaticGear)
                show = gearst > 0 && car.speed > 1f ? gearst : car.speed > 1f ? 100 : 200;
            else
                show = car.NeutralGear ? 200 : gearst != 0 ? gearst : 100;
            if (show != shownGear)
            {
                shownGear = show;
                g.text = show == 100 ? "R" : show == 200 ? "N" : Numbers[System.Math.Clamp(show, 0, Numbers.Length - 1)];
                g.color = show == 100 ? Red : show == 200 ? Color.white : Green;
            }
        }
        // 0 RPM gives -175 degrees, 3500 gives 0, and 5300 or more stops at 90.
        thisAngle = System.Math.Clamp(car.motorRPM / 20f - 175f, -180f, 90f);
        if (CarUI.tachometerNeedle != null) CarUI.tachometerNeedle.transform.localRotation = MathX.Euler(0f, 0f, -thisAngle);
        if (CarUI.barShiftGUI != null) CarUI.barShiftGUI.transform.localScale = new Vector3(car.powerShift / 100f, 1f, 1f);
    }

    /// <summary>The needle's angle as last drawn, degrees.</summary>
    public float NeedleAngle => thisAngle;

    // ---- HUD operations ---------------------------------------------------------------------------

    public void CarAccelForward(float amount) { if (Touch() is { } t) t.accelFwd = amount; }
    public void CarAccelBack(float amount) { if (Touch() is { } t) t.accelBack = amount; }
    public void CarSteer(float amount) { if (Touch() is { } t) t.steerAmount = amount; }
    public void CarSteerGyro() { if (Touch() is { } t) t.steerAmount = System.Math.Clamp(Input.acceleration.X, -1f, 1f); }
    public void CarHandBrake(bool HBrakeing) { if (Touch() is { } t) t.brake = HBrakeing; }
    public void CarShift(bool Shifting) { if (Touch() is { } t) t.shift = Shifting; }

    /// <summary>
    /// Looks the car up on demand so a HUD press works before the first Update; with no car it
    /// returns null and the press is dropped.
    /// </summary>
    CarInput? Touch()
    {
        if (carScript == null) Retarget();
        return carScript?.touchInput;
    }

    public void CameraSwitch()
    {
        Switch++;
        if (Switch > cameraSwitchView.Count) Switch = 0;
    }

    /// <summary>Puts the car back on its wheels, facing where the camera looks; refused for 2 s after a reset.</summary>
    public void RestCar()
    {
        if (restTime != 0f || target == null) return;
        if (myRigidbody == null) Retarget();
        var rb = myRigidbody;
        if (rb == null) return;
        rb.AddForce(new Vector3(0f, 500000f, 0f));
        // Keeps only the camera's heading; pitch and roll become zero, which sets the car upright.
        target.rotation = MathX.Euler(0f, transform.eulerAngles.Y, 0f);
        rb.angularVelocity = Vector3.Zero;
        restTime = 2f;
    }

    public void PoliceLightSwitch()
    {
        if (target == null) return;
        var lights = target.sceneObject.GetComponent<PoliceLights>();
        if (lights == null) return;
        PLValue = PLValue + 1 > 1 ? 0 : PLValue + 1;
        lights.activeLight = PLValue == 1;
    }
}
