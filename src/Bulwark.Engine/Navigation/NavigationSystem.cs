using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// Holds the active walkable mesh and moves every enabled agent once a frame, on scaled time. Agents move
/// at the start of the frame, before the updates, so a script that turns or places its body in Update has
/// the last word for that frame and sees positions that are already current.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    // Extra gap kept between agents, metres.
    const float Spacing = 0.1f;

    readonly List<NavAgent> agents = new();
    Vector3[] feet = new Vector3[64];

    /// <summary>The mesh agents walk on; set by a bake from the scene, or by hand.</summary>
    public NavMesh? mesh { get; set; }

    public IReadOnlyList<NavAgent> Agents => agents;

    internal void Register(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Unregister(NavAgent agent) => agents.Remove(agent);

    protected internal override void EarlyFrame()
    {
        float dt = world.clock.deltaTime;
        if (dt <= 0f || agents.Count == 0) return;
        int n = agents.Count;
        if (feet.Length < n) feet = new Vector3[System.Math.Max(n, feet.Length * 2)];
        for (int i = 0; i < n; i++) feet[i] = agents[i].FeetPosition();
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            Avoid(i, n, out var push, out float brake);
            a.Step(mesh, dt, push, brake);
        }
    }

    /// <summary>
    /// Simple crowd rules: agents that overlap push apart, an agent slows behind one that walks ahead of it the
    /// same way (so a doorway forms a queue), sidesteps to its right around one that comes toward it or
    /// stands, and of two that meet head-on the later one in the list waits.
    /// </summary>
    void Avoid(int i, int n, out Vector3 push, out float brake)
    {
        push = Vector3.Zero;
        brake = 1f;
        var a = agents[i];
        if (!a.avoidOthers || !a.updatePosition || a.isStopped) return;
        var pa = feet[i];
        var fwd = a.steeringDirection;
        float speed = MathF.Max(a.speed, 0.5f);
        for (int j = 0; j < n; j++)
        {
            if (j == i) continue;
            var b = agents[j];
            var pb = feet[j];
            if (MathF.Abs(pa.Y - pb.Y) > MathF.Max(a.height, b.height)) continue;
            float reach = a.radius + b.radius + Spacing;
            var d = new Vector3(pa.X - pb.X, 0f, pa.Z - pb.Z);
            float dist = d.Length();
            if (dist >= reach + 0.6f) continue;
            Vector3 away = dist > 1e-4f ? d / dist : (i < j ? Vector3.UnitX : -Vector3.UnitX);
            if (dist < reach) push += away * ((reach - dist) / reach * speed * 1.5f);
            if (fwd == Vector3.Zero) continue;
            float ahead = -Vector3.Dot(away, fwd);
            if (ahead < 0.5f) continue;
            var vb = b.velocity;
            float closeness = MathX.Clamp01((reach + 0.6f - dist) / 0.6f);
            float along = Vector3.Dot(vb, fwd);
            // Same way: queue behind. Head-on: both step right, and the later of the two waits, so a
            // doorway too narrow to pass in is used one at a time.
            if (along > 0.3f || (along < -0.3f && i > j)) brake = MathF.Min(brake, 1f - 0.9f * closeness);
            if (along <= 0.3f) push += new Vector3(fwd.Z, 0f, -fwd.X) * (speed * 0.6f * closeness);
        }
    }

    protected internal override void OnSceneUnloading(Scene scene)
    {
        if (mesh != null && mesh.scene == scene) mesh = null;
    }
}
