using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.State;

namespace Bulwark.Game.Player.Weapons;

/// <summary>
/// The officer's weapon list: which weapons he has, which one is out, switching with its animation and
/// sound, next/previous cycling, the off-hand grenade and flashbang, dropping (also on death) and the
/// inventory limit. Sits on the weapon holder and keeps it at the camera.
/// </summary>
[ExecutionOrder(FrameOrder.Weapons)]
public sealed class PlayerWeapons : Behaviour
{
    /// <summary>Weapons by weapon number; 0 is the empty hands.</summary>
    public WeaponBehavior?[] weaponOrder = [];
    /// <summary>Every weapon by child index under the pivot (= <see cref="WeaponType"/> value).</summary>
    public WeaponBehavior?[] weaponBehaviors = [];
    /// <summary>Throwables: 0 the grenade, 1 the flashbang.</summary>
    public WeaponBehavior?[] grenadeOrder = [];
    public int currentGrenade;
    public int firstWeapon = 1, maxWeapons = 10, backupWeapon = 1;
    public AudioClip? changesnd;

    [NonSerialized] public int totalWeapons, currentWeapon, prevWepToGrenIndex;
    [NonSerialized] public WeaponBehavior? CurrentWeaponBehaviorComponent;
    [NonSerialized] public float switchTime = -16f, sprintSwitchTime = -16f, grenDisplayTime = -16f;
    [NonSerialized] public bool switching, sprintSwitching, displayingGrenade;
    [NonSerialized] public bool dropWeapon, deadDropped, pullGrenadeState, grenadeThrownState, offhandThrowActive, offhandReleased;
    /// <summary>The fire input is not the weapon's (an off-hand throw holds the hand).</summary>
    [NonSerialized] public bool fireBlocked;
    /// <summary>Weapon number to go back to after any throw (the mission's main gun), or −1 for the one held before.</summary>
    [NonSerialized] public int returnAfterThrow = -1;
    /// <summary>Called once per throwable that actually leaves the hand (its child index).</summary>
    [NonSerialized] public Action<int>? thrown;

    // ---- companions, found at start or set by the rig ----
    public InputControl? input;
    public FPSRigidBodyWalker? walker;
    public FPSPlayer? fpsPlayer;
    public Ironsights? ironsights;
    public SmoothMouseLook? look;
    public CameraControl? cameraControl;
    public WeaponEffects? effects;
    public Transform? aimCamera, body;
    public Animator? cameraAnimator;
    public AudioSource? otherfx;
    /// <summary>Sources the shots are scheduled on in turn (a shot's tail outlasts two fire intervals).</summary>
    public AudioSource[] fireSources = [];

    [NonSerialized] SequenceHandle switchRun;
    [NonSerialized] bool started, pendingDisplayReturn;
    // Held requests (reload, next grenade) are taken once each; these remember the one taken until it lets go.
    [NonSerialized] internal bool reloadTaken;
    [NonSerialized] bool grenadeCycleTaken;
    [NonSerialized] int displayReturnTo, pendingChange = -1;

    public bool thirdPerson => cameraControl != null && cameraControl.thirdPersonActive;

    protected override void Start()
    {
        fpsPlayer ??= SceneObject.FindObjectOfType<FPSPlayer>();
        input ??= fpsPlayer?.GetComponent<InputControl>();
        walker ??= fpsPlayer?.GetComponent<FPSRigidBodyWalker>();
        ironsights ??= fpsPlayer?.GetComponent<Ironsights>();
        cameraControl ??= walker?.cameraControl ?? SceneObject.FindObjectOfType<CameraControl>();
        aimCamera ??= cameraControl?.transform;
        look ??= walker?.smoothMouseLook;
        body ??= fpsPlayer?.transform;
        cameraAnimator ??= aimCamera?.sceneObject.GetComponent<Animator>();
        effects ??= GetComponent<WeaponEffects>();
        if (otherfx == null)
        {
            var sources = GetComponents<AudioSource>();
            if (sources.Length > 1) otherfx = sources[1];
        }
        foreach (var w in weaponBehaviors) if (w != null) w.weapons = this;
        if ((uint)backupWeapon < (uint)weaponOrder.Length && weaponOrder[backupWeapon] is { } backup)
        {
            backup.droppable = false;
            backup.addsToTotalWeaps = false;
        }
        for (int n = 0; n < weaponOrder.Length; n++) if (weaponOrder[n] != null) weaponOrder[n]!.weaponNumber = n;
        currentGrenade = 0;
        foreach (var w in weaponBehaviors) if (w != null && w.sceneObject.activeSelf) w.sceneObject.SetActive(false);
        started = true;
        // The level's weapon, asked for before the inventory was ready, is the one drawn first.
        if (pendingChange >= 0) ChangeWeapon(pendingChange);
        else SelectWeapon(0);
        UpdateTotalWeapons();
    }

