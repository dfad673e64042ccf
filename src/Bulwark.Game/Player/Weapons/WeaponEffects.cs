using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.State;

namespace Bulwark.Game.Player.Weapons;

/// <summary>
/// What a shot or a blast leaves where it lands: the impact puff and sound of the surface, a bullet hole
/// from the pool, the tracer along the shot, and the explosion's fireball. One per player, on the weapon
/// holder; enemies' shots use it too.
/// </summary>
public sealed class WeaponEffects : Behaviour
{
    public SceneObject? dirtImpact, metalImpact, woodImpact, waterImpact, glassImpact, fleshImpact, stoneImpact;
    public SceneObject? explosion;
    /// <summary>The white burst of a flashbang.</summary>
    public SceneObject? flashBurst;
    public AudioClip[] defaultImpactSounds = [], metalImpactSounds = [], woodImpactSounds = [], waterImpactSounds = [],
        glassImpactSounds = [], fleshImpactSounds = [], stoneImpactSounds = [];
    public AudioClip[] defaultImpactSoundsMelee = [], metalImpactSoundsMelee = [], woodImpactSoundsMelee = [],
        fleshImpactSoundsMelee = [], stoneImpactSoundsMelee = [];
    public int[] dirtMarksID = [BrinObjectPool.DirtMark], metalMarksID = [BrinObjectPool.MetalMark], woodMarksID = [BrinObjectPool.WoodMark],
        glassMarksID = [BrinObjectPool.GlassMark], stoneMarksID = [BrinObjectPool.StoneMark],
        dirtMarksMeleeID = [BrinObjectPool.DirtMeleeMark], metalMarksMeleeID = [BrinObjectPool.MetalMeleeMark], woodMarksMeleeID = [BrinObjectPool.WoodMeleeMark];
    /// <summary>Tracer streaks, used in turn.</summary>
    public LineRenderer[] tracers = [];
    public float tracerTime = 0.04f, tracerLength = 6f;
    public float hitVolumeAmt = 1f;

    [NonSerialized] public AudioClip? hitSound;
    [NonSerialized] readonly float[] tracerEnd = new float[16];
    [NonSerialized] int nextTracer;

    /// <summary>The impact effect and sound of the surface that was hit. Always true.</summary>
    public bool ImpactEffects(Collider? hit, Vector3 point, bool npcAttack, bool meleeAttack, Vector3 normal, int pellets = 1)
    {
        if (hit == null) return true;
        string tag = SurfaceOf(hit);
        SceneObject? fx;
        bool alongNormal;
        AudioClip[] set;
        switch (tag)
        {
            case "Stone": fx = stoneImpact; alongNormal = true; set = meleeAttack ? stoneImpactSoundsMelee : stoneImpactSounds; break;
            case "Flesh": fx = fleshImpact; alongNormal = false; set = meleeAttack ? fleshImpactSoundsMelee : fleshImpactSounds; break;
            case "Dirt": case "Sand": case "Grass": case "Gravel":
                fx = dirtImpact; alongNormal = true; set = meleeAttack ? defaultImpactSoundsMelee : defaultImpactSounds; break;
            case "Glass": fx = glassImpact; alongNormal = false; set = glassImpactSounds; break;
            case "Wood": fx = woodImpact; alongNormal = true; set = meleeAttack ? woodImpactSoundsMelee : woodImpactSounds; break;
            case "Metal": fx = metalImpact; alongNormal = true; set = meleeAttack ? metalImpactSoundsMelee : metalImpactSounds; break;
            case "Water": fx = waterImpact; alongNormal = false; set = waterImpactSounds; break;
            default: fx = metalImpact; alongNormal = false; set = meleeAttack ? defaultImpactSoundsMelee : defaultImpactSounds; break;
        }
        if (set.Length > 0 && set[0] != null) hitSound = set[Random.Range(0, set.Length)];
        if (fx != null)
        {
            if (!fx.activeSelf) fx.SetActive(true);
            fx.transform.position = point;
            if (normal.LengthSquared() > 1e-6f) fx.transform.rotation = MathX.LookRotation(alongNormal ? normal : Vector3.UnitY);
            for (int i = 0; i < fx.transform.childCount; i++)
                if (fx.transform.GetChild(i).sceneObject.GetComponent<ParticleSystem>() is { } ps) Burst(ps);
            if (fx.GetComponent<ParticleSystem>() is { } own) Burst(own);
        }
        float volume = npcAttack || meleeAttack ? 1f : pellets > 1 ? 0.2f : hitVolumeAmt * 0.9f;
        PlayAudioAtPos.PlayClipAt(hitSound, point, volume, 1f, 1f, 3f, 500f);
        return true;
    }

