/*
 * Drives the gameplay scene from the outside and checks what it shows, stores and sets. A test
 * builds a nested Mission, which seeds the store, opens the scene and hands out the live
 * controller, HUD and level; the test then presses buttons or calls the controller, lets frames
 * run and reads back widgets, store keys, statics and the time scale. Stored values have to be
 * seeded before the scene opens, because the mission reads them at set-up, and Start has to run
 * before play. The scenes share static state such as GameController.instance, Globals and Time, so
 * the class sits in one xUnit collection whose tests do not run in parallel.
 */
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Hud;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Mission;

/// <summary>The mission scene as a player meets it: set-up, counters, throwables, the end of a mission.</summary>
[Collection("GameScenes")]
public class MissionSceneTests
{
    /// <summary>
    /// Owns one fixture and the scene opened in it; disposing it disposes the fixture. Its
    /// properties look the objects up afresh on each use, so after a restart they lead to the new
    /// scene's controller, HUD and level. A test that needs the old ones must keep them in a local
    /// first.
    /// </summary>
    sealed class Mission : IDisposable
    {
        public readonly GameFixture f = new();
        public GameController gc => GameController.instance!;
        public UIController ui => gc.Hud();
        public LevelController level => gc.level!;

        /// <summary>
        /// A null selectedLevel leaves the key unwritten, which is how the missing-key case is
        /// made. The before action runs after that write, so it can override it, and both come
        /// before the scene opens.
        /// </summary>
        public Mission(int? selectedLevel = 3, Action<GameFixture>? before = null)
        {
            if (selectedLevel is int n) f.store.SetInt("selectedLevel", n);
            before?.Invoke(f);
            f.Open(GameplayScene.Name);
            f.Frames(2);
        }

        public void Start()
        {
            // The briefing card comes up at about 1.5 s and its button starts popping in about 2.5
            // s later, so 4.5 s is enough for the button to be ready. The wait counts from the
            // opening of the scene, after a reload too.
            f.Seconds(4.5);
            Assert.True(ui.startButtonReady);
            ui.startMissionBtn!.onClick.Invoke();
            f.Frames(1);
        }

        public void Kill(int times)
        {
            // Reports deaths straight to the level with no enemy object, so no fight is needed.
            // The frame afterwards lets the HUD catch up before a test reads it.
            for (int i = 0; i < times; i++) level.EnemyKilled(null);
            f.Frames(1);
        }

        public FPSPlayer body => gc._fpsPlayer!;

        public void Dispose() => f.Dispose();
    }

    /// <summary>
    /// Missions run from 1 to 16. A number outside that range is pulled to the nearest end and a
    /// missing one becomes 1, each with a warning that names the key: 0 gives 1, 17 gives 16.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(16, 16, false)]
    [InlineData(0, 1, true)]
    [InlineData(null, 1, true)]
    [InlineData(17, 16, true)]
    public void The_level_shown_is_the_one_chosen_and_every_rule_reads_its_number(int? chosen, int played, bool warns)
    {
        using var m = new Mission(chosen);
        // Mission numbers start at 1 and the array at 0, so playing mission 16 means index 15 is
        // active and the others are off.
        for (int i = 0; i < m.gc.levels.Length; i++)
            Assert.Equal(i == played - 1, m.gc.levels[i].activeSelf);
        Assert.Equal(played, m.level.levelNo);
        Assert.Same(m.level, LevelController.instance);
        Assert.Equal(played, Globals.currentLevelNumber);
        Assert.Equal(warns, m.f.log.Warnings.Any(l => l.Text.Contains("selectedLevel")));
        Assert.Equal(m.level.missionDetails, m.ui.missionDetailText!.text);
        // The rig stands at the level's start.
        Assert.True(System.Numerics.Vector3.Distance(m.level.playerStartingPosition!.position, m.gc.mainPlayer!.position) < 0.01f);
    }

