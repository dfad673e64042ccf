using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>
/// Sprite particles on the canvas (coin bursts in the menu): each flies out from the box's pivot with a
/// random direction and speed, falls under gravity, and shrinks and fades over its life. Runs on
/// unscaled time by default, since menus show it while the game is paused.
/// </summary>
public sealed class UIParticles : Graphic
{
    public Sprite? sprite;
    public int maxParticles = 64;
    /// <summary>Seconds each particle lives.</summary>
    public float lifetime = 1f;
    /// <summary>Start speed range, canvas units per second.</summary>
    public float minSpeed = 250f, maxSpeed = 600f;
    /// <summary>Directions within this many degrees either side of straight up.</summary>
    public float spread = 60f;
    public Vector2 gravity = new(0f, -1200f);
    public float startSize = 32f, endSize = 12f;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Degrees per second, random sign per particle.</summary>
    public float spin = 180f;
    public bool useUnscaledTime = true;

    struct Particle
    {
        public Vector2 position, velocity;
        public float age, life, angle, spin;
    }

    [NonSerialized] Particle[] particles = Array.Empty<Particle>();
    [NonSerialized] int alive;

    public int particleCount => alive;

    public override Texture? mainTexture => sprite?.texture;

    protected override void Awake()
    {
        base.Awake();
        raycastTarget = false;
        particles = new Particle[System.Math.Max(1, maxParticles)];
    }

    /// <summary>Emits count particles from the pivot (plus an offset in canvas units).</summary>
    public void Emit(int count, Vector2 offset = default)
    {
        if (particles.Length == 0) particles = new Particle[System.Math.Max(1, maxParticles)];
        for (int i = 0; i < count && alive < particles.Length; i++)
        {
            float a = (90f + Core.Random.Range(-spread, spread)) * MathF.PI / 180f;
            float speed = Core.Random.Range(minSpeed, maxSpeed);
            particles[alive++] = new Particle
            {
                position = offset,
                velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed,
                life = MathF.Max(0.01f, lifetime * Core.Random.Range(0.8f, 1.2f)),
                angle = Core.Random.Range(0f, 360f),
                spin = spin * (Core.Random.Range(0, 2) == 0 ? -1f : 1f),
            };
        }
        geometryDirty = true;
    }

    public void Clear()
    {
        alive = 0;
        geometryDirty = true;
    }

    protected override void Update()
    {
        if (alive == 0) return;
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.life) { particles[i--] = particles[--alive]; continue; }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            p.angle += p.spin * dt;
        }
        geometryDirty = true;
    }

    internal override void UpdateGeometry(ICanvasRenderer renderer, float pixelScale)
    {
        if (!geometryDirty) return;
        geometryDirty = false;
        var v = Reserve(alive * 6);
        Vector2 uv0 = sprite?.uvMin ?? Vector2.Zero, uv1 = sprite?.uvMax ?? Vector2.One;
        for (int i = 0; i < alive; i++)
        {
            ref readonly var p = ref particles[i];
            float t = p.age / p.life;
            float half = (startSize + (endSize - startSize) * t) * 0.5f;
            var c = Color.Lerp(startColor, endColor, t);
            float a = p.angle * MathF.PI / 180f;
            Vector2 ax = new Vector2(MathF.Cos(a), MathF.Sin(a)) * half, ay = new Vector2(-ax.Y, ax.X);
            Quad(v, i * 6, Vector2.Zero, Vector2.Zero, uv0, uv1);
            // Rotate the quad's corners about the particle.
            v[i * 6].position = p.position - ax - ay; v[i * 6 + 3].position = v[i * 6].position;
            v[i * 6 + 1].position = p.position - ax + ay;
            v[i * 6 + 2].position = p.position + ax + ay; v[i * 6 + 4].position = v[i * 6 + 2].position;
            v[i * 6 + 5].position = p.position + ax - ay;
            var (r, g, b, al) = c.ToBytes();
            for (int k = 0; k < 6; k++) { ref var x = ref v[i * 6 + k]; x.r = r; x.g = g; x.b = b; x.a = al; }
        }
    }
}
