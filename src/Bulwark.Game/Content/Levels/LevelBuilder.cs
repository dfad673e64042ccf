using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Art;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Levels;

/// <summary>
/// Blocks out one level object: solid pieces with static colliders on the world layer, kit props, named
/// markers for what later work places, trigger volumes as direct children, lights, and the controller's
/// values. Positions are local to the level, whose origin is its own patch of the mission scene.
/// </summary>
public sealed class LevelBuilder
{
    /// <summary>Layer of walls, floors and props.</summary>
    public const int WorldLayer = Layers.World;
    /// <summary>Layer of trigger volumes (left out of every gameplay mask).</summary>
    public const int TriggerLayer = Layers.Trigger;
    /// <summary>Layer of breakable glass.</summary>
    public const int GlassLayer = Layers.Glass;
    /// <summary>Layer of vehicles.</summary>
    public const int VehicleLayer = Layers.Vehicle;

    /// <summary>Shorthand for level-space points in the mission files.</summary>
    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    public readonly SceneObject root;
    public readonly LevelController level;
    public readonly Materials m = ArtKit.Shared.materials;
    readonly Transform geometry, props, markers, lights;

    public LevelBuilder(Transform? parent, int levelNo, Vector3 origin)
    {
        root = new SceneObject("Level " + levelNo, parent);
        root.SetActive(false); // only the chosen mission is ever shown
        root.transform.position = origin;
        level = root.AddComponent<LevelController>();
        level.levelNo = levelNo;
        geometry = Group("Geometry");
        props = Group("Props");
        markers = Group("Markers");
        lights = Group("Lights");
    }

    /// <summary>The roster values every level sets.</summary>
    public LevelBuilder Roster(GameType view, WeaponType weapon, int total, string details, string hint)
    {
        // The campaign roster decides the view; a level that says otherwise is a slip in its file.
        var listed = MissionRoster.Has(level.levelNo) ? MissionRoster.Of(level.levelNo).view : view;
        if (listed != view) Log.Warning($"Mission {level.levelNo} is built for {view} but the roster plays it in {listed}.");
        level.gameType = listed;
        level.weaponType = weapon;
        level.totalEnemiesCount = total;
        level.missionDetails = details;
        level.hintText = hint;
        return this;
    }

    /// <summary>The player's start: "PlayerStart" at the feet, turned by yaw degrees about +Y.</summary>
    public LevelBuilder Start(Vector3 feet, float yaw, float pitch = 0f)
    {
        var s = new SceneObject("PlayerStart", root.transform);
        s.transform.localPosition = feet;
        s.transform.localRotation = MathX.Euler(0f, yaw, 0f);
        level.playerStartingPosition = s.transform;
        level.startRotationAngles = new Vector3(pitch, yaw, 0f);
        return this;
    }

    public Transform Group(string name, Transform? under = null)
    {
        var g = new SceneObject(name, under ?? root.transform);
        return g.transform;
    }

    // ---- solid pieces ----