    [Fact]
    public void The_briefing_appears_after_a_pause_and_its_start_button_pops_in_after_that()
    {
        using var m = new Mission();
        // The checks at 1.4 s and 1.6 s bracket the moment the card appears. At 1.6 s the button's
        // scale is still 0 although the card is up.
        m.f.Seconds(1.4);
        Assert.False(m.ui.levelStartParent!.activeSelf);
        m.f.Seconds(0.2);
        Assert.True(m.ui.levelStartParent.activeSelf);
        Assert.Equal(0f, m.ui.startMissionBtn!.transform.localScale.X);
        // Lands about 4.2 s after opening, in the middle of the pop. The range below reaches 1.2
        // because the scale may overshoot 1 before it settles there.
        m.f.Seconds(2.5 + 0.12);
        float mid = m.ui.startMissionBtn.transform.localScale.X;
        m.f.Seconds(0.4);
        Assert.InRange(mid, 0.3f, 1.2f);
        Assert.Equal(1f, m.ui.startMissionBtn.transform.localScale.X, 3);

        m.ui.startMissionBtn.onClick.Invoke();
        // No frame runs between the press and these checks, so the card must go and the HUD must
        // come within the click itself.
        Assert.False(m.ui.levelStartParent.activeSelf);
        Assert.True(m.ui.hudParent!.activeSelf);
    }

    /// <summary>
    /// Manual fire and auto aim are opposites: YES shows the fire button and turns isAutoAim off.
    /// One press must flip both the button and the stored word, and a second must bring back the
    /// starting value.
    /// </summary>
    [Theory]
    [InlineData("YES", true)]
    [InlineData("NO", false)]
    public void The_fire_button_shows_only_in_manual_fire_and_the_toggle_switches_back_and_forth(string stored, bool shown)
    {
        using var m = new Mission(before: f => f.store.SetString("isManualShoot", stored));
        m.Start();
        Assert.Equal(shown, m.ui.fireButton!.activeSelf);
        Assert.Equal(!shown, m.ui.isAutoAim);
        m.ui.autoAimBtn!.onClick.Invoke();
        Assert.Equal(!shown, m.ui.fireButton.activeSelf);
        Assert.NotEqual(stored, m.f.store.GetString("isManualShoot", ""));
        m.ui.autoAimBtn.onClick.Invoke();
        Assert.Equal(shown, m.ui.fireButton.activeSelf);
        Assert.Equal(stored, m.f.store.GetString("isManualShoot", ""));
    }

    /// <summary>
    /// With 2 stored the throw leaves 1. With 0 the press must not even raise the hold, and the
    /// count stays at 0 instead of falling to -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    public void The_throw_button_spends_a_stored_grenade_only_when_there_is_one(int stored, int after)
    {
        using var m = new Mission(before: f => f.store.SetInt("Grenades", stored));
        m.Start();
        var input = m.gc.input!.input!;
        m.f.Seconds(2.5);
        // The HUD's presses reach the player with the next merge of the input.
        m.gc.throughGrenade(true);
        m.f.Frames(1);
        Assert.Equal(stored > 0, input.grenadeHold);
        // The throw happens on release, so the button is held for a while and then let go, as a
        // finger would do it.
        m.f.Seconds(0.6);
        m.gc.throughGrenade(false);
        m.f.Frames(1);
        Assert.False(input.grenadeHold);
        // The grenade is charged when it leaves the hand.
        m.f.Seconds(0.5);
        Assert.Equal(after, m.f.store.GetInt("Grenades", 0));
        // The store changes at the throw; the extra frame gives the count text time to follow it.
        m.f.Frames(1);
        Assert.Equal(after.ToString(), m.ui.grenadeCountText!.text);
    }

    [Fact]
    public void Throwables_come_from_the_store_and_a_thrown_flashbang_costs_one_bought_flashbang()
    {
        using var m = new Mission(selectedLevel: 7, before: f => { f.store.SetInt("Grenades", 0); f.store.SetInt("Flashbang", 2); });
        m.Start();
        var input = m.gc.input!.input!;
        // Stock is 0 grenades and 2 flashbangs. Choices 1 and 3 are refused and leave nothing
        // selected; choice 2 is accepted and sets the flash flag.
        m.gc.selectBomb(1);
        Assert.False(m.gc.isGrenadeSelected);
        m.gc.selectBomb(3);
        Assert.False(m.gc.isGrenadeSelected);
        m.gc.selectBomb(2);
        Assert.True(m.gc.isGrenadeSelected);
        Assert.True(Globals.isFlashSelected);
        m.f.Frames(1);
        // Selecting the flashbang already holds it ready, without a separate press of the throw
        // button.
        Assert.True(input.grenadeHold);

        m.f.Seconds(0.6);
        // While a throwable is selected the fire button lets it go: the hold ends and the gun must
        // not fire on the same press. The stock then drops from 2 to 1.
        m.gc.onFireBtnDown();
        m.f.Frames(1);
        Assert.False(input.grenadeHold);
        Assert.False(input.fireHold);
        m.f.Seconds(0.4);
        Assert.Equal(1, m.f.store.GetInt("Flashbang", 0));
        Assert.Equal("1", m.ui.flashbangCountText!.text);
        m.f.Seconds(2.1);
        Assert.True(m.gc.falseEffectObj!.activeSelf);
        // Once the throw is done the fire button fires the gun again.
        m.gc.onFireBtnDown();
        m.f.Frames(1);
        Assert.True(input.fireHold);
    }

