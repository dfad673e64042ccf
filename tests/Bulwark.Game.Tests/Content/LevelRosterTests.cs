/*
 * Runs the campaign's sixteen levels through the level preview scene and compares what it builds
 * with tables written out here. Show stores a mission number, opens the scene and lets frames
 * pass; Levels then gathers the level controllers, and the tests index that array with n - 1.
 * Beyond the roster values, the tests check start poses against the walkable mesh and colliders,
 * trigger placement, driving props, moving platforms and the clamping of stored numbers outside
 * the campaign. Tests dispose their fixture through using, so a scene lasts for one case.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;
using Bulwark.Game.Content.Levels;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Content.Scenes.Debug;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Content;

[Collection("GameScenes")]
public class LevelRosterTests
{
    // The campaign roster as the mission briefs give it: view, start weapon, kills to finish, briefing, hint.
    public static TheoryData<int, GameType, WeaponType, int, string, string> Roster => new()
    {
        { 1, GameType.FPS, WeaponType.M1911, 3,
            "Officer, three armed men have Market Street locked down. Take patrol car 7 from the HQ motor pool, follow the checkpoints to the market and park in the marked bay. Then clear the street.",
            "Keep the car inside the glowing bay until the ring runs out. On foot, tap AUTO and your gun fires by itself whenever the crosshair rests on a target." },
        { 2, GameType.FPS, WeaponType.MP5, 4,
            "Our informant, Gull, only talks face to face. Drive down to the fish market, park by the auction hall and meet him in the office. After that, expect the Harbour Crew: four of them, somewhere near the cold store.",
            "Walk into the auction office to meet Gull. The gunmen on the catwalk stop to shoot between steps: that is your moment." },
        { 3, GameType.TPS, WeaponType.ShotGun, 6,
            "A cell is moving weapons across the Skyline rooftops. Six hostiles, roof to roof. Somebody left a marksman rifle by the water tower; if you reach it, it's yours.",
            "Walk up to the rifle and tap SCOPE. In third person AUTO fires along the camera's aim. Push forward and look up to climb a ladder; long drops hurt." },
        { 4, GameType.FPS, WeaponType.Katana, 4,
            "We hand a Yamato courier over at the warehouse gate, then we sweep the building. Evidence lent you a katana from their own collection. Four men inside, one up on the mezzanine.",
            "Shoot a red barrel when someone stands next to it. Look at a weapon or an ammo box and tap PICK to take it." },
        { 5, GameType.FPS, WeaponType.Shield, 6,
            "The Neon Lounge is a front for the Viper syndicate. Six armed men, three rooms, no civilians left. We go in bright: tonight a flashbang blinds them for a full ten seconds.",
            "Tap NEXT to ready a flashbang, then hold and release THROW. FLASH BRIEF has the full drill. AIM raises the shield against incoming fire." },
        { 6, GameType.FPS, WeaponType.None, 5,
            "Three warrants, one plaza. Walk up to each suspect and make the arrest. Two armed lookouts work the plaza; your sidearm is on MAIN GUN if it comes to that.",
            "Get right next to a suspect to start the arrest. Lookouts don't see what's behind them, and a crouching officer is hard to spot." },
        { 7, GameType.FPS, WeaponType.FlashLight, 6,
            "Power is out on the Red Line and a crew is stripping the stalled train. Sweep the tunnel with your lamp, then get aboard. Intel says more of them are waiting on the platform.",
            "At the train door your stick disappears: tap ADVANCE to move into the carriage. They come one at a time. Crouch behind the seats and hold." },
        { 8, GameType.TPS, WeaponType.M4, 6,
            "Ms. Arden saw who planted the bridge bomb and she is ready to testify. Walk her through the Old Town to the safehouse. She moves on when you reach her, and they will be shooting at her, not just at you.",
            "She waits at each corner until you catch up. Clear the balconies first; AUTO fires along the camera's aim." },
        { 9, GameType.TPS, WeaponType.Knife, 7,
            "The freighter Morning Star is loading crates nobody declared. Drive to Pier 4, swim the basin and climb aboard. Start quiet: a blade from behind ends it in one stroke.",
            "Sneak up behind a guard and strike: a backstab kills outright. Stand still on the crane platform to ride it. Surface before your breath runs out." },
        { 10, GameType.FPS, WeaponType.Sniper, 9,
            "Kick-off is in twenty minutes and nine hostiles are set up around Stadium Square. You're in the clock tower with the yellow-stock rifle. The first shot wakes them all, so make it count.",
            "Climb the tower ladder, then tap AIM to look through the scope. The courier by the gate carries no gun, but he is one of them." },
        { 11, GameType.FPS, WeaponType.M4, 8,
            "Team Bravo is yours today: three officers against eight gunmen holding the chemical plant. Point at an officer and tap PICK to have him follow you; tap again and he holds. Point at open ground and tap PICK to send your team there.",
            "Officers who follow you fight on their own. Dropped rifles can be picked up. A red drum next to a group is worth a bullet." },
        { 12, GameType.FPS, WeaponType.Grenade, 8,
            "The Iron Yard depot holds enough explosive to drop ten bridges. Take the charge from the guard hut, carry it into the bunker, plant it and run. You'll have fifteen seconds. The dirt road in is mined.",
            "The BOMB button works only inside the marked zone. After planting, sprint: be at least seven metres away when it blows. Stay on the concrete." },
        { 13, GameType.TPS, WeaponType.Ak47, 9,
            "The Cortez cartel and the Ninth Street crew are settling a debt in Millbrook. Nine armed men, and they fire at anything that moves. Let them thin each other out, then finish it.",
            "They shoot at each other first if you stay hidden. The fenced lot is mined. In third person AUTO fires along the camera's aim." },
        { 14, GameType.FPS, WeaponType.RocketLauncher, 8,
            "A convoy of stolen explosives is crossing the Harbour Bridge. You have a launcher and the high ground on the toll gantry. The tanker goes first, and everything parked next to it goes with it.",
            "Rockets burst where they land, so keep your distance. Blow up the vans to flush out the men behind them." },
        { 15, GameType.FPS, WeaponType.MP5, 6,
            "Three hostages are tied up in the Hotel Regal basement. No grenades down there, not one. Fight your way to the boiler room. If they set it alight, the water main runs right over the hostages.",
            "When the fire starts, tap BURST PIPE to break the main over the hostages. The timer stops only when the pipe breaks." },
        { 16, GameType.TPS, WeaponType.Ak47, 12,
            "They've come for headquarters. Two assault teams are pushing through the north and east gates, and they'll keep coming. Hold the yard with the officers you have. Everything you've earned, use it now.",
            "Each gate sends four attackers, two at a time. The gate mines cut both ways. Climb the watchtower for a clear field of fire." },
    };

    /// <summary>The preview scene with mission n shown, after its first frame (the walkable mesh is baked then).</summary>
    static GameFixture Show(int n)
    {
        // The number goes into the store before the scene opens, because the scene picks the level
        // to show from it. The caller owns the returned fixture and must dispose it.
        var f = new GameFixture();
        f.store.SetInt("selectedLevel", n);
        f.Open(LevelPreviewScene.Name);
        // Tests that read NavMesh.active depend on these frames: without them there would be no
        // baked mesh to sample.
        f.Frames(2);
        return f;
    }

    /// <summary>
    /// Hidden levels have to be included, since the scene leaves one level active: without the flag
    /// the array would hold a single controller and levels[n - 1] would fail for any mission after
    /// the first. The array is taken to be in mission order, which the roster test confirms through
    /// levelNo.
    /// </summary>
    static LevelController[] Levels() =>
        GameFixture.Named("Levels").GetComponentsInChildren<LevelController>(includeInactive: true);

    /// <summary>
    /// Runs once per roster row, so a wrong briefing, hint or count fails under its own mission
    /// number. The texts are compared exactly, so changing a word or a comma in a level means
    /// changing the row too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Roster))]
    public void Each_level_carries_its_roster_values_and_only_the_chosen_one_is_shown(int n, GameType view, WeaponType weapon, int total, string details, string hint)
    {
        using var f = Show(n);
        var levels = Levels();
        // Checked before indexing, so a missing level is reported as a wrong count and not as an
        // index out of range.
        Assert.Equal(16, levels.Length);
        var lc = levels[n - 1];
        Assert.Equal("Level " + n, lc.sceneObject.name);
        Assert.Equal(n, lc.levelNo);
        Assert.Equal(view, lc.gameType);
        Assert.Equal(weapon, lc.weaponType);
        Assert.Equal(total, lc.totalEnemiesCount);
        Assert.Equal(details, lc.missionDetails);
        Assert.Equal(hint, lc.hintText);
        // Comparing with n == 15 tests both directions at once: mission 15 must have the flag and
        // the other fifteen must not. The next line does the same for mission 5.
        Assert.Equal(n == 15, lc.NoMap);
        Assert.Equal(n == 5, lc.isSaperatelyTriggered);
        // Walks all sixteen levels, not just the chosen one. For n = 5, index 4 must be active and
        // the other fifteen indices inactive.
        for (int i = 0; i < levels.Length; i++)
            Assert.Equal(i == n - 1, levels[i].sceneObject.activeSelf);
        // The hidden levels carry controllers too, so this proves that the static instance ends up
        // pointing at the shown one.
        Assert.Same(lc, LevelController.instance);
        Assert.True(f.log.Contains("LevelNo is: " + n));
    }

    public static TheoryData<int> Missions => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 };

    /// <summary>
    /// Takes the start from three sides: there is mesh under the feet, a standing body fits there
    /// without touching anything, and the stored angles agree with the transform.
    /// </summary>
    [Theory]
    [MemberData(nameof(Missions))]
    public void The_start_pose_stands_on_walkable_ground_in_the_open(int n)
    {
        using var f = Show(n);
        var lc = Levels()[n - 1];
        var feet = lc.playerStartingPosition!.position;
        var mesh = NavMesh.active;
        Assert.NotNull(mesh);
        // The search radius is kept at half a metre so that a start floating above the ground, or
        // lying off the mesh, fails instead of snapping to some distant walkable spot.
        Assert.True(mesh!.SamplePosition(feet, out var hit, 0.5f), $"mission {n}: no walkable ground within 0.5 m of the start");
        Assert.True(MathF.Abs(hit.position.Y - feet.Y) < 0.5f);
        var inside = new List<Collider>();
        // The capsule's end centres lie 0.45 m and 1.55 m above the feet; with a radius of 0.35 m
        // it fills the space from 0.10 m to 1.90 m. The 0.10 m left at the bottom keeps flat
        // ground from counting as an overlap. Trigger volumes are ignored, because a start may lie
        // inside a zone without being blocked.
        Physics.OverlapCapsule(feet + new Vector3(0f, 0.45f, 0f), feet + new Vector3(0f, 1.55f, 0f), 0.35f, inside,
            LevelPreviewScene.WalkableMask, QueryTriggerInteraction.Ignore);
        Assert.True(inside.Count == 0, $"mission {n}: the start is inside " + string.Join(", ", inside.Select(c => c.sceneObject.name)));
        // The difference is taken as an angle, so equal headings written differently still agree:
        // -90 and 270 degrees give 0. Up to half a degree of error is accepted.
        Assert.Equal(0f, MathX.DeltaAngle(lc.startRotationAngles.Y, lc.playerStartingPosition.eulerAngles.Y), 0.5f);
    }

    /// <summary>
    /// Checks the rules shared by the player triggers of a level, then which special kinds of
    /// trigger belong to which mission.
    /// </summary>
    [Theory]
    [MemberData(nameof(Missions))]
    public void Triggers_are_direct_children_of_their_level_on_the_trigger_layer(int n)
    {
        using var f = Show(n);
        var lc = Levels()[n - 1];
        var triggers = lc.sceneObject.GetComponentsInChildren<PlayerTriggerController>(includeInactive: true);
        Assert.NotEmpty(triggers);
        foreach (var t in triggers)
        {
            // The search above returns triggers at any depth, so this comparison is what rules out
            // one nested under another object.
            Assert.Same(lc.transform, t.transform.parent);
            Assert.Equal(2, t.sceneObject.layer);
            Assert.True(t.sceneObject.GetComponent<BoxCollider>()!.isTrigger);
        }
        // Assert.Single fails on none as well as on two, and hands back the match. The next line
        // then ties that object to the controller's own reference, so the name and the field can't
        // drift apart.
        var activation = Assert.Single(triggers, t => t.sceneObject.name == "ActivationTrigger");
        Assert.Same(activation.sceneObject, lc.activationTrigger);
        Assert.False(activation.isHostageLevel || activation.isPlantBombLevel || activation.isSpecialTrigger);
        // Flag and name must sit on the same trigger. Mission 12 needs such a plant zone and the
        // others must have none; the hostage trigger of mission 15 follows the same pattern.
        Assert.Equal(n == 12, triggers.Any(t => t.isPlantBombLevel && t.sceneObject.name == "PlantZone"));
        Assert.Equal(n == 15, triggers.Any(t => t.isHostageLevel && t.sceneObject.name == "HostageTrigger"));
    }

    /// <summary>
    /// Pairs a mission with whether it has a drive. The false rows matter as much as the true ones,
    /// since they prove that car, pose and bay are absent.
    /// </summary>
    public static TheoryData<int, bool> Driving => new()
    {
        { 1, true }, { 2, true }, { 3, false }, { 4, true }, { 5, true }, { 6, false }, { 9, true }, { 12, false },
    };

    [Theory]
    [MemberData(nameof(Driving))]
    public void Driving_missions_have_their_car_pose_and_a_hidden_parking_bay(int n, bool drives)
    {
        using var f = Show(n);
        var lc = Levels()[n - 1];
        // Presence is compared with drives, so a car reference left on a mission without a drive
        // fails just like a missing one on a mission with it.
        Assert.Equal(drives, lc.dumCar != null);
        Assert.Equal(drives, lc.parkedCarDum != null);
        var bay = lc.transform.Find("ParkingSpot");
        Assert.Equal(drives, bay != null);
        // For missions without a drive the bay has just been shown to be null, so the checks
        // below, which dereference it, have to be skipped.
        if (!drives) return;
        // Bay and parked car both exist from the start but are inactive. The tags checked here are
        // exact strings, so renaming one in the level breaks the test.
        Assert.False(bay!.sceneObject.activeSelf);
        Assert.Equal("Parking", bay.sceneObject.tag);
        Assert.False(lc.parkedCarDum!.activeSelf);
        Assert.NotNull(lc.transform.Find("FootSpawn"));
        Assert.Equal("EnterCar", lc.transform.Find("EnterCarZone")!.sceneObject.tag);
    }

    /// <summary>
    /// Each row gives a mission, the name of its platform and the rise in metres measured from
    /// where the platform starts.
    /// </summary>
    [Theory]
    [InlineData(9, "CranePlatform", 4f)]
    [InlineData(16, "GarageLift", 4.88f)]
    public void The_crane_cage_and_the_garage_lift_carry_their_riders_up_and_back(int n, string name, float rise)
    {
        using var f = Show(n);
        var platform = Levels()[n - 1].transform.FindDeep(name)!;
        Assert.NotNull(platform.sceneObject.GetComponent<ShuttlePlatform>());
        // The lowest height is read once, right after Show, so the test relies on the platform
        // still being at the bottom after those first frames.
        float bottom = platform.position.Y, top = bottom;
        // Steps 1440 frames one by one and keeps the greatest height. Reading the height only at
        // the end would depend on where in its travel the platform happened to be.
        for (int i = 0; i < 60 * 24; i++)
        {
            f.Frames(1);
            top = System.Math.Max(top, platform.position.Y);
        }
        // The last argument compares to one decimal place. With a bottom of 0, the lift's 4.88
        // rounds to 4.9, so a top of 4.86 passes and 4.80 does not.
        Assert.Equal(bottom + rise, top, 1);
    }

    [Fact]
    public void Mission_7_walks_to_the_train_and_wakes_four_there()
    {
        using var f = Show(7);
        var lc = Levels()[6];
        var point = Assert.Single(lc.playerPoints);
        Assert.Equal("TrainPoint", point.sceneObject.name);
        // This list has one number for the one point above, so a second train point would need a
        // second entry here.
        Assert.Equal(new[] { 4 }, lc.playerIndexWise);
        Assert.True(NavMesh.active!.SamplePosition(point.position, out _, 0.5f));
    }

    /// <summary>
    /// Covers both ends of the range: 0 and -3 must show level 1, and 17 must show level 16.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(17, 16)]
    [InlineData(-3, 1)]
    public void A_stored_level_outside_the_campaign_is_clamped_with_a_warning(int stored, int shownLevel)
    {
        using var f = Show(stored);
        var levels = Levels();
        Assert.True(levels[shownLevel - 1].sceneObject.activeSelf);
        // Together with the line above, this shows that the clamped level is active and that no
        // second one is.
        Assert.Single(levels, l => l.sceneObject.activeSelf);
        Assert.Contains(f.log.Warnings, l => l.Text.Contains("selectedLevel"));
    }

    /// <summary>
    /// Measures the distance between level origins, numbered from 1. Starting b at a + 1 takes each
    /// pair once and never compares a level with itself, which would give 0 and fail.
    /// </summary>
    [Fact]
    public void Levels_sit_apart()
    {
        for (int a = 1; a <= LevelLayout.Count; a++)
            for (int b = a + 1; b <= LevelLayout.Count; b++)
                Assert.True(Vector3.Distance(LevelLayout.Origin(a), LevelLayout.Origin(b)) >= 300f);
    }
}
