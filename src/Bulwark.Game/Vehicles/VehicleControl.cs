/*
 * Drives a four-wheeled car from player input and animates its parts. Awake builds a WheelCollider
 * for each wheel mesh; FixedUpdate then works in a fixed order: speed and crash slip, input,
 * gears, a first pass over the wheels for brakes, grip and meshes, engine speed from the driven
 * wheels, and a second pass for torque and steering. Sound and the flip watch come last. The
 * fields slip, slip2, wantedRPM and motorRPM carry over between steps and shape the next one.
 * VehicleCamera fills touchInput and reads speed, gear and motorRPM for the gauges, while
 * collisions with other cars write slip2.
 */
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Vehicles;

/// <summary>
/// The drivable car: turns steer, throttle, handbrake and boost into torque, brake and steer on four physics
/// wheels each fixed step, runs the engine and gearbox, loosens tyre grip by slip, and animates what belongs
/// to the car (wheel meshes, steering wheel, lights, engine and boost sounds, dust and tyre sounds by ground).
/// </summary>
public sealed class VehicleControl : Behaviour, ICollisionEnterHandler, ICollisionStayHandler
{
    public ControlMode controlMode = ControlMode.simple;
    public bool activeControl;
    public CarWheels carWheels = new();
    public CarLights carLights = new();
    public CarSounds carSounds = new();
    public CarParticles carParticles = new();
    public CarSetting carSetting = new();
    public float steer;
    public float accel;
    public bool brake;
    public float curTorque = 100f;
    public float powerShift = 100f;
    public bool shift;
    /// <summary>Body speed × 2.7: the number on the dial and in every rule below.</summary>
    public float speed;
    /// <summary>
    /// Index into carSetting.gears. 0 is reverse, or neutral in a manual box while NeutralGear is
    /// set; forward gears start at 1.
    /// </summary>
    public int currentGear;
    public bool NeutralGear = true;
    public float motorRPM;
    /// <summary>
    /// Set once the car has nearly stopped and kept while gear 0 stays in; only then may the pedals
    /// swap roles.
    /// </summary>
    public bool Backward;
    public float accelFwd;
    public float accelBack;
    public float steerAmount;

    /// <summary>What the car HUD's buttons and tilt ask for (touch mode).</summary>
    public readonly CarInput touchInput = new();
    /// <summary>What the keyboard and pad ask for (touch mode).</summary>
    public readonly CarInput deviceInput = new();

    public const float SpeedScale = 2.7f;
    /// <summary>Share of the steering's side-grip softening that reaches the back wheels.</summary>
    public float rearSteerSoftening = 0.3f;
    const float WheelAirForce = 5000f;

    /// <summary>
    /// Allows the boost. Cleared when the reserve hits 0 and set again above 20, so an emptied
    /// boost cannot flicker on with each bit of refill.
    /// </summary>
    [NonSerialized] bool shifmotor;
#pragma warning disable CS0414, CS0169 // kept with the rest of the car's state; nothing reads them
    [NonSerialized] float torque = 100f;
    [NonSerialized] bool shifting;
#pragma warning restore CS0414, CS0169
    /// <summary>
    /// Below any real speed, so the first step cannot look like a crash.
    /// </summary>
    [NonSerialized] float lastSpeed = -10f;
    /// <summary>
    /// Share of torque by engine speed, one entry per 250 RPM. Full torque lies from 1750 to just
    /// under 2250; 3000 RPM picks entry 12, 0.6.
    /// </summary>
    [NonSerialized] readonly float[] efficiencyTable = [0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f];
    [NonSerialized] float efficiencyTableStep = 250f;
    [NonSerialized] float Pitch, PitchDelay, shiftTime, shiftDelay, wantedRPM, w_rotate;
    // Starts at 1, the braking target: a zero here would divide the grip by zero on the first steps.
    [NonSerialized] float slip = 1f;
    /// <summary>
    /// Grip lost to another car's knock, 0 to 10. It is added to slip in the divisor: slip 1.5 with
    /// slip2 5 leaves 1/6.5 of the set stiffness.
    /// </summary>
    [NonSerialized] public float slip2;
    [NonSerialized] readonly SceneObject?[] Particle = new SceneObject?[4];
    [NonSerialized] readonly ParticleSystem?[] particleSystems = new ParticleSystem?[4];
    [NonSerialized] readonly AudioSource?[] particleSounds = new AudioSource?[4];
    [NonSerialized] Vector3 steerCurAngle;
    [NonSerialized] Rigidbody? myRigidbody;
    /// <summary>
    /// Front wheels are 0 and 1, back wheels 2 and 3, and the loops rely on that. A wheel without a
    /// mesh stays null and is skipped.
    /// </summary>
    [NonSerialized] WheelComponent?[] wheels = new WheelComponent?[4];
    [NonSerialized] int wheelCount;
    [NonSerialized] bool warnedForces, warnedFlip;
    [NonSerialized] float flippedFor;