    /// <summary>
    /// Missions 7 and 16 offer both throwables; 3, 5 and 15 offer neither. Mission 5 is here
    /// without its failure flag, so its instruction popup has to stay closed as well.
    /// </summary>
    [Theory]
    [InlineData(3, false, false)]
    [InlineData(5, false, false)]
    [InlineData(7, true, true)]
    [InlineData(15, false, false)]
    [InlineData(16, true, true)]
    public void Throwable_buttons_follow_the_mission_number(int mission, bool grenade, bool flash)
    {
        using var m = new Mission(mission);
        m.Start();
        Assert.Equal(grenade, m.ui.grenadeBtn!.sceneObject.activeSelf);
        Assert.Equal(flash, m.ui.flashbangBtn!.sceneObject.activeSelf);
        Assert.False(m.ui.flashBangInstructionPopup!.activeSelf);
    }

    [Fact]
    public void Mission_five_after_a_failure_opens_the_flashbang_instructions_whose_close_shows_the_flashbang()
    {
        // The stored flag is what sets this apart from a plain mission 5. The popup takes the
        // place of the HUD, and closing it brings the HUD back with the flashbang button added.
        using var m = new Mission(5, f => f.store.SetInt("isLevel5FailedOnce", 1));
        m.Start();
        Assert.True(m.ui.flashBangInstructionPopup!.activeSelf);
        Assert.False(m.ui.hudParent!.activeSelf);
        Assert.False(m.ui.grenadeBtn!.sceneObject.activeSelf);
        m.ui.gotFlashBangInstructions();
        Assert.True(m.ui.hudParent.activeSelf);
        Assert.True(m.ui.flashbangBtn!.sceneObject.activeSelf);
    }

    [Fact]
    public void Standing_in_the_bomb_zone_makes_the_bomb_button_usable_and_leaving_greys_it_out()
    {
        using var m = new Mission(12);
        m.Start();
        var zone = m.level.transform.Find("PlantZone")!;
        var body = m.gc.fpsPlayer!;
        // Kept before the body is moved, so that the test can put it back where it was.
        var outside = body.position;
        Assert.False(m.ui.bombBtn!.sceneObject.activeSelf);
        body.position = zone.position;
        // The zone notices the body while the simulation runs, not when the position is assigned,
        // hence a few frames after each move.
        m.f.Frames(5);
        Assert.True(m.ui.bombBtn.sceneObject.activeSelf);
        Assert.True(m.ui.bombBtn.interactable);
        body.position = outside;
        m.f.Frames(5);
        // Leaving does not hide the button again: it was hidden before the first entry, and from
        // then on it stays visible but cannot be pressed.
        Assert.True(m.ui.bombBtn.sceneObject.activeSelf);
        Assert.False(m.ui.bombBtn.interactable);
    }

    [Fact]
    public void An_officer_standing_on_the_crane_cage_rides_it_to_the_ship()
    {
        using var m = new Mission(9);
        m.Start();
        var cage = m.level.transform.FindDeep("CranePlatform")!;
        var body = m.gc.fpsPlayer!;
        body.position = cage.position + new System.Numerics.Vector3(0f, 1.3f, 0f);
        // Six samples half a second apart cover 3 s. Positions are compared with the cage's at the
        // same moment, so the body has to keep up with the cage wherever it goes.
        for (int i = 0; i < 6; i++)
        {
            m.f.Seconds(0.5);
            System.Numerics.Vector3 d = body.position - cage.position;
            // The body starts 1.3 above the cage. Sliding off breaks the 1.5 limits on X and Z;
            // sinking through it or being thrown up breaks the 0.5 to 1.6 range on Y.
            Assert.True(System.MathF.Abs(d.X) < 1.5f && System.MathF.Abs(d.Z) < 1.5f && d.Y > 0.5f && d.Y < 1.6f,
                $"after {0.5 * (i + 1)} s the officer is {d} from the cage");
        }
    }

