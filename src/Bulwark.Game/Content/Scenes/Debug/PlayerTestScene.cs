/*
 * Lays out the test yard in code as a lazy sequence of steps, then adds the small behaviours that
 * keep it running without the rest of the game. Build goes from materials to ground and obstacles,
 * then lights and triggers, and last the navigation bake, player rig and HUD, which need the yard
 * around them. Solid makes the boxes that can be stood on or bumped into, Visual the parts that
 * are only seen. At run time RestartAfterDeath polls the player that the rig made, while HurtKey
 * and PickUpCrate give quick ways to try damage and use. Coordinates are metres with ground level
 * at y 0, so heights can be checked against each other.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Content.Ui;
using Bulwark.Game.Player;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Scenes.Debug;

/// <summary>
/// A walled yard for trying the on-foot player: a ramp, stairs, a low pipe to crouch under, a ladder up
/// a 5.5 m tower, a lift up an 8 m tower, a pool, a gliding platform, a hazard pad that hurts and a
/// crate to pick up, with the player's HUD. Launched with "--pref PlayerTestAutopilot=1" it walks
/// itself through a short tour, takes hits until it dies, and starts again.
/// </summary>
public static class PlayerTestScene
{
    public const string Name = "PlayerTest";
    public const string AutopilotKey = "PlayerTestAutopilot";

    /// <summary>
    /// An iterator, so nothing is built until the caller steps through it. The yielded values rise
    /// from 0.2 to 1 as a measure of progress, and the player and HUD exist only once the last step
    /// has run, so it must be enumerated to the end.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        // Comes first so that the look of the yard does not depend on settings left by whatever
        // was shown before.
        RenderSettings.Reset();
        var dirt = new Material("Yard", new Color(0.46f, 0.42f, 0.36f), Checker(new Color(0.5f, 0.46f, 0.4f), new Color(0.42f, 0.38f, 0.33f))) { tiling = new Vector2(0.25f, 0.25f) };
        var concrete = new Material("Concrete", new Color(0.62f, 0.62f, 0.6f), Checker(new Color(0.66f, 0.66f, 0.64f), new Color(0.58f, 0.58f, 0.57f))) { tiling = new Vector2(0.5f, 0.5f) };
        var wood = new Material("Wood", new Color(0.55f, 0.38f, 0.22f));
        var metal = new Material("Steel", new Color(0.35f, 0.38f, 0.42f)) { smoothness = 0.7f };
        var pipeMat = new Material("Pipe", new Color(0.75f, 0.45f, 0.15f)) { smoothness = 0.5f };
        var tile = new Material("Pool tile", new Color(0.35f, 0.6f, 0.7f));
        // Alpha blended to show the pool floor, and double sided so that the surface is still
        // drawn when the player looks up from under it.
        var water = new Material("Water", new Color(0.15f, 0.4f, 0.6f, 0.55f)) { blend = BlendMode.Alpha, smoothness = 0.9f, doubleSided = true };
        var yellow = new Material("Hazard", new Color(0.85f, 0.7f, 0.1f));

        var yard = new SceneObject("Yard");
        // The ground leaves a 6 x 6 m hole for the pool at x 8..14, z 2..8.
        Solid(yard, "Ground W", new Vector3(-6f, -0.5f, 0f), new Vector3(28f, 1f, 40f), dirt, "Dirt");
        Solid(yard, "Ground E", new Vector3(17f, -0.5f, 0f), new Vector3(6f, 1f, 40f), dirt, "Dirt");
        Solid(yard, "Ground N", new Vector3(11f, -0.5f, 14f), new Vector3(6f, 1f, 12f), dirt, "Dirt");
        Solid(yard, "Ground S", new Vector3(11f, -0.5f, -9f), new Vector3(6f, 1f, 22f), dirt, "Dirt");
        Solid(yard, "Wall N", new Vector3(0f, 2f, 20f), new Vector3(40f, 4f, 0.5f), concrete, "Stone");
        Solid(yard, "Wall S", new Vector3(0f, 2f, -20f), new Vector3(40f, 4f, 0.5f), concrete, "Stone");
        Solid(yard, "Wall W", new Vector3(-20f, 2f, 0f), new Vector3(0.5f, 4f, 40f), concrete, "Stone");
        Solid(yard, "Wall E", new Vector3(20f, 2f, 0f), new Vector3(0.5f, 4f, 40f), concrete, "Stone");
        yield return 0.2f;

        // Ramp: 20 degrees up toward +z onto a wooden deck.
        var ramp = Solid(yard, "Ramp", Vector3.Zero, new Vector3(3f, 0.4f, 6.4f), wood, "Wood");
        // The position passed to Solid is only a placeholder. Rotation turns the box about its
        // centre, so the centre is worked out separately on the next line.
        ramp.transform.rotation = MathX.Euler(-20f, 0f, 0f);
        // The height puts the low edge on the ground: half the length times sin 20 is 3.2 * 0.342
        // = 1.09, the tilted half thickness adds 0.19, and 0.9 - 1.09 + 0.19 is about 0.
        ramp.transform.position = new Vector3(-8f, 1.1f - 0.2f, 5f);
        Solid(yard, "Deck", new Vector3(-8f, 1.1f, 10f), new Vector3(3f, 0.3f, 4f), wood, "Wood");
        // Stairs: six 0.25 m steps.
        for (int i = 0; i < 6; i++)
        {
            // Each step is a full block standing on the ground, so its centre is at half its
            // height. The last one, i = 5, is 1.5 m high, level with the top of the landing.
            float h = (i + 1) * 0.25f;
            Solid(yard, "Step " + i, new Vector3(-3f, h * 0.5f, 4f + i * 0.4f), new Vector3(3f, h, 0.4f), concrete, "Stone");
        }
        Solid(yard, "Landing", new Vector3(-3f, 0.75f, 7.4f), new Vector3(3f, 1.5f, 2f), concrete, "Stone");

        // A low pipe across a gap between two crates: crouch to pass.
        Solid(yard, "Crate L", new Vector3(1.5f, 0.75f, 8f), new Vector3(1.5f, 1.5f, 1.5f), wood, "Wood");
        Solid(yard, "Crate R", new Vector3(4.5f, 0.75f, 8f), new Vector3(1.5f, 1.5f, 1.5f), wood, "Wood");
        // The crates leave a gap from x 2.25 to 3.75. The pipe's centre at 1.55 less its 0.2
        // radius leaves 1.35 m of headroom, which is what forces the crouch, so change these
        // numbers together.
        var pipe = new SceneObject("Low pipe", yard.transform);
        pipe.transform.position = new Vector3(3f, 1.55f, 8f);
        // The turn about z lays the upright cylinder along x. Mesh and collider sit on the same
        // object and share radius and length, so they turn together and stay matched.
        pipe.transform.rotation = MathX.Euler(0f, 0f, 90f);
        var pr = pipe.AddComponent<MeshRenderer>();
        pr.mesh = MeshBuilder.Cylinder(0.2f, 4.5f, 16);
        pr.sharedMaterial = pipeMat;
        var pc = pipe.AddComponent<CapsuleCollider>();
        pc.radius = 0.2f;
        pc.height = 4.5f;
        pipe.tag = "Metal";
        // Fills the gap from the top of the pipe, y 1.75, up to 3.45, so that the player cannot
        // hop over the pipe between the crates.
        Solid(yard, "Pipe cover", new Vector3(3f, 2.6f, 8f), new Vector3(1.5f, 1.7f, 1.5f), metal, "Metal");
        yield return 0.4f;

        // Tower A, 5.5 m, with a ladder on its south face.
        Solid(yard, "Tower A", new Vector3(-12f, 2.75f, -10f), new Vector3(4f, 5.5f, 4f), concrete, "Stone");
        // Only for show: with its collider off, the rail does not stop anyone walking off the
        // north edge. Solid adds a BoxCollider to what it makes, so the lookup cannot give null.
        Solid(yard, "Tower A rail", new Vector3(-12f, 5.75f, -8.1f), new Vector3(4f, 0.5f, 0.1f), yellow, "Metal").GetComponent<BoxCollider>()!.enabled = false;
        var ladder = new SceneObject("Ladder", yard.transform) { layer = Layers.Trigger };
        // The trigger reaches from the ground to y 6.2, 0.7 m above the tower top, so a climber is
        // still inside it when level with the roof. In z it runs from -12.75 to -11.95, just
        // overlapping the south face at -12.
        ladder.transform.position = new Vector3(-12f, 3.1f, -12.35f);
        var lt = ladder.AddComponent<BoxCollider>();
        lt.size = new Vector3(1f, 6.2f, 0.8f);
        lt.isTrigger = true;
        ladder.AddComponent<Ladder>();
        // The step of 2 gives s = -1 and 1, one rail on each side. Rails and rungs have no
        // colliders, so nothing but the trigger and the tower wall meets the player here.
        for (int s = -1; s <= 1; s += 2) Visual(ladder, "Rail", new Vector3(0.45f * s, 0f, 0.3f), new Vector3(0.08f, 6.2f, 0.08f), metal);
        for (int r = 0; r < 18; r++) Visual(ladder, "Rung", new Vector3(0f, -2.9f + r * 0.33f, 0.3f), new Vector3(0.9f, 0.05f, 0.05f), metal);

        // Tower B, 8 m, with a lift beside it.
        Solid(yard, "Tower B", new Vector3(-4f, 4f, -14f), new Vector3(4f, 8f, 4f), concrete, "Stone");
        var lift = Solid(yard, "Lift", new Vector3(-4f, 0.15f, -10.5f), new Vector3(2.6f, 0.3f, 2.6f), metal, "Metal");
        var liftBody = lift.AddComponent<Rigidbody>();
        // Kinematic, so that gravity and collisions do not move the lift and its script alone
        // decides where it is.
        liftBody.isKinematic = true;
        var elevator = lift.AddComponent<MovingElevator>();
        // The lift's top starts at 0.3, and 0.3 + 7.7 = 8.0 brings it level with Tower B. Changing
        // the tower height or the lift thickness means changing this too.
        elevator.offset = new Vector3(0f, 7.7f, 0f);
        elevator.travelTime = 6f;
        elevator.pause = 2f;

        // Pool, 2.5 m deep with a stair out on its south side.
        Solid(yard, "Pool floor", new Vector3(11f, -2.75f, 5f), new Vector3(6f, 0.5f, 6f), tile, "Stone");
        // The four walls stand just inside the hole in the ground, with tops at y 0, and leave 5 x
        // 5 m of open water between them. The water box and surface below use that same size.
        Solid(yard, "Pool wall W", new Vector3(8.25f, -1.5f, 5f), new Vector3(0.5f, 3f, 6f), tile, "Stone");
        Solid(yard, "Pool wall E", new Vector3(13.75f, -1.5f, 5f), new Vector3(0.5f, 3f, 6f), tile, "Stone");
        Solid(yard, "Pool wall N", new Vector3(11f, -1.5f, 7.75f), new Vector3(6f, 3f, 0.5f), tile, "Stone");
        Solid(yard, "Pool wall S", new Vector3(11f, -1.5f, 2.25f), new Vector3(6f, 3f, 0.5f), tile, "Stone");
        // Steps out of the pool along its east wall, highest against the south wall.
        for (int i = 0; i < 5; i++)
        {
            // Blocks rise from the pool floor at y -2.5. With i = 4, h is 2.5 and the top is at y
            // 0, level with the yard, at z 2.725 against the south wall; i = 0 is the lowest and
            // furthest north.
            float h = (i + 1) * 0.5f;
            Solid(yard, "Pool step " + i, new Vector3(12.75f, -2.5f + h * 0.5f, 2.725f + (4 - i) * 0.45f), new Vector3(1.5f, h, 0.45f), tile, "Stone");
        }
        var pool = new SceneObject("Pool water", yard.transform) { layer = Layers.Trigger, tag = "Water" };
        pool.transform.position = new Vector3(11f, -1.35f, 5f);
        var wc = pool.AddComponent<BoxCollider>();
        // Centred at y -1.35, this covers y -2.5 to -0.2: from the pool floor to just under the
        // rim. The visible surface is placed at half this height, 1.15, so the two must change
        // together.
        wc.size = new Vector3(5f, 2.3f, 5f);
        wc.isTrigger = true;
        pool.AddComponent<WaterZone>();
        var surface = new SceneObject("Water surface", pool.transform);
        surface.transform.localPosition = new Vector3(0f, 1.15f, 0f);
        var sr = surface.AddComponent<MeshRenderer>();
        sr.mesh = MeshBuilder.Plane(new Vector2(5f, 5f));
        sr.sharedMaterial = water;
        // A shadow from the see-through surface would darken the whole pool floor.
        sr.shadowCastingMode = ShadowCastingMode.Off;
        yield return 0.7f;

        // A platform gliding 6 m along x, 0.5 m up.
        var glide = Solid(yard, "Platform", new Vector3(4f, 0.45f, -6f), new Vector3(3f, 0.3f, 3f), yellow, "Metal");
        glide.AddComponent<Rigidbody>().isKinematic = true;
        var mp = glide.AddComponent<MovingPlatform>();
        // Takes the centre from x 4 to x 11, with the top staying at y 0.6.
        mp.offset = new Vector3(7f, 0f, 0f);
        mp.travelTime = 5f;

        var sun = new SceneObject("Sun");
        sun.transform.rotation = MathX.Euler(55f, -30f, 0f);
        var l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        l.intensity = 0.9f;
        l.color = new Color(1f, 0.96f, 0.88f);
        var fill = new SceneObject("Yard lamp");
        fill.transform.position = new Vector3(0f, 6f, 0f);
        var fl = fill.AddComponent<Light>();
        fl.type = LightType.Point;
        fl.range = 30f;
        fl.intensity = 0.6f;

        // A hazard pad that hurts 20 a second, and a crate to pick up.
        var hazard = new SceneObject("Hazard", yard.transform) { layer = Layers.Trigger };
        hazard.transform.position = new Vector3(8f, 1f, -11f);
        var hc = hazard.AddComponent<BoxCollider>();
        hc.size = new Vector3(4f, 2f, 4f);
        hc.isTrigger = true;
        hazard.AddComponent<DamageZone>();
        // The trigger spans y 0 to 2. In its local space the pad sits at -0.99 with half a
        // thickness of 0.01, so it lies on the ground at the trigger's base.
        Visual(hazard, "Hazard pad", new Vector3(0f, -0.99f, 0f), new Vector3(4f, 0.02f, 4f), new Material("Hazard red", new Color(0.8f, 0.15f, 0.05f)));
        var crate = Solid(yard, "Supply crate", new Vector3(-1.5f, 0.35f, 0f), new Vector3(0.7f, 0.7f, 0.7f), yellow, "Usable");
        crate.AddComponent<PickUpCrate>();

        new SceneObject("Navigation").AddComponent<BakeOnStart>();
        var rig = PlayerRig.Build(new Vector3(0f, 0f, -2f), 0f);
        var hud = MenuWidgets.NewCanvas("HUD");
        PlayerHud.Build(hud.sceneObject, rig.fpsPlayer);
        PlayerHud.LookArea(hud.sceneObject, new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        rig.fpsPlayer.showHealth = true;
        rig.player.AddComponent<RestartAfterDeath>();
        rig.player.AddComponent<HurtKey>();
        if (DebugRun.Current.playerTestWalk)
        {
            // Leaves the mouse free during an unattended run. It is set here, while building,
            // because the flag is read when the rig starts.
            rig.desktop!.lockCursorOnStart = false;
            rig.player.AddComponent<PlayerTestAutopilot>();
        }
        yield return 1f;
    }

    /// <summary>Taken when used: it hides and counts the pick-up.</summary>
    public sealed class PickUpCrate : Behaviour
    {
        [NonSerialized] public int taken;

        public void PickUpItem(SceneObject? by)
        {
            // Deactivating the object hides it and ends its collisions without destroying it, so
            // the count can still be read afterwards. A null user is allowed and logged as nobody.
            taken++;
            Log.Info($"{name} picked up by {by?.name ?? "nobody"}");
            sceneObject.SetActive(false);
        }
    }

    /// <summary>K hurts the player by 40, to try the pain flash and death by hand.</summary>
    public sealed class HurtKey : Behaviour
    {
        protected override void Update()
        {
            if (Engine.Input.Input.GetKeyDown(Engine.Input.KeyCode.K)) GetComponent<FPSPlayer>()?.ApplyDamage(40f, null, false);
        }
    }

    /// <summary>Without a mission controller nobody ends the game: the yard fades out and starts again.</summary>
    public sealed class RestartAfterDeath : Behaviour
    {
        public float wait = 2.5f;
        [NonSerialized] FPSPlayer? player;
        /// <summary>
        /// Negative means no death has been seen yet, which works because game time does not go
        /// below zero.
        /// </summary>
        [NonSerialized] float diedAt = -1f;

        protected override void Start() => player = GetComponent<FPSPlayer>();

        protected override void Update()
        {
            if (player == null || player.alive || player.restarting) return;
            // The first frame that finds the player dead only notes the time. A death seen at 20.0
            // s restarts on the first frame after 22.5 s, and the check above holds this back
            // while a restart is under way.
            if (diedAt < 0f) diedAt = Time.time;
            else if (Time.time > diedAt + wait) player.RestartMap();
        }
    }

    /// <summary>Bakes the walkable ground once the yard is live (the builder runs before its objects are).</summary>
    public sealed class BakeOnStart : Behaviour
    {
        /// <summary>
        /// Replaces the active mesh for the whole game, taking in only what the Ground filter
        /// admits.
        /// </summary>
        protected override void Awake() => NavMesh.active = NavMesh.BakeFromScene(Layers.Ground);
    }

    /// <summary>
    /// The size goes into both the mesh and the collider instead of the transform's scale, so the
    /// two agree and children such as added parts are not stretched. The position is in world
    /// space.
    /// </summary>
    static SceneObject Solid(SceneObject parent, string name, Vector3 pos, Vector3 size, Material mat, string tag)
    {
        var o = new SceneObject(name, parent.transform) { tag = tag };
        o.transform.position = pos;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.Box(size);
        r.sharedMaterial = mat;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>
    /// Adds no collider, and places the box relative to its parent so that it follows when the
    /// parent is moved.
    /// </summary>
    static void Visual(SceneObject parent, string name, Vector3 local, Vector3 size, Material mat)
    {
        var o = new SceneObject(name, parent.transform);
        o.transform.localPosition = local;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.Box(size);
        r.sharedMaterial = mat;
    }

    /// <summary>
    /// Cells are 16 pixels wide, four to a side. Pixel (20, 5) is in cell (1, 0), whose odd sum
    /// picks b. The even number of cells lets the pattern repeat without a seam.
    /// </summary>
    static Texture Checker(Color a, Color b)
    {
        var t = new Texture(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x / 16 + y / 16) & 1) == 0 ? a : b);
        t.Apply();
        return t;
    }
}
