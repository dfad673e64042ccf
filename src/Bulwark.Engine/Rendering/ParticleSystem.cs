using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

namespace Bulwark.Engine.Rendering;

public enum ParticleShape
{
    /// <summary>Out along the object's forward axis within <see cref="ParticleSystem.shapeAngle"/>.</summary>
    Cone,
    /// <summary>Out in every direction from a ball of <see cref="ParticleSystem.shapeRadius"/>.</summary>
    Sphere,
}

public enum ParticleSpace
{
    /// <summary>Particles stay where they were born when the system moves (smoke, tracers, dust trails).</summary>
    World,
    /// <summary>Particles move with the system.</summary>
    Local,
}

/// <summary>
/// Camera-facing particles. Emits continuously at <see cref="emissionRate"/> while emitting, in bursts
/// after <see cref="Play"/>, or on demand with <see cref="Emit"/>. Simulated after the late updates on
/// scaled time (frozen while the time scale is 0). The live buffer is open for reading and writing
/// (<see cref="particles"/>); new particles are always appended at its end.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public Material? material;
    /// <summary>Start playing (emission and bursts) whenever the object is shown.</summary>
    public bool playOnEnable = true;
    /// <summary>Continuous emission is on while playing.</summary>
    public bool emissionEnabled = true;
    /// <summary>Particles per second of continuous emission.</summary>
    public float emissionRate = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    /// <summary>Seconds.</summary>
    public float startLifetime = 1f;
    /// <summary>Metres per second.</summary>
    public float startSpeed = 2f;
    /// <summary>Metres across.</summary>
    public float startSize = 0.2f;
    public Color startColor = Color.white;
    /// <summary>0..1: how far lifetime, speed and size may vary from their start values (±).</summary>
    public float randomness = 0.2f;
    /// <summary>Multiplies the start size over life (time 0..1); null keeps it constant.</summary>
    public AnimationCurve? sizeOverLifetime;
    /// <summary>Multiplies the start colour over life (time 0..1); null keeps it constant.</summary>
    public ColorGradient? colorOverLifetime;
    /// <summary>Multiples of 9.81 m/s² pulling down.</summary>
    public float gravityModifier;
    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;
    public ParticleShape shape = ParticleShape.Cone;
    /// <summary>Half angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;
    /// <summary>Metres: particles start within this distance of the origin.</summary>
    public float shapeRadius = 0.05f;
    public ParticleSpace simulationSpace = ParticleSpace.World;
    /// <summary>Size of the live buffer; emission beyond it is dropped.</summary>
    public int maxParticles = 256;

    [NonSerialized] Particle[] buffer = Array.Empty<Particle>();
    [NonSerialized] int count;
    [NonSerialized] bool playing;

    /// <summary>Stopped with no particle left: a step would change nothing.</summary>
    internal bool idle => !playing && count == 0;
    [NonSerialized] float playTime, emitCarry;
    [NonSerialized] int nextBurst;
    [NonSerialized] uint rng = 0x9E3779B9u;
    [NonSerialized] internal Mesh? billboards;

    /// <summary>Additive soft dots, used when no material is set.</summary>
    public static readonly Material DefaultMaterial = new("Particle", Color.white, SoftDot())
    {
        blend = BlendMode.Additive, unlit = true, useVertexColors = true, doubleSided = true,
    };

    // ---- life cycle ----

    protected override void Awake()
    {
        EnsureBuffer();
        rng ^= (uint)sceneObject.GetHashCode() * 2654435761u;
    }

    protected override void OnEnable()
    {
        RenderSystem.Of(world).Register(this);
        if (playOnEnable) Play();
    }

    protected override void OnDisable()
    {
        RenderSystem.Of(world).Unregister(this);
        Clear();
        playing = false;
    }

    // ---- operations ----

    public bool isPlaying => playing;
    /// <summary>Playing with continuous emission on.</summary>
    public bool isEmitting => playing && emissionEnabled;
    public int particleCount => count;

    /// <summary>The live particles, oldest first; write into them to steer particles.</summary>
    public Span<Particle> particles => buffer.AsSpan(0, count);

    /// <summary>Starts (or restarts) emission and the burst schedule.</summary>
    public void Play()
    {
        playing = true;
        playTime = 0f;
        emitCarry = 0f;
        nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives (or all vanish with clear).</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits n particles now from the system's current pose.</summary>
    public void Emit(int n)
    {
        EnsureBuffer();
        for (int i = 0; i < n && count < buffer.Length; i++) Spawn();
    }

    /// <summary>Replaces the live particles with the first n of the given ones.</summary>
    public void SetParticles(ReadOnlySpan<Particle> source)
    {
        EnsureBuffer();
        count = System.Math.Min(source.Length, buffer.Length);
        source[..count].CopyTo(buffer);
    }

    /// <summary>Advances the simulation (the render system calls this once a frame).</summary>
    internal void Simulate(float dt)
    {
        // Most systems wait stopped and empty; they have nothing to move.
        if (dt <= 0f || idle) return;
        if (playing)
        {
            playTime += dt;
            while (nextBurst < bursts.Length && bursts[nextBurst].time <= playTime) Emit(bursts[nextBurst++].count);
            if (emissionEnabled && emissionRate > 0f)
            {
                emitCarry += emissionRate * dt;
                int n = (int)emitCarry;
                emitCarry -= n;
                Emit(n);
            }
        }
        Vector3 g = new(0f, -9.81f * gravityModifier * dt, 0f);
        if (simulationSpace == ParticleSpace.Local && g != Vector3.Zero) g = transform.InverseTransformDirection(g);
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref buffer[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) continue;
            // Component by component (the same arithmetic): the vector operators are calls in ahead-of-time code.
            p.velocity = new Vector3((p.velocity.X + g.X) * keep, (p.velocity.Y + g.Y) * keep, (p.velocity.Z + g.Z) * keep);
            p.position = new Vector3(p.position.X + p.velocity.X * dt, p.position.Y + p.velocity.Y * dt, p.position.Z + p.velocity.Z * dt);
            if (w != i) buffer[w] = p;
            w++;
        }
        count = w;
    }

    // ---- drawing (called by the backend per camera) ----

    /// <summary>Fills the system's billboard mesh with quads facing the camera; false when empty.</summary>
    internal bool BuildBillboards(Vector3 camRight, Vector3 camUp)
    {
        if (count == 0) return false;
        var mesh = billboards ??= new Mesh { name = "Particles " + sceneObject.name, dynamic = true };
        int cap = buffer.Length;
        if (mesh.vertices.Length < cap * 4)
        {
            mesh.vertices = new Vector3[cap * 4];
            mesh.normals = new Vector3[cap * 4];
            mesh.uvs = new Vector2[cap * 4];
            mesh.colors = new Color[cap * 4];
            mesh.indices = new int[cap * 6];
            for (int i = 0; i < cap; i++)
            {
                mesh.uvs[i * 4] = new Vector2(0, 0); mesh.uvs[i * 4 + 1] = new Vector2(1, 0);
                mesh.uvs[i * 4 + 2] = new Vector2(1, 1); mesh.uvs[i * 4 + 3] = new Vector2(0, 1);
                int v = i * 4, k = i * 6;
                mesh.indices[k] = v; mesh.indices[k + 1] = v + 3; mesh.indices[k + 2] = v + 2;
                mesh.indices[k + 3] = v; mesh.indices[k + 4] = v + 2; mesh.indices[k + 5] = v + 1;
            }
        }
        bool local = simulationSpace == ParticleSpace.Local;
        Vector3 normal = Vector3.Cross(camUp, camRight);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref buffer[i];
            float t = p.normalizedAge;
            float size = p.startSize * (sizeOverLifetime?.Evaluate(t) ?? 1f) * 0.5f;
            Color c = colorOverLifetime != null ? p.startColor * colorOverLifetime.Evaluate(t) : p.startColor;
            Vector3 at = local ? transform.TransformPoint(p.position) : p.position;
            Vector3 r = camRight * size, u = camUp * size;
            int v = i * 4;
            mesh.vertices[v] = at - r - u; mesh.vertices[v + 1] = at + r - u;
            mesh.vertices[v + 2] = at + r + u; mesh.vertices[v + 3] = at - r + u;
            for (int k = 0; k < 4; k++) { mesh.normals[v + k] = normal; mesh.colors[v + k] = c; }
        }
        mesh.vertexCount = count * 4;
        mesh.indexCount = count * 6;
        mesh.boundsMin = mesh.boundsMax = transform.position;
        mesh.MarkChanged();
        return true;
    }

    // ---- helpers ----

    void EnsureBuffer()
    {
        int n = System.Math.Clamp(maxParticles, 1, 16384);
        if (buffer.Length != n)
        {
            Array.Resize(ref buffer, n);
            count = System.Math.Min(count, n);
        }
    }

    void Spawn()
    {
        Vector3 dir, offset;
        if (shape == ParticleShape.Sphere)
        {
            dir = RandomDirection();
            offset = dir * shapeRadius * Next01();
        }
        else
        {
            // A direction within the cone about +Z, spread evenly over its solid angle.
            float cosMax = MathF.Cos(MathX.Clamp(shapeAngle, 0f, 180f) * MathX.Deg2Rad);
            float z = 1f - Next01() * (1f - cosMax);
            float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            float a = Next01() * MathF.Tau;
            dir = new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, z);
            float rr = shapeRadius * MathF.Sqrt(Next01());
            float b = Next01() * MathF.Tau;
            offset = new Vector3(MathF.Cos(b) * rr, MathF.Sin(b) * rr, 0f);
        }
        float speed = startSpeed * Vary(), life = MathF.Max(0.001f, startLifetime * Vary()), size = startSize * Vary();
        var p = new Particle { startColor = startColor, startSize = size, startLifetime = life, remainingLifetime = life };
        if (simulationSpace == ParticleSpace.World)
        {
            p.position = transform.TransformPoint(offset);
            p.velocity = transform.TransformDirection(dir) * speed;
        }
        else
        {
            p.position = offset;
            p.velocity = dir * speed;
        }
        buffer[count++] = p;
    }

    float Vary() => 1f + (Next01() * 2f - 1f) * MathX.Clamp01(randomness);

    Vector3 RandomDirection()
    {
        float z = Next01() * 2f - 1f, a = Next01() * MathF.Tau, s = MathF.Sqrt(1f - z * z);
        return new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, z);
    }

    // The particles' own random stream, so effects never shift the game's random sequence.
    float Next01()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    static Texture SoftDot()
    {
        const int n = 32;
        var t = new Texture(n, n, "Soft dot") { wrap = TextureWrap.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float f = MathX.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, f * f));
            }
        t.Apply();
        return t;
    }
}