    static readonly AnimationCurve WheelRolloff = new(new Keyframe(0f, 1f), new Keyframe(0.3f, 0.5f), new Keyframe(1f, 0f));

    /// <summary>The car body.</summary>
    public Rigidbody? body => myRigidbody;
    /// <summary>The wheels in the order front right, front left, back right, back left (missing ones are none).</summary>
    public ReadOnlySpan<WheelComponent?> Wheels => wheels;
    /// <summary>Seconds the car has lain on its side or roof.</summary>
    public float FlippedSeconds => flippedFor;

    /// <summary>
    /// Checks the settings and builds the colliders; later code takes gears as non-empty and the
    /// radius as positive without testing again.
    /// </summary>
    protected override void Awake()
    {
        myRigidbody = GetComponent<Rigidbody>();
        if (myRigidbody == null) Log.Warning($"{name}: the car has no rigid body; it cannot drive.");
        // An automatic has no neutral: gear 0 means reverse until a forward pedal shifts it up.
        if (carSetting.automaticGear) NeutralGear = false;
        if (carSetting.gears.Length == 0)
        {
            Log.Warning($"{name}: the car has no gears; it will not drive.");
            carSetting.gears = [0f];
        }
        var cw = carWheels.wheels;
        Transform?[] meshes = [cw.frontRight, cw.frontLeft, cw.backRight, cw.backLeft];
        var set = carWheels.setting;
        if (!(set.Radius > 0f) || !float.IsFinite(set.Radius))
        {
            Log.Warning($"{name}: wheel radius {set.Radius} is not a size; using 0.4 m.");
            set.Radius = 0.4f;
        }
        if (!float.IsFinite(set.Distance) || set.Distance < 0f) set.Distance = 0.2f;
        string missing = "";
        for (int i = 0; i < 4; i++)
        {
            var mesh = meshes[i];
            if (mesh == null) { missing += (missing.Length > 0 ? ", " : "") + WheelName(i); continue; }
            // The collider gets an object of its own, turned like the body, because the mesh
            // object is spun and steered as the car drives and would turn the collider with it.
            var o = new SceneObject(mesh.sceneObject.name, transform) { layer = sceneObject.layer };
            o.transform.position = mesh.position;
            o.transform.rotation = transform.rotation;
            var wc = o.AddComponent<WheelCollider>();
            // The mount sits half the travel above the hub, so the car rests with the hubs where the model has them.
            wc.center = new Vector3(0f, set.Distance * 0.5f, 0f);
            bool front = i < 2;
            wheels[i] = new WheelComponent
            {
                wheel = mesh,
                collider = wc,
                pos_y = mesh.localPosition.Y,
                startPos = o.transform.localPosition,
                maxSteer = front ? carSetting.maxSteerAngle : 0f,
                drive = front ? cw.frontWheelDrive : cw.backWheelDrive,
            };
            wheelCount++;
        }
        if (missing.Length > 0) Log.Warning($"{name}: no wheel mesh for {missing}; the car runs on the wheels it has.");
        if (carSetting.carSteer != null) steerCurAngle = carSetting.carSteer.localEulerAngles;

        foreach (var w in wheels)
        {
            if (w == null) continue;
            var c = w.collider;
            c.suspensionDistance = set.Distance;
            var spring = c.suspensionSpring;
            spring.spring = carSetting.springs;
            spring.damper = carSetting.dampers;
            c.suspensionSpring = spring;
            c.radius = set.Radius;
            c.mass = set.Weight;
            var fwd = c.forwardFriction;
            fwd.asymptoteValue = 5000f;
            fwd.extremumSlip = 2f;
            fwd.asymptoteSlip = 20f;
            fwd.stiffness = carSetting.stiffness;
            c.forwardFriction = fwd;
            var side = c.sidewaysFriction;
            side.asymptoteValue = 7500f;
            side.asymptoteSlip = 2f;
            side.stiffness = carSetting.stiffness;
            c.sidewaysFriction = side;
        }
    }

