using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Game.Enemies;
using Bulwark.Game.Player;
using Bulwark.Game.State;

namespace Bulwark.Game.Mission;

/// <summary>
/// One mission's descriptor and kill roster: its texts, the player's start pose, camera mode and weapon, the
/// kill count that ends it, the special objects of bomb and car missions, and the automatic-walk wake-up.
/// Sits on the level object, which stays hidden until the mission controller shows it.
/// </summary>
public sealed class LevelController : Component, IMissionLevel
{
    /// <summary>Euler angles (degrees) of the player's start orientation.</summary>
    public Vector3 startRotationAngles;
    /// <summary>The level's scripted gunmen.</summary>
    public EnemyBase[] enemies = [];
    /// <summary>Set once the player has entered the activation trigger.</summary>
    public bool allEnemiesActive;
    /// <summary>Briefing shown before the mission starts.</summary>
    public string missionDetails = "";
    /// <summary>Kills so far.</summary>
    [NonSerialized] public int enemiesKilled;
    /// <summary>The mission controller, linked at mission set-up.</summary>
    public GameController? gc;
    /// <summary>The level's wake-up trigger volume; hidden once the player has walked in.</summary>
    public SceneObject? activationTrigger;
    /// <summary>Text of the hint panel.</summary>
    public string hintText = "";
    /// <summary>The charge as planted (bomb missions).</summary>
    public SceneObject? plantedBomb;
    /// <summary>Explosion effect shown when the charge goes off.</summary>
    public SceneObject? bombParticles;
    /// <summary>The level's gunmen are woken room by room by their own triggers instead of the level's.</summary>
    public bool isSaperatelyTriggered;
    /// <summary>Kills that complete the mission.</summary>
    public int totalEnemiesCount;
    /// <summary>
    /// The level's hostile soldiers, in wake-up order. Scene objects until the soldiers' own component exists.
    /// </summary>
    public List<SceneObject> levelEnemies = new();
    /// <summary>Where the player rig starts.</summary>
    public Transform? playerStartingPosition;
    /// <summary>The level has no radar map.</summary>
    public bool NoMap;
    /// <summary>Camera mode; levels that forget to set it play over the shoulder.</summary>
    public GameType gameType = GameType.TPS;
    /// <summary>The weapon in hand when the mission starts.</summary>
    public WeaponType weaponType = WeaponType.None;
    /// <summary>The player (the on-foot player object until its component exists).</summary>
    public SceneObject? fpsPlayer;
    /// <summary>The player camera rig.</summary>
    public SceneObject? mainCamera;
    /// <summary>The mission number as this level knows it (1..16).</summary>
    public int levelNo;
    /// <summary>Pose at which the drivable police car waits in this level.</summary>
    public Transform? dumCar;
    /// <summary>The drivable police car.</summary>
    public SceneObject? playerCar;
    /// <summary>The parked-car prop of the parking objective.</summary>
    public SceneObject? parkedCarDum;
    /// <summary>The marksman-rifle prop, hidden once the player takes the rifle.</summary>
    public SceneObject? pickSniper;
    /// <summary>Points the player's automatic walk leads to.</summary>
    public Transform[] playerPoints = [];
    /// <summary>For each point, how many of <see cref="levelEnemies"/> wake there.</summary>
    public int[] playerIndexWise = [];
    /// <summary>Index of the current walk point.</summary>
    [NonSerialized] public int currentPointIndex;
    /// <summary>The player's input state, which runs the automatic walk.</summary>
    public InputControl? inputController;

    static LevelController? recorded;

    /// <summary>
    /// The level of the live scene. A destroyed level reads as none, so a reload never reports to a dead roster.
    /// </summary>
    public static LevelController? instance
    {
        get => recorded == null ? null : recorded;
        set
        {
            recorded = value;
            MissionHub.level = value;
        }
    }

