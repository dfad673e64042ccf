using System.Numerics;
using Bulwark.Engine.Animation;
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
/// The weapon half of the player rig: the fifteen weapons under "WeaponPivot" in child order (each with its
/// view model, muzzle flash and light), the inventory, sway and effects on "Weapon", the sights on the
/// player, the weapon camera under the main camera, and the scene's object pool with its sixteen pools.
/// </summary>
public static class WeaponRig
{
    public sealed class Parts
    {
        public PlayerWeapons weapons = null!;
        public Ironsights ironsights = null!;
        public WeaponEffects effects = null!;
        public BrinObjectPool pool = null!;
        public Camera weaponCamera = null!;
        public WeaponBehavior[] byChild = [];
    }

    /// <summary>Hip offset of the hand from the eye (right, down, ahead) for each model: far enough out that a
    /// pistol takes about a sixth of the view's height in the lower right, long guns reaching toward the middle.</summary>
    static Vector3 HipOf(string model) => model switch
    {
        "Pistol" => new(0.25f, -0.25f, 1.0f),
        "Shotgun" or "AssaultRifle" or "Carbine" or "Smg" => new(0.16f, -0.18f, 0.56f),
        "Sniper" => new(0.16f, -0.19f, 0.56f),
        "RocketLauncher" => new(0.22f, -0.24f, 0.4f),
        "Grenade" or "Flashbang" => new(0.2f, -0.2f, 0.6f),
        "Knife" => new(0.2f, -0.2f, 0.6f),
        "Katana" => new(0.24f, -0.26f, 0.5f),
        // The shield keeps to the left quarter of the view, so the way ahead stays in sight past its edge.
        "Shield" => new(-0.52f, -0.46f, 0.62f),
        "Flashlight" => new(0.2f, -0.2f, 0.6f),
        _ => Vector3.Zero,
    };

    /// <summary>How each model is turned in the hand at rest: blades are held up and across, not end-on.
    /// Guns stay square so their sights line up when aimed.</summary>
    static Vector3 TurnOf(string model) => model switch
    {
        "Katana" => new(-50f, -25f, -25f),
        "Knife" => new(-25f, -15f, -10f),
        "Shield" => new(0f, 12f, 0f),
        "Grenade" or "Flashbang" => new(0f, -6f, 0f),
        _ => Vector3.Zero,
    };

