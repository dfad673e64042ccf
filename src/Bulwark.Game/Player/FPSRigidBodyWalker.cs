using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using P = Bulwark.Engine.Physics.Physics;
using Bulwark.Game.Player.Motor;
using Bulwark.Game.State;

namespace Bulwark.Game.Player;

/// <summary>
/// Moves the on-foot player: one capsule body pushed by velocity changes each physics step, so it slides
/// along walls, takes explosion pushes and rides platforms like any other body. Owns stance, speed,
/// sprint and stamina, jumps and landings, steps and slopes, fall damage, ladders, water and leaning.
/// Reads <see cref="InputControl"/> only. It plays nothing itself: it reports what the body did
/// (<see cref="Jumped"/>, <see cref="Landed"/>, <see cref="Stepped"/>, ...) and the presenters make it heard
/// and seen (<see cref="Footsteps"/>, <see cref="Presenters.JumpLandAnimations"/>, <see cref="CameraControl"/>).
/// </summary>
public sealed class FPSRigidBodyWalker : Behaviour, ICollisionStayHandler, ICollisionExitHandler
{
    public enum sprintType { hold = 0, toggle = 1, both = 2 }

    // ---- tuning (m, m/s, s, degrees) ----
    public float walkSpeed = 4f, sprintSpeed = 9f, swimSpeed = 4f, jumpSpeed = 4f, climbSpeed = 4f;
    public float moveSpeedMult = 1f;
    public float diagonalStrafeAmt = 0.7071f;
    public float backwardSpeedPercentage = 0.6f, crouchSpeedPercentage = 0.55f, proneSpeedPercentage = 0.45f;
    public float strafeSpeedPercentage = 0.8f;
    public bool zoomSpeed;
    public float zoomSpeedPercentage = 0.6f;
    public bool allowSprinting = true;
    public sprintType sprintMode = sprintType.both;
    public bool limitedSprint = true, sprintRegenWait = true;
    public float sprintRegenTime = 3f, staminaForSprint = 5f;
    public bool catchBreathSound = true, forwardSprintOnly = true, sprintReload, jumpCancelsSprint;
    public bool allowProne = true, allowJumping = true, allowCrouch = true, allowLeaning = true;
    public float leanDistance = 0.75f, standLeanAmt = 1f, crouchLeanAmt = 1f;
    public bool lowerGunForClimb = true, lowerGunForSwim = true, lowerGunForHold = true, jumpingAnims = true;
    public float holdBreathDuration = 15f, drownDamage = 7f;
    public int slopeLimit = 40;
    public float maxStepHeight = 0.8f, stepDelay = 0.1f;
    public bool lowerMoveFriction = true;
    public float verticalSpeedLimit = 9f, fallDamageThreshold = 5.5f, fallDamageMultiplier = 2f, verticalSpeedAmt = 4f;
    public float antiBunnyHopFactor = 0.35f, crouchDelay = 0.57f, proneDelay = 0.8f;
    public float standingCamHeight = 0.89f, crouchingCamHeight = 0.45f, proneCamHeight = -0.2f;
    public float standingCapsuleheight = 2f, crouchingCapsuleHeight = 1.25f, eyeHeight = -0.4f;
    /// <summary>Layers that block the body in every probe.</summary>
    public int clipMask = Layers.Solid;
    /// <summary>Landing sound of the current ground (the footsteps pick it from <see cref="groundTag"/>).</summary>
    public AudioClip? landfx;
    /// <summary>Metres walked per full stride cycle (two footsteps).</summary>
    public float strideLength = 2.2f;

    // ---- companions ----
    /// <summary>The player's vitals: hit points, aim state, restart and the clips of jumps and breath.</summary>
    public FPSPlayer? fpsPlayer;
    public SmoothMouseLook? smoothMouseLook;
    public Footsteps? footsteps;
    public InputControl? inputControl;
    public CameraControl? cameraControl;
    /// <summary>The player root the body returns under after riding a platform (none: the scene root).</summary>
    public Transform? mainObj;
    public Transform? leanObj;
    [NonSerialized] public Rigidbody? rb;
    [NonSerialized] public CapsuleCollider? capsule;
    [NonSerialized] public SphereCollider? headSphere;
    [NonSerialized] public CapsuleCollider? leanCol;