    /// <summary>The weapon with this number, or none.</summary>
    public WeaponBehavior? Weapon(int number) => (uint)number < (uint)weaponOrder.Length ? weaponOrder[number] : null;

    /// <summary>The active throwable.</summary>
    public WeaponBehavior? GrenadeWeaponBehaviorComponent =>
        (uint)currentGrenade < (uint)grenadeOrder.Length ? grenadeOrder[currentGrenade] : null;

    public int grenadeWeapon => GrenadeWeaponBehaviorComponent?.weaponNumber ?? -1;

    // ---- operations ----

    /// <summary>
    /// Switches to weapon number <paramref name="index"/>. Refused (the weapon in hand stays) when the number
    /// is out of range, the weapon is not held, it does not cycle and this is no off-hand throw, the weapon
    /// is hidden, or a grenade is being pulled. Returns whether the switch was accepted.
    /// </summary>
    public bool SelectWeapon(int index, bool isOffhandThrow = false, bool endOffhandThrow = false)
    {
        var target = Weapon(index);
        if (target == null)
        {
            Log.Warning($"PlayerWeapons: no weapon number {index}; the weapon in hand stays.");
            return false;
        }
        if (!target.haveWeapon && index != 0) return false;
        if (!target.cycleSelect && !isOffhandThrow) return false;
        if (walker != null && walker.hideWeapon) return false;
        if (pullGrenadeState && !endOffhandThrow && !isOffhandThrow) return false;
        if (switchRun.isRunning) StopSequence(switchRun);
        switchRun = StartSequence(Switch(index, target, isOffhandThrow), nameof(SelectWeapon));
        return true;
    }

    IEnumerator<Wait> Switch(int index, WeaponBehavior target, bool isOffhandThrow)
    {
        float sinceLoad = Time.timeSinceLevelLoad;
        if (index != 0 && weaponOrder.Length > 0 && weaponOrder[0] is { } bare) bare.haveWeapon = false;
        if (fpsPlayer != null) fpsPlayer.zoomed = false;
        var outgoing = CurrentWeaponBehaviorComponent;
        if (outgoing != null)
        {
            outgoing.StopReload();
            outgoing.CancelWeaponPull(false);
            if (outgoing.lamp != null) outgoing.lamp.enabled = false;
        }
        if (ironsights != null) ironsights.reloading = false;
        switchTime = Time.time;
        switching = true;
        if (sinceLoad > 1f && !isOffhandThrow && !displayingGrenade)
        {
            if (otherfx != null && changesnd != null) otherfx.PlayOneShot(changesnd, 1f);
            if (cameraAnimator != null) { cameraAnimator.speed = 1f; cameraAnimator.SetTrigger("CamSwitch"); }
        }
        if (outgoing != null && outgoing.sceneObject.activeSelf && outgoing != target) outgoing.animator?.SetTrigger("Switch");
        if (sinceLoad > 2f && outgoing != null && outgoing != target)
        {
            if (ironsights != null) ironsights.switchMove = target.verticalWeapon && !isOffhandThrow ? -1.2f : -0.4f;
            yield return Wait.Seconds(0.2f);
        }
        foreach (var w in weaponOrder)
        {
            if (w == null || w == target) continue;
            if (w.sceneObject.activeSelf) w.sceneObject.SetActive(false);
        }
        target.isOffhandThrow = isOffhandThrow;
        CurrentWeaponBehaviorComponent = target;
        currentWeapon = index;
        if (!target.sceneObject.activeSelf) target.sceneObject.SetActive(true);
        target.InitializeWeapon();
        if (isOffhandThrow) switchTime = Time.time - 0.5f;
        if (ironsights != null) { ironsights.switchMove = 0f; ironsights.gun = target; }
        // Played, not triggered: a weapon put away mid-move and shown again still holds its lowered pose,
        // and a trigger set in the frame it wakes would be lost.
        target.animator?.Play(sinceLoad < 2f ? "Idle" : "SwitchReverse", 0, 0f);
    }

    /// <summary>Gives the weapon at child index <paramref name="weaponIndex"/> if missing and switches to it at once.</summary>
    public bool ChangeWeapon(int weaponIndex)
    {
        if ((uint)weaponIndex >= (uint)weaponBehaviors.Length || weaponBehaviors[weaponIndex] is not { } w)
        {
            Log.Warning($"PlayerWeapons: no weapon at index {weaponIndex}; the weapon in hand stays.");
            return false;
        }
        if (!w.cycleSelect)
        {
            Log.Warning($"PlayerWeapons: '{w.displayName}' cannot be held; the weapon in hand stays.");
            return false;
        }
        w.haveWeapon = true;
        if (!started) { pendingChange = weaponIndex; return true; }
        pendingChange = -1;
        if (switchRun.isRunning) StopSequence(switchRun);
        bool ok = SelectWeapon(w.weaponNumber);
        UpdateTotalWeapons();
        return ok;
    }