    /// <summary>A solid box centred at centre (level space), turned by yaw.</summary>
    public SceneObject Block(string name, Vector3 size, Vector3 centre, Material mat, float yaw = 0f, Transform? under = null)
    {
        var o = Visual(name, MeshBuilder.Box(size), mat, centre, yaw, under ?? geometry);
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>A slab whose top face is at height top: floors, decks, roofs, kerbs.</summary>
    public SceneObject Floor(string name, Vector2 size, Vector3 centreTop, Material mat, float thickness = 0.3f, float yaw = 0f) =>
        Block(name, new Vector3(size.X, thickness, size.Y), centreTop - new Vector3(0f, thickness * 0.5f, 0f), mat, yaw);

    /// <summary>A wall of height h from a to b (both on the floor), thickness t.</summary>
    public SceneObject Wall(string name, Vector3 a, Vector3 b, float h, Material mat, float t = 0.3f)
    {
        var d = b - a;
        float len = new Vector2(d.X, d.Z).Length();
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        return Block(name, new Vector3(t, h, len), (a + b) * 0.5f + new Vector3(0f, h * 0.5f, 0f), mat, yaw);
    }

    /// <summary>
    /// A closed building of the given size standing on footCentre: walls with a roof cap and cornice. Its top
    /// (walkable) is at footCentre.Y + size.Y.
    /// </summary>
    public SceneObject Building(string name, Vector3 size, Vector3 footCentre, Material walls, Material? roof = null, float yaw = 0f)
    {
        const float cap = 0.3f;
        var b = Block(name, new Vector3(size.X, size.Y - cap, size.Z), footCentre + new Vector3(0f, (size.Y - cap) * 0.5f, 0f), walls, yaw);
        Block(name + " roof", new Vector3(size.X + 0.3f, cap, size.Z + 0.3f), footCentre + new Vector3(0f, size.Y - cap * 0.5f, 0f), roof ?? m.concrete, yaw);
        return b;
    }

    /// <summary>The ground of the level: a thick slab whose top is at height 0.</summary>
    public SceneObject Ground(Vector2 size, Vector3 centre, Material mat) => Floor("Ground", size, centre, mat, 1f);

    /// <summary>A solid upright cylinder (tanks, boilers, pillars, basins) with a box collider round it.</summary>
    public SceneObject Cylinder(string name, float radius, float height, Vector3 footCentre, Material mat)
    {
        var o = Visual(name, MeshBuilder.Cylinder(radius, height, 20), mat, footCentre + new Vector3(0f, height * 0.5f, 0f));
        o.AddComponent<BoxCollider>().size = new Vector3(radius * 1.8f, height, radius * 1.8f);
        return o;
    }

    /// <summary>
    /// A climbable ladder of the given height from foot: kit ladder sections for the eye and a climbing volume
    /// named name under "Ladders". Yaw turns the side the climber faces.
    /// </summary>
    public SceneObject Ladder(string name, Vector3 foot, float height, float yaw)
    {
        var group = Volume(name, foot + new Vector3(0f, height * 0.5f + 0.2f, 0f), new Vector3(1.1f, height + 0.4f, 1.1f), Ladders);
        group.AddComponent<Player.Ladder>();
        for (float y = 0f; y < height - 0.1f; y += 3f)
            Prop("Ladder", "Section", foot + new Vector3(0f, y, 0f), yaw, solid: false);
        return group;
    }

    /// <summary>
    /// A railing of count 3 m sections from start along +X (turned by yaw): posts, a top and a middle rail, and
    /// one thin collider for its whole length.
    /// </summary>
    public void Railings(Vector3 start, int count, float yaw)
    {
        float len = count * 3f;
        var rot = MathX.Euler(0f, yaw, 0f);
        var along = Vector3.Transform(Vector3.UnitX, rot);
        var mid = start + along * (len * 0.5f);
        var rail = new SceneObject("Railing", props) { layer = WorldLayer };
        rail.transform.position = root.transform.position + mid + V(0f, 0.525f, 0f);
        rail.transform.rotation = rot;
        rail.AddComponent<BoxCollider>().size = V(len, 1.05f, 0.08f);
        Visual("Top rail", MeshBuilder.Box(V(len, 0.06f, 0.06f)), m.metalPainted, mid + V(0f, 1.02f, 0f), yaw, rail.transform);
        Visual("Mid rail", MeshBuilder.Box(V(len, 0.04f, 0.04f)), m.metalPainted, mid + V(0f, 0.5f, 0f), yaw, rail.transform);
        for (int i = 0; i <= count * 2; i++)
            Visual("Post", post, m.metalPainted, start + along * (i * 1.5f) + V(0f, 0.5f, 0f), yaw, rail.transform);
    }

    static readonly Mesh post = MeshBuilder.Cylinder(0.025f, 1f, 6);

    /// <summary>A parked civilian car: vehicle layer, metal tag.</summary>
    public SceneObject ParkedCar(string model, string name, Vector3 at, float yaw)
    {
        var c = Prop(model, name, at, yaw);
        c.layer = VehicleLayer;
        c.tag = "Metal";
        return c;
    }

    /// <summary>A breakable pane (glass layer, "Glass" tag).</summary>
    public SceneObject Pane(string name, Vector3 size, Vector3 centre, float yaw = 0f)
    {
        var g = Block(name, size, centre, m.glass, yaw, props);
        g.layer = GlassLayer;
        g.tag = "Glass";
        return g;
    }

    /// <summary>A tree: trunk with a collider, crown seen only.</summary>
    public void Tree(Vector3 foot, float height = 6f)
    {
        Cylinder("Tree trunk", 0.25f, height * 0.55f, foot, m.woodDark);
        Visual("Tree crown", MeshBuilder.Sphere(height * 0.3f, 10), m.foliage, foot + new Vector3(0f, height * 0.7f, 0f));
    }

    /// <summary>A glowing strip (neon, fluorescent tubes, signs): unlit, no collider.</summary>
    public SceneObject Glow(string name, Vector3 size, Vector3 centre, string hex, float yaw = 0f)
    {
        var c = Color.FromHex(hex);
        if (!glows.TryGetValue(hex, out var mat))
            glows[hex] = mat = new Material("Glow " + hex, c) { unlit = true, emission = c };
        return Visual(name, MeshBuilder.Box(size), mat, centre, yaw);
    }

    readonly Dictionary<string, Material> glows = new();
    Transform? ladders;
    Transform Ladders => ladders ??= Group("Ladders");

    /// <summary>A flight of stairs rising along local +Z from its foot centre; walkable.</summary>
    public SceneObject Stairs(string name, Vector3 size, Vector3 footCentre, Material mat, float yaw = 0f)
    {
        int steps = System.Math.Max(2, (int)MathF.Ceiling(size.Y / 0.25f));
        var mesh = MeshBuilder.Stairs(size, steps);
        var o = Visual(name, mesh, mat, footCentre + new Vector3(0f, size.Y * 0.5f, 0f), yaw, geometry);
        o.AddComponent<MeshCollider>().sharedMesh = mesh;
        return o;
    }

    /// <summary>A ramp rising along local +Z; walkable when gentle.</summary>
    public SceneObject Ramp(string name, Vector3 size, Vector3 footCentre, Material mat, float yaw = 0f)
    {
        var mesh = MeshBuilder.Ramp(size);
        var o = Visual(name, mesh, mat, footCentre + new Vector3(0f, size.Y * 0.5f, 0f), yaw, geometry);
        o.AddComponent<MeshCollider>().sharedMesh = mesh;
        return o;
    }

    /// <summary>A shape that is seen but not walked into (glow strips, water skins, markings).</summary>
    public SceneObject Visual(string name, Mesh mesh, Material mat, Vector3 centre, float yaw = 0f, Transform? under = null)
    {
        var o = new SceneObject(name, under ?? geometry);
        o.layer = WorldLayer;
        o.transform.position = root.transform.position + centre;
        o.transform.rotation = MathX.Euler(0f, yaw, 0f);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        r.isStatic = true;
        if (mat.isTransparent || mat.unlit) r.shadowCastingMode = ShadowCastingMode.Off;
        return o;
    }

    /// <summary>A kit prop standing at feet (level space), with one box collider round it when solid.</summary>
    public SceneObject Prop(string model, string name, Vector3 feet, float yaw = 0f, bool solid = true, Transform? under = null)
    {
        var recipe = model.Length > 0 && Array.IndexOf(VehicleModels.Names, model) >= 0
            ? ArtKit.Shared.models.Vehicle(model) : ArtKit.Shared.models.Prop(model);
        var o = recipe.Spawn(under ?? props, isStatic: true);
        o.name = name;
        o.layer = WorldLayer;
        o.transform.position = root.transform.position + feet;
        o.transform.rotation = MathX.Euler(0f, yaw, 0f);
        if (solid && LocalBounds(o, out var min, out var max))
        {
            var box = o.AddComponent<BoxCollider>();
            box.center = (min + max) * 0.5f;
            box.size = Vector3.Max(max - min, new Vector3(0.05f));
        }
        return o;
    }

    /// <summary>An empty named point for later work (spawns, routes, car spots, ladders).</summary>
    public SceneObject Marker(string name, Vector3 at, float yaw = 0f, Transform? under = null)
    {
        var o = new SceneObject(name, under ?? markers);
        o.transform.position = root.transform.position + at;
        o.transform.rotation = MathX.Euler(0f, yaw, 0f);
        return o;
    }

    /// <summary>
    /// Turns a floor into a platform that shuttles by offset and back (a kinematic body the walker rides),
    /// taking travelTime each way and waiting pause seconds at each end.
    /// </summary>
    public T Shuttle<T>(SceneObject floor, Vector3 offset, float travelTime, float pause) where T : Player.ShuttlePlatform, new()
    {
        // Drawn as a moving object from the start: a static batch would be re-merged at every step.
        foreach (var r in floor.GetComponentsInChildren<MeshRenderer>(true)) r.isStatic = false;
        floor.AddComponent<Rigidbody>().isKinematic = true;
        var p = floor.AddComponent<T>();
        p.offset = offset;
        p.travelTime = travelTime;
        p.pause = pause;
        return p;
    }

    /// <summary>A named volume (ladder, water, platform) later work turns into its component; no collider yet.</summary>
    public SceneObject Zone(string name, Vector3 centre, Vector3 size, Transform? under = null)
    {
        var o = Marker(name, centre, 0f, under);
        o.transform.localScale = size;
        return o;
    }

    // ---- triggers ----

    /// <summary>A plain trigger volume on the trigger layer (ladders, water, later escort steps).</summary>
    public SceneObject Volume(string name, Vector3 centre, Vector3 size, Transform? under = null)
    {
        var o = new SceneObject(name, under ?? markers) { layer = TriggerLayer };
        o.transform.position = root.transform.position + centre;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return o;
    }

    /// <summary>A body of water whose surface is the top of the volume.</summary>
    public SceneObject Water(string name, Vector3 centre, Vector3 size)
    {
        var o = Volume(name, centre, size, Group("Water"));
        o.tag = "Water";
        o.AddComponent<WaterZone>();
        return o;
    }

    /// <summary>A player trigger volume, a direct child of the level object on the trigger layer.</summary>
    public PlayerTriggerController Trigger(string name, Vector3 centre, Vector3 size, bool hostage = false, bool plantBomb = false)
    {
        var o = new SceneObject(name, root.transform) { layer = TriggerLayer };
        o.transform.position = root.transform.position + centre;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        var t = o.AddComponent<PlayerTriggerController>();
        t.isHostageLevel = hostage;
        t.isPlantBombLevel = plantBomb;
        return t;
    }

    /// <summary>The level's wake-up volume.</summary>
    public LevelBuilder Activation(Vector3 centre, Vector3 size)
    {
        level.activationTrigger = Trigger("ActivationTrigger", centre, size).sceneObject;
        return this;
    }

    // ---- lights ----

    public Light Lamp(Vector3 at, string hex = "#FFD7A0", float range = 18f, float intensity = 1.6f)
    {
        var o = new SceneObject("Lamp", lights);
        o.transform.position = root.transform.position + at;
        var l = o.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = Color.FromHex(hex);
        l.range = range;
        l.intensity = intensity;
        l.shadows = false;
        return l;
    }

    // ---- repeated set pieces ----

    /// <summary>
    /// The driving objective's objects: the waiting patrol car at "CarWaitPose", its get-in zone, the hidden
    /// parking bay with its beacon, the parked-car prop and the on-foot spawn beside the bay.
    /// </summary>
    public LevelBuilder ParkingSpot(Vector3 carWait, float carYaw, Vector3 bay, float bayYaw)
    {
        var wait = Marker("CarWaitPose", carWait, carYaw, root.transform);
        level.dumCar = wait.transform;
        Prop("PoliceCar", "WaitingCarProp", carWait, carYaw, under: root.transform);
        var enter = new SceneObject("EnterCarZone", root.transform) { layer = TriggerLayer, tag = "EnterCar" };
        enter.transform.position = wait.transform.position;
        enter.transform.rotation = wait.transform.rotation;
        var ez = enter.AddComponent<BoxCollider>();
        ez.isTrigger = true;
        ez.center = new Vector3(0f, 1.5f, 0f);
        ez.size = new Vector3(6f, 3f, 8f);

        var spot = new SceneObject("ParkingSpot", root.transform) { layer = TriggerLayer, tag = "Parking" };
        spot.transform.position = root.transform.position + bay;
        spot.transform.rotation = MathX.Euler(0f, bayYaw, 0f);
        var sz = spot.AddComponent<BoxCollider>();
        sz.isTrigger = true;
        sz.center = new Vector3(0f, 1f, 0f);
        sz.size = new Vector3(3f, 2f, 5.5f);
        var beaconMat = new Material("Bay beacon", new Color(0.3f, 0.9f, 1f, 0.35f)) { unlit = true, blend = BlendMode.Alpha };
        var beacon = new SceneObject("Beacon", spot.transform) { tag = "NoHitMark" };
        beacon.transform.localPosition = new Vector3(0f, 2f, 0f);
        var br = beacon.AddComponent<MeshRenderer>();
        br.mesh = MeshBuilder.Cylinder(1.4f, 4f, 20);
        br.sharedMaterial = beaconMat;
        br.shadowCastingMode = ShadowCastingMode.Off;
        spot.SetActive(false);

        var parked = Prop("PoliceCar", "ParkedCarProp", bay, bayYaw, under: root.transform);
        parked.SetActive(false);
        level.parkedCarDum = parked;
        var right = MathX.Euler(0f, bayYaw, 0f);
        Marker("FootSpawn", bay + Vector3.Transform(new Vector3(2.6f, 0f, 0f), right), bayYaw, root.transform);
        // The bay's paint, seen from the street.
        Visual("Bay paint", MeshBuilder.Box(new Vector3(3.2f, 0.02f, 5.8f)), ArtKit.Shared.materials.safetyYellow, bay + new Vector3(0f, 0.01f, 0f), bayYaw);
        Visual("Bay floor", MeshBuilder.Box(new Vector3(2.9f, 0.025f, 5.5f)), ArtKit.Shared.materials.asphalt, bay + new Vector3(0f, 0.013f, 0f), bayYaw);
        return this;
    }

    /// <summary>Numbered markers "prefix_01".. at the given points.</summary>
    public void Markers(string prefix, params Vector3[] points)
    {
        for (int i = 0; i < points.Length; i++) Marker($"{prefix}_{i + 1:00}", points[i]);
    }

    /// <summary>A route: a group named name with points "WP1".. on the floor.</summary>
    public Transform Route(string name, params Vector3[] points)
    {
        var g = Marker(name, points.Length > 0 ? points[0] : Vector3.Zero).transform;
        for (int i = 0; i < points.Length; i++) Marker("WP" + (i + 1), points[i], 0f, g);
        return g;
    }

    static bool LocalBounds(SceneObject o, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        Matrix4x4.Invert(o.transform.localToWorldMatrix, out var inv);
        bool any = false;
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.mesh == null || r.mesh.vertexCount == 0) continue;
            var toRoot = r.transform.localToWorldMatrix * inv;
            var a = r.mesh.boundsMin;
            var b = r.mesh.boundsMax;
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z);
                var p = Vector3.Transform(c, toRoot);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            any = true;
        }
        return any;
    }
}