    protected override void OnEnable()
    {
        // Wheels that come on after the scene's first frame still leave marks.
        if (Skidmarks.instance != null)
            foreach (var w in wheels) if (w != null) Skidmarks.Attach(w.collider);
    }

    static string WheelName(int i) => i switch { 0 => "front right", 1 => "front left", 2 => "back right", _ => "back left" };

    protected override void Update()
    {
        // Key presses are read per frame, since a fixed step may miss one or see it twice.
        if (!carSetting.automaticGear && activeControl)
        {
            if (Input.GetKeyDown(KeyCode.PageUp)) { ShiftUp(); Log.Info("page up call"); }
            if (Input.GetKeyDown(KeyCode.PageDown)) { ShiftDown(); Log.Info("page down call"); }
        }
    }

    /// <summary>One gear up, unless a shift happened too recently or the box is in its top gear.</summary>
    public void ShiftUp()
    {
        float now = Time.timeSinceLevelLoad;
        // One delay serves both directions: 1 s after a shift up, 0.1 s after a shift down.
        if (now < shiftDelay || currentGear >= carSetting.gears.Length - 1) return;
        Play(carSounds.switchGear);
        if (!carSetting.automaticGear && currentGear == 0)
        {
            // A manual box climbs from reverse to neutral to 1, with gear 0 kept for the first
            // two.
            if (!NeutralGear) NeutralGear = true;
            else { NeutralGear = false; currentGear = 1; }
        }
        else currentGear++;
        shiftTime = 1.5f;
        shiftDelay = now + 1.0f;
    }

    /// <summary>One gear down, unless a shift happened too recently or the box is already in reverse.</summary>
    public void ShiftDown()
    {
        float now = Time.timeSinceLevelLoad;
        if (now < shiftDelay || (currentGear < 1 && !NeutralGear)) return;
        Play(carSounds.switchGear);
        if (!carSetting.automaticGear)
        {
            if (currentGear == 0 && NeutralGear) NeutralGear = false;
            else if (currentGear == 1 && !NeutralGear) { NeutralGear = true; currentGear = 0; }
            else if (currentGear > 1) currentGear--;
        }
        else currentGear--;
        shiftTime = 2.0f;
        shiftDelay = now + 0.1f;
    }

    static void Play(AudioSource? s) { if (s != null && s.clip != null) s.Play(); }