    [Fact]
    public void Hud_buttons_held_with_the_mouse_stay_held_beside_the_keyboard()
    {
        using var m = new Mission(before: f => f.store.SetString("isManualShoot", "YES"));
        m.Start();
        var input = m.gc.input!.input!;
        m.gc.Crouch(true);
        m.gc.onFireBtnDown();
        m.gc.Zooming();
        // No key is down in this test, so a merge that let the keyboard overwrite the buttons
        // would clear the holds within these frames.
        m.f.Frames(3);
        Assert.True(input.crouchHold);
        Assert.True(input.fireHold);
        Assert.True(input.zoomHold);
        m.gc.Crouch(false);
        m.gc.onFireBtnUp();
        m.f.Frames(1);
        Assert.False(input.crouchHold);
        Assert.False(input.fireHold);
        // Crouch and fire follow press and release. Aim is a toggle with no release call, so it
        // outlasts the other two.
        Assert.True(input.zoomHold);
    }

    [Theory]
    [InlineData(1.2, false)]  // the card is not up yet
    [InlineData(1.7, true)]   // the card is up, its START button not yet
    [InlineData(4.02, true)]  // the START button is popping in
    [InlineData(4.6, true)]
    public void Enter_starts_the_mission_once_the_briefing_card_is_shown(double after, bool starts)
    {
        using var m = new Mission();
        m.f.Seconds(after);
        m.f.input.Tap(KeyCode.Return);
        m.f.Frames(2);
        // The HUD showing stands for a started mission, since starting swaps the briefing card for
        // it.
        Assert.Equal(starts, m.ui.hudParent!.activeSelf);
    }

    /// <summary>
    /// An odd number of presses ends aiming and an even number ends not aiming. The presses are 3
    /// frames apart, so each one must register on its own.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)] // on and off again quickly
    [InlineData(3, true)]
    public void The_aim_button_toggles_the_real_aim_and_lights_while_aiming(int presses, bool aiming)
    {
        using var m = new Mission();
        m.Start();
        for (int i = 0; i < presses; i++)
        {
            m.gc.Zooming();
            m.f.Frames(3);
        }
        // Gives the aim time to settle after the last press, so that the body's real state is
        // compared and not a passing one.
        m.f.Frames(30);
        Assert.Equal(aiming, m.body.zoomed);
        Assert.Equal(aiming, m.ui.aimOnMark!.activeSelf);
    }

    /// <summary>
    /// The bar is the first number over the second: 12 / 30 = 0.4. A second number of 0 must give
    /// an empty bar and not the result of a division by zero.
    /// </summary>
    [Fact]
    public void Ammunition_text_and_bar()
    {
        using var m = new Mission();
        m.ui.updateAmmoInfo(12, 30);
        Assert.Equal("12/30", m.ui.ammoText!.text);
        Assert.Equal(0.4f, m.ui.ammoFillImage!.fillAmount, 5);
        m.ui.updateAmmoInfo(5, 0);
        Assert.Equal("5/0", m.ui.ammoText.text);
        Assert.Equal(0f, m.ui.ammoFillImage.fillAmount);
    }

