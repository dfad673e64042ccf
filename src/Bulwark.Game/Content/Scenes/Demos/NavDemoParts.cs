/*
 * Builds a small two-level yard and fills it with walkers that tour a shared list of waypoints.
 * Scene wraps Build with a root, light and camera, while Build alone can put the yard under
 * another parent. Build lays out the blocks and ramp, adds the mesh baker to the parent, then
 * creates the walkers, each with a NavAgent to move it and a NavDemoWanderer to choose its goals.
 * Positions are all relative to the parent, so geometry and waypoints must be changed together.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>
/// A walled yard with crates, a dividing wall with a doorway and a ramp up to a raised deck; a handful of
/// walkers stroll between waypoints on both levels, round the crates and through the doorway. Built under
/// any parent; "NavDemo" shows it on its own.
/// </summary>
public static class NavDemoParts
{
    public const string SceneName = "NavDemo";

    /// <summary>
    /// Points in the parent's space. The two at y = 2 stand on the deck, whose top is 1 + 2 / 2 =
    /// 2; the others are at floor level, y = 0.
    /// </summary>
    static readonly Vector3[] Waypoints =
    {
        new(-6f, 0f, -6f), new(6f, 0f, -6.5f), new(-6f, 0f, 5.5f), new(0f, 0f, 6f),
        new(6f, 2f, 6f), new(5.5f, 2f, 2f), new(-2f, 0f, -3.5f), new(2.5f, 0f, -2.5f),
    };

    /// <summary>
    /// Runs piece by piece as the caller enumerates it, yielding rising progress values that end at
    /// 1. The settings are static, so they are reset first to keep another scene's values from
    /// carrying over.
    /// </summary>
    public static IEnumerable<float> Scene(Scene scene)
    {
        RenderSettings.Reset();
        var root = new SceneObject("Navigation yard");
        Build(root.transform);
        yield return 0.8f;

        DemoKit.Sun(55f, 30f, 0.9f);
        DemoKit.MainCamera(55f, new Vector3(0f, 15f, -15f), new Vector3(0f, 0f, 0.5f));
        yield return 1f;
    }

    /// <summary>Adds the yard (16 × 16 m, centred on parent) with its walkers and the bake of its walkable mesh.</summary>
    public static void Build(Transform parent)
    {
        var ground = new Material("Yard", new Color(0.52f, 0.54f, 0.5f));
        var wall = new Material("Wall", new Color(0.72f, 0.66f, 0.58f));
        var crate = new Material("Crate", new Color(0.7f, 0.52f, 0.3f));
        var deck = new Material("Deck", new Color(0.45f, 0.5f, 0.62f));

        // The floor's centre is sunk by half its thickness so that its top lies at y = 0, the
        // level the waypoints and walkers use.
        Block(parent, "Yard floor", new Vector3(0f, -0.1f, 0f), new Vector3(16f, 0.2f, 16f), ground);
        Block(parent, "Wall N", new Vector3(0f, 0.6f, 8.15f), new Vector3(16.6f, 1.2f, 0.3f), wall);
        Block(parent, "Wall S", new Vector3(0f, 0.6f, -8.15f), new Vector3(16.6f, 1.2f, 0.3f), wall);
        Block(parent, "Wall W", new Vector3(-8.15f, 0.6f, 0f), new Vector3(0.3f, 1.2f, 16f), wall);
        Block(parent, "Wall E", new Vector3(8.15f, 0.6f, 0f), new Vector3(0.3f, 1.2f, 16f), wall);
        // The dividing wall leaves a 1.6 m doorway between x = −3.4 and −1.8.
        Block(parent, "Divider W", new Vector3(-5.7f, 1f, -1f), new Vector3(4.6f, 2f, 0.3f), wall);
        // Spans x = −1.8 to 4.2, so there is a second way past the divider, 3.8 m wide, up to the
        // east wall's inner face at x = 8.
        Block(parent, "Divider E", new Vector3(1.2f, 1f, -1f), new Vector3(6f, 2f, 0.3f), wall);
        Block(parent, "Crate A", new Vector3(-4f, 0.5f, -5f), Vector3.One, crate);
        Block(parent, "Crate B", new Vector3(2f, 0.6f, -5.5f), new Vector3(1.6f, 1.2f, 1.2f), crate);
        Block(parent, "Crate C", new Vector3(-3.2f, 0.75f, 4.6f), new Vector3(1.2f, 1.5f, 2.4f), crate);
        Block(parent, "Crate D", new Vector3(-5f, 0.5f, 2.5f), new Vector3(1.4f, 1f, 1.4f), crate);
        Block(parent, "Deck", new Vector3(6f, 1f, 4.6f), new Vector3(4f, 2f, 6.8f), deck);

        // The ramp climbs along +X onto the deck's west edge.
        var ramp = new SceneObject("Ramp", parent);
        // The yaw of 90° turns the ramp's 5 m length onto X, so it covers x = −1 to 4 and meets
        // the deck's edge at 6 − 2 = 4. Moving or resizing either one means adjusting the other.
        ramp.transform.localPosition = new Vector3(1.5f, 1f, 2.4f);
        ramp.transform.localRotation = MathX.Euler(0f, 90f, 0f);
        var rampMesh = MeshBuilder.Ramp(new Vector3(2.6f, 2f, 5f));
        var rr = ramp.AddComponent<MeshRenderer>();
        rr.mesh = rampMesh;
        rr.sharedMaterial = deck;
        rr.isStatic = true;
        ramp.AddComponent<MeshCollider>().sharedMesh = rampMesh;

        parent.sceneObject.AddComponent<NavMeshBaker>();

        var body = MeshBuilder.Capsule(0.35f, 1.8f, 14);
        var nose = MeshBuilder.Box(new Vector3(0.18f, 0.12f, 0.3f));
        Color[] colours = { new(0.85f, 0.25f, 0.2f), new(0.2f, 0.45f, 0.85f), new(0.9f, 0.75f, 0.2f), new(0.3f, 0.7f, 0.35f), new(0.65f, 0.35f, 0.75f), new(0.9f, 0.5f, 0.2f) };
        for (int i = 0; i < colours.Length; i++)
        {
            var walker = new SceneObject("Walker " + i, parent);
            // Steps of 3 through 8 waypoints give the six walkers different starts: 0, 3, 6, 1, 4,
            // 7.
            walker.transform.localPosition = Waypoints[i * 3 % Waypoints.Length];
            var agent = walker.AddComponent<NavAgent>();
            agent.speed = 2.2f + 0.35f * i;
            agent.radius = 0.35f;
            var look = new Material("Walker " + i, colours[i]);
            // The walker's origin is at its feet, so the 1.8 m capsule is raised by half its
            // height; its radius equals the agent's. The nose sits forward on +Z to show the
            // heading.
            Visual(walker.transform, "Body", body, look, new Vector3(0f, 0.9f, 0f));
            Visual(walker.transform, "Nose", nose, look, new Vector3(0f, 1.55f, 0.35f));
            var wander = walker.AddComponent<NavDemoWanderer>();
            wander.waypoints = Waypoints;
            // The first goal never equals the start: walker 1 starts at 3 and heads for 6, walker
            // 4 starts at 4 and heads for 5.
            wander.next = (i * 5 + 1) % Waypoints.Length;
            // The wanderer converts waypoints through this transform, so they follow the yard
            // wherever the parent is placed.
            wander.origin = parent;
        }
    }

    static void Block(Transform parent, string name, Vector3 centre, Vector3 size, Material material)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = centre;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.Box(size);
        r.sharedMaterial = material;
        r.isStatic = true;
        o.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>
    /// Unlike Block, adds no collider and does not mark the renderer static, since these parts move
    /// with their walker.
    /// </summary>
    static void Visual(Transform parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
    }
}
