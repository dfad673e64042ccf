/*
 * Assembles the drivable car, its camera, HUD and skid marks, and wires them to the on-foot player
 * through one ShiftControlsOrin. Build needs the finished levels, player rig and mission HUD,
 * because it looks up their children by name and stores references to them. The switch gets two
 * lists, one of on-foot objects and one of car objects, plus arrays of per-mission objects indexed
 * by slot. A single car serves all the driving missions, starting at the pose of the shown level's
 * waiting car.
 */
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Levels;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Content.Ui;
using Bulwark.Game.Mission;
using Bulwark.Game.State;
using Bulwark.Game.Vehicles;

namespace Bulwark.Game.Content.Vehicles;

/// <summary>
/// The car part of the mission scene and its switch: "PoliceCar", "CarCamera", "CarHUD" and "Skidmarks"
/// (hidden until the officer gets in) and "ShiftControls", which swaps them with the on-foot part. The
/// driving missions' per-slot objects (parking bay, destination, waiting car) are gathered from their levels.
/// </summary>
public static class DrivingParts
{
    /// <summary>The missions with a drive, in slot order.</summary>
    public static readonly int[] SlotLevels = [1, 2, 4, 5, 9];

    /// <summary>
    /// The null! fields are filled by Build before it returns, so callers need no null checks on
    /// them.
    /// </summary>
    public sealed class Parts
    {
        public PoliceCarRig.Parts car = null!;
        public VehicleCamera camera = null!;
        public CarSwitch carSwitch = null!;
        public CarHud.Parts hud = null!;
        public Skidmarks skidmarks = null!;
        public ShiftControlsOrin shift = null!;
        public SwitchPlayer switchPlayer = null!;
        public ParkingZ parking = null!;
    }

