/*
 * Builds the scene objects, materials and sound sets behind weapon effects, entirely from code.
 * WeaponRig uses it in two ways: its object pool takes SoundObject, Shell, Thrown and Mark as
 * build functions for pooled objects, while Fill runs on the WeaponEffects component during the
 * rig's build and hands it ready-made impacts, explosions, sounds and tracers. Impact and
 * Explosion are the particle builders behind Fill. Calls create new objects under the given
 * parent; the materials in the static fields and the lazily built flash mesh are shared, so a
 * change to one shows on everything that uses it.
 */
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Sound;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Rigs;

/// <summary>
/// The pieces the weapons leave in the world, made once per scene: muzzle flash, shells, thrown grenades,
/// flashbangs and rockets, bullet holes, impact puffs per surface, the explosion, tracers and the impact
/// sound sets.
/// </summary>
public static class WeaponFx
{
    /// <summary>
    /// Brass serves the pistol, rifle and sniper shells, which differ only in radius and length, so
    /// a new colour here recolours all three.
    /// </summary>
    public static readonly Material Brass = new("Brass", new Color(0.85f, 0.66f, 0.25f)) { smoothness = 0.7f };
    public static readonly Material RedShell = new("ShotgunShell", new Color(0.75f, 0.12f, 0.1f)) { smoothness = 0.4f };
    /// <summary>
    /// Unlit and additive: the flash adds its own colour to what lies behind it and does not depend
    /// on scene lighting. Muzzle assigns this one instance to the flash of each gun.
    /// </summary>
    public static readonly Material FlashMaterial = new("MuzzleFlash", new Color(1f, 0.85f, 0.45f)) { unlit = true, blend = BlendMode.Additive, emission = new Color(1f, 0.7f, 0.3f) };
    public static readonly Material TracerMaterial = new("Tracer", new Color(1f, 0.9f, 0.55f, 0.9f)) { unlit = true, blend = BlendMode.Additive };
    /// <summary>
    /// Null until FlashMesh is first read, then kept for the life of the program, so all guns share
    /// one mesh and vary its size through the scale of their flash object.
    /// </summary>
    static Mesh? flashMesh;

    /// <summary>A star of crossed cones pointing forward out of the muzzle.</summary>
    public static Mesh FlashMesh => flashMesh ??= BuildFlash();

    /// <summary>
    /// Merges one large cone and two smaller ones into a single mesh, so a flash needs one
    /// renderer. The small cones mirror each other, with opposite 0.01 offsets and opposite 40°
    /// turns; change them as a pair to keep the star symmetrical.
    /// </summary>
    static Mesh BuildFlash()
    {
        var b = new MeshBuilder();
        b.AddCone(0.035f, 0.12f, 8, Pose(new Vector3(0f, 0f, 0.0f), MathX.Euler(90f, 0f, 0f)));
        b.AddCone(0.02f, 0.07f, 6, Pose(new Vector3(0.01f, 0f, 0.0f), MathX.Euler(90f, 40f, 0f)));
        b.AddCone(0.02f, 0.07f, 6, Pose(new Vector3(-0.01f, 0f, 0.0f), MathX.Euler(90f, -40f, 0f)));
        return b.ToMesh("MuzzleFlash");
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the left matrix applies first: a point is turned
    /// about the origin and then moved. Swapping the factors would swing the offset around the
    /// origin as well.
    /// </summary>
    static Matrix4x4 Pose(Vector3 at, Quaternion turn) => Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);

    /// <summary>
    /// Makes one pooled source for a sound at a point in the world. The spatial blend of 1 makes it
    /// positional, unlike the weapon holder's own sources, which WeaponRig sets to 0. The pool
    /// entry for this builder is registered with keepActive, alongside the stayShown flag set here.
    /// </summary>
    public static SceneObject SoundObject(Transform parent)
    {
        var o = new SceneObject("OneShotSound", parent);
        var s = o.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.spatialBlend = 1f;
        o.AddComponent<TempAudioTimer>().stayShown = true;
        return o;
    }