    public void UpdateTotalWeapons()
    {
        int n = 0;
        for (int i = 1; i < weaponOrder.Length; i++)
            if (weaponOrder[i] is { haveWeapon: true, addsToTotalWeaps: true }) n++;
        totalWeapons = n;
    }

    /// <summary>Every weapon held, every reserve full.</summary>
    public void GiveAllWeaponsAndAmmo()
    {
        foreach (var w in weaponBehaviors)
        {
            if (w == null || !w.cycleSelect || w.unarmed) continue;
            w.haveWeapon = true;
            w.ammo = w.maxAmmo;
        }
        UpdateTotalWeapons();
    }

    /// <summary>Lets go of the weapon: it stops being held and, with a drop template, is thrown into the world.</summary>
    public void DropWeapon(int weapon)
    {
        var w = Weapon(weapon);
        if (w == null || !w.haveWeapon) return;
        w.haveWeapon = false;
        bool alive = fpsPlayer == null || fpsPlayer.alive;
        bool forward = walker != null && walker.inputY > 0.1f, back = walker != null && walker.inputY < -0.1f;
        float throwForce = alive ? (forward ? 8f : back ? 2f : 4f) : (forward ? 4f : 2f);
        if (!(weapon == backupWeapon && alive) && weapon != 0) dropWeapon = true;
        UpdateTotalWeapons();
        if (w.weaponDropObj != null && aimCamera != null)
        {
            var from = thirdPerson && body != null ? body : aimCamera;
            var pos = from.position + from.forward * 0.25f - from.up * 0.25f;
            var drop = SceneObject.Instantiate(w.weaponDropObj, pos, from.rotation);
            drop.SetActive(true);
            if (drop.GetComponent<Rigidbody>() is { } rb)
            {
                rb.AddForce(from.forward * throwForce, ForceMode.Impulse);
                rb.AddTorque(from.up * (Random.value < 0.5f ? -7f : 7f) + from.right * (Random.value < 0.5f ? -7f : 7f), ForceMode.Impulse);
            }
        }
        if (!alive) { SelectWeapon(0); return; }
        if (totalWeapons == 0 && weapon != 0 && weapon != backupWeapon)
        {
            var b = Weapon(backupWeapon);
            if (b != null && b.haveWeapon && fpsPlayer != null && fpsPlayer.hitPoints > 1f) SelectWeapon(backupWeapon);
            else { if (weaponOrder.Length > 0 && weaponOrder[0] != null) weaponOrder[0]!.haveWeapon = true; SelectWeapon(0); }
        }
    }

    /// <summary>A throwable left the hand; the weapon tells the inventory here, whichever button threw it.</summary>
    public void ThrowHappened(WeaponBehavior w)
    {
        if (w.isOffhandThrow) grenadeThrownState = true;
        thrown?.Invoke(w.child);
        if (!w.isOffhandThrow && returnAfterThrow > 0) Invoke(nameof(ReturnAfterMainHandThrow), 0.6f);
    }

    void ReturnAfterMainHandThrow()
    {
        if (CurrentWeaponBehaviorComponent is { isThrown: true, isOffhandThrow: false } && !SelectWeapon(returnAfterThrow))
            SelectNext(false);
    }

    // ---- per frame ----