    public static Parts Build(PlayerRig.Parts rig)
    {
        var p = new Parts();
        var bank = SoundBank.Shared;
        var holder = rig.weaponObj;
        var pivot = rig.weaponPivot;
        int viewLayer = Layers.ViewModel;

        // Three sources for the holder's own sounds plus a ring for scheduled shots.
        var firefx = Source(holder);
        var otherfx = Source(holder);
        var fire2 = Source(holder);
        var fire3 = Source(holder);
        var fire4 = Source(holder);

        pivot.SetActive(false);
        pivot.AddComponent<Animator>().controller = WeaponPivotGraph.Controller;
        var wp = pivot.AddComponent<WeaponPivot>();
        wp.walker = rig.walker;
        pivot.SetActive(true);

        var list = new WeaponBehavior[WeaponTable.All.Length];
        foreach (var stats in WeaponTable.All)
        {
            var o = new SceneObject(stats.name, pivot.transform) { layer = viewLayer };
            o.SetActive(false);
            var w = o.AddComponent<WeaponBehavior>();
            w.Configure(stats);
            w.fireSnd = bank.Get(stats.fireSound.Length > 0 ? stats.fireSound : "melee_swing");
            w.meleeSnd = stats.isMelee ? bank.Get("melee_swing") : null;
            w.reloadSnd = bank.Get(stats.reloadSound);
            w.reloadLastSnd = bank.Get(stats.reloadLastSound);
            w.noammoSnd = bank.Get("empty_click");
            w.readySnd = bank.Get(stats.readySound);
            w.pullSnd = bank.Get("grenade_pin");
            if (stats.model.Length > 0)
            {
                o.AddComponent<Animator>().controller = WeaponAnimGraph.For(stats.bulletsToReload > 0 && stats.bulletsToReload < stats.bulletsPerClip ? stats.reloadTime : stats.reloadTime);
                var motion = new SceneObject(WeaponAnimGraph.Joint, o.transform) { layer = viewLayer };
                var recipe = ArtKit.Shared.models.Weapon(stats.model, true);
                var model = recipe.Spawn(motion.transform);
                Vector3 sight = Vector3.Zero;
                foreach (var (n, pos, _) in recipe.points) if (n == "Sight") sight = pos;
                // Tall sights (a scope) sit lower at the hip, so the view over the gun stays clear.
                Vector3 hip = HipOf(stats.model) - new Vector3(0f, sight.Y * 0.6f, 0f);
                model.transform.localPosition = hip;
                model.transform.localRotation = MathX.Euler(TurnOf(stats.model));
                w.unzoomXPosition = 0f;
                w.unzoomYPosition = 0f;
                w.unzoomZPosition = 0f;
                w.sprintXPosition = 0.05f;
                w.sprintYPosition = -0.03f;
                w.sprintZPosition = -0.03f;
                w.zoomXPosition = -hip.X - sight.X;
                w.zoomYPosition = -hip.Y - sight.Y;
                // The sight sits a forearm out when aimed, so the gun frames the mark instead of filling the view.
                w.zoomZPosition = 0.3f - hip.Z - sight.Z;
                if (stats.isGun) Muzzle(model, stats);
                if (stats.useLight) Lamp(model);
                SetLayer(o.transform, viewLayer);
            }
            else
            {
                o.AddComponent<Animator>().controller = WeaponAnimGraph.For();
                new SceneObject(WeaponAnimGraph.Joint, o.transform);
            }
            if (stats.model == "Sniper")
            {
                // The mission-10 yellow stock and the everyday blue one.
                var blue = new SceneObject("StockBlue", o.transform);
                var yellow = new SceneObject("StockYellow", o.transform);
                yellow.SetActive(false);
                _ = blue;
            }
            list[stats.child] = w;
        }
        p.byChild = list;
        var drops = new SceneObject("WeaponDrops");
        drops.SetActive(false);
        foreach (var stats in WeaponTable.All)
            if (stats.isGun && stats.droppable) list[stats.child].weaponDropObj = DropTemplate(drops.transform, stats, bank);

        var pw = p.weapons = holder.AddComponent<PlayerWeapons>();
        pw.weaponBehaviors = list;
        pw.weaponOrder = new WeaponBehavior?[list.Length];
        foreach (var w in list) pw.weaponOrder[w.weaponNumber] = w;
        pw.grenadeOrder = [list[(int)Player.WeaponType.Grenade], list[WeaponTable.FlashbangChild]];
        pw.changesnd = bank.Get("weapon_switch");
        pw.input = rig.input;
        pw.walker = rig.walker;
        pw.fpsPlayer = rig.fpsPlayer;
        pw.look = rig.look;
        pw.cameraControl = rig.cameraControl;
        pw.aimCamera = rig.mainCamera.transform;
        pw.body = rig.player.transform;
        pw.cameraAnimator = rig.mainCamera.GetComponent<Animator>();
        pw.otherfx = otherfx;
        pw.fireSources = [firefx, fire2, fire3, fire4];

        var sway = holder.AddComponent<GunSway>();
        sway.weapons = pw;
        var sights = p.ironsights = rig.player.AddComponent<Ironsights>();
        sights.weapons = pw;
        sights.fpsPlayer = rig.fpsPlayer;
        sights.walker = rig.walker;
        sights.look = rig.look;
        sights.mainCamera = rig.mainCamera.GetComponent<Camera>();
        sights.sightsUpSnd = bank.Get("grenade_pin");
        sights.sightsDownSnd = bank.Get("weapon_switch");
        sway.ironsights = sights;
        pw.ironsights = sights;

        // The weapon is drawn by its own camera over the world, so it never sinks into a wall.
        var main = rig.mainCamera.GetComponent<Camera>()!;
        main.cullingMask &= ~(1 << viewLayer);
        var wcObj = new SceneObject("WeaponCamera", rig.mainCamera.transform);
        var wc = p.weaponCamera = wcObj.AddComponent<Camera>();
        wc.depth = main.depth + 1f;
        wc.clearFlags = CameraClearFlags.Depth;
        wc.cullingMask = 1 << viewLayer;
        wc.nearClipPlane = 0.01f;
        wc.farClipPlane = 5f;
        wc.fieldOfView = main.fieldOfView - sights.weaponCamFovDiff;
        sights.weaponCamera = wc;

        p.effects = holder.AddComponent<WeaponEffects>();
        pw.effects = p.effects;
        WeaponFx.Fill(p.effects, bank);
        p.pool = PoolOf(rig);
        return p;
    }

    // The gun as it lies in the world after a drop: its model, a body, and a pickup that gives it back.
    static SceneObject DropTemplate(Transform parent, WeaponStats stats, SoundBank bank)
    {
        var o = new SceneObject(stats.name + " (dropped)", parent) { tag = "Usable" };
        var recipe = ArtKit.Shared.models.Weapon(stats.model);
        recipe.Spawn(o.transform);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(0.08f, 0.16f, stats.model == "Pistol" ? 0.22f : 0.8f);
        box.center = new Vector3(0f, 0.03f, stats.model == "Pistol" ? 0.02f : 0.15f);
        var rb = o.AddComponent<Rigidbody>();
        rb.mass = 3f;
        var pick = o.AddComponent<WeaponPickup>();
        pick.weaponNumber = stats.number;
        pick.pickupSound = bank.Get("reload");
        pick.fullSound = bank.Get("empty_click");
        return o;
    }

    static AudioSource Source(SceneObject o)
    {
        var s = o.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.spatialBlend = 0f;
        return s;
    }