    /// <summary>
    /// Makes one spent case. The radius goes both to the mesh and to ShellMotion, so the visible
    /// size and the size used for motion agree; no collider or Rigidbody is added here.
    /// </summary>
    public static SceneObject Shell(Transform parent, float radius, float length, Material mat)
    {
        var o = new SceneObject("Shell", parent) { layer = Layers.Shell, tag = "Metal" };
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.Cylinder(radius, length, 8);
        r.sharedMaterial = mat;
        r.shadowCastingMode = ShadowCastingMode.Off;
        // Lays the cylinder on its side by a quarter turn about Z.
        o.transform.localRotation = MathX.Euler(0f, 0f, 90f);
        var motion = o.AddComponent<ShellMotion>();
        motion.radius = radius;
        var drops = new List<AudioClip>();
        // Tries "shell_drop_0" to "shell_drop_2" and skips clips the bank does not have, so
        // dropSounds holds zero to three entries and no nulls. Code that picks from it has to
        // allow for an empty array.
        for (int i = 0; i < 3; i++) if (SoundBank.Shared.Get("shell_drop_" + i) is { } c) drops.Add(c);
        motion.dropSounds = drops.ToArray();
        o.AddComponent<PooledLifetime>();
        return o;
    }

    /// <summary>
    /// Makes a grenade when both flags are false. The shape is chosen by rocket first, but the
    /// blast values by flashbang first, so setting both would give a rocket body with flashbang
    /// values; callers set at most one. The poolIndex must name the pool that the object is
    /// registered under, since it is stored on the ExplosiveObject.
    /// </summary>
    public static SceneObject Thrown(Transform parent, string name, int poolIndex, SoundBank bank, bool flashbang, bool rocket)
    {
        var o = new SceneObject(name, parent) { layer = Layers.Projectile, tag = "Metal" };
        if (rocket)
        {
            var body = new SceneObject("Body", o.transform);
            var r = body.AddComponent<MeshRenderer>();
            r.mesh = MeshBuilder.Cylinder(0.04f, 0.5f, 10);
            r.sharedMaterial = ArtKit.Shared.materials.paintGreen;
            // Body and tip are both turned 90° about X so that they lie along the root's Z axis,
            // with the tip at +0.3 and the flame behind at -0.35. The root itself stays unturned,
            // so its forward direction is the rocket's.
            body.transform.localRotation = MathX.Euler(90f, 0f, 0f);
            var tip = new SceneObject("Tip", o.transform);
            var tr = tip.AddComponent<MeshRenderer>();
            tr.mesh = MeshBuilder.Cone(0.04f, 0.12f, 10);
            tr.sharedMaterial = ArtKit.Shared.materials.rust;
            tip.transform.localPosition = new Vector3(0f, 0f, 0.3f);
            tip.transform.localRotation = MathX.Euler(90f, 0f, 0f);
            var flame = new SceneObject("Flame", o.transform);
            var fl = flame.AddComponent<Light>();
            fl.type = LightType.Point;
            fl.range = 5f;
            fl.intensity = 2f;
            fl.color = new Color(1f, 0.6f, 0.25f);
            fl.shadows = false;
            flame.transform.localPosition = new Vector3(0f, 0f, -0.35f);
            var c = o.AddComponent<CapsuleCollider>();
            c.radius = 0.05f;
            c.height = 0.6f;
            // Axis 2 is Z, matching the turned body; another value would set the capsule across
            // the rocket.
            c.direction = 2;
        }
        else
        {
            ArtKit.Shared.models.Weapon(flashbang ? "Flashbang" : "Grenade").Spawn(o.transform);
            var c = o.AddComponent<SphereCollider>();
            c.radius = flashbang ? 0.035f : 0.04f;
            c.center = new Vector3(0f, 0.04f, 0f);
            c.sharedMaterial = new PhysicMaterial { bounciness = 0.35f, dynamicFriction = 0.6f, staticFriction = 0.6f };
        }
        var rb = o.AddComponent<Rigidbody>();
        rb.mass = 1f;
        // Rockets fly without gravity, while grenades and flashbangs fall in an arc.
        rb.useGravity = !rocket;
        rb.angularDrag = 0.8f;
        rb.maxAngularVelocity = 10f;
        var src = o.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.spatialBlend = 1f;
        var ex = o.AddComponent<ExplosiveObject>();
        ex.objectPoolIndex = poolIndex;
        ex.byPlayer = true;
        if (flashbang)
        {
            // A flashbang does no damage and pushes nothing, yet its radius of 12 is twice the
            // rocket's 6. A plain grenade sets only its sound below and keeps the damage, force
            // and radius that ExplosiveObject starts with.
            ex.isFlashbang = true;
            ex.explosionDamage = 0f;
            ex.blastForce = 0f;
            ex.radius = 12f;
            ex.explosionSound = bank.Get("flashbang_bang");
        }
        else if (rocket)
        {
            ex.explosionDamage = 300f;
            ex.radius = 6f;
            ex.blastForce = 20f;
            ex.damageDelay = 0f;
            ex.explosionSound = bank.Get("explosion_near");
        }
        else ex.explosionSound = bank.Get("explosion_near");
        var g = o.AddComponent<GrenadeObject>();
        // Only the rocket gets the contact fuse.
        g.contactFuse = rocket;
        return o;
    }