    // ---- working state ----
    public float inputX, inputY, inputXSmoothed, inputYSmoothed, speed;
    public float speedAmtX = 1f, speedAmtY = 1f, crouchSpeedAmt = 1f, proneSpeedAmt = 1f, zoomSpeedAmt = 1f;
    public float limitStrafeSpeed = 1f;
    public bool moving, grounded, rayTooSteep, capsuleTooSteep;
    public Vector3 velocity, moveDirection, velocityChange;
    public int maxVelocityChange = 5;
    public bool crouched, crouchRisen = true, crouchState, prone, proneRisen = true, proneState, proneMove;
    public float midPos = 0.9f, camDampSpeed = 0.1f;
    public bool canRun, sprintActive, cancelSprint;
    public float sprintStart = -2f, sprintEnd, sprintStopTime, staminaForSprintAmt;
    public bool staminaDepleted, breathFxState;
    public bool jumping, jumpBtn = true, jumpfxstate = true;
    public float jumpTimer, landStartTime = -10f;
    public bool landState;
    public float airTime, fallStartLevel, fallingDistance;
    public bool falling;
    public bool inWater, swimming, belowWater, holdingBreath, canWaterJump = true, drowning;
    public float swimStartTime, diveStartTime, swimmingVerticalSpeed;
    public bool climbing, noClimbingSfx;
    public bool hideWeapon, holdingObject;
    public bool playerParented, parentState;
    public float leanAmt, leanPos;
    public bool leanState;
    public float eyePos, lowpos;
    public float capsuleCheckRadius, capsuleCastHeight, capsuleCastDist, rayCastHeight, playerHeightMod;
    public Vector3 p1, p2, sweepBase, sweepHeight, checkDirection;
    /// <summary>Ground under the player: its tag picks footsteps ("Wood", "Metal", ...).</summary>
    public string materialType = "";
    public bool onTerrain;
    public float InputLerpSpeed = 12f, InputYLerpSpeed = 3f;
    /// <summary>Tag of what the ground probe last stood on out of water ("Dirt" on a ladder): picks the landing sound.</summary>
    public string groundTag = "";
    /// <summary>Time of the last lift onto a step (the camera eases the lift out for 0.3 s after it).</summary>
    public float lastStepTime = -10f;
    /// <summary>Within 0.3 s of a step lift: the camera follows the body more softly.</summary>
    public bool stepSettling;
    /// <summary>Where the feet are in their stride (radians; a footstep falls every half turn) and whether they are striding.</summary>
    public float stridePhase;
    public bool striding;
    /// <summary>Fastest downward speed since the feet left the ground, m/s.</summary>
    public float fallSpeed;
    /// <summary>What the current step read from the input state, the look and the view.</summary>
    [NonSerialized] public MotorInput motorInput;

    // ---- what happened, for the presenters ----
    /// <summary>The body took off.</summary>
    public event Action? Jumped;
    /// <summary>The body came down (every touchdown after a fall, and the end of each jump).</summary>
    public event Action<Landing>? Landed;
    /// <summary>A foot came down while walking (wading too) or climbing; the argument is the ground's tag.</summary>
    public event Action<string>? Stepped;
    /// <summary>The stance changed: crouched, then prone.</summary>
    public event Action<bool, bool>? StanceChanged;
    /// <summary>Running began (true) or ended (false).</summary>
    public event Action<bool>? SprintChanged;
    /// <summary>The stamina ran out.</summary>
    public event Action? OutOfBreath;
    /// <summary>The head came up after drowning had begun.</summary>
    public event Action? Surfaced;
    /// <summary>The body boarded a moving platform (which now carries it) or left it (none).</summary>
    public event Action<Transform?>? PlatformChanged;
    /// <summary>A physics step in which the body is held still: the player is dead or restarting.</summary>
    public event Action? Halted;

    // A take-off needs jump to have been let go since the last one: a press is one jump however long it is held.
    [NonSerialized] bool jumpLetGo = true;
    [NonSerialized] float sprintDelay, lastCrouchTime = -10f, lastProneTime = -10f;
    [NonSerialized] bool prevSprintHold, airTimeState, hideState, sprintStopState, frictionMoving;
    [NonSerialized] float leanVel, drownTimer, groundLevel, lastGroundedTime;
    [NonSerialized] PhysicMaterial? frictionMat;
    [NonSerialized] bool started, reportedCrouched, reportedProne, reportedRun;