    [Fact]
    public void Seven_kills_two_head_shots_and_63_health_count_up_to_831_credited_once_and_unlock_the_next_mission()
    {
        using var m = new Mission(4, f => f.store.SetInt("Dollars", 300));
        m.Start();
        // Overrides the level's own enemy count after set-up, so the sums hold whatever the level
        // contains: 7 kills at 100 make 700, 2 head shots at 50 make 100, and 63.8 health is cut
        // to 63, whose half is cut to 31.
        m.level.totalEnemiesCount = 7;
        m.body.hitPoints = 63.8f;
        m.gc.AddHeadShot();
        m.gc.AddHeadShot();
        // Six of seven leave one enemy and a running mission; the seventh ends it.
        m.Kill(6);
        Assert.False(m.gc.hasEnded);
        Assert.Equal("1", m.ui.enemyCount!.text);
        m.Kill(1);
        Assert.Equal(MissionEnd.Completed, m.gc.ended);
        Assert.Equal("0", m.ui.enemyCount.text);
        Assert.Equal("700", m.ui.enemiesKilledBonus!.text);
        Assert.Equal("100", m.ui.headShotsBonus!.text);
        Assert.Equal("63%", m.ui.healthRemainingVal!.text);
        Assert.Equal("31", m.ui.healthRemainingBonus!.text);

        // A kill landing after the last one changes nothing; the count never goes below 0.
        m.Kill(1);
        // The total is counted up in stages: 700 for the kills, then 800 with the head shots, then
        // 831 with the health. The waits are placed to catch the first two before the next is
        // added.
        m.f.Seconds(5.15);
        Assert.Equal("700", m.ui.totalRewardText!.text);
        m.f.Seconds(0.45);
        Assert.Equal("800", m.ui.totalRewardText.text);
        m.f.Seconds(4);
        Assert.Equal("831", m.ui.totalRewardText.text);
        Assert.True(m.ui.buttonParent!.activeSelf);
        Assert.Equal(300 + 831, m.f.store.GetInt("Dollars", 0));
        // Winning mission 4 sets the key of mission 5 and records 4 as cleared.
        Assert.Equal(1, m.f.store.GetInt("level5", 0));
        Assert.Equal(4, m.f.store.GetInt("LevelsCleared", 0));
        Assert.Equal("0", m.ui.enemyCount.text);
        Assert.True(m.f.log.Contains("levelcompletee"));

        // The player cannot be hurt once the mission is won.
        Assert.True(m.body.invulnerable);
        // More time passes after the sequence to show that the reward is not paid a second time.
        m.f.Seconds(2);
        Assert.Equal(300 + 831, m.f.store.GetInt("Dollars", 0));
    }

    /// <summary>
    /// Winning mission 1 must open 2 and leave 3 locked. Progress is kept in two forms, a
    /// LevelsCleared number and a key for the next level, and both are checked.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void Clearing_a_mission_opens_the_next_one_in_both_menus_and_nothing_beyond(int n)
    {
        using (var m = new Mission(n))
        {
            m.Start();
            m.Kill(m.level.totalEnemiesCount);
            // Lets the reward sequence finish before leaving; the later wait covers the loading
            // screen.
            m.f.Seconds(12);
            m.ui.loadMainMenu();
            m.f.Seconds(1.2);
            m.f.FramesUntil(NewMainMenuScene.Name);
            Assert.True(Bulwark.Game.Flow.MissionList.IsUnlocked(n + 1));
            Assert.False(Bulwark.Game.Flow.MissionList.IsUnlocked(n + 2));
            Assert.Equal(n, m.f.store.GetInt("LevelsCleared", 0));
            Assert.Equal(1, m.f.store.GetInt("level" + (n + 1), 0));
        }
    }

    [Fact]
    public void A_mission_with_no_kills_still_runs_the_whole_reward_sequence()
    {
        using var m = new Mission(2);
        m.Start();
        m.body.hitPoints = 100f;
        // Ends the mission directly, so kills and head shots add 0 and the total is half of 100
        // health, 50. Empty stages must not stall the sequence before the buttons appear.
        m.gc.setMissionCompleted();
        m.f.Seconds(3.3);
        Assert.Equal("0", m.ui.totalRewardText!.text);
        m.f.Seconds(5);
        Assert.Equal("50", m.ui.totalRewardText.text);
        Assert.True(m.ui.buttonParent!.activeSelf);
        Assert.Equal(50, m.f.store.GetInt("Dollars", 0));
    }

    /// <summary>
    /// The expected outcome follows the first entry of a row; the second must change nothing.
    /// </summary>
    public static TheoryData<string, string, MissionEnd> EndOrders => new()
    {
        { "complete", "die", MissionEnd.Completed },
        { "die", "complete", MissionEnd.Failed },
        { "die", "die", MissionEnd.Failed },
        { "complete", "complete", MissionEnd.Completed },
    };

    [Theory]
    [MemberData(nameof(EndOrders))]
    public void The_first_end_of_a_mission_wins(string first, string second, MissionEnd outcome)
    {
        using var m = new Mission(before: f => f.store.SetInt("Dollars", 0));
        m.Start();
        m.body.hitPoints = 40f;
        m.f.Frames(1);
        void End(string how) { if (how == "complete") m.gc.setMissionCompleted(); else m.gc.setGameOver(); }
        End(first);
        // The second end arrives while the first one's sequence is still under way, which is when
        // the two could mix.
        m.f.Frames(10);
        End(second);
        m.f.Seconds(15);
        Assert.Equal(outcome, m.gc.ended);
        Assert.Equal(outcome == MissionEnd.Completed, m.ui.missionCompleteParent!.activeSelf);
        Assert.Equal(outcome == MissionEnd.Failed, m.ui.gameOverParent!.activeSelf);
        // Completion pays half of 40 health, 20, even when it is called twice; a failure that
        // comes first pays nothing.
        Assert.Equal(outcome == MissionEnd.Completed ? 20 : 0, m.f.store.GetInt("Dollars", 0));
        Assert.Equal(outcome == MissionEnd.Failed ? 0f : 1f, Time.timeScale);
        // Dying twice counts as one failure, not two.
        Assert.Equal(outcome == MissionEnd.Failed ? 1 : 0, Globals.levelsFailedOnTrot);
    }