    /// <summary>
    /// Makes one pooled decal. In this method cracks affects only the object's name, and it wins
    /// over slash there, while slash alone decides the shape.
    /// </summary>
    public static SceneObject Mark(Transform parent, int poolIndex, float size, Color color, bool cracks = false, bool slash = false)
    {
        var o = new SceneObject(cracks ? "GlassCrack" : slash ? "MeleeMark" : "BulletHole", parent) { tag = "NoHitMark" };
        var d = o.AddComponent<Decal>();
        // A slash is a quarter as wide as it is long: size 0.12 gives 0.03 by 0.12. Other marks
        // are square.
        d.size = slash ? new Vector2(size * 0.25f, size) : new Vector2(size, size);
        d.color = color;
        var f = o.AddComponent<FadeOutDecals>();
        f.poolIndex = poolIndex;
        return o;
    }

    /// <summary>The impact objects, explosion, flashbang burst, tracers and sound sets of the effects component.</summary>
    public static void Fill(WeaponEffects fx, SoundBank bank)
    {
        // Root for all effect objects of this call. It has no parent, so the effects do not move
        // with the player or the weapon.
        var root = new SceneObject("WeaponEffectObjects");
        fx.dirtImpact = Impact(root.transform, "DirtImpact", new Color(0.45f, 0.36f, 0.26f, 0.8f), 12, 1.6f, 0.6f, 0.09f, 0.5f);
        fx.metalImpact = Impact(root.transform, "MetalImpact", new Color(1f, 0.8f, 0.4f), 10, 5f, 0.2f, 0.025f, 1f, sparks: true);
        fx.woodImpact = Impact(root.transform, "WoodImpact", new Color(0.55f, 0.38f, 0.2f), 10, 2.5f, 0.7f, 0.035f, 1f);
        fx.waterImpact = Impact(root.transform, "WaterImpact", new Color(0.8f, 0.9f, 1f, 0.7f), 16, 3f, 0.6f, 0.06f, 1.2f);
        fx.glassImpact = Impact(root.transform, "GlassImpact", new Color(0.85f, 0.95f, 1f, 0.9f), 14, 2.5f, 0.7f, 0.02f, 1f);
        fx.fleshImpact = Impact(root.transform, "FleshImpact", new Color(0.55f, 0.04f, 0.04f, 0.85f), 14, 1.5f, 0.35f, 0.06f, 0.6f);
        fx.stoneImpact = Impact(root.transform, "StoneImpact", new Color(0.62f, 0.6f, 0.56f, 0.85f), 12, 2.2f, 0.6f, 0.05f, 0.7f);
        fx.explosion = Explosion(root.transform, "Explosion", false);
        fx.flashBurst = Explosion(root.transform, "FlashBurst", true);

        // Gives a one-clip array, or an empty one when the bank has no clip, so the sets are not
        // null and hold no null entries.
        AudioClip[] Set(string tag) => bank.Get("impact_" + tag) is { } c ? [c] : [];
        fx.defaultImpactSounds = Set(SurfaceTags.Dirt);
        fx.metalImpactSounds = Set(SurfaceTags.Metal);
        fx.woodImpactSounds = Set(SurfaceTags.Wood);
        fx.waterImpactSounds = Set(SurfaceTags.Water);
        fx.glassImpactSounds = Set(SurfaceTags.Glass);
        fx.fleshImpactSounds = Set(SurfaceTags.Flesh);
        fx.stoneImpactSounds = Set(SurfaceTags.Stone);
        // The same array object goes to four surfaces, so writing to an element through one field
        // changes the others too.
        AudioClip[] melee = bank.Get("melee_hit") is { } m ? [m] : [];
        fx.defaultImpactSoundsMelee = melee;
        fx.metalImpactSoundsMelee = melee;
        fx.woodImpactSoundsMelee = melee;
        fx.stoneImpactSoundsMelee = melee;
        // Reuses the bullet set for flesh, so this line must stay after fleshImpactSounds is
        // assigned.
        fx.fleshImpactSoundsMelee = fx.fleshImpactSounds;

        var lines = new LineRenderer[8];
        for (int i = 0; i < lines.Length; i++)
        {
            var o = new SceneObject("Tracer", root.transform);
            var l = o.AddComponent<LineRenderer>();
            l.material = TracerMaterial;
            // A tracer is a straight line of two points, start and end; the array length and
            // positionCount must agree.
            l.positions = new Vector3[2];
            l.positionCount = 2;
            l.startWidth = 0.012f;
            l.endWidth = 0.004f;
            l.startColor = new Color(1f, 0.95f, 0.7f, 0.9f);
            l.endColor = new Color(1f, 0.7f, 0.3f, 0.3f);
            // Tracers start hidden, and the eight made here are the whole supply handed to the
            // component.
            o.SetActive(false);
            lines[i] = l;
        }
        fx.tracers = lines;
    }