    // ---- life cycle ----

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        capsule = GetComponent<CapsuleCollider>();
        headSphere = GetComponent<SphereCollider>();
        inputControl ??= GetComponent<InputControl>();
        fpsPlayer ??= GetComponent<FPSPlayer>();
        if (capsule != null) capsuleCheckRadius = capsule.radius * 0.9f;
    }

    protected override void OnEnable()
    {
        // The player body never sleeps: a sleeping body reports no contacts and misses a platform moving off.
        if (rb != null) { rb.freezeRotation = true; rb.useGravity = true; rb.sleepThreshold = 0f; }
    }

    protected override void Start()
    {
        backwardSpeedPercentage = MathX.Clamp01(backwardSpeedPercentage);
        crouchSpeedPercentage = MathX.Clamp01(crouchSpeedPercentage);
        proneSpeedPercentage = MathX.Clamp01(proneSpeedPercentage);
        strafeSpeedPercentage = MathX.Clamp01(strafeSpeedPercentage);
        zoomSpeedPercentage = MathX.Clamp01(zoomSpeedPercentage);
        moveSpeedMult = 1f;
        staminaForSprintAmt = staminaForSprint;
        if (capsule == null || rb == null)
        {
            Log.Warning($"FPSRigidBodyWalker on '{name}' needs a CapsuleCollider and a Rigidbody; it stays idle.");
            enabled = false;
            return;
        }
        capsule.height = standingCapsuleheight;
        playerHeightMod = standingCapsuleheight - 2.24f;
        capsuleCheckRadius = capsule.radius * 0.9f;
        capsuleCastHeight = capsule.height * 0.45f;
        rayCastHeight = capsule.height * 1.3f;
        jumpSpeed /= 1f - playerHeightMod / capsule.height;
        lowpos = transform.position.Y;
        groundLevel = transform.position.Y;
        sprintDelay = sprintMode switch { sprintType.hold => 0f, sprintType.toggle => 999f, _ => 0.4f };
        smoothMouseLook ??= SceneObject.FindObjectOfType<SmoothMouseLook>();
        footsteps ??= SceneObject.FindObjectOfType<Footsteps>();
        cameraControl ??= SceneObject.FindObjectOfType<CameraControl>();
        fpsPlayer ??= GetComponent<FPSPlayer>();
        if (leanObj != null) leanCol = leanObj.sceneObject.GetComponent<CapsuleCollider>();
        if (leanCol != null) { leanCol.radius = capsuleCheckRadius; leanCol.enabled = false; }
        frictionMat = new PhysicMaterial("Player feet");
        capsule.sharedMaterial = frictionMat;
        SetFriction(false);
        started = true;
    }

    protected override void Update()
    {
        if (!started || capsule == null || Time.timeScale == 0f || inputControl == null) return;
        ReadInput(inputControl);
        ref readonly var input = ref motorInput;
        float now = Time.time;
        capsuleCheckRadius = capsule.radius * 0.9f;
        if (input.hasLook && float.IsFinite(input.lookYaw)) transform.rotation = MathX.Euler(0f, input.lookYaw, 0f);

        ToggleStances(in input, now);
        float camHeight = input.viewHeight;
        if (camHeight > 0.95f * standingCamHeight) proneRisen = true;
        proneMove = prone && moving;
        if (!crouchRisen && camHeight > 0.5f * crouchingCamHeight) { crouchRisen = true; camDampSpeed = 0.1f; }

        moving = MathF.Abs(inputY) > 0.15f || MathF.Abs(inputX) > 0.15f;
        // On a platform the parent carries the body; full friction against the deck moving under it would
        // add its speed a second time.
        bool slippery = moving || playerParented;
        if (lowerMoveFriction && slippery != frictionMoving) SetFriction(slippery);

        Jump(in input, now);
        ReportChanges();
    }

    // After the frame's moves and before the camera bobs along: the feet advance through their stride
    // at the body's speed, one footstep each half cycle.
    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (!started || Time.timeScale == 0f || dt == 0f || Time.smoothDeltaTime == 0f || Time.time <= 0f) return;
        var v = velocity;
        float flat = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        bool stepping = climbing ? MathF.Abs(v.Y) > 0.3f : grounded && moving && flat > 0.3f && !swimming;
        striding = stepping && float.IsFinite(flat);
        if (!striding) return;
        float speed = climbing ? MathF.Abs(v.Y) : flat;
        float old = stridePhase;
        stridePhase += speed * dt / strideLength * MathF.Tau;
        bool footfall = MathF.Floor(old / MathF.PI) != MathF.Floor(stridePhase / MathF.PI);
        if (stridePhase > 1000f) stridePhase -= 1000f - MathF.IEEERemainder(1000f, MathF.Tau);
        if (footfall) Stepped?.Invoke(materialType);
    }

    // Crouch and prone: one toggle per press, spaced by their delays; standing up needs headroom.
    void ToggleStances(in MotorInput input, float now)
    {
        if (allowCrouch && !swimming && !climbing)
        {
            if (input.crouchHold)
            {
                if (!crouchState && now > lastCrouchTime + crouchDelay)
                {
                    crouchState = true;
                    if (!crouched && crouchRisen)
                    {
                        if (!prone) { crouched = true; camDampSpeed = 0.1f; }
                        else if (Clear(CrouchTop())) { crouched = true; prone = false; camDampSpeed = 0.15f; }
                        lastCrouchTime = lastProneTime = now;
                        sprintActive = false;
                    }
                    else if (crouched && Clear(StandTop()))
                    {
                        crouched = false;
                        camDampSpeed = 0.2f;
                        lastCrouchTime = now;
                    }
                }
            }
            else
            {
                crouchState = false;
                if ((sprintActive || climbing || swimming) && crouched && Clear(StandTop())) { crouched = false; camDampSpeed = 0.2f; }
            }
        }

        if (allowProne)
        {
            if (input.proneHold)
            {
                if (!proneState && grounded && !swimming && !climbing && now > lastProneTime + proneDelay)
                {
                    proneState = true;
                    if (!prone) { prone = true; crouched = false; sprintActive = false; camDampSpeed = 0.1f; Toggled(now); }
                    else if (Clear(StandTop())) { prone = false; camDampSpeed = 0.2f; Toggled(now); }
                }
            }
            else proneState = false;
        }
        if (input.jumpHold && (crouched || prone) && Clear(StandTop()))
        {
            crouched = prone = false;
            camDampSpeed = 0.2f;
            landStartTime = now;
        }
    }

    // Take-off on the press (not the hold) once the last landing has settled; the landing of a jump is
    // reported 0.1 s after it at the earliest.
    void Jump(in MotorInput input, float now)
    {
        if (!input.jumpPress) jumpLetGo = true;
        if (grounded)
        {
            if (jumping && now - jumpTimer > 0.1f)
            {
                bool sound = !inWater && !landState;
                if (sound) landState = true;
                jumpBtn = false;
                jumpfxstate = true;
                jumping = false;
                Landed?.Invoke(new Landing(fallStartLevel - groundLevel, fallSpeed, sound, true));
            }
            else if (!jumping && jumpLetGo && CanJump(in input, now))
            {
                jumpLetGo = false;
                jumpTimer = now;
                jumpfxstate = false;
                float g = P.gravity.Y;
                rb!.AddForce(new Vector3(0f, MathF.Sqrt(MathF.Max(0f, -2f * jumpSpeed * g)), 0f), ForceMode.VelocityChange);
                jumping = true;
                if (jumpCancelsSprint) { sprintActive = false; cancelSprint = true; }
                Jumped?.Invoke();
            }
            if (!input.jumpHold && now > landStartTime + antiBunnyHopFactor) jumpBtn = true;
        }
        else if (now - airTime > 0.2f) landState = false;
    }

    bool CanJump(in MotorInput input, float now) =>
        allowJumping && input.jumpPress && !zoomed && jumpBtn && !crouched && !prone && !belowWater && canWaterJump
        && !climbing && now > landStartTime + antiBunnyHopFactor && (!rayTooSteep || inWater);

    protected override void FixedUpdate()
    {
        if (!started || capsule == null || rb == null || inputControl == null || Time.timeScale == 0f) return;
        ReadInput(inputControl);
        ref readonly var input = ref motorInput;
        float now = Time.time, dt = Time.fixedDeltaTime;
        bool alive = this.alive;

        p1 = transform.position;
        if (!MathX.IsFinite(p1)) return;
        ProbeGeometry();
        velocity = rb.velocity;
        FilterInput(in input, alive, now, dt);
        hideWeapon = (holdingBreath && lowerGunForSwim) || (climbing && lowerGunForClimb) || (holdingObject && lowerGunForHold);
        hideState = hideWeapon;
        AirborneAndLanding(now);
        stepSettling = now < lastStepTime + 0.3f && lastStepTime > 0f;
        UpdateSprint(in input, now, dt);
        UpdateSpeed(dt);
        UpdateStance(alive, input.thirdPerson, dt);
        UpdateLean(in input, alive, dt);
        UpdateWater(in input, now, dt);
        GroundTest(now);
        SlopeTest();
        limitStrafeSpeed = MathF.Abs(inputX) > 0.5f && MathF.Abs(inputY) > 0.5f ? diagonalStrafeAmt : 1f;
        Push(in input, alive, now);
        Gravity(in input, now, dt);
        var v = rb.velocity;
        if (v.Y > verticalSpeedLimit) rb.velocity = new Vector3(v.X, verticalSpeedLimit, v.Z);
        ReportChanges();
    }

    // ---- the physics step, in its order ----

    // Where the wall, step and ground probes start, for the stance the body is in.
    void ProbeGeometry()
    {
        Vector3 up = MathX.Up;
        float h = capsule!.height;
        if (!prone)
        {
            p2 = p1 + up * h * 0.45f;
            capsuleCastDist = playerHeightMod * 0.2f + 0.5f;
            sweepBase = p1 - up * capsuleCheckRadius * 0.3f;
            sweepHeight = p1 + up * capsuleCheckRadius * (crouched ? 0.5f * 0.75f : 0.75f);
        }
        else
        {
            p2 = p1 + up * h * 0.4f;
            capsuleCastDist = capsuleCheckRadius * 0.25f;
            sweepBase = p1;
            sweepHeight = p1 + up * capsuleCheckRadius * 0.25f;
        }
    }

    // Movement input as the body may take it: forward input is dropped against a wall (so the player
    // never sticks to one in the air), running forces it forward, and both axes are smoothed.
    void FilterInput(in MotorInput input, bool alive, float now, float dt)
    {
        bool proneLookUp = prone && input.lookPitch > 25f;
        float ySpeed = swimming ? 3f : InputLerpSpeed, xSpeed = swimming ? 3f : 12f;
        if (alive)
        {
            float mx = input.moveX, my = input.moveY;
            checkDirection = transform.TransformDirection(new Vector3(mx * limitStrafeSpeed, 0f, my * limitStrafeSpeed));
            bool hit = false;
            RaycastHit wall = default;
            if (checkDirection.LengthSquared() > 1e-6f)
                hit = P.CapsuleCast(sweepBase, sweepHeight, capsuleCheckRadius * 0.45f, Vector3.Normalize(checkDirection), out wall,
                    capsuleCastDist, clipMask, QueryTriggerInteraction.Collide);
            bool solid = hit && !wall.collider!.isTrigger;
            bool solidBlock = solid && !climbing && wall.rigidbody == null && grounded;
            bool airBlock = solid && !climbing && !grounded && now - airTime < 0.5f;
            if (solidBlock || airBlock)
            {
                inputY = my < -input.deadzone && !proneLookUp ? my : 0f;
                ySpeed = 128f;
            }
            else if (hit && (!solid || wall.rigidbody != null))
                inputY = MathF.Abs(my) > input.deadzone && !proneLookUp ? my : 0f;
            else if (!canRun)
            {
                if (proneLookUp) { inputY = 0f; inputYSmoothed = 0f; }
                else inputY = MathF.Abs(my) > input.deadzone ? my : 0f;
            }
            else if (!forwardSprintOnly) inputY = MathX.Lerp(inputY, MathX.Sign(my), dt * InputYLerpSpeed);
            else inputY = 1f;

            if (!canRun)
            {
                if (proneLookUp) { inputX = 0f; inputXSmoothed = 0f; }
                else inputX = mx;
            }
            else inputX = MathF.Abs(mx) > 0.4f ? MathX.Sign(mx) : 0f;
            if (restarting) inputX = inputY = 0f;
            inputXSmoothed = MathX.Lerp(inputXSmoothed, inputX, dt * xSpeed);
            inputYSmoothed = MathX.Lerp(inputYSmoothed, inputY, dt * ySpeed);
        }
        else
        {
            // Stale input would keep the idle friction off and the body sliding after death.
            inputX = inputY = inputXSmoothed = inputYSmoothed = 0f;
        }
    }

    void AirborneAndLanding(float now)
    {
        if (!grounded)
        {
            if (airTimeState) { airTime = now; airTimeState = false; fallSpeed = 0f; }
            if (!falling) { falling = true; fallStartLevel = groundLevel; }
            fallingDistance = fallStartLevel - p1.Y;
            if (-velocity.Y > fallSpeed) fallSpeed = -velocity.Y;
        }
        else
        {
            StepUp(now);
            airTimeState = true;
            if (falling)
            {
                // Measured rest to rest: the ground probe sees the floor a little before the body reaches it.
                float fall = fallStartLevel - groundLevel;
                fallingDistance = 0f;
                landStartTime = now;
                bool sound = fall > 2f && !inWater && !landState;
                if (sound) landState = true;
                Landed?.Invoke(new Landing(fall, fallSpeed, sound, false));
                if (fall > fallDamageThreshold && !inWater) CalculateFallingDamage(fall);
                falling = false;
            }
        }
    }

    // The base speed eases to the run, walk or swim pace; each share eases to its stance's or direction's percentage.
    void UpdateSpeed(float dt)
    {
        if (canRun) speed = Approach(speed, sprintSpeed, 12f * dt);
        else speed = Approach(speed, swimming ? swimSpeed : walkSpeed * moveSpeedMult, 16f * dt);
        zoomSpeedAmt = MathX.MoveTowards(zoomSpeedAmt, zoomSpeed ? zoomSpeedPercentage : 1f, dt);
        crouchSpeedAmt = MathX.MoveTowards(crouchSpeedAmt, crouched || midPos < standingCamHeight ? crouchSpeedPercentage : 1f, dt);
        proneSpeedAmt = MathX.MoveTowards(proneSpeedAmt, prone && midPos < standingCamHeight ? proneSpeedPercentage : 1f, dt);
        speedAmtY = MathX.MoveTowards(speedAmtY, inputY < 0f ? backwardSpeedPercentage : 1f, dt);
        speedAmtX = MathX.MoveTowards(speedAmtX, inputX != 0f && inputY == 0f ? strafeSpeedPercentage : 1f, dt);
    }

    // The velocity change that takes the body to the wanted move (on ground, ladders, in water and just after leaving the ground).
    void Push(in MotorInput input, bool alive, float now)
    {
        var rb = this.rb!;
        bool canPush = grounded || climbing || swimming || now - airTime < 0.45f;
        if (alive && !restarting)
        {
            if (canPush)
            {
                var local = new Vector3(inputXSmoothed * limitStrafeSpeed, 0f, inputYSmoothed * limitStrafeSpeed);
                moveDirection = transform.TransformDirection(local) * speed * speedAmtX * speedAmtY * crouchSpeedAmt * proneSpeedAmt * zoomSpeedAmt;
                if (!(capsuleTooSteep && rayTooSteep && !climbing && !swimming))
                {
                    velocityChange = moveDirection - velocity;
                    velocityChange.X = MathX.Clamp(velocityChange.X, -maxVelocityChange, maxVelocityChange);
                    velocityChange.Z = MathX.Clamp(velocityChange.Z, -maxVelocityChange, maxVelocityChange);
                    velocityChange.Y = 0f;
                    if (climbing)
                    {
                        if (input.moveY > 0.1f) velocityChange.Y = verticalSpeedAmt - velocity.Y;
                        else if (input.jumpHold) velocityChange.Y = climbSpeed * 0.75f - velocity.Y;
                        else if (input.crouchHold) velocityChange.Y = -climbSpeed * 0.75f - velocity.Y;
                        else velocityChange.Y = -velocity.Y;
                    }
                    if (MathX.IsFinite(velocityChange)) rb.AddForce(velocityChange, ForceMode.VelocityChange);
                }
            }
        }
        else Halted?.Invoke();
    }

    // Ladders hold the body up, water floats it at its own vertical speed, and on land the body falls at twice
    // the engine's gravity except when crouched or prone on the ground.
    void Gravity(in MotorInput input, float now, float dt)
    {
        var rb = this.rb!;
        if (climbing) rb.useGravity = false;
        else if (swimming)
        {
            rb.useGravity = false;
            float target = 0f;
            if (now > swimStartTime + 0.2f)
            {
                if (input.jumpHold && belowWater) { target = 3f; if (holdingBreath) canWaterJump = false; }
                else if (input.crouchHold) target = -3f;
                else if (belowWater) target = -0.2f;
                swimmingVerticalSpeed = target == 0f ? 0f : MathX.MoveTowards(swimmingVerticalSpeed, target, 4f * dt);
            }
            if (!input.jumpHold) canWaterJump = true;
            if (input.moveY <= 0.1f || swimmingVerticalSpeed != 0f)
                rb.AddForce(new Vector3(0f, swimmingVerticalSpeed - rb.velocity.Y, 0f), ForceMode.VelocityChange);
        }
        else
        {
            rb.useGravity = true;
            if (!((crouched || prone) && grounded)) rb.AddForce(P.gravity * rb.mass, ForceMode.Force);
        }
    }

    // ---- collisions ----

    public void OnCollisionStay(Collision c)
    {
        if (capsule == null) return;
        float bottom = Feet;
        for (int i = 0; i < c.contactCount; i++)
        {
            var k = c.GetContact(i);
            if (k.point.Y > bottom + capsuleCheckRadius) continue;
            lowpos = MathF.Min(lowpos, k.point.Y);
            capsuleTooSteep = MathX.Angle(k.normal, MathX.Up) > slopeLimit && !inWater && lowpos < bottom - 0.2f;
        }
    }

    public void OnCollisionExit(Collision c)
    {
        capsuleTooSteep = false;
        lowpos = transform.position.Y;
    }

    // Platforms are found by the ground probe rather than by contacts: a body sliding over a surface does
    // not report its contacts every step, and the probe already knows what the player stands on.
    void Ride(RaycastHit? ground)
    {
        Transform? platform = null;
        if (ground is { } g && MathX.Angle(g.normal, MathX.Up) <= 70f)
        {
            var o = g.collider.sceneObject;
            if (o.GetComponent<ShuttlePlatform>() != null) platform = o.transform;
        }
        if (platform == null) { if (playerParented) Unparent(); return; }
        if (playerParented && transform.parent == platform) return;
        transform.SetParent(platform, true);
        parentState = playerParented = true;
        PlatformChanged?.Invoke(platform);
    }

    /// <summary>Returns the body from a platform to its normal place (the view follows on <see cref="PlatformChanged"/>).</summary>
    public void Unparent()
    {
        transform.SetParent(fpsPlayer != null && fpsPlayer.detachFromRoot ? null : mainObj, true);
        playerParented = false;
        parentState = false;
        PlatformChanged?.Invoke(null);
    }

    // ---- operations ----

    /// <summary>Applies fall damage: the distance fallen (m) times <see cref="fallDamageMultiplier"/>.</summary>
    public void CalculateFallingDamage(float fallDistance)
    {
        if (fallDamageMultiplier > 0f) Damage(fallDistance * fallDamageMultiplier);
    }

    /// <summary>Whether the player counts as alive (hit points ≥ 1; a body without vitals always is).</summary>
    public bool alive => fpsPlayer == null || fpsPlayer.hitPoints >= 1f;

    bool zoomed
    {
        get => fpsPlayer != null && fpsPlayer.zoomed;
        set { if (fpsPlayer != null) fpsPlayer.zoomed = value; }
    }

    bool invulnerable => fpsPlayer != null && fpsPlayer.invulnerable;

    bool restarting => fpsPlayer != null && fpsPlayer.restarting;

    // ---- helpers ----

    void Damage(float amount)
    {
        if (float.IsFinite(amount)) fpsPlayer?.ApplyDamage(amount, null, false);
    }

    // The one place the step looks outside the body: the controls, the look and the view, as they stand now.
    void ReadInput(InputControl i)
    {
        ref var m = ref motorInput;
        m.moveX = Finite(i.moveX);
        m.moveY = Finite(i.moveY);
        m.deadzone = i.deadzone;
        m.sprintHold = i.sprintHold;
        m.crouchHold = i.crouchHold;
        m.proneHold = i.proneHold;
        m.jumpPress = i.jumpPress;
        m.jumpHold = i.jumpHold;
        m.fireHold = i.fireHold;
        m.zoomHold = i.zoomHold;
        m.leanLeftHold = i.leanLeftHold;
        m.leanRightHold = i.leanRightHold;
        var look = smoothMouseLook;
        m.hasLook = look != null;
        m.lookYaw = look != null ? MathX.ToEuler(look.transform.rotation).Y : 0f;
        m.lookPitch = look != null ? look.inputY : 0f;
        var view = cameraControl;
        m.viewHeight = view != null ? view.dampOrg : midPos;
        m.thirdPerson = view != null && view.thirdPersonActive;
    }

    // Stance and running are changed from many places in a step; they are reported once, at its end.
    void ReportChanges()
    {
        if (crouched != reportedCrouched || prone != reportedProne)
        {
            reportedCrouched = crouched;
            reportedProne = prone;
            StanceChanged?.Invoke(crouched, prone);
        }
        if (canRun != reportedRun)
        {
            reportedRun = canRun;
            SprintChanged?.Invoke(canRun);
        }
    }

    void Toggled(float now)
    {
        lastProneTime = lastCrouchTime = now;
        crouchRisen = proneRisen = false;
    }

    /// <summary>Steps below this (m) are ground roughness the capsule walks over by itself.</summary>
    const float MinStepLift = 0.05f;

    float Feet => transform.position.Y + capsule!.center.Y - capsule.height * 0.5f;
    Vector3 StandTop() => new(transform.position.X, Feet + standingCapsuleheight, transform.position.Z);
    Vector3 CrouchTop() => new(transform.position.X, Feet + crouchingCapsuleHeight, transform.position.Z);

    // Headroom: a capsule from 0.75 above the body centre up to the given top must touch nothing solid.
    bool Clear(Vector3 top)
    {
        float r = capsuleCheckRadius * 0.9f;
        var a = transform.position + MathX.Up * 0.75f;
        var b = top - MathX.Up * r;
        if (b.Y < a.Y) b = a;
        return !P.CheckCapsule(a, b, r, clipMask, QueryTriggerInteraction.Ignore);
    }

    void UpdateSprint(in MotorInput input, float now, float dt)
    {
        bool held = input.sprintHold;
        if (grounded && allowSprinting)
        {
            bool movingForSprint = inputY != 0f || (inputX != 0f && !forwardSprintOnly);
            float delay = sprintDelay * Time.timeScale;
            if (!movingForSprint) { if (!held) sprintActive = false; }
            else if (held && !prevSprintHold)
            {
                sprintStart = now;
                if (sprintEnd - now < delay) sprintActive = !sprintActive;
            }
            else if (!held && prevSprintHold)
            {
                sprintEnd = now;
                if (now - sprintStart > delay) sprintActive = false;
            }
        }
        prevSprintHold = held;

        // The weapon adds its own cancels here (melee, a reload that would start) once it exists.
        bool aiming = input.zoomHold && fpsPlayer != null && fpsPlayer.canAim;
        bool cancel = input.fireHold || aiming
            || (forwardSprintOnly && ((inputX != 0f && inputY == 0f) || input.moveY <= 0f || inputY < 0f))
            || swimming || climbing || (limitedSprint && staminaForSprintAmt <= 0f);
        if (sprintActive && cancel) { sprintActive = false; cancelSprint = true; }
        if (!sprintActive && !input.zoomHold) cancelSprint = false;
        if (limitedSprint && staminaForSprintAmt <= 0f && !staminaDepleted)
        {
            staminaDepleted = true;
            if (catchBreathSound && !breathFxState) { breathFxState = true; OutOfBreath?.Invoke(); }
        }

        canRun = ((inputY > 0f && forwardSprintOnly) || (moving && !forwardSprintOnly)) && sprintActive && !crouched && !prone && !cancelSprint && grounded;
        if (canRun)
        {
            zoomed = false;
            sprintStopState = false;
            if (limitedSprint) staminaForSprintAmt = MathF.Max(0f, staminaForSprintAmt - dt);
        }
        else
        {
            if (!sprintStopState) { sprintStopTime = now; sprintStopState = true; }
            if (!limitedSprint) return;
            if (!sprintRegenWait || !staminaDepleted)
            {
                staminaForSprintAmt = MathF.Min(staminaForSprint, staminaForSprintAmt + dt);
                if (!sprintRegenWait) { breathFxState = false; staminaDepleted = false; }
            }
            else if (now > sprintStopTime + sprintRegenTime)
            {
                staminaForSprintAmt = staminaForSprint;
                staminaDepleted = false;
                breathFxState = false;
            }
        }
    }

    void UpdateStance(bool alive, bool thirdPerson, float dt)
    {
        if (Time.timeSinceLevelLoad < 0.5f || capsule == null) return;
        float f = playerHeightMod / 2.24f + 1f;
        if (!prone && !crouched && alive)
        {
            midPos = standingCamHeight;
            float f2 = thirdPerson ? 2f * f : 0.9f * f;
            SetHeight(MathF.Min(capsule.height + f2 * dt * 4f, standingCapsuleheight));
        }
        else if (crouched && !prone && alive)
        {
            midPos = crouchingCamHeight;
            SetHeight(MathF.Max(capsule.height - f * dt * 4f, crouchingCapsuleHeight));
        }
        else
        {
            midPos = proneCamHeight;
            SetHeight(crouchingCapsuleHeight / 1.15f);
        }
    }

    // The capsule shrinks and grows about the body centre: crouching drops the body onto its shorter
    // legs, so the stance eye heights above the body centre land where a crouched or prone eye should be.
    void SetHeight(float newHeight)
    {
        if (MathF.Abs(newHeight - capsule!.height) < 1e-5f) return;
        capsule.height = newHeight;
    }

    void UpdateLean(in MotorInput input, bool alive, float dt)
    {
        if (!allowLeaning || leanDistance <= 0f)
        {
            leanAmt = 0f;
            if (leanCol != null) leanCol.enabled = false;
        }
        else if (Time.timeSinceLevelLoad > 0.5f && alive && !canRun && !prone && grounded && input.leanLeftHold != input.leanRightHold)
        {
            float dist = leanDistance * (crouched ? crouchLeanAmt : standLeanAmt);
            var dir = transform.right * (input.leanLeftHold ? -1f : 1f);
            var top = transform.position + capsule!.center + MathX.Up * (capsule.height * 0.5f - capsuleCheckRadius);
            bool blocked = P.CapsuleCast(transform.position + capsule.center, top, capsuleCheckRadius * 0.8f, dir, out _, dist, clipMask, QueryTriggerInteraction.Ignore);
            leanAmt = blocked ? 0f : (input.leanLeftHold ? -dist : dist);
        }
        else leanAmt = 0f;
        leanPos = MathX.SmoothDamp(leanPos, leanAmt, ref leanVel, 0.1f, dt);
        // The head sphere rides just under the top of the capsule so it never pokes above a crouch.
        if (headSphere != null && capsule != null)
            headSphere.center = new Vector3(leanPos, capsule.center.Y + capsule.height * 0.5f - headSphere.radius - 0.1f, 0f);
        if (leanCol != null && leanObj != null)
        {
            leanCol.enabled = MathF.Abs(leanAmt) > 0.1f;
            leanCol.height = crouched ? 0.75f : 1.5f;
            leanObj.localPosition = new Vector3(leanPos, leanObj.localPosition.Y, 0f);
        }
    }

    void UpdateWater(in MotorInput input, float now, float dt)
    {
        if ((climbing || swimming) && !jumping && rb != null)
        {
            float pitch = input.lookPitch;
            if (input.moveY <= 0.1f) verticalSpeedAmt = 0f;
            else if (climbing) verticalSpeedAmt = MathX.Clamp(climbSpeed * 0.25f * pitch / 48f + 0.2f, -climbSpeed, climbSpeed);
            else if (!belowWater) verticalSpeedAmt = pitch < -55f ? 1f - swimSpeed * MathF.Abs(pitch / 48f) : 0f;
            else
            {
                bool floorNear = P.Raycast(transform.position, MathX.Down, capsuleCastHeight + capsule!.height * 0.5f, clipMask, QueryTriggerInteraction.Ignore);
                verticalSpeedAmt = pitch <= -15f && floorNear ? 0f : swimSpeed * pitch / 48f + 1f;
            }
            if (swimming && input.moveY > 0.1f)
                rb.AddForce(new Vector3(0f, verticalSpeedAmt - rb.velocity.Y, 0f), ForceMode.VelocityChange);
        }
        if (invulnerable) return;
        if (holdingBreath)
        {
            float under = now - diveStartTime;
            if (under > holdBreathDuration / 1.5f) drowning = true;
            if (under > holdBreathDuration)
            {
                drownTimer += dt;
                if (drownTimer >= 1.75f) { drownTimer -= 1.75f; Damage(drownDamage); }
            }
        }
        else
        {
            drownTimer = 1.75f;
            if (drowning) { drowning = false; Surfaced?.Invoke(); }
        }
    }

    void GroundTest(float now)
    {
        var a = p1;
        var b = p1 + MathX.Up * capsule!.radius * 0.8f;
        // The probe starts at the body centre; shift it with the capsule when its centre moves for a stance.
        a += capsule.center;
        b += capsule.center;
        if (P.CapsuleCast(a, b, capsuleCheckRadius * 0.9f, MathX.Down, out var hit, capsuleCastHeight * 1.2f, clipMask, QueryTriggerInteraction.Ignore))
        {
            grounded = true;
            lastGroundedTime = now;
            Ride(hit);
            groundLevel = hit.point.Y + capsule.height * 0.5f - capsule.center.Y;
            if (!inWater) groundTag = hit.collider.tag;
        }
        else if (climbing || swimming)
        {
            Ride(null);
            grounded = true;
            groundLevel = transform.position.Y;
            if (climbing) groundTag = "Dirt";
        }
        else
        {
            Ride(null);
            if (now - lastStepTime > 0.3f) grounded = false;
        }
    }

    void SlopeTest()
    {
        rayTooSteep = false;
        if (!P.Raycast(transform.position, MathX.Down, out var first, rayCastHeight, clipMask, QueryTriggerInteraction.Ignore)) return;
        materialType = first.collider.tag;
        onTerrain = false;
        if (MathX.Angle(first.normal, MathX.Up) <= slopeLimit || inWater) return;
        var dir = moveDirection.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(moveDirection.X, 0f, moveDirection.Z)) : transform.forward;
        if (P.Raycast(transform.position + dir * capsuleCheckRadius, MathX.Down, out var second, rayCastHeight, clipMask, QueryTriggerInteraction.Ignore))
            rayTooSteep = second.point.Y >= first.point.Y;
    }

    void StepUp(float now)
    {
        if (crouched) { lastStepTime = now - 0.4f; return; }
        if (checkDirection.LengthSquared() < 1e-6f || now < lastStepTime + stepDelay) return;
        float r = capsule!.radius, stepDist = r * 1.6f;
        var dir = Vector3.Normalize(new Vector3(checkDirection.X, 0f, checkDirection.Z));
        var bottom = transform.position + capsule.center - MathX.Up * capsule.height * 0.5f;
        var low = bottom + MathX.Up * r * 0.7f;
        if (!P.Raycast(low, dir, out var hit, stepDist, clipMask, QueryTriggerInteraction.Ignore) || hit.rigidbody != null) return;
        var high = bottom + MathX.Up * maxStepHeight;
        if (P.Raycast(high, dir, stepDist, clipMask, QueryTriggerInteraction.Ignore)) return;
        if (MathX.Angle(hit.normal, MathX.Up) < 85f) return;
        if (!P.Raycast(high + dir * stepDist, MathX.Down, out var top, maxStepHeight, clipMask, QueryTriggerInteraction.Ignore)) return;
        float stepTop = maxStepHeight - top.distance;
        // Low steps are lifted too: left to the contact solver, the rounded capsule bottom is thrown up
        // off the edge and the player hops.
        if (stepTop <= MinStepLift) return;
        transform.position += MathX.Up * (stepTop * 0.5f);
        if (rb != null && rb.velocity.Y > 0f) rb.velocity = new Vector3(rb.velocity.X, 0f, rb.velocity.Z);
        lastStepTime = now;
    }

    void SetFriction(bool nowMoving)
    {
        frictionMoving = nowMoving;
        if (frictionMat == null) return;
        frictionMat.frictionCombine = nowMoving ? PhysicMaterialCombine.Minimum : PhysicMaterialCombine.Maximum;
        frictionMat.staticFriction = frictionMat.dynamicFriction = nowMoving ? 0.01f : 1f;
        if (capsule != null) capsule.sharedMaterial = frictionMat;
    }

    static float Approach(float v, float target, float step) => MathF.Abs(v - target) <= 0.1f ? target : MathX.MoveTowards(v, target, step);
    static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