    protected override void FixedUpdate()
    {
        var rb = myRigidbody;
        if (rb == null) return;
        float dt = Time.fixedDeltaTime;
        var set = carSetting;

        // 1. Speed and collision grip.
        speed = rb.velocity.Length() * SpeedScale;
        // A NaN here would spread into slip, torque and gears, so the whole step is given up.
        if (!float.IsFinite(speed)) { ForcesWentBad("speed"); return; }
        // Losing more than 10 in one step counts as a crash and loosens the tyres: 90 falling to
        // 75 sets slip to 6.
        if (speed < lastSpeed - 10f && slip < 10f) slip = lastSpeed / 15f;
        lastSpeed = speed;
        // A knock of 5 wears off in 50 fixed steps.
        if (slip2 != 0f) slip2 = MathX.MoveTowards(slip2, 0f, 0.1f);
        rb.centerOfMass = set.shiftCentre;

        // 2. Inputs.
        bool anyDrive = carWheels.wheels.frontWheelDrive || carWheels.wheels.backWheelDrive;
        if (!activeControl)
        {
            // With no driver, the zero pedal still leads to 1000 brake torque on each wheel below,
            // which holds the car.
            steer = 0f; accel = 0f; brake = false; shift = false;
        }
        else if (controlMode == ControlMode.touch)
        {
            MergeInputs();
            // The forward pedal wins when both are pressed; accelBack is expected to be zero or
            // negative.
            accel = accelFwd != 0f ? accelFwd : accelBack;
            steer = MathX.MoveTowards(steer, steerAmount, 0.07f);
        }
        else
        {
            brake = false; shift = false; accel = 0f;
            if (anyDrive)
            {
                steer = MathX.MoveTowards(steer, Input.GetAxis("Horizontal"), 0.2f);
                accel = Input.GetAxis("Vertical");
                brake = Input.GetButton("Jump");
                shift = Desktop.Bindings.KeyBindings.Keys(Desktop.Bindings.BindAction.CarBoost);
            }
        }
        if (!anyDrive) accel = 0f;
        // Clamp lets NaN through, so it is replaced first.
        if (!float.IsFinite(steer)) steer = 0f;
        if (!float.IsFinite(accel)) accel = 0f;
        accel = System.Math.Clamp(accel, -1f, 1f);
        steer = System.Math.Clamp(steer, -1f, 1f);

        // 3. Steering wheel.
        if (set.carSteer != null)
            set.carSteer.localEulerAngles = new Vector3(steerCurAngle.X, steerCurAngle.Y, steerCurAngle.Z + steer * -120f);

        // 4. Automatic gears.
        if (set.automaticGear)
        {
            // Reads the pedal before step 5 may flip it. Changes between 1 and reverse need a
            // speed under 5; falling revs alone stop at gear 1 and never select reverse.
            if (currentGear == 1 && accel < 0f) { if (speed < 5f) ShiftDown(); }
            else if (currentGear == 0 && accel > 0f) { if (speed < 5f) ShiftUp(); }
            else if (motorRPM > set.shiftUpRPM && accel > 0f && speed > 10f && !brake) ShiftUp();
            else if (motorRPM < set.shiftDownRPM && currentGear > 1) ShiftDown();
        }

        // 5. Reversing: from a standstill in reverse the backward pedal drives and the forward pedal brakes.
        if (speed < 1f) Backward = true;
        if (currentGear == 0 && Backward)
        {
            // The reverse ratio must be negative for this limit to be above zero: at -3 it is 30.
            // Below it, the flipped pedal times the negative ratio drives backward, while the
            // forward pedal turns negative and brakes. Above it the backward pedal is not flipped
            // and brakes, which caps reverse speed.
            if (speed < set.gears[0] * -10f) accel = -accel;
        }
        else Backward = false;

        // 6. Lights.
        bool braking = brake || accel < 0f || speed < 1f;
        foreach (var l in carLights.brakeLights) FadeLight(l, braking ? 8f : 0f);
        bool reversing = speed > 2f && currentGear == 0;
        foreach (var l in carLights.reverseLights) FadeLight(l, reversing ? 8f : 0f);

        // 7.
        wantedRPM = 5500f * accel * 0.1f + wantedRPM * 0.9f;

        // 8. Wheels.
        float rpmSum = 0f;
        int driven = 0;
        // Divided by the body's scale so heights measured along it come out in the wheel's local
        // units.
        Vector3 carUp = transform.up / MathF.Max(1e-4f, transform.localScale.X);
        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            if (w == null) continue;
            var col = w.collider;
            if (w.drive)
            {
                // In neutral, or with the handbrake in a low gear, the engine follows the pedal
                // instead of the wheels, so it can rev at a standstill.
                rpmSum += NeutralGear || (brake && currentGear < 2) ? accel * set.idleRPM : col.rpm;
                driven++;
            }
            // With the handbrake on and no backward pedal, the front wheels take neither branch
            // below and keep their last brake torque; only the back ones get brakePower.
            bool handbrakeWheel = i >= 2;
            if (!brake && accel >= 0f)
            {
                col.brakeTorque = accel == 0f || NeutralGear ? 1000f : 0f;
                // slip is shared by the whole car, and each wheel moves it 2% nearer its target.
                // Up to speed 100 the target is 1.5; beyond that it is 1 on a straight and 2 at
                // full lock.
                float target = speed <= 0f ? 0.01f : speed <= 100f ? 1.5f : 1f + MathF.Abs(steer);
                slip = MathX.Lerp(slip, target, 0.02f);
                // Remembers the mesh angle of the last wheel that rolled freely; braked wheels are
                // set back to it and so look locked.
                w_rotate = w.rotation;
            }
            else if (accel < 0f || handbrakeWheel)
            {
                // Handbrake with throttle drives slip toward 5, which loosens the tyres into a
                // slide; other braking brings it back toward 1, ten times slower while moving.
                if (brake && accel > 0f) slip = MathX.Lerp(slip, 5f, accel * 0.01f);
                else slip = MathX.Lerp(slip, 1f, speed > 1f ? 0.002f : 0.02f);
                wantedRPM = 0f;
                col.brakeTorque = set.brakePower;
                w.rotation = w_rotate;
            }

            // Grip: looser the more the car slips, and after a knock from another car.
            float grip = set.stiffness / MathF.Max(0.05f, slip + slip2);
            var fwd = col.forwardFriction;
            fwd.asymptoteValue = 5000f; fwd.extremumSlip = 2f; fwd.asymptoteSlip = 20f; fwd.stiffness = grip;
            col.forwardFriction = fwd;
            var side = col.sidewaysFriction;
            side.stiffness = grip;
            // Steering softens the tyres' side grip; the back axle takes only part of it, or every
            // full-lock corner on the throttle would end in a spin on our wheels.
            side.extremumSlip = MathF.Abs(steer) * (i < 2 ? 1f : rearSteerSoftening) + 0.2f;
            col.sidewaysFriction = side;

            // Runs once for each wheel present, so with four wheels the rates inside Boost apply
            // four times per step.
            Boost(dt);

            // Wheel mesh: spin and steer.
            w.rotation = MathX.Repeat(w.rotation + dt * col.rpm * 360f / 60f, 360f);
            w.rotation2 = MathX.Lerp(w.rotation2, col.steerAngle, 0.1f);
            w.wheel.localRotation = MathX.Euler(w.rotation, w.rotation2, 0f);

            var lp = w.wheel.localPosition;
            if (col.GetGroundHit(out var hit))
            {
                if (carParticles.brakeParticlePerfab != null) GroundEffects(i, w, hit, dt);
                // Gap between the tyre's bottom and the contact point: a hub 0.5 above it with
                // radius 0.4 and scale 1 gives 0.1, and the mesh drops by that. pos_y stops it
                // rising above its modelled height.
                float lift = Vector3.Dot(w.wheel.position - hit.point, carUp) - col.radius;
                lp.Y = System.Math.Clamp(lp.Y - lift, -10f, w.pos_y);
            }
            else
            {
                if (particleSystems[i] is { } ps) ps.emissionEnabled = false;
                lp.Y = w.startPos.Y - carWheels.setting.Distance;
                rb.AddForce(0f, -WheelAirForce, 0f);
            }
            if (float.IsFinite(lp.Y)) w.wheel.localPosition = lp;
        }