    /// <summary>
    /// Levels are found by levelNo, not by array position. If shownLevel is not among them, the car
    /// is built at the world origin with yaw 0 and the parking route is empty.
    /// </summary>
    public static Parts Build(LevelController[] levels, PlayerRig.Parts rig, MissionHud.Parts hud, int shownLevel)
    {
        var p = new Parts();
        LevelController? Level(int n) => Array.Find(levels, l => l.levelNo == n);
        var shown = Level(shownLevel);
        var wait = shown?.dumCar;
        var car = p.car = PoliceCarRig.Build(wait != null ? wait.position : Vector3.Zero, wait != null ? wait.eulerAngles.Y : 0f, active: false);
        // Each driving level present points at the same car; missions without a level in the array
        // are skipped.
        foreach (int n in SlotLevels)
            if (Level(n) is { } l) l.playerCar = car.root;

        // The camera: chase view behind and above the car, pulled in before walls.
        var camObj = new SceneObject("CarCamera") { tag = Camera.MainCameraTag };
        var c = camObj.AddComponent<Camera>();
        c.fieldOfView = 60f;
        c.nearClipPlane = 0.1f;
        c.farClipPlane = 700f;
        camObj.AddComponent<AudioListener>();
        var vcam = p.camera = camObj.AddComponent<VehicleCamera>();
        vcam.target = car.root.transform;
        vcam.distance = 6f;
        vcam.height = 1.6f;
        vcam.Angle = 12f;
        // Only the World layer counts as an obstacle; the car's root is on the Vehicle layer.
        vcam.lineOfSightMask = Layers.Mask(Layers.World);
        vcam.myCam = c;
        var sw = p.carSwitch = camObj.AddComponent<CarSwitch>();
        sw.Cars = [car.root];
        sw.MyCamera = camObj;
        camObj.SetActive(false);
        // The car was built before its camera, HUD and switch existed, so its key controls receive
        // them here and further down.
        car.keys.carCamera = vcam;
        car.keys.carSwitch = sw;

        p.hud = CarHud.Build(vcam, sw);
        car.keys.hudFocus = p.hud.focus;

        var marks = new SceneObject("Skidmarks");
        var mr = marks.AddComponent<MeshRenderer>();
        mr.sharedMaterial = new Material("Skid marks", new Color(0.02f, 0.02f, 0.02f, 1f)) { unlit = true, blend = BlendMode.Alpha };
        mr.shadowCastingMode = ShadowCastingMode.Off;
        mr.receiveShadows = false;
        p.skidmarks = marks.AddComponent<Skidmarks>();
        marks.SetActive(false);

        var shiftObj = new SceneObject("ShiftControls");
        var shift = p.shift = shiftObj.AddComponent<ShiftControlsOrin>();
        shift.fpsPlr = rig.player;
        shift.playerCamera = rig.mainCamera;
        shift.weapons = rig.weaponObj.GetComponent<Player.Weapons.PlayerWeapons>();
        shift.fpsSnipperYellow = rig.weaponObj.transform.FindDeep("StockYellow")?.sceneObject;
        shift.fpsSnipperBlue = rig.weaponObj.transform.FindDeep("StockBlue")?.sceneObject;
        // These two arrays and parkings run parallel to SlotLevels: slot 3 is mission 5, so its
        // foot spawn, waiting car and parking bay all sit at index 3.
        shift.spawnsPlayerPoint2 = new Transform?[SlotLevels.Length];
        shift.dumCars = new SceneObject?[SlotLevels.Length];
        var parkings = new SceneObject?[SlotLevels.Length];
        for (int k = 0; k < SlotLevels.Length; k++)
        {
            // A missing level leaves its slot null rather than closing the gap, so later slots
            // keep their index. A level without one of the named children likewise leaves a null
            // in that array.
            if (Level(SlotLevels[k]) is not { } l) continue;
            shift.spawnsPlayerPoint2[k] = l.transform.Find("FootSpawn");
            shift.dumCars[k] = l.transform.Find("WaitingCarProp")?.sceneObject;
            parkings[k] = l.transform.Find("ParkingSpot")?.sceneObject;
        }
        // The on-foot side of the swap: player, camera, weapon, body model if the rig has one, and
        // the in-play HUD.
        shift.TSKController.Add(rig.player);
        shift.TSKController.Add(rig.cameraObj);
        shift.TSKController.Add(rig.weaponObj);
        if (rig.root.transform.FindDeep("PlayerModel") is { } model) shift.TSKController.Add(model.sceneObject);
        shift.TSKController.Add(hud.inPlay);
        // Takes the overlay of every level passed in, not just of those with a drive.
        foreach (var l in levels)
            if (l.transform.Find("Overlay") is { } overlay) shift.TSKController.Add(overlay.sceneObject);
        // The car side of the swap. All four were built inactive or hidden, so the scene starts on
        // foot; a new driving object must be added here to be swapped with them.
        shift.rCCController.Add(car.root);
        shift.rCCController.Add(camObj);
        shift.rCCController.Add(p.hud.root);
        shift.rCCController.Add(marks);
        // Found by name in the scene, so the fader has to exist before Build runs; otherwise
        // cutscene is null.
        shift.cutscene = SceneObject.Find("FaderCanvas")?.transform.Find("Fader")?.sceneObject;

        car.keys.shiftControls = shift;
        var park = p.parking = car.root.AddComponent<ParkingZ>();
        // The checkpoints come from the shown level alone, while parkings covers all the slots.
        park.checkPoints = shown != null ? DrivingRoute.Of(shown.transform) : [];
        park.parkings = parkings;
        park.park = p.hud.ring;
        park.shiftControls = shift;

        var sp = p.switchPlayer = rig.player.AddComponent<SwitchPlayer>();
        sp.shiftControls = shift;
        sp.manJoyStick = hud.joystick.sceneObject;
        // The button is optional: without a "GET IN" child under the in-play HUD, SwithControlBtn
        // is left unset and nothing here calls GetIn.
        if (hud.inPlay.transform.Find("GET IN") is { } getIn)
        {
            sp.SwithControlBtn = getIn.sceneObject;
            getIn.sceneObject.GetComponent<Button>()?.onClick.AddListener(sp.GetIn);
        }
        return p;
    }
}
