/*
 * Turns plain level props into things that react to weapons, after the levels have been built. Arm
 * walks each level's object tree and sorts objects by name, or by tag for glass, then Explosive,
 * Breakable or Mine adds the components and settings. The names given in the level builders are
 * thus a contract: rename a prop there and it may silently lose its behaviour. Run it once per
 * level, because a second pass would add the components again.
 */
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Sound;
using Bulwark.Game.Mission;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Levels;

/// <summary>
/// Makes the levels' props answer the weapons: red barrels, drums and gas cylinders explode, crates and
/// fences splinter (crates also fly in a blast), panes shatter, and the mines of the dirt road and the
/// fenced yard go off underfoot or when shot.
/// </summary>
public static class WeaponProps
{
    /// <summary>
    /// Null entries in the array are skipped, so a partly filled list of levels is accepted.
    /// </summary>
    public static void Arm(LevelController[] levels)
    {
        var bank = SoundBank.Shared;
        foreach (var level in levels)
            if (level != null) Walk(level.transform, bank);
    }

    /// <summary>
    /// Tests the children of t but not t itself. New objects are attached beneath the child being
    /// armed, so the child count of t stays steady during the loop.
    /// </summary>
    static void Walk(Transform t, SoundBank bank)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            // Descends only when the child was not a prop, so the parts of an armed prop are not
            // armed separately.
            if (!Arm(c.sceneObject, bank)) Walk(c, bank);
        }
    }

    // True when the object was a weapon prop (its children are its own parts).
    static bool Arm(SceneObject o, SoundBank bank)
    {
        string n = o.name;
        // Matching is case-sensitive and by prefix, so "Barrel_1" explodes and "Burn barrel" does
        // not. "Gas" must be the whole name.
        if (n.StartsWith("RedBarrel_") || n.StartsWith("FuelDrum_") || n.StartsWith("ChemDrum_") || n.StartsWith("Barrel_")
            || n == "Gas" || n.StartsWith("GasCylinder_"))
        {
            Explosive(o, bank);
            return true;
        }
        // The listed names do not begin with "Crate", so they are matched whole. Only this group
        // asks for a physics body.
        if (n.StartsWith("Crate") || n is "Munitions crate" or "Pallet crate" or "Rack crate" or "Rack box" or "Linen box")
        {
            Breakable(o, bank, 150f, "Wood", new Color(0.55f, 0.4f, 0.22f), bank.Get("impact_Wood"), body: true);
            return true;
        }
        if (n.StartsWith("WoodFence_"))
        {
            Breakable(o, bank, 150f, "Wood", new Color(0.5f, 0.36f, 0.2f), bank.Get("impact_Wood"), body: false);
            return true;
        }
        if (n is "Yard fence" or "Fan-zone fence")
        {
            Breakable(o, bank, 150f, "Metal", new Color(0.6f, 0.6f, 0.62f), bank.Get("impact_Metal"), body: false);
            return true;
        }
        // Panes are known by tag, not name, and need a box collider; without one the walk goes on
        // into their children. They take 20 hit points against 150 for wood and metal.
        if (o.CompareTag("Glass") && o.GetComponent<BoxCollider>() != null)
        {
            Breakable(o, bank, 20f, "Glass", new Color(0.8f, 0.9f, 1f, 0.8f), bank.Get("glass_break"), body: false);
            return true;
        }
        if (n.StartsWith("Mine_"))
        {
            Mine(o, bank);
            return true;
        }
        return false;
    }

    static void Explosive(SceneObject o, SoundBank bank)
    {
        o.tag = "Metal";
        // An existing audio source is kept with its own settings. A new one stays silent until
        // told to play and is fully positional.
        if (o.GetComponent<AudioSource>() == null)
        {
            var s = o.AddComponent<AudioSource>();
            s.playOnAwake = false;
            s.spatialBlend = 1f;
        }
        var e = o.AddComponent<ExplosiveObject>();
        e.explosionSound = bank.Get("explosion_near");
        e.blastMask = Layers.Blast;
    }

    static void Breakable(SceneObject o, SoundBank bank, float hp, string tag, Color chips, AudioClip? sound, bool body)
    {
        o.tag = tag;
        var b = o.AddComponent<BreakableObject>();
        b.hitPoints = hp;
        b.breakSound = sound;
        var shards = new SceneObject("BreakParticles", o.transform);
        var box = o.GetComponent<BoxCollider>();
        // Chips burst from the middle of the collider, or from half a unit up when there is no
        // box.
        shards.transform.localPosition = box != null ? box.center : new Vector3(0f, 0.5f, 0f);
        var ps = shards.AddComponent<ParticleSystem>();
        ps.playOnEnable = false;
        ps.emissionEnabled = false;
        ps.emissionRate = 30f;
        ps.startLifetime = 1.4f;
        ps.startSpeed = 4f;
        ps.startSize = tag == "Glass" ? 0.05f : 0.09f;
        ps.startColor = chips;
        ps.gravityModifier = 1f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.3f;
        ps.maxParticles = 40;
        // Switched off after setup, with emission and play-on-enable also off, so no chips show
        // while the prop is whole.
        shards.SetActive(false);
        // Fences and panes stop here, as does a crate without a box collider. The rest have their
        // meshes marked non-static before the body is added, since they will move.
        if (!body || box == null) return;
        // Crates are loose: a blast throws them about.
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>(true)) r.isStatic = false;
        var rb = o.AddComponent<Rigidbody>();
        rb.mass = 30f;
        rb.angularDrag = 0.5f;
    }

    static void Mine(SceneObject o, SoundBank bank)
    {
        o.layer = Layers.World;
        o.tag = "Metal";
        // The box spans y 0 to 0.1 of the mine; with the mine sunk by 0.05, as the levels place
        // it, half of that shows above ground.
        var solid = o.AddComponent<BoxCollider>();
        solid.size = new Vector3(0.36f, 0.1f, 0.36f);
        solid.center = new Vector3(0f, 0.05f, 0f);
        var m = o.AddComponent<MineExplosion>();
        m.explosionFX = bank.Get("explosion_near");
        m.beepFx = bank.Get("beep_urgent");
        // A separate child carries the 1-unit trigger sphere, so it can sit on the Trigger layer
        // while the solid box stays on World.
        var ring = new SceneObject("MineTrigger", o.transform) { layer = Layers.Trigger };
        var sphere = ring.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 1f;
        // A second MineExplosion on the child, flagged as the radius part; the sounds are set only
        // on the main one.
        var part = ring.AddComponent<MineExplosion>();
        part.isRadiusCollider = true;
    }
}
