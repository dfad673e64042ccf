/*
 * Tests how a level wakes its soldiers, arms its bomb zone, counts kills and records itself as the
 * current one. Most tests use Rig, which builds a level with a single trigger volume at the origin
 * and moves tagged bodies in and out of it. The trigger reacts to the body's tag and either wakes
 * the level or, in a bomb level, only sets its own flag. The soldiers' wake-up is also called
 * directly, to check its timing without any physics.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Mission;

[Collection("GameScenes")]
public class LevelControllerTests
{
    /// <summary>A level with one trigger volume at the origin, built live.</summary>
    sealed class Rig : IDisposable
    {
        public readonly GameFixture f = new();
        public readonly LevelController level;
        public readonly PlayerTriggerController trigger;

        public Rig(bool plantBomb = false, bool special = false)
        {
            var root = new SceneObject("Level 9");
            // The level stays inactive until its fields and its trigger are in place, because it
            // logs its number and reads its settings when it is activated.
            root.SetActive(false);
            level = root.AddComponent<LevelController>();
            level.levelNo = 9;
            var t = new SceneObject("Zone", root.transform) { layer = 2 };
            var box = t.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // Three units wide around the origin, so the volume reaches from x = -1.5 to 1.5; the
            // tests use 0 for inside and 20 for well outside.
            box.size = new Vector3(3f, 2.5f, 3f);
            trigger = t.AddComponent<PlayerTriggerController>();
            trigger.isPlantBombLevel = plantBomb;
            trigger.isSpecialTrigger = special;
            level.activationTrigger = t;
            root.SetActive(true);
            f.Frames(1);
        }

        /// <summary>A kinematic body with the tag, placed at x (0 is inside the volume).</summary>
        public SceneObject Body(string tag, float x)
        {
            var o = new SceneObject("Body") { tag = tag };
            o.transform.position = new Vector3(x, 0f, 0f);
            // Kinematic, so gravity does not pull the body out of the volume and only the test
            // moves it.
            o.AddComponent<Rigidbody>().isKinematic = true;
            o.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1.8f, 0.6f);
            // Overlaps are found by the physics steps, so a few frames must pass before a test can
            // read the result.
            f.Frames(3);
            return o;
        }

        public void MoveTo(SceneObject body, float x)
        {
            body.transform.position = new Vector3(x, 0f, 0f);
            f.Frames(3);
        }

        public void Dispose() => f.Dispose();
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    [InlineData("Enemy", false)]
    [InlineData("target", false)]
    public void Only_the_player_body_wakes_the_level(string tag, bool wakes)
    {
        using var r = new Rig();
        r.Body(tag, 0f);
        Assert.Equal(wakes, r.level.allEnemiesActive);
        // A trigger that has woken the level switches itself off; one that was not set off stays
        // on.
        Assert.Equal(!wakes, r.trigger.sceneObject.activeSelf);
    }

    [Fact]
    public void A_special_trigger_wakes_nobody()
    {
        using var r = new Rig(special: true);
        r.Body("Player", 0f);
        Assert.False(r.level.allEnemiesActive);
        // A special trigger also stays switched on after the player has entered, unlike the
        // ordinary one.
        Assert.True(r.trigger.sceneObject.activeSelf);
    }

    [Fact]
    public void The_bomb_zone_is_armed_while_the_player_is_inside_and_any_body_leaving_disarms_it()
    {
        using var r = new Rig(plantBomb: true);
        // A body without the player's tag goes in first, to show that entering alone does not arm
        // the zone.
        var crate = r.Body("Untagged", 0f);
        Assert.False(r.trigger.plantBombEnabled);
        r.MoveTo(crate, 20f);

        // The player is made outside, so it is the move to 0 that arms the zone. In a bomb level
        // that entry must not wake the soldiers.
        var player = r.Body("Player", 20f);
        r.MoveTo(player, 0f);
        Assert.True(r.trigger.plantBombEnabled);
        Assert.False(r.level.allEnemiesActive);
        r.MoveTo(player, 20f);
        Assert.False(r.trigger.plantBombEnabled);

        r.MoveTo(player, 0f);
        Assert.True(r.trigger.plantBombEnabled);
        // The player remains at 0 from here on; it is the other body's way out that clears the
        // flag.
        var other = r.Body("Enemy", 0f);
        r.MoveTo(other, 20f);
        Assert.False(r.trigger.plantBombEnabled);
    }

    [Fact]
    public void The_wake_up_switches_on_the_assigned_soldiers_one_every_one_and_a_half_seconds()
    {
        using var r = new Rig();
        var soldiers = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            var s = new SceneObject("Soldier " + i);
            s.SetActive(false);
            soldiers.Add(s);
        }
        // The level gets a copy, because it takes soldiers out of its list as they wake, while the
        // test still needs all five in order.
        r.level.levelEnemies = new List<SceneObject>(soldiers);
        // The first entry is the number of soldiers to wake: three of the five listed.
        r.level.playerIndexWise = [3];
        r.level.AlertEnemies();

        int Awake() => soldiers.Count(s => s.activeSelf);
        // The soldiers wake at about 1.0, 2.5 and 4.0 seconds, and each time is probed 0.05 before
        // and after. The last probe at 8.0 shows that no fourth one follows.
        var expected = new (double at, int awake)[] { (0.95, 0), (1.05, 1), (2.45, 1), (2.55, 2), (3.95, 2), (4.05, 3), (8.0, 3) };
        double now = 0;
        foreach (var (at, awake) in expected)
        {
            // Seconds moves the clock on by a span, so the time already passed is taken off: from
            // 0.95 to 1.05 it is 0.1.
            r.f.Seconds(at - now);
            now = at;
            Assert.True(awake == Awake(), $"at {at} s: {Awake()} awake, expected {awake}");
        }
        Assert.Equal(soldiers.Take(3), soldiers.Where(s => s.activeSelf));
        // Woken soldiers leave the list from the front, and the number still to wake has been
        // counted down from 3 to 0.
        Assert.Equal(soldiers.Skip(3), r.level.levelEnemies);
        Assert.Equal(0, r.level.playerIndexWise[0]);
    }

    [Fact]
    public void The_wake_up_with_nobody_listed_ends_quietly()
    {
        using var r = new Rig();
        // Two are asked for but the list is empty, so the wake-up ends and the count stays at 2.
        r.level.playerIndexWise = [2];
        r.level.AlertEnemies();
        r.f.Seconds(3);
        Assert.Equal(2, r.level.playerIndexWise[0]);
    }

    [Fact]
    public void A_destroyed_level_reads_as_none_and_the_next_one_records_itself()
    {
        using var r = new Rig();
        Assert.Same(r.level, LevelController.instance);
        Assert.True(r.f.log.Contains("LevelNo is: 9"));
        SceneObject.Destroy(r.level.sceneObject);
        // The frame lets the destruction take effect; after it the static instance must read as
        // null and leave room for the next level.
        r.f.Frames(1);
        Assert.Null(LevelController.instance);

        var next = new SceneObject("Level 4");
        next.SetActive(false);
        var lc = next.AddComponent<LevelController>();
        lc.levelNo = 4;
        next.SetActive(true);
        Assert.Same(lc, LevelController.instance);
        Assert.True(r.f.log.Contains("LevelNo is: 4"));
    }

    [Fact]
    public void A_second_level_in_the_same_live_scene_does_not_steal_the_record()
    {
        using var r = new Rig();
        // This object is active from the start, so the component comes alive as it is added, while
        // the first level still holds the record.
        var other = new SceneObject("Level 2").AddComponent<LevelController>();
        Assert.Same(r.level, LevelController.instance);
        Assert.NotSame(other, LevelController.instance);
    }

    [Theory]
    [InlineData(GameType.TPS, true)]
    [InlineData(GameType.FPS, false)]
    public void A_third_person_level_turns_the_player_camera_to_third_person_when_created(GameType view, bool third)
    {
        using var f = new GameFixture();
        var rig = new SceneObject("CameraObj");
        // The camera sits on a child of the rig, and the level is given the rig, so it has to look
        // below that object to find it.
        var cam = new SceneObject("Main Camera", rig.transform).AddComponent<CameraControl>();
        var root = new SceneObject("Level 3");
        root.SetActive(false);
        var lc = root.AddComponent<LevelController>();
        lc.gameType = view;
        lc.mainCamera = rig;
        // Setting the fields changes nothing yet; the switch to third person comes with the
        // activation that follows.
        Assert.False(cam.thirdPersonActive);
        root.SetActive(true);
        Assert.Equal(third, cam.thirdPersonActive);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Kills_are_counted_one_by_one(int kills)
    {
        using var r = new Rig();
        // The count must go up even though no killed soldier is passed in.
        for (int i = 0; i < kills; i++) r.level.EnemyKilled(null);
        Assert.Equal(kills, r.level.enemiesKilled);
    }
}
