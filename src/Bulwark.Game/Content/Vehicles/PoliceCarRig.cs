using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Sound;
using Bulwark.Game.State;
using Bulwark.Game.Vehicles;

namespace Bulwark.Game.Content.Vehicles;

/// <summary>
/// Patrol car 7 as it drives: the kit's police car model under a 1400 kg body with its wheels, lights, light
/// bar and siren, engine and boost sounds, wheel dust, boost flames, two fixed camera views, dents and crash.
/// The body's origin is on the road between the axles, like the model's (the levels place the car by a pose
/// on the ground), so the centre of mass is set <see cref="CentreHeight"/> up into the body.
/// </summary>
public static class PoliceCarRig
{
    /// <summary>Height of the centre of mass above the road, m: low in the body, for a car that leans but never rolls.</summary>
    public const float CentreHeight = 0.45f;
    /// <summary>The model's wheel radius, which the physics wheels take so the tyres touch the road.</summary>
    public const float WheelRadius = 0.34f;

    public sealed class Parts
    {
        public SceneObject root = null!;
        public VehicleControl control = null!;
        public Rigidbody body = null!;
        public PoliceLights lights = null!;
        public VehicleDamage damage = null!;
        public CarDesktopControls keys = null!;
        public SceneObject model = null!;
    }

    /// <summary>Builds the car with its wheels on the ground at feet, facing yaw degrees. Inactive when asked.</summary>
    public static Parts Build(Vector3 feet, float yaw, Transform? parent = null, bool active = true)
    {
        var p = new Parts();
        var root = p.root = new SceneObject("PoliceCar", parent) { layer = Layers.Vehicle, tag = "Metal" };
        root.SetActive(false);
        root.transform.SetPositionAndRotation(feet, MathX.Euler(0f, yaw, 0f));
        var m = ArtKit.Shared.materials;

        var model = p.model = ArtKit.Shared.models.Vehicle("PoliceCar").Spawn(root.transform);
        model.name = "Model";
        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.95f, 0f);
        box.size = new Vector3(1.86f, 1.0f, 4.6f);
        var rb = p.body = root.AddComponent<Rigidbody>();
        rb.mass = 1400f;
        rb.drag = 0.02f;
        rb.angularDrag = 0.4f;
        rb.sleepThreshold = 0f;

        var vc = p.control = root.AddComponent<VehicleControl>();
        vc.controlMode = ControlMode.touch;
        // Nothing switches it on when the car part comes on, so the car answers from the start.
        vc.activeControl = true;
        var mt = model.transform;
        vc.carWheels.wheels.frontRight = mt.Find("Wheel_FR");
        vc.carWheels.wheels.frontLeft = mt.Find("Wheel_FL");
        vc.carWheels.wheels.backRight = mt.Find("Wheel_RR");
        vc.carWheels.wheels.backLeft = mt.Find("Wheel_RL");
        vc.carWheels.setting.Radius = WheelRadius;
        // Our wheels take their mass as spin inertia: at a tonne each they would be flywheels that
        // drive on past the speed limiter; a tyre and rim weigh about this much.
        vc.carWheels.setting.Weight = 25f;
        var set = vc.carSetting;
        set.LimitForwardSpeed = 140f;
        set.LimitBackwardSpeed = 40f;
        set.automaticGear = true;
        // The stock value sits 0.8 m below an origin in the middle of the body; ours is on the road.
        set.shiftCentre = new Vector3(0f, CentreHeight, 0f);
        set.carSteer = mt.Find("SteeringWheel");
        set.hitGround = Grounds();

        Lights(p, mt);
        Sounds(p, root);
        Particles(vc, mt);
        Views(vc, root.transform);

        var dmg = p.damage = root.AddComponent<VehicleDamage>();
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
            if (r.transform.parent == mt || r.transform == mt) dmg.optionalMeshList.Add(r);
        var crash = root.AddComponent<AudioSource>();
        crash.clip = SoundBank.Shared.Get("crash");
        crash.playOnAwake = false;
        crash.spatialBlend = 0.6f;
        crash.minDistance = 8f;
        dmg.crashSound = crash;