    protected override void Awake()
    {
        Log.Info("LevelNo is: " + levelNo);
        // A level left over from a scene that is no longer live gives way to this one.
        var current = instance;
        if (current == null || current.sceneObject.Scene is not { isLoaded: true })
            instance = this;
        if (gameType == GameType.TPS && mainCamera != null && mainCamera.GetComponentInChildren<CameraControl>(true) is { } cam)
            cam.thirdPersonActive = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(recorded, this)) recorded = null;
    }

    protected override void Start()
    {
        if (playerCar != null && dumCar != null)
        {
            playerCar.transform.position = dumCar.position;
            playerCar.transform.rotation = dumCar.rotation;
        }
    }

    /// <summary>Counts one death (gunmen, terrorists, soldiers and the arrest scenes all report here).</summary>
    public void EnemyKilled(Transform? enemy)
    {
        enemiesKilled++;
        if (gc == null) return;
        if (enemiesKilled >= totalEnemiesCount) gc.setMissionCompleted();
        gc.PlayDeathCry(enemy);
    }

    /// <summary>The player walked into the activation trigger.</summary>
    public void playerEnterInRange(SceneObject? player)
    {
        allEnemiesActive = true;
        var body = player != null ? player.transform : null;
        // Levels whose rooms wake one by one leave it to their own volumes.
        if (!isSaperatelyTriggered)
            foreach (var e in enemies)
                if (e != null) e.sawPlayerInRange(body);
        if (activationTrigger != null && activationTrigger.GetComponent<ScriptedActivation>() is { } wake) wake.Activate(body);
        if (activationTrigger != null) activationTrigger.SetActive(false);
    }

    /// <summary>The player stands in the bomb zone: the bomb button becomes usable.</summary>
    public void enablePlantBomb() => gc?.enablePlantBomb();

    /// <summary>The player picked the bomb up: the bomb button appears, not yet usable.</summary>
    public void pickupBomb() => gc?.showBombBtn();

    /// <summary>Kept as a no-op on purpose: no level relies on a special trigger waking anybody.</summary>
    public void activateCertainEnemies(SceneObject? player, SceneObject[]? enemiesToActivate) { }

    /// <summary>Kept as a no-op on purpose; the start pose is placed by the mission controller.</summary>
    public void ChangePlayerPosition() { }

    /// <summary>Starts the wake-up of the soldiers assigned to the current walk point.</summary>
    // The soldiers listed for the point reached wake up; a point the roster does not list counts as the
    // next one, so a level's later points still wake their soldiers.
    public void WakeEnemiesAt(Transform point)
    {
        int index = Array.IndexOf(playerPoints, point);
        if (index < 0) index = currentPointIndex + 1;
        currentPointIndex = Math.Clamp(index, 0, Math.Max(0, playerPoints.Length - 1));
        AlertEnemies();
    }

    int IMissionLevel.levelNo => levelNo;
    bool IMissionLevel.allEnemiesActive => allEnemiesActive;
    SceneObject? IMissionLevel.parkedCarDum => parkedCarDum;
    Transform? IMissionLevel.officer => gc != null && gc.fpsPlayer != null ? gc.fpsPlayer : null;
    void IMissionLevel.showFlashEffect() => gc?.showFlashEffect();

    public void AlertEnemies() => StartSequence(WakeUp(), nameof(AlertEnemies));

    IEnumerator<Wait> WakeUp()
    {
        yield return Wait.Seconds(1);
        if (levelEnemies.Count == 0) yield break;
        while (currentPointIndex < playerIndexWise.Length && playerIndexWise[currentPointIndex] > 0 && levelEnemies.Count > 0)
        {
            var first = levelEnemies[0];
            if (first != null) first.SetActive(true);
            yield return Wait.Seconds(1);
            levelEnemies.RemoveAt(0);
            playerIndexWise[currentPointIndex]--;
            yield return Wait.Seconds(0.5);
        }
    }
}