    /// <summary>
    /// Builds a surface puff plus a small dust cloud that is the same for all surfaces. Sparks
    /// switches the puff to less drag, a wider cone, a shrinking size and a glowing material.
    /// </summary>
    static SceneObject Impact(Transform parent, string name, Color color, int count, float speed, float life, float size, float gravity, bool sparks = false)
    {
        var o = new SceneObject(name, parent);
        var puff = new SceneObject("Puff", o.transform);
        var ps = puff.AddComponent<ParticleSystem>();
        ps.playOnEnable = false;
        // With emission and play-on-enable both off, activating the object releases no particles
        // by itself; count is only stored as the rate for whoever triggers the effect.
        ps.emissionEnabled = false;
        ps.emissionRate = count;
        ps.startLifetime = life;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startColor = color;
        ps.gravityModifier = gravity;
        ps.drag = sparks ? 0.5f : 2f;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = sparks ? 35f : 25f;
        ps.maxParticles = 64;
        ps.colorOverLifetime = ColorGradient.FromTo(color, color.WithAlpha(0f));
        // The curve scales the start size over a particle's life. Dirt at 0.09 grows from 0.054 to
        // 0.162, while metal sparks at 0.025 shrink to 0.005.
        ps.sizeOverLifetime = sparks ? AnimationCurve.Linear(0f, 1f, 1f, 0.2f) : AnimationCurve.Linear(0f, 0.6f, 1f, 1.8f);
        if (sparks)
        {
            var glow = new Material("Sparks", color) { unlit = true, blend = BlendMode.Additive, texture = ParticleSystem.DefaultMaterial.texture };
            ps.material = glow;
        }
        var dust = new SceneObject("Dust", o.transform);
        var d = dust.AddComponent<ParticleSystem>();
        d.playOnEnable = false;
        d.emissionEnabled = false;
        d.emissionRate = 3;
        d.startLifetime = 0.9f;
        d.startSpeed = 0.4f;
        d.startSize = 0.12f;
        d.startColor = new Color(0.6f, 0.58f, 0.55f, 0.35f);
        d.shape = ParticleShape.Sphere;
        d.shapeRadius = 0.03f;
        d.maxParticles = 24;
        // Reads startColor back, so it has to follow the assignment above. Fading to the same
        // colour at zero alpha keeps the hue steady.
        d.colorOverLifetime = ColorGradient.FromTo(d.startColor, d.startColor.WithAlpha(0f));
        d.sizeOverLifetime = AnimationCurve.Linear(0f, 0.5f, 1f, 2.5f);
        return o;
    }