        p.keys = root.AddComponent<CarDesktopControls>();
        p.keys.car = vc;
        root.SetActive(active);
        return p;
    }

    static HitGround[] Grounds()
    {
        var bank = SoundBank.Shared;
        var squeal = bank.Get("tyre_skid");
        var road = bank.Get("tyre_roll");
        var gravel = bank.Get("gravel_roll");
        HitGround G(string tag, bool dust, AudioClip? brake, AudioClip? roll, string hex) =>
            new() { tag = tag, grounded = dust, brakeSound = brake, groundSound = roll, brakeColor = Color.FromHex(hex) };
        return
        [
            G("Stone", false, squeal, road, "#8A8A88"),
            G("Dirt", true, gravel, gravel, "#7A5B3A"),
            G("Gravel", true, gravel, gravel, "#857766"),
            G("Grass", true, gravel, gravel, "#6B6A3C"),
            G("Sand", true, gravel, gravel, "#CDB98A"),
            G("Metal", false, squeal, road, "#8C8F94"),
            G("Untagged", false, squeal, road, "#8A8A88"),
        ];
    }

    static void Lights(Parts p, Transform model)
    {
        var vc = p.control;
        Light Point(Transform under, string name, Vector3 local, string hex, float range)
        {
            var o = new SceneObject(name, under);
            o.transform.localPosition = local;
            var l = o.AddComponent<Light>();
            l.type = LightType.Point;
            l.color = Color.FromHex(hex);
            l.range = range;
            l.intensity = 0f;
            l.shadows = false;
            l.enabled = false;
            return l;
        }
        var brakes = model.Find("BrakeLights")!;
        var reverse = model.Find("ReverseLights")!;
        vc.carLights.brakeLights = [Point(brakes, "BrakeLight_L", new(-0.64f, 0f, -0.3f), "#FF2A1E", 3f), Point(brakes, "BrakeLight_R", new(0.64f, 0f, -0.3f), "#FF2A1E", 3f)];
        vc.carLights.reverseLights = [Point(reverse, "ReverseLight_L", new(-0.4f, 0f, -0.4f), "#F4F1E6", 4f), Point(reverse, "ReverseLight_R", new(0.4f, 0f, -0.4f), "#F4F1E6", 4f)];

        var bar = model.Find("LightBar")!;
        var pl = p.lights = p.root.AddComponent<PoliceLights>();
        var red = new Light[4];
        var blue = new Light[4];
        for (int i = 0; i < 4; i++)
        {
            float x = 0.14f + 0.12f * i;
            red[i] = Point(bar, "Red_" + (i + 1), new(-x, 0.2f, i % 2 == 0 ? 0.15f : -0.15f), "#FF2418", 9f);
            blue[i] = Point(bar, "Blue_" + (i + 1), new(x, 0.2f, i % 2 == 0 ? 0.15f : -0.15f), "#2A6BFF", 9f);
            red[i].intensity = blue[i].intensity = 3.5f;
        }
        pl.RedLights = red;
        pl.BlueLights = blue;
        // The kit's lenses stay as dark plastic; bright lenses over them flash with the lights.
        var dimRed = new Material("Light bar red off", Color.FromHex("#4A1210"));
        var dimBlue = new Material("Light bar blue off", Color.FromHex("#0E1A48"));
        foreach (var (lens, dim, glow, hex) in new[] { ("LightBar_Red", dimRed, ArtKit.Shared.materials.lightBarRed, -1f), ("LightBar_Blue", dimBlue, ArtKit.Shared.materials.lightBarBlue, 1f) })
        {
            var t = bar.Find(lens);
            if (t == null) continue;
            foreach (var r in t.GetComponentsInChildren<MeshRenderer>(true)) r.sharedMaterial = dim;
            var on = new SceneObject(lens + "_On", bar);
            on.transform.localPosition = t.localPosition;
            var rr = on.AddComponent<MeshRenderer>();
            rr.mesh = MeshBuilder.Box(new Vector3(0.52f, 0.11f, 0.24f));
            rr.sharedMaterial = glow;
            rr.shadowCastingMode = ShadowCastingMode.Off;
            on.SetActive(false);
            if (hex < 0f) pl.redGlow = [on]; else pl.blueGlow = [on];
        }
        var siren = new SceneObject("Siren", p.root.transform);
        siren.transform.localPosition = new Vector3(0f, 1.5f, 0.5f);
        var s = siren.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.loop = true;
        s.spatialBlend = 0.5f;
        s.minDistance = 12f;
        s.volume = 0.4f;
        pl.policeAudioSource = s;
        var clips = new List<AudioClip>();
        if (SoundBank.Shared.Get("siren_wail") is { } wail) clips.Add(wail);
        if (SoundBank.Shared.Get("siren_yelp") is { } yelp) clips.Add(yelp);
        pl.policeAudioClips = clips.ToArray();
    }

    static void Sounds(Parts p, SceneObject root)
    {
        AudioSource Source(string name, string clip, bool loop, float volume)
        {
            var o = new SceneObject(name, root.transform);
            o.transform.localPosition = new Vector3(0f, 0.6f, 1.6f);
            var s = o.AddComponent<AudioSource>();
            s.clip = SoundBank.Shared.Get(clip);
            s.loop = loop;
            s.playOnAwake = loop;
            s.volume = volume;
            s.spatialBlend = 0.5f;
            s.minDistance = 10f;
            return s;
        }
        var cs = p.control.carSounds;
        cs.IdleEngine = Source("IdleEngine", "engine_low", true, 1f);
        cs.LowEngine = Source("LowEngine", "engine_mid", true, 0f);
        cs.HighEngine = Source("HighEngine", "engine_high", true, 0f);
        cs.nitro = Source("nitro", "boost", true, 0f);
        cs.nitro.playOnAwake = false;
        cs.switchGear = Source("switchGear", "gear_shift", false, 0.7f);
    }

    static void Particles(VehicleControl vc, Transform model)
    {
        var dust = SceneObject.NewTemplate("WheelParticle");
        var ps = dust.AddComponent<ParticleSystem>();
        ps.emissionEnabled = false;
        ps.emissionRate = 28f;
        ps.startLifetime = 1.4f;
        ps.startSpeed = 0.8f;
        ps.startSize = 0.7f;
        ps.startColor = new Color(0.55f, 0.55f, 0.53f, 0.55f);
        ps.sizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.5f), new Keyframe(1f, 2.2f));
        ps.colorOverLifetime = new ColorGradient((0f, new Color(1f, 1f, 1f, 0.7f)), (1f, new Color(1f, 1f, 1f, 0f)));
        ps.gravityModifier = -0.03f;
        ps.drag = 1.5f;
        ps.shapeAngle = 50f;
        ps.maxParticles = 96;
        vc.carParticles.brakeParticlePerfab = dust;

        var exhaust = model.Find("Exhaust");
        for (int i = 0; i < 2; i++)
        {
            var o = new SceneObject("Boost_" + (i + 1), exhaust ?? model);
            o.transform.localPosition = new Vector3(i == 0 ? 0f : -1.0f, 0f, 0f);
            var f = o.AddComponent<ParticleSystem>();
            f.emissionRate = 0f;
            f.startLifetime = 0.25f;
            f.startSpeed = 5f;
            f.startSize = 0.28f;
            f.startColor = Color.FromHex("#7FB6FF");
            f.colorOverLifetime = new ColorGradient((0f, new Color(1f, 1f, 1f, 1f)), (1f, new Color(1f, 0.5f, 0.2f, 0f)));
            f.shapeAngle = 6f;
            f.simulationSpace = ParticleSpace.World;
            f.maxParticles = 64;
            if (i == 0) vc.carParticles.shiftParticle1 = f; else vc.carParticles.shiftParticle2 = f;
        }
    }

    static void Views(VehicleControl vc, Transform root)
    {
        var hood = new SceneObject("HoodView", root);
        hood.transform.localPosition = new Vector3(0f, 1.62f, 0.55f);
        hood.transform.localRotation = MathX.Euler(6f, 0f, 0f);
        var high = new SceneObject("HighRearView", root);
        high.transform.localPosition = new Vector3(0f, 4.2f, -9.5f);
        high.transform.localRotation = MathX.Euler(16f, 0f, 0f);
        vc.carSetting.cameraSwitchView = [hood.transform, high.transform];
    }
}