    /// <summary>A bullet hole (or a melee gash) from the pool, fading out in time.</summary>
    public void BulletMarks(in RaycastHit hit, bool meleeAttack)
    {
        var col = hit.collider;
        if (col == null || col.sceneObject.layer == Layers.Enemy) return;
        if (col.sceneObject.tag is "NoHitMark" or "PickUp" or "Flesh" or "Usable" or "Water") return;
        string tag = SurfaceOf(col);
        int[] ids = meleeAttack
            ? tag switch { "Dirt" => dirtMarksMeleeID, "Metal" => metalMarksMeleeID, "Wood" => woodMarksMeleeID, "Glass" => glassMarksID, _ => dirtMarksMeleeID }
            : tag switch { "Dirt" => dirtMarksID, "Metal" => metalMarksID, "Wood" => woodMarksID, "Glass" => glassMarksID, "Stone" => stoneMarksID, _ => dirtMarksID };
        if (ids.Length == 0) return;
        var pool = BrinObjectPool.instance;
        if (pool == null) return;
        int id = ids[Random.Range(0, ids.Length)];
        var up = hit.normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.normal) : Vector3.UnitY;
        var rot = MathX.FromToRotation(Vector3.UnitY, up) * MathX.Euler(0f, Random.Range(0f, 360f), 0f);
        var mark = pool.SpawnPooledObj(id, hit.point + up * 0.025f, rot);
        if (mark == null) return;
        mark.GetComponent<FadeOutDecals>()?.InitializeDecal(id);
        // A mark on something that moves rides with it.
        if (col.attachedRigidbody != null) mark.transform.SetParent(col.transform, true);
    }

    /// <summary>The streak of a shot from <paramref name="position"/> along <paramref name="direction"/> to where it ended.</summary>
    public void BulletTracers(Vector3 direction, Vector3 position, float tracerDist, float tracerDistSwim, bool isPlayer, Vector3 end)
    {
        if (tracers.Length == 0) return;
        var line = tracers[nextTracer];
        int k = nextTracer;
        nextTracer = (nextTracer + 1) % tracers.Length;
        Vector3 start = position + direction * tracerDist;
        float len = Vector3.Dot(end - start, direction);
        if (len <= 0.2f) return;
        Vector3 stop = start + direction * MathF.Min(len, tracerLength + Random.Range(0f, len));
        line.SetPosition(0, start);
        line.SetPosition(1, stop);
        if (!line.sceneObject.activeSelf) line.sceneObject.SetActive(true);
        tracerEnd[k % tracerEnd.Length] = Time.time + tracerTime;
    }

    /// <summary>The fireball, smoke and debris of a blast at the point.</summary>
    public void ExplosionEffect(Vector3 position)
    {
        if (explosion == null) return;
        if (!explosion.activeSelf) explosion.SetActive(true);
        explosion.transform.position = position;
        for (int i = 0; i < explosion.transform.childCount; i++)
        {
            var c = explosion.transform.GetChild(i).sceneObject;
            if (c.GetComponent<ParticleSystem>() is { } ps) Burst(ps);
            if (c.GetComponent<FlashLightPulse>() is { } pulse) pulse.Pulse();
        }
    }

    /// <summary>The white burst of a flashbang at the point.</summary>
    public void FlashEffect(Vector3 position)
    {
        if (flashBurst == null) { ExplosionEffect(position); return; }
        if (!flashBurst.activeSelf) flashBurst.SetActive(true);
        flashBurst.transform.position = position;
        for (int i = 0; i < flashBurst.transform.childCount; i++)
        {
            var c = flashBurst.transform.GetChild(i).sceneObject;
            if (c.GetComponent<ParticleSystem>() is { } ps) Burst(ps);
            if (c.GetComponent<FlashLightPulse>() is { } pulse) pulse.Pulse();
        }
    }

    protected override void Update()
    {
        float now = Time.time;
        for (int i = 0; i < tracers.Length; i++)
            if (tracers[i].sceneObject.activeSelf && now >= tracerEnd[i % tracerEnd.Length]) tracers[i].sceneObject.SetActive(false);
    }

    /// <summary>
    /// The surface a collider is made of: its tag when it names a surface, else the surface of its material
    /// (level geometry is tagged through its materials).
    /// </summary>
    public static string SurfaceOf(Collider col)
    {
        string tag = col.sceneObject.tag;
        if (tag is "Dirt" or "Metal" or "Wood" or "Water" or "Glass" or "Flesh" or "Stone" or "Sand" or "Grass" or "Gravel") return tag;
        var r = col.sceneObject.GetComponent<MeshRenderer>();
        var m = r?.sharedMaterial;
        return m != null && m.surfaceTag.Length > 0 ? m.surfaceTag : tag;
    }

    /// <summary>A burst of the system's emission rate at its place.</summary>
    public static void Burst(ParticleSystem ps)
    {
        int n = Math.Max(1, (int)MathF.Round(ps.emissionRate));
        ps.Emit(n);
    }
}
