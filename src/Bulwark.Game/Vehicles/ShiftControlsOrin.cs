using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.State;

namespace Bulwark.Game.Vehicles;

/// <summary>
/// Swaps the on-foot part of the mission scene and the car part behind a full-screen fade, and on getting in
/// stands the on-foot player at the level's destination and hides the waiting car.
/// </summary>
public sealed class ShiftControlsOrin : Behaviour
{
    /// <summary>Per driving slot: where the officer reappears after parking.</summary>
    public Transform?[] spawnsPlayerPoint2 = [];
    public SceneObject? fpsPlr;
    /// <summary>Per driving slot: the car prop standing where the drivable car waits.</summary>
    public SceneObject?[] dumCars = [];
    public SceneObject? playerCamera;
    /// <summary>Weapon slot the officer had in hand when he got in; he draws it again on getting out.</summary>
    public int index;
    /// <summary>The officer's weapons: holstered behind the wheel, drawn again on foot.</summary>
    public Player.Weapons.PlayerWeapons? weapons;
    public List<SceneObject?> TSKController = new();
    public List<SceneObject?> rCCController = new();
    public SceneObject? cutscene;
    public SceneObject? fpsSnipperYellow, fpsSnipperBlue;

    /// <summary>The driving slot of a mission number, or −1 for a mission without a drive.</summary>
    public static int SlotOf(int levelNo) => levelNo switch { 1 => 0, 2 => 1, 4 => 2, 5 => 3, 9 => 4, _ => -1 };

    /// <summary>True from the start of a swap until the fade has cleared.</summary>
    public bool switching { get; private set; }
    /// <summary>True while the car part is the one shown.</summary>
    public bool driving { get; private set; }

    // The fields are filled after the component is added, so the skins are chosen at start.
    protected override void Start()
    {
        int mission = MissionHub.level?.levelNo ?? State.Globals.currentLevelNumber;
        if (State.MissionRoster.Has(mission) && State.MissionRoster.Of(mission).sniperKit)
        {
            fpsSnipperYellow?.SetActive(true);
            fpsSnipperBlue?.SetActive(false);
        }
    }

    /// <summary>true: out of the car, back on foot; false: into the car.</summary>
    public void SwtichController(bool controller)
    {
        if (switching) return;
        if (controller) Log.Info("Getting out of the car, weapon slot " + index);
        else if (weapons != null && !driving)
        {
            // Holstered while the fade closes, before the weapon's part of the scene is switched off.
            index = weapons.CurrentWeaponBehaviorComponent != null ? weapons.currentWeapon : 0;
            weapons.SelectWeapon(0);
        }
        StartSequence(Swap(controller), nameof(SwtichController));
    }

    public void InitTSKList(SceneObject obj) => TSKController.Add(obj);

    /// <summary>
    /// The driver steps out where the car stands (F in the car): the officer appears at the driver's door and
    /// the level's waiting car and its get-in zone move to the car, so he can get back in there.
    /// </summary>
    public void GetOutHere(VehicleControl car)
    {
        if (switching || !driving || car == null) return;
        int k = SlotOf(MissionHub.level?.levelNo ?? 0);
        if (k < 0 || k >= dumCars.Length || dumCars[k] == null)
        {
            Log.Warning($"{name}: this mission has no waiting car to leave in place of the patrol car; staying in.");
            return;
        }
        StartSequence(StepOut(car, dumCars[k]!), nameof(GetOutHere));
    }

    IEnumerator<Wait> StepOut(VehicleControl car, SceneObject prop)
    {
        var pose = car.transform;
        var at = pose.position;
        float yaw = pose.eulerAngles.Y;
        var rot = Engine.Math.MathX.Euler(0f, yaw, 0f);
        var seq = Swap(true);
        while (seq.MoveNext())
        {
            if (!driving)
            {
                // The car part is off now: its pose is the prop's and the officer stands by the door.
                prop.transform.SetPositionAndRotation(at, rot);
                prop.SetActive(true);
                var zone = prop.transform.parent?.Find("EnterCarZone");
                zone?.SetPositionAndRotation(at, rot);
                if (fpsPlr != null)
                {
                    var feet = at + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(-2.2f, 0f, 0f), rot);
                    var delta = feet + new System.Numerics.Vector3(0f, 1f, 0f) - fpsPlr.transform.position;
                    fpsPlr.transform.SetPositionAndRotation(fpsPlr.transform.position + delta, rot);
                    if (playerCamera != null && playerCamera.GetComponentInParent<Player.SmoothMouseLook>(true) is { } look)
                    {
                        look.transform.position += delta;
                        look.rotationX = yaw;
                        look.rotationY = 0f;
                    }
                }
                while (seq.MoveNext()) yield return seq.Current;
                yield break;
            }
            yield return seq.Current;
        }
    }

    IEnumerator<Wait> Swap(bool getOut)
    {
        switching = true;
        var fade = cutscene != null ? cutscene.GetComponent<Image>() : null;
        cutscene?.SetActive(true);
        for (float t = 0f; t < 1f; t += Time.deltaTime)
        {
            SetAlpha(fade, t);
            yield return Wait.NextFrame;
        }
        SetAlpha(fade, 1f);
        if (getOut)
        {
            foreach (var o in TSKController) o?.SetActive(true);
            foreach (var o in rCCController) o?.SetActive(false);
            driving = false;
            if (weapons != null && index != 0 && !weapons.SelectWeapon(index)) weapons.SelectWeapon(0);
        }
        else
        {
            foreach (var o in rCCController) o?.SetActive(true);
            foreach (var o in TSKController) o?.SetActive(false);
            driving = true;
            PlaceForSlot();
        }
        yield return Wait.Seconds(0.5);
        for (float t = 0f; t < 1f; t += Time.deltaTime)
        {
            SetAlpha(fade, 1f - t);
            yield return Wait.NextFrame;
        }
        SetAlpha(fade, 0f);
        yield return Wait.Seconds(0.1);
        cutscene?.SetActive(false);
        switching = false;
    }

    void PlaceForSlot()
    {
        int levelNo = MissionHub.level?.levelNo ?? 0;
        int k = SlotOf(levelNo);
        if (k < 0) return;
        if (k >= spawnsPlayerPoint2.Length || k >= dumCars.Length)
        {
            Log.Warning($"{name}: no destination or waiting car for driving slot {k} (mission {levelNo}); nobody is moved.");
            return;
        }
        var spot = spawnsPlayerPoint2[k];
        if (spot != null && fpsPlr != null)
        {
            // The body stands 1 m above its feet; the look and its camera come along so the officer faces the street.
            var feet = spot.position + new System.Numerics.Vector3(0f, 1f, 0f);
            var delta = feet - fpsPlr.transform.position;
            fpsPlr.transform.SetPositionAndRotation(feet, spot.rotation);
            if (fpsPlr.GetComponent<Engine.Physics.Rigidbody>() is { isKinematic: false } rb) rb.velocity = System.Numerics.Vector3.Zero;
            if (playerCamera != null && playerCamera.GetComponentInParent<Player.SmoothMouseLook>(true) is { } look)
            {
                look.transform.position += delta;
                look.rotationX = spot.eulerAngles.Y;
                look.rotationY = 0f;
                look.transform.rotation = spot.rotation;
            }
        }
        dumCars[k]?.SetActive(false);
    }

    static void SetAlpha(Image? img, float a)
    {
        if (img == null) return;
        var c = img.color;
        img.color = new Color(c.r, c.g, c.b, System.Math.Clamp(a, 0f, 1f));
    }
}