    /// <summary>
    /// Builds both blasts. With flash set, the fireball is white and brief and there is no smoke or
    /// debris, which leaves just the burst and its light.
    /// </summary>
    static SceneObject Explosion(Transform parent, string name, bool flash)
    {
        var o = new SceneObject(name, parent);
        var fire = new SceneObject("Fireball", o.transform);
        var f = fire.AddComponent<ParticleSystem>();
        f.playOnEnable = false;
        f.emissionEnabled = false;
        f.emissionRate = flash ? 12 : 40;
        f.startLifetime = flash ? 0.25f : 0.7f;
        f.startSpeed = flash ? 3f : 6f;
        f.startSize = flash ? 1.2f : 0.9f;
        f.startColor = flash ? new Color(1f, 1f, 1f) : new Color(1f, 0.62f, 0.2f);
        f.shape = ParticleShape.Sphere;
        f.shapeRadius = 0.3f;
        f.drag = 3f;
        f.maxParticles = 64;
        // Takes its tint from startColor, so that must be set first. Borrowing the default
        // particle texture keeps the particles' usual shape under additive blending.
        f.material = new Material("Fire", f.startColor) { unlit = true, blend = BlendMode.Additive, texture = ParticleSystem.DefaultMaterial.texture };
        f.colorOverLifetime = ColorGradient.FromTo(f.startColor, f.startColor.WithAlpha(0f));
        f.sizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 2f);
        if (!flash)
        {
            var smoke = new SceneObject("Smoke", o.transform);
            var s = smoke.AddComponent<ParticleSystem>();
            s.playOnEnable = false;
            s.emissionEnabled = false;
            s.emissionRate = 24;
            s.startLifetime = 2.6f;
            s.startSpeed = 2.2f;
            s.startSize = 1.4f;
            s.startColor = new Color(0.2f, 0.19f, 0.18f, 0.7f);
            s.shape = ParticleShape.Sphere;
            s.shapeRadius = 0.6f;
            // Negative gravity makes the smoke drift upward. At 2.6 seconds it also outlives the
            // other particles here, so hiding the explosion sooner would cut it off.
            s.gravityModifier = -0.08f;
            s.drag = 1.2f;
            s.maxParticles = 48;
            s.colorOverLifetime = ColorGradient.FromTo(s.startColor, s.startColor.WithAlpha(0f));
            s.sizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 2.6f);
            var debris = new SceneObject("Debris", o.transform);
            var db = debris.AddComponent<ParticleSystem>();
            db.playOnEnable = false;
            db.emissionEnabled = false;
            db.emissionRate = 30;
            db.startLifetime = 1.4f;
            db.startSpeed = 9f;
            db.startSize = 0.06f;
            db.startColor = new Color(0.15f, 0.13f, 0.1f);
            db.gravityModifier = 1f;
            db.shape = ParticleShape.Sphere;
            db.maxParticles = 48;
        }
        var lightObj = new SceneObject("Flash", o.transform);
        var l = lightObj.AddComponent<Light>();
        l.type = LightType.Point;
        l.range = flash ? 14f : 18f;
        l.color = flash ? Color.white : new Color(1f, 0.7f, 0.35f);
        l.shadows = false;
        var pulse = lightObj.AddComponent<FlashLightPulse>();
        // Brightness is given to the pulse as a peak and a fade time instead of being set on the
        // light. The flashbang is brighter and shorter, 10 over 0.25, against 8 over 0.6 for the
        // explosion.
        pulse.peak = flash ? 10f : 8f;
        pulse.fade = flash ? 0.25f : 0.6f;
        return o;
    }
}