    [Fact]
    public void Game_over_stops_time_after_a_moment_and_four_in_a_row_wrap_the_failure_count()
    {
        using var m = new Mission();
        // Set after the scene has opened and before the failure, so this loss is the fourth: 3 + 1
        // wraps to 0.
        Globals.levelsFailedOnTrot = 3;
        m.Start();
        m.gc.setGameOver();
        Assert.True(m.ui.gameOverParent!.activeSelf);
        Assert.False(m.ui.hudParent!.activeSelf);
        Assert.Equal(0f, m.gc.music!.volume);
        // The two waits bracket the freeze, which falls between 1.4 s and 1.6 s after the game
        // over.
        m.f.Seconds(1.4);
        Assert.Equal(1f, Time.timeScale);
        m.f.Seconds(0.2);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0, Globals.levelsFailedOnTrot);
    }

    [Fact]
    public void The_player_dying_ends_the_mission_in_the_game_over_and_a_won_mission_hurts_no_more()
    {
        using (var m = new Mission())
        {
            m.Start();
            // 100 - 60 leaves 40; a second 60 is more than what is left and kills.
            m.gc._fpsPlayer!.ApplyDamage(60f);
            m.f.Frames(1);
            Assert.Equal("40", m.ui.HPText!.text);
            m.gc._fpsPlayer.ApplyDamage(60f);
            m.f.Frames(1);
            Assert.Equal(MissionEnd.Failed, m.gc.ended);
            Assert.True(m.ui.gameOverParent!.activeSelf);
        }
        // A second mission in its own block, opened after the first is disposed, because both are
        // reached through the one static controller instance.
        using (var m = new Mission())
        {
            m.Start();
            m.Kill(m.level.totalEnemiesCount);
            m.gc._fpsPlayer!.ApplyDamage(500f);
            m.f.Seconds(12);
            Assert.Equal(100f, m.gc._fpsPlayer.hitPoints);
            Assert.Equal(MissionEnd.Completed, m.gc.ended);
            Assert.False(m.ui.gameOverParent!.activeSelf);
        }
    }

    [Fact]
    public void Pause_sets_the_slider_quietly_from_the_store_and_its_changes_reach_the_look_and_both_keys()
    {
        // The two keys hold different values on purpose. The slider must take 0.3 from
        // Sensitivity, and MySliderValue staying at 0.9 proves that setting the slider on opening
        // does not fire its change handler.
        using var m = new Mission(before: f => { f.store.SetFloat("Sensitivity", 0.3f); f.store.SetFloat("MySliderValue", 0.9f); });
        m.Start();
        m.gc.pauseGameOnClick();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(m.ui.pauseMenuParent!.activeSelf);
        Assert.False(m.ui.hudParent!.activeSelf);
        Assert.Equal(0.3f, m.ui.sensitivityslider!.value, 5);
        Assert.Equal(0.9f, m.f.store.GetFloat("MySliderValue", 0f), 5);

        // A change by the player is written to three keys, the lower-case one included, and sets
        // the look to 0.8 * 2.5 + 0.5 = 2.5.
        m.ui.sensitivityslider.value = 0.8f;
        Assert.Equal(0.8f, m.f.store.GetFloat("Sensitivity", 0f), 5);
        Assert.Equal(0.8f, m.f.store.GetFloat("MySliderValue", 0f), 5);
        Assert.Equal(0.8f, m.f.store.GetFloat("sensitivity", 0f), 5);
        Assert.Equal(0.8f * 2.5f + 0.5f, m.ui.smoothMouseLook!.sensitivity, 4);

        m.ui.soundsBtnOnClick();
        // Sound and sound are separate keys with opposite meanings: muting stores 0 in the first
        // and 1 in the second.
        Assert.Equal(0, m.f.store.GetInt("Sound", 1));
        Assert.Equal(1, m.f.store.GetInt("sound", 0));
        Assert.Equal(0f, AudioListener.volume);
        Assert.Same(m.ui.soundsOff, m.ui.soundsImg!.sprite);
        m.ui.soundsBtnOnClick();
        Assert.Equal(1f, AudioListener.volume);

        m.gc.resumeGameOnclick();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(m.ui.hudParent.activeSelf);
        Assert.False(m.ui.pauseMenuParent.activeSelf);
    }

    [Fact]
    public void A_whole_number_typed_for_the_sensitivity_is_the_sensitivity()
    {
        // What "--pref Sensitivity=1" stores: an int.
        using var m = new Mission(before: f => f.store.SetInt("Sensitivity", 1));
        m.Start();
        m.gc.pauseGameOnClick();
        Assert.Equal(1f, m.ui.sensitivityslider!.value, 5);
        // The stored int has to be read as the float 1, which gives a look sensitivity of 3.
        Assert.Equal(1f * 2.5f + 0.5f, m.ui.smoothMouseLook!.sensitivity, 4);
    }

    [Fact]
    public void The_hint_stops_time_until_it_is_closed()
    {
        using var m = new Mission();
        m.Start();
        m.gc.showHintOnClick();
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(m.level.hintText, m.ui.hintDetailText!.text);
        Assert.True(m.ui.hintDeatilObj!.activeSelf);
        Assert.False(m.ui.hintBtnObj!.activeSelf);
        m.gc.hintGotItOnClick();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(m.ui.hintMenuParent!.activeSelf);
        Assert.True(m.ui.hudParent!.activeSelf);
    }

    /// <summary>
    /// The ids lie on either side of the valid ones. The map still counts as shown, so it has to be
    /// closed with its cross, but no icon is created on it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    public void A_map_button_without_a_map_shows_only_the_no_map_panel(int id)
    {
        using var m = new Mission(15);
        m.Start();
        m.ui.OnClickMap(id);
        Assert.True(m.gc.noMap!.activeSelf);
        Assert.False(m.gc.isIconOnMapCreated);
        Assert.True(m.ui.isMapShown);
        m.ui.OnClickMapCross();
        Assert.False(m.gc.noMap.activeSelf);
    }

    [Fact]
    public void A_restarted_mission_reports_to_its_own_level_and_completes()
    {
        using var m = new Mission(6);
        m.Start();
        // Kept because m.level will lead to the new scene's level after the restart.
        var first = m.level;
        m.gc.pauseGameOnClick();
        m.ui.restartLevel();
        Assert.Equal(1f, Time.timeScale);
        m.f.Seconds(1.2);
        m.f.FramesUntil(GameplayScene.Name);
        m.f.Frames(3);
        Assert.NotSame(first, LevelController.instance);
        Assert.Same(m.level, LevelController.instance);
        m.Start();
        // If kills still reached the old level, the new mission would not complete here.
        m.Kill(m.level.totalEnemiesCount);
        Assert.Equal(MissionEnd.Completed, m.gc.ended);
    }

    [Fact]
    public void The_armory_button_leaves_a_paused_mission_with_time_running()
    {
        using var m = new Mission();
        m.Start();
        m.gc.pauseGameOnClick();
        m.ui.loadMainMenu();
        Assert.True(m.ui.loadingScreen!.activeSelf);
        m.f.Seconds(1.2);
        m.f.FramesUntil(NewMainMenuScene.Name);
        // Leaving from the pause menu must undo the pause's zero time scale, or the menu would
        // stand still.
        Assert.Equal(1f, Time.timeScale);
    }

    public static TheoryData<string, string> QuickExits => new()
    {
        { "retry", GameplayScene.Name },
        { "armory", NewMainMenuScene.Name },
    };

    [Theory, MemberData(nameof(QuickExits))]
    public void Leaving_the_game_over_before_the_freeze_still_loads_the_next_scene_with_time_running(string button, string scene)
    {
        using var m = new Mission();
        m.Start();
        m.gc.setGameOver();
        // One second is before the freeze that follows a game over at about 1.5 s. The later 2.5 s
        // run past that moment, so a freeze still pending would show up as a time scale of 0 in
        // the next scene.
        m.f.Seconds(1.0);
        var left = m.gc;
        if (button == "retry") m.ui.restartLevel(); else m.ui.loadMainMenu();
        m.f.Seconds(2.5);
        Assert.Equal(scene, SceneManager.activeSceneName);
        // The local still holds its reference, so this is true because the engine's comparison
        // treats a destroyed object as null.
        Assert.True(left == null, "the mission scene was not left");
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_mission_phase_follows_the_briefing_pause_hint_map_and_the_end_and_the_keys_follow_it()
    {
        // With adverts between missions on, a pause may bring one up that Esc closes first.
        using var m = new Mission(15, f => Bulwark.Game.Ads.IntegrationManager.InterstitialsAllowed = false);
        Assert.Equal(MissionPhase.Briefing, m.gc.phase);
        m.f.input.Tap(KeyCode.Escape); // no pause from the briefing
        m.f.Frames(2);
        Assert.Equal(MissionPhase.Briefing, m.gc.phase);
        m.Start();
        Assert.Equal(MissionPhase.Playing, m.gc.phase);
        Assert.True(m.ui.isPlaying);

        (KeyCode key, MissionPhase after, float timeScale)[] steps =
        {
            (KeyCode.Escape, MissionPhase.Paused, 0f),
            (KeyCode.Escape, MissionPhase.Playing, 1f),
            (KeyCode.H, MissionPhase.Hint, 0f),
            (KeyCode.Return, MissionPhase.Playing, 1f),
            (KeyCode.M, MissionPhase.Map, 1f),
            (KeyCode.Escape, MissionPhase.Playing, 1f),
            (KeyCode.M, MissionPhase.Map, 1f),
            (KeyCode.M, MissionPhase.Playing, 1f),
        };
        // The steps form one chain, each key starting from the phase the last one left. Pause and
        // hint stop time while the map lets it run; Esc or M closes the map, and Enter closes the
        // hint.
        foreach (var (key, after, scale) in steps)
        {
            m.f.input.Tap(key);
            m.f.Frames(2);
            Assert.Equal(after, m.gc.phase);
            Assert.Equal(scale, Time.timeScale);
            Assert.Equal(after == MissionPhase.Playing, m.ui.isPlaying);
        }

        // Goes from paused straight to ended, to show that the end overrides a pause.
        m.gc.pauseGameOnClick();
        m.gc.setGameOver();
        Assert.Equal(MissionPhase.Ended, m.gc.phase);
        m.f.input.Tap(KeyCode.Escape); // nothing resumes an ended mission
        m.f.Frames(2);
        Assert.Equal(MissionPhase.Ended, m.gc.phase);
    }

    [Fact]
    public void A_pause_during_slow_motion_resumes_into_slow_motion_and_leaving_restores_normal_speed()
    {
        using var m = new Mission();
        m.Start();
        // The pause must remember 0.4 and not simply return to 1, while leaving for the menu drops
        // the slow motion at once.
        MissionClock.SetSlowMotion(0.4f);
        m.gc.pauseGameOnClick();
        Assert.Equal(0f, Time.timeScale);
        m.gc.resumeGameOnclick();
        Assert.Equal(0.4f, Time.timeScale, 3);
        m.gc.pauseGameOnClick();
        m.ui.loadMainMenu();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_mission_reads_its_stored_values_once_and_writes_its_changes_back()
    {
        using var m = new Mission(7, f => { f.store.SetInt("Grenades", 4); f.store.SetString("isManualShoot", "YES"); });
        m.Start();
        // Written behind the mission's back: the mission plays on with what it read at set-up.
        m.f.store.SetInt("selectedLevel", 2);
        m.f.store.SetInt("Grenades", 9);
        m.f.store.SetString("isManualShoot", "NO");
        m.f.Frames(3);
        Assert.Equal(7, m.gc.levelNumber);
        Assert.Equal(4, m.gc.session!.grenades);
        Assert.Equal("4", m.ui.grenadeCountText!.text);
        Assert.True(m.ui.fireButton!.activeSelf);

        // The throw counts down from the mission's own 4 and writes 3 over the 9 in the store; 8
        // would mean that the store had been read again.
        m.gc.ThrowableThrown((int)WeaponType.Grenade);
        m.ui.AutoAimPress();
        m.f.Frames(1);
        Assert.Equal(3, m.f.store.GetInt("Grenades", -1));
        Assert.Equal("3", m.ui.grenadeCountText.text);
        // The toggle flips the YES read at set-up. Had it flipped the NO written since, the store
        // would now say YES.
        Assert.Equal("NO", m.f.store.GetString("isManualShoot", ""));
        Assert.False(m.ui.fireButton.activeSelf);
    }
}