        // 9. Engine.
        float rpm = driven > 1 ? rpmSum / driven : rpmSum;
        float ratio = set.gears[System.Math.Clamp(currentGear, 0, set.gears.Length - 1)];
        // Moves 5% a step toward wheel rpm times gear ratio; the absolute value keeps it positive
        // in reverse. It needs the rpm of all driven wheels, which is why torque waits for a
        // second loop.
        motorRPM = 0.95f * motorRPM + 0.05f * MathF.Abs(rpm * ratio);
        // Past 5500 it falls back to 5200, so the engine bounces at its limit.
        if (motorRPM > 5500f) motorRPM = 5200f;
        if (!float.IsFinite(motorRPM)) motorRPM = 0f;
        // A motorRPM of exactly 5500 would give 22, one past the end, so the index is clamped.
        int index = System.Math.Clamp((int)(motorRPM / efficiencyTableStep), 0, efficiencyTable.Length - 1);
        float newTorque = curTorque * ratio * efficiencyTable[index];

        // 10. Torque and steering on each wheel.
        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            if (w == null) continue;
            var col = w.collider;
            // Torque builds on nine tenths of the last step's value: with newTorque 100 at full
            // pedal it runs 100, 190, 271 and settles near 1000.
            if (w.drive)
            {
                // wantedRPM climbs a tenth of the way per step toward 5500 times the pedal: 550,
                // then 1045 at full throttle. A wheel already faster than that gets no torque,
                // which limits wheelspin.
                if (MathF.Abs(col.rpm) > MathF.Abs(wantedRPM)) col.motorTorque = 0f;
                else if (brake || accel == 0f || NeutralGear) col.motorTorque = 0f;
                else if ((speed < set.LimitForwardSpeed && currentGear > 0) || (speed < set.LimitBackwardSpeed && currentGear == 0))
                    col.motorTorque = newTorque * accel + 0.9f * col.motorTorque;
                else
                {
                    col.motorTorque = 0f;
                    col.brakeTorque = 2000f;
                }
            }
            // Under the handbrake or after a hard knock the wheels creep 2% a step toward their
            // angle, so the driver cannot correct at once. Otherwise steering narrows with speed:
            // maxSteerAngle 25 at speed 100 divides by 4, so full lock is 6.25 degrees.
            // maxSteerAngle must be at least 1, or Clamp throws.
            if (brake || slip2 > 2f) col.steerAngle = MathX.Lerp(col.steerAngle, steer * w.maxSteer, 0.02f);
            else col.steerAngle = steer * w.maxSteer / System.Math.Clamp(speed / set.maxSteerAngle, 1f, set.maxSteerAngle);
            if (!float.IsFinite(col.motorTorque) || !float.IsFinite(col.steerAngle) || !float.IsFinite(col.brakeTorque))
            {
                ForcesWentBad("wheel torque");
                col.motorTorque = 0f; col.brakeTorque = set.brakePower; col.steerAngle = 0f;
            }
        }

        EngineSound();
        WatchFlip(rb, dt);
    }

    /// <summary>Combines the HUD's and the keyboard's frames: the stronger pedal and the larger steer win.</summary>
    void MergeInputs()
    {
        var a = touchInput;
        var b = deviceInput;
        accelFwd = MathF.Max(a.accelFwd, b.accelFwd);
        // The backward pedal is negative, so the stronger press is the smaller value: -1 beats 0.
        accelBack = MathF.Min(a.accelBack, b.accelBack);
        steerAmount = MathF.Abs(b.steerAmount) > MathF.Abs(a.steerAmount) ? b.steerAmount : a.steerAmount;
        brake = a.brake || b.brake;
        shift = a.shift || b.shift;
    }

    /// <summary>Boost while the button is held at speed on a straight; the reserve refills when it is not.</summary>
    void Boost(float dt)
    {
        var set = carSetting;
        var p1 = carParticles.shiftParticle1;
        var p2 = carParticles.shiftParticle2;
        var nitro = carSounds.nitro;
        // Needs a gear above 1, speed over 50 and nearly straight wheels; losing any of these ends
        // the boost and starts the refill even while the button is held.
        if (shift && currentGear > 1 && speed > 50f && shifmotor && MathF.Abs(steer) < 0.2f)
        {
            if (powerShift == 0f) shifmotor = false;
            powerShift = MathX.MoveTowards(powerShift, 0f, 10f * dt);
            if (nitro != null)
            {
                nitro.volume = MathX.Lerp(nitro.volume, 1f, 10f * dt);
                if (!nitro.isPlaying && nitro.clip != null) nitro.Play();
            }
            curTorque = powerShift > 0f ? set.shiftPower : set.carPower;
            float rate = powerShift > 0f ? 50f : 0f;
            if (p1 != null) p1.emissionRate = MathX.Lerp(p1.emissionRate, rate, 10f * dt);
            if (p2 != null) p2.emissionRate = MathX.Lerp(p2.emissionRate, rate, 10f * dt);
        }
        else
        {
            if (powerShift > 20f) shifmotor = true;
            if (nitro != null)
            {
                nitro.volume = MathX.MoveTowards(nitro.volume, 0f, 2f * dt);
                if (nitro.volume == 0f && nitro.isPlaying) nitro.Stop();
            }
            powerShift = MathX.MoveTowards(powerShift, 100f, 5f * dt);
            curTorque = set.carPower;
            if (p1 != null) p1.emissionRate = MathX.Lerp(p1.emissionRate, 0f, 10f * dt);
            if (p2 != null) p2.emissionRate = MathX.Lerp(p2.emissionRate, 0f, 10f * dt);
        }
    }

    void GroundEffects(int i, WheelComponent w, in WheelHit hit, float dt)
    {
        // Built on the wheel's first ground contact and kept; the three arrays fill together, so a
        // Particle entry implies its sound exists.
        if (Particle[i] == null)
        {
            var o = SceneObject.Instantiate(carParticles.brakeParticlePerfab!, w.wheel.position, Quaternion.Identity, transform);
            o.name = "WheelParticle";
            o.SetActive(true);
            var s = o.AddComponent<AudioSource>();
            s.maxDistance = 50f;
            s.spatialBlend = 1f;
            s.dopplerLevel = 5f;
            s.rolloffMode = AudioRolloffMode.Custom;
            s.customRolloffCurve = WheelRolloff;
            s.loop = true;
            s.playOnAwake = false;
            Particle[i] = o;
            particleSystems[i] = o.GetComponent<ParticleSystem>();
            particleSounds[i] = s;
        }
        var ps = particleSystems[i];
        var snd = particleSounds[i]!;
        bool dusty = false;
        float sideSlip = MathF.Abs(hit.sidewaysSlip);
        var kinds = carSetting.hitGround;
        var surface = hit.collider != null ? hit.collider.sceneObject : null;
        // When several kinds match the surface's tag, the last one wins; on a surface that matches
        // none, dusty stays false and the clip is unchanged.
        for (int k = 0; k < kinds.Length; k++)
        {
            var g = kinds[k];
            if (surface == null || !surface.CompareTag(g.tag)) continue;
            dusty = g.grounded;
            if ((brake || sideSlip > 0.5f) && speed > 1f) snd.clip = g.brakeSound;
            else if (snd.clip != g.groundSound && !snd.isPlaying) snd.clip = g.groundSound;
            if (ps != null) ps.startColor = g.brakeColor;
        }
        if (dusty && speed > 5f && !brake)
        {
            if (ps != null) ps.emissionEnabled = true;
            snd.volume = 0.5f;
            if (!snd.isPlaying && snd.clip != null) snd.Play();
        }
        else if ((brake || sideSlip > 0.6f) && speed > 1f)
        {
            if (accel < 0f || i >= 2)
            {
                if (!snd.isPlaying && snd.clip != null) snd.Play();
                if (ps != null) ps.emissionEnabled = true;
                snd.volume = 10f;
            }
        }
        else
        {
            if (ps != null) ps.emissionEnabled = false;
            snd.volume = MathX.Lerp(snd.volume, 0f, 10f * dt);
        }
    }

    static void FadeLight(Light? l, float target)
    {
        if (l == null) return;
        l.intensity = MathX.MoveTowards(l.intensity, target, 0.5f);
        // MoveTowards lands on exactly 0, so a faded light is switched off fully.
        l.enabled = l.intensity != 0f;
    }

    void EngineSound()
    {
        var set = carSetting;
        var s = carSounds;
        // With idleRPM 1000 and shiftUpRPM 5000, 1000 RPM gives 1.2, 3000 gives 1.7, and 200 or
        // less gives 1. The two settings must differ, or this divides by zero.
        Pitch = System.Math.Clamp((motorRPM - set.idleRPM) / (set.shiftUpRPM - set.idleRPM) + 1.2f, 1f, 10f);
        shiftTime = MathX.MoveTowards(shiftTime, 0f, 0.1f);
        if (Pitch == 1f)
        {
            Vol(s.IdleEngine, 1f, 0.1f); Vol(s.LowEngine, 0.5f, 0.1f); Vol(s.HighEngine, 0f, 0.1f);
        }
        else
        {
            Vol(s.IdleEngine, 1.8f - Pitch, 0.1f);
            // Rising revs or an open throttle bring in the high engine sound; a recent shift holds
            // it back until shiftTime runs out.
            if ((Pitch > PitchDelay || accel > 0f) && shiftTime == 0f) { Vol(s.LowEngine, 0f, 0.2f); Vol(s.HighEngine, 1f, 0.1f); }
            else { Vol(s.LowEngine, 0.5f, 0.1f); Vol(s.HighEngine, 0f, 0.2f); }
            if (s.HighEngine != null) s.HighEngine.pitch = Pitch;
            if (s.LowEngine != null) s.LowEngine.pitch = Pitch;
            PitchDelay = Pitch;
        }
    }

    static void Vol(AudioSource? s, float target, float t)
    {
        if (s != null) s.volume = MathX.Lerp(s.volume, target, t);
    }

    /// <summary>A car on its side or roof for 3 s is put back on its wheels where it lies.</summary>
    void WatchFlip(Rigidbody rb, float dt)
    {
        // An up axis above 0.2 is a tilt under about 78 degrees and counts as standing.
        if (transform.up.Y > 0.2f) { flippedFor = 0f; return; }
        flippedFor += dt;
        if (flippedFor < 3f || rb.isKinematic) return;
        if (!warnedFlip)
        {
            Log.Warning($"{name}: the car is on its roof; putting it back on its wheels.");
            warnedFlip = true;
        }
        PutOnWheels(transform.position + new Vector3(0f, 1.5f, 0f), transform.eulerAngles.Y);
    }

    /// <summary>Places the car upright at a point, facing yaw degrees, standing still.</summary>
    public void PutOnWheels(Vector3 position, float yaw)
    {
        flippedFor = 0f;
        transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        if (myRigidbody != null && !myRigidbody.isKinematic)
        {
            myRigidbody.velocity = Vector3.Zero;
            myRigidbody.angularVelocity = Vector3.Zero;
        }
        // Cleared so the sudden stop is not read as a crash on the next step.
        lastSpeed = 0f;
        speed = 0f;
    }

    void ForcesWentBad(string what)
    {
        if (!warnedForces)
        {
            Log.Warning($"{name}: the car's {what} is not a number; stopping it where it is.");
            warnedForces = true;
        }
        var rb = myRigidbody;
        if (rb != null && !rb.isKinematic)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        foreach (var w in wheels)
            if (w != null) { w.collider.motorTorque = 0f; w.collider.steerAngle = 0f; }
        speed = 0f;
        lastSpeed = 0f;
        motorRPM = 0f;
    }

    public void OnCollisionEnter(Collision collision) => CarContact(collision, true);
    /// <summary>
    /// While the cars touch, slip2 is held at 5, so its decay starts only after they part.
    /// </summary>
    public void OnCollisionStay(Collision collision) => CarContact(collision, false);

    /// <summary>A knock from another car: the other loses grip, this one is steadied.</summary>
    void CarContact(Collision c, bool first)
    {
        // Wheel colliders sit on child objects, so the car is looked up at the root; a
        // VehicleControl lower down is not found.
        var other = c.collider.transform.root.sceneObject.GetComponent<VehicleControl>();
        if (other == null || other == this) return;
        if (first)
        {
            // Loosens the other car by the impact speed, capped at 10; above 2 it also dulls that
            // car's steering in step 10.
            other.slip2 = System.Math.Clamp(c.relativeVelocity.Length(), 0f, 10f);
            if (myRigidbody != null && !myRigidbody.isKinematic)
            {
                var av = myRigidbody.angularVelocity;
                // Halves and reverses pitch and roll spin and halves yaw spin; with the vertical
                // speed halved below, this helps keep the car from being thrown over.
                myRigidbody.angularVelocity = new Vector3(av.X * -0.5f, av.Y * 0.5f, av.Z * -0.5f);
                var v = myRigidbody.velocity;
                myRigidbody.velocity = new Vector3(v.X, v.Y * 0.5f, v.Z);
            }
        }
        else other.slip2 = 5f;
    }
}