    protected override void Update()
    {
        if (!started || input == null) return;
        var i = input;
        float now = Time.time;
        switching = now < switchTime + 0.87f;
        sprintSwitching = now < sprintSwitchTime + 0.44f;
        if (displayingGrenade && now > grenDisplayTime + 2f) displayingGrenade = false;

        if (!i.selectGrenPress) grenadeCycleTaken = false;
        if (pullGrenadeState && !i.grenadeHold) offhandReleased = true;
        if (grenadeThrownState)
        {
            grenadeThrownState = false;
            pullGrenadeState = offhandThrowActive = offhandReleased = fireBlocked = false;
            int back = returnAfterThrow > 0 && Weapon(returnAfterThrow) is { haveWeapon: true } ? returnAfterThrow : prevWepToGrenIndex;
            if (!SelectWeapon(back, false, true)) SelectWeapon(0, false, true);
            return;
        }
        // A pull that never became a throw (the grenade ran out, or the hand was taken) lets the hand go.
        if (pullGrenadeState && offhandReleased && GrenadeWeaponBehaviorComponent is { } g && CurrentWeaponBehaviorComponent == g
            && !g.fireOnReleaseState && !g.doReleaseFire && g.ammo <= 0)
        {
            pullGrenadeState = offhandThrowActive = offhandReleased = fireBlocked = false;
            SelectWeapon(prevWepToGrenIndex, false, true);
        }
        if (pendingDisplayReturn && now > grenDisplayTime + 1f)
        {
            pendingDisplayReturn = false;
            SelectWeapon(displayReturnTo, false, true);
        }

        if (Time.timeSinceLevelLoad <= 2f || Time.timeScale <= 0f || switching) return;
        var cur = CurrentWeaponBehaviorComponent;
        bool dead = fpsPlayer != null && !fpsPlayer.alive;
        if (cur != null && cur.shooting && !dead) return;
        if (walker != null && walker.holdingObject) return;

        if (i.selectGrenPress && !grenadeCycleTaken && !displayingGrenade && !pullGrenadeState)
        {
            grenadeCycleTaken = true;
            CycleGrenade();
        }
        if (i.grenadeHold && !pullGrenadeState && !displayingGrenade && cur != null && !cur.isThrown)
        {
            var gren = GrenadeWeaponBehaviorComponent;
            if (gren != null && gren.haveWeapon && gren.ammo > 0)
            {
                cur.CancelWeaponPull(false);
                prevWepToGrenIndex = currentWeapon;
                if (SelectWeapon(gren.weaponNumber, true))
                {
                    offhandThrowActive = true;
                    pullGrenadeState = true;
                    offhandReleased = false;
                    grenadeThrownState = false;
                    fireBlocked = true;
                    return;
                }
            }
        }
        if (sprintSwitching || pullGrenadeState) return;

        if (i.dropPress && currentWeapon != 0 && cur != null && cur.droppable && !cur.dropWillDupe && (walker == null || !walker.sprintActive))
        {
            DropWeapon(currentWeapon);
            return;
        }
        if (dead && !deadDropped)
        {
            deadDropped = true;
            if (cur != null)
            {
                cur.droppable = true;
                if (cur.muzzleFlash != null) cur.muzzleFlash.SetActive(false);
                DropWeapon(currentWeapon);
            }
            SelectWeapon(0);
            return;
        }
        if (dead) return;

        bool next = i.selectNextPress || i.mouseWheel > 0f || (dropWeapon && totalWeapons > 0);
        bool prev = i.selectPrevPress || i.mouseWheel < 0f;
        if (next)
        {
            SelectNext(dropWeapon);
            dropWeapon = false;
        }
        else if (prev)
        {
            SelectPrevious();
        }
        else if (i.holsterPress) SelectWeapon(0);
        else
        {
            int pick = i.selectWeap1Press ? 1 : i.selectWeap2Press ? 2 : i.selectWeap3Press ? 3 : i.selectWeap4Press ? 4 : i.selectWeap5Press ? 5
                : i.selectWeap6Press ? 6 : i.selectWeap7Press ? 7 : i.selectWeap8Press ? 8 : i.selectWeap9Press ? 9 : -1;
            if (pick > 0 && pick != currentWeapon && Weapon(pick) != null) SelectWeapon(pick);
        }
    }

    protected override void LateUpdate()
    {
        if (aimCamera == null || thirdPerson) return;
        Vector3 at = aimCamera.parent?.position ?? aimCamera.position;
        if (transform.position != at) transform.position = at;
    }

    /// <summary>The next held weapon that cycles after the current one, wrapping to 0.</summary>
    public bool SelectNext(bool skipBackup)
    {
        int n = weaponOrder.Length;
        for (int k = 1; k <= n; k++)
        {
            int idx = (currentWeapon + k) % n;
            if (skipBackup && idx == backupWeapon) continue;
            if (weaponOrder[idx] is { haveWeapon: true, cycleSelect: true } && idx != currentWeapon) return SelectWeapon(idx);
        }
        return false;
    }

    public bool SelectPrevious()
    {
        int n = weaponOrder.Length;
        for (int k = 1; k <= n; k++)
        {
            int idx = ((currentWeapon - k) % n + n) % n;
            if (weaponOrder[idx] is { haveWeapon: true, cycleSelect: true } && idx != currentWeapon) return SelectWeapon(idx);
        }
        return false;
    }

    void CycleGrenade()
    {
        int n = grenadeOrder.Length;
        for (int k = 1; k <= n; k++)
        {
            int idx = (currentGrenade + k) % n;
            if (grenadeOrder[idx] is { haveWeapon: true, ammo: > 0 })
            {
                currentGrenade = idx;
                DisplayGrenadeSwitch();
                return;
            }
        }
    }

    /// <summary>Shows the chosen throwable in the hand for a moment, then goes back to the weapon held before.</summary>
    public void DisplayGrenadeSwitch()
    {
        var g = GrenadeWeaponBehaviorComponent;
        if (g == null || CurrentWeaponBehaviorComponent == g) return;
        displayReturnTo = currentWeapon;
        if (!SelectWeapon(g.weaponNumber, true)) return;
        displayingGrenade = true;
        grenDisplayTime = Time.time;
        pendingDisplayReturn = true;
    }
}