    static void Muzzle(SceneObject model, WeaponStats stats)
    {
        var at = model.transform.Find("Muzzle");
        if (at == null) return;
        var flash = new SceneObject("MuzzleFlash", at);
        var r = flash.AddComponent<MeshRenderer>();
        r.mesh = WeaponFx.FlashMesh;
        r.sharedMaterial = WeaponFx.FlashMaterial;
        r.shadowCastingMode = ShadowCastingMode.Off;
        float size = stats.projectileCount > 1 ? 1.4f : stats.mode == FireMode.Semi ? 0.9f : 1f;
        flash.transform.localScale = new Vector3(size);
        var lightObj = new SceneObject("MuzzleLight", flash.transform);
        lightObj.transform.localPosition = new Vector3(0f, 0f, 0.05f);
        var l = lightObj.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = new Color(1f, 0.78f, 0.45f);
        l.range = 6f;
        l.intensity = 0f;
        l.shadows = false;
        flash.SetActive(false);
    }

    static void Lamp(SceneObject model)
    {
        var at = model.transform.Find("Beam") ?? model.transform;
        var lamp = new SceneObject("Lamp", at);
        var l = lamp.AddComponent<Light>();
        l.type = LightType.Spot;
        l.range = 30f;
        l.spotAngle = 45f;
        l.intensity = 2.2f;
        l.color = new Color(1f, 0.96f, 0.86f);
        l.shadows = false;
    }

    // The world's shadows fall across the eye, not the hand: the held weapon takes no shadows.
    static void SetLayer(Transform t, int layer)
    {
        t.sceneObject.layer = layer;
        if (t.sceneObject.GetComponent<MeshRenderer>() is { } r) r.receiveShadows = false;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    static BrinObjectPool PoolOf(PlayerRig.Parts rig)
    {
        var o = new SceneObject("BrinObjectPool");
        var pool = o.AddComponent<BrinObjectPool>();
        pool.playerCollider = rig.player.GetComponent<CapsuleCollider>();
        var bank = SoundBank.Shared;
        void Add(string name, int size, bool ignorePlayer, Func<Transform, SceneObject> build, bool keepActive = false) =>
            pool.objRegistry.Add(new MultiDimensionalPool { name = name, poolSize = size, ignorePlayerCollision = ignorePlayer, build = build, keepActive = keepActive });
        Add("OneShotSound", 32, false, WeaponFx.SoundObject, keepActive: true);
        Add("PistolShell", 20, true, t => WeaponFx.Shell(t, 0.0045f, 0.022f, WeaponFx.Brass), keepActive: true);
        Add("RifleShell", 30, true, t => WeaponFx.Shell(t, 0.005f, 0.04f, WeaponFx.Brass), keepActive: true);
        Add("ShotgunShell", 10, true, t => WeaponFx.Shell(t, 0.009f, 0.06f, WeaponFx.RedShell), keepActive: true);
        Add("SniperShell", 6, true, t => WeaponFx.Shell(t, 0.006f, 0.06f, WeaponFx.Brass), keepActive: true);
        Add("Grenade", 6, true, t => WeaponFx.Thrown(t, "Grenade", BrinObjectPool.Grenade, bank, flashbang: false, rocket: false));
        Add("Flashbang", 6, true, t => WeaponFx.Thrown(t, "Flashbang", BrinObjectPool.Flashbang, bank, flashbang: true, rocket: false));
        Add("Rocket", 4, true, t => WeaponFx.Thrown(t, "Rocket", BrinObjectPool.Rocket, bank, flashbang: false, rocket: true));
        Add("DirtMark", 40, false, t => WeaponFx.Mark(t, BrinObjectPool.DirtMark, 0.07f, new Color(0.12f, 0.09f, 0.06f)));
        Add("MetalMark", 40, false, t => WeaponFx.Mark(t, BrinObjectPool.MetalMark, 0.05f, new Color(0.15f, 0.15f, 0.16f)));
        Add("WoodMark", 30, false, t => WeaponFx.Mark(t, BrinObjectPool.WoodMark, 0.06f, new Color(0.18f, 0.11f, 0.05f)));
        Add("GlassMark", 20, false, t => WeaponFx.Mark(t, BrinObjectPool.GlassMark, 0.14f, new Color(0.85f, 0.9f, 0.95f), cracks: true));
        Add("StoneMark", 40, false, t => WeaponFx.Mark(t, BrinObjectPool.StoneMark, 0.06f, new Color(0.2f, 0.2f, 0.2f)));
        Add("DirtMeleeMark", 10, false, t => WeaponFx.Mark(t, BrinObjectPool.DirtMeleeMark, 0.12f, new Color(0.1f, 0.08f, 0.06f), slash: true));
        Add("MetalMeleeMark", 10, false, t => WeaponFx.Mark(t, BrinObjectPool.MetalMeleeMark, 0.12f, new Color(0.7f, 0.7f, 0.72f), slash: true));
        Add("WoodMeleeMark", 10, false, t => WeaponFx.Mark(t, BrinObjectPool.WoodMeleeMark, 0.12f, new Color(0.3f, 0.2f, 0.1f), slash: true));
        return pool;
    }
}
