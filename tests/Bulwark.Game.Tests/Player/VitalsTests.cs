/*
 * Plays the player's health, damage, aiming, automatic fire, slow motion, item use and survival
 * meters through a complete rig with its HUD. Each test builds its own rig through WithHud, drives
 * it with scripted keys, messages or direct calls, and advances the game with Seconds or Frames
 * before asserting. Scripted input only takes effect once frames run, so a press and its release
 * need frames between them to count as two events. The clock, the physics settings and the
 * key-value store are reached through static members, so state can carry over between tests.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Storage;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Content.Ui;
using Bulwark.Game.Player;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Player;

/// <summary>
/// xUnit runs the classes of one collection one after another, never in parallel. That matters here
/// because Time, Physics and KeyValueStore.Current are shared by the whole process.
/// </summary>
[Collection(PlayerFixture.Collection)]
public class VitalsTests
{
    /// <summary>The rig with its HUD pieces, so flashes, the marker and the prompt can be seen.</summary>
    static PlayerFixture WithHud(Action? build = null, Action<PlayerRig.Parts>? setup = null) => new(build: build, setup: r =>
    {
        // The HUD goes in before the test's own setup, so setup works on a player whose HUD
        // already exists.
        PlayerHud.Build(MenuWidgets.NewCanvas("HUD").sceneObject, r.fpsPlayer);
        setup?.Invoke(r);
    });

    /// <summary>
    /// Both limits are strict. 30 damage from 100 leaves 70 and stays little, while 31 is big by
    /// its size. 45 - 10 leaves 35, under 40, so it is big; 50 - 10 leaves exactly 40, which still
    /// counts as little.
    /// </summary>
    [Theory]
    [InlineData(100f, 30f, false)]
    [InlineData(100f, 31f, true)]
    [InlineData(45f, 10f, true)]   // below 40 after the hit: any hit sounds big
    [InlineData(50f, 10f, false)]
    public void The_pain_sound_is_big_past_thirty_damage_or_below_forty_points(float start, float damage, bool big)
    {
        using var f = WithHud();
        f.fps.hitPoints = start;
        f.fps.ApplyDamage(damage, null, false);
        Assert.Equal(start - damage, f.fps.hitPoints);
        Assert.Same(big ? f.fps.painBig : f.fps.painLittle, f.fps.lastSound);
        Assert.True(f.fps.painFadeObj!.activeSelf);
    }

    [Fact]
    public void Two_hits_within_half_a_second_sound_once_and_a_later_hit_sounds_again()
    {
        using var f = WithHud();
        f.fps.ApplyDamage(5f, null, false);
        f.Seconds(0.3f);
        f.fps.ApplyDamage(5f, null, false);
        Assert.Equal(1, f.fps.soundsPlayed);
        // The third hit comes about 0.8 s after the first one sounded, past the half second of
        // silence.
        f.Seconds(0.5f);
        f.fps.ApplyDamage(5f, null, false);
        Assert.Equal(2, f.fps.soundsPlayed);
        // Three hits of 5 from 100 points: the hit that made no sound still costs its points.
        Assert.Equal(85f, f.fps.hitPoints);
    }

    [Fact]
    public void An_invulnerable_player_flashes_and_is_kicked_but_keeps_its_points()
    {
        using var f = WithHud();
        f.fps.invulnerable = true;
        var cam = f.rig.mainCamera.transform;
        var before = cam.localRotation;
        f.fps.ApplyDamage(50f, null, false);
        Assert.Equal(100f, f.fps.hitPoints);
        Assert.True(f.fps.painFadeObj!.activeSelf);
        // No frame has run since the hit, so the turn has to come from ApplyDamage itself and not
        // from a later update.
        float kick = MathX.Angle(before, cam.localRotation);
        Assert.InRange(kick, 5f, 16f);
        // The kick settles and the flash fades and hides itself.
        f.Seconds(2.5f);
        Assert.InRange(MathX.Angle(Quaternion.Identity, cam.localRotation), 0f, 1.5f);
        Assert.False(f.fps.painFadeObj.activeSelf);
    }

    /// <summary>
    /// 190 + 20 would be 210 and is cut to 200, so the maximum lies above the 100 points a player
    /// starts with. A negative amount takes points away by either route; the survival flag only
    /// decides whether it is handled as a hit.
    /// </summary>
    [Theory]
    [InlineData(190f, 20f, false, 200f)]
    [InlineData(100f, 25f, false, 125f)]
    [InlineData(100f, -25f, false, 75f)]  // a bad pickup hurts through the damage entry
    [InlineData(100f, -5f, true, 95f)]    // the survival meters' ticks count as heals
    [InlineData(0f, 50f, false, 0f)]      // the dead are not healed
    public void Healing_is_capped_at_the_maximum_and_skips_the_dead(float start, float amount, bool survival, float end)
    {
        using var f = WithHud();
        f.fps.hitPoints = start;
        f.fps.HealPlayer(amount, survival);
        Assert.Equal(end, f.fps.hitPoints);
        // Only the negative amount without the survival flag passes through the damage entry and
        // makes a pain sound. The meters' -5 takes its points silently.
        Assert.Equal(amount < 0f && !survival ? 1 : 0, f.fps.soundsPlayed);
    }

    [Theory]
    [InlineData(true, -50f)]
    [InlineData(false, 0f)]
    public void Death_comes_once_and_the_dead_take_no_more_damage(bool showUnderZero, float shown)
    {
        using var f = WithHud();
        f.fps.showHpUnderZero = showUnderZero;
        // 150 damage from 100 points overshoots to -50. With showHpUnderZero off, both the points
        // and the HUD text stop at 0.
        f.fps.ApplyDamage(150f, null, false);
        Assert.False(f.fps.alive);
        Assert.Same(f.fps.die, f.fps.lastSound);
        // Counted after the death sound, so that neither another hit nor a second Die message may
        // add to it.
        int sounds = f.fps.soundsPlayed;
        f.fps.ApplyDamage(30f, null, false);
        f.rig.player.SendMessage("Die");
        Assert.Equal(sounds, f.fps.soundsPlayed);
        Assert.Equal(showUnderZero ? -50f : 0f, f.fps.hitPoints);
        // The invariant culture gives a plain minus sign in "-50", whatever the locale of the
        // machine running the test.
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), f.fps.HealthText!.text);
        Assert.True(f.walker.cancelSprint);
    }

    [Fact]
    public void Messages_and_packed_arguments_reach_the_damage_entry()
    {
        using var f = WithHud();
        f.rig.player.SendMessage("ApplyDamage", 7f);
        // The hit lands on a child collider and has to arrive at the same player as a message sent
        // to the player itself.
        f.rig.player.transform.Find("LeanCollider")!.sceneObject.SendMessage("ApplyDamage", 5f);
        // The packed form carries the damage in its first element. An array whose first element is
        // not a number has to be ignored without throwing.
        f.fps.ApplyDamageEmerald(new object?[] { 8f, null, true });
        f.fps.ApplyDamageEmerald(new object?[] { "nonsense" });
        // A NaN let through would stay in the points for good, since any sum with NaN is NaN, and
        // every later comparison such as "below zero" would be false.
        f.fps.ApplyDamage(float.NaN, null, false);
        // 7 + 5 + 8 = 20 points from the three valid hits; the malformed array and the NaN add
        // nothing.
        Assert.Equal(80f, f.fps.hitPoints);
    }

    /// <summary>An enemy body on layer 13 straight ahead of the start, and a wall to turn to.</summary>
    static void Targets()
    {
        PlayerFixture.Box("Enemy", new Vector3(0f, 1.6f, 10f), new Vector3(1f, 2f, 1f)).layer = FPSPlayer.EnemyLayer;
        // With a yaw of 90 degrees the aim runs along +x into this wall, so the trigger is also
        // tested against a solid hit on another layer, not just against empty space.
        PlayerFixture.Box("Wall", new Vector3(10f, 1.6f, 0f), new Vector3(1f, 4f, 4f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Automatic_fire_holds_the_trigger_exactly_while_an_enemy_body_is_under_the_aim(bool thirdPerson)
    {
        using var f = WithHud(Targets, r => r.cameraControl.thirdPersonActive = thirdPerson);
        // Written once the rig is built, so the setting only works if it is read while the game
        // runs.
        KeyValueStore.Current.SetString(StoredKeys.IsManualShoot, StoredKeys.No);
        // In third person the idle camera orbits apart from the aim; a step forward brings the aim along.
        if (thirdPerson) { f.script.KeyDown(KeyCode.W); f.Frames(3); f.script.KeyUp(KeyCode.W); }
        f.Seconds(1.5f);
        Assert.True(f.input.fireHold);
        // Off the enemy the trigger lets go in the same frame the aim leaves it.
        f.rig.look.rotationX = 90f;
        // Marks the player as having moved just now, so that the idle third-person camera follows
        // the turn instead of keeping its own orbit.
        f.rig.look.playerMovedTime = Time.time;
        int frames = 0;
        // Steps one frame at a time and stops on the very frame the trigger lets go, so the camera
        // still has that frame's pose for the ray below. The limit of 60 frames keeps a stuck
        // trigger from hanging the test.
        while (f.input.fireHold && frames < 60) { f.Frames(1); frames++; }
        Assert.False(f.input.fireHold);
        var cam = f.rig.mainCamera.transform;
        // Repeats the aim ray by hand: had the trigger let go too early, the ray would still meet
        // the enemy layer here.
        Assert.False(Physics.Raycast(cam.position, cam.forward, out var hit, 1000f) && hit.collider.sceneObject.layer == FPSPlayer.EnemyLayer);
    }

    [Fact]
    public void Manual_fire_leaves_the_trigger_to_the_fire_button()
    {
        using var f = WithHud(Targets);
        KeyValueStore.Current.SetString(StoredKeys.IsManualShoot, StoredKeys.Yes);
        f.Seconds(0.5f);
        // The enemy stands straight ahead all this time, so only the stored setting keeps the
        // trigger up.
        Assert.False(f.input.fireHold);
        f.script.MouseDown(0);
        f.Frames(2);
        Assert.True(f.input.fireHold);
    }

    /// <summary>
    /// Hold ends the aim on release and toggle keeps it, however long the press. Both decides by
    /// duration: a 0.1 s tap flips the aim on, while a 1 s press behaves like hold.
    /// </summary>
    [Theory]
    [InlineData(ZoomMode.hold, 0.1f, false)]
    [InlineData(ZoomMode.hold, 1.0f, false)]
    [InlineData(ZoomMode.toggle, 0.1f, true)]
    [InlineData(ZoomMode.toggle, 1.0f, true)]
    [InlineData(ZoomMode.both, 0.1f, true)]
    [InlineData(ZoomMode.both, 1.0f, false)]
    public void The_aim_follows_its_mode_on_release(ZoomMode mode, float held, bool zoomedAfter)
    {
        using var f = WithHud();
        f.fps.zoomMode = mode;
        f.script.MouseDown(1);
        f.Seconds(held);
        Assert.True(f.fps.zoomed);
        Assert.Equal(0f, f.fps.crosshairImage!.color.a);
        f.script.MouseUp(1);
        f.Frames(2);
        Assert.Equal(zoomedAfter, f.fps.zoomed);
        if (!zoomedAfter)
        {
            // The crosshair returns 0.2 s after the aim ended.
            f.Seconds(0.3f);
            Assert.True(f.fps.crosshairImage.color.a > 0.5f);
            return;
        }
        // A second press ends a flipped aim.
        f.script.MouseDown(1);
        // Two frames make a short tap, which in both mode counts as a flip and not as a hold.
        f.Frames(2);
        f.script.MouseUp(1);
        f.Frames(2);
        Assert.False(f.fps.zoomed);
    }

    [Fact]
    public void Sprinting_ends_the_aim_and_aiming_ends_the_sprint()
    {
        using var f = WithHud();
        f.script.MouseDown(1);
        f.Frames(3);
        Assert.True(f.fps.zoomed);
        f.script.MouseUp(1);
        // Set before any frame has handled the release, so the release is judged by toggle rules
        // and the aim stays up for the sprint to end.
        f.fps.zoomMode = ZoomMode.toggle;
        f.Frames(3);
        f.script.KeyDown(KeyCode.W);
        f.Seconds(0.3f);
        f.script.KeyDown(KeyCode.LeftShift);
        // A 0.1 s tap switches sprinting on, so the player keeps running after the key is up.
        f.Seconds(0.1f);
        f.script.KeyUp(KeyCode.LeftShift);
        f.Seconds(0.5f);
        Assert.True(f.walker.canRun);
        Assert.False(f.fps.zoomed);
        f.script.MouseDown(1);
        f.Frames(3);
        Assert.False(f.walker.sprintActive);
        Assert.True(f.walker.cancelSprint);
    }

    [Fact]
    public void Slow_motion_eases_the_clock_down_and_back_to_exactly_one()
    {
        using var f = WithHud();
        try
        {
            // A ref local: writes through it change the stored state of the script source itself,
            // and a value stays set until the test clears it.
            ref var script = ref f.input.Frame(InputSource.Script);
            script[PlayerControl.BulletTime] = true;
            f.Seconds(0.4f);
            script[PlayerControl.BulletTime] = false;
            f.Frames(1);
            Assert.True(f.fps.bulletTimeActive);
            Assert.InRange(Time.timeScale, 0.34f, 0.36f);
            Assert.Equal(2f, f.walker.moveSpeedMult);
            // The physics step shrinks with the clock, 0.02 × 0.35 = 0.007, so slowed time does
            // not leave fewer physics steps per frame.
            Assert.Equal(0.02f * Time.timeScale, Time.fixedDeltaTime, 5);
            script[PlayerControl.BulletTime] = true;
            f.Seconds(1f);
            script[PlayerControl.BulletTime] = false;
            Assert.False(f.fps.bulletTimeActive);
            // Compared without tolerance: easing that only came near 1 would leave the game
            // slightly slow for good.
            Assert.Equal(1f, Time.timeScale);
            Assert.Equal(1f, f.walker.moveSpeedMult);

            // A timed burst ends by itself.
            f.fps.ActivateBulletTime(0.5f);
            f.Frames(2);
            Assert.True(f.fps.bulletTimeActive);
            // Half a second of slowed game time.
            f.Seconds(2f);
            Assert.False(f.fps.bulletTimeActive);
        }
        finally
        {
            // The clock is static, so a failed assertion above would otherwise leave the following
            // tests running in slow motion.
            Time.timeScale = 1f;
            Time.fixedDeltaTime = 0.02f;
        }
    }

    [Fact]
    public void The_hit_marker_shows_for_three_tenths_of_a_second_with_one_click()
    {
        using var f = WithHud();
        f.fps.UpdateHitTime();
        f.Frames(1);
        var marker = f.fps.hitmarkerImage!.sceneObject;
        Assert.True(marker.activeSelf);
        Assert.Same(f.fps.hitMarker, f.fps.lastSound);
        // 0.2 s in, the frames in between must not have clicked again; a further 0.2 s passes the
        // 0.3 s for which the marker shows.
        f.Seconds(0.2f);
        Assert.Equal(1, f.fps.soundsPlayed);
        f.Seconds(0.2f);
        Assert.False(marker.activeSelf);
    }

    /// <summary>
    /// Counts its calls, so that a repeated pickup shows as a number above one, and remembers who
    /// was passed in.
    /// </summary>
    sealed class Item : Behaviour
    {
        public int picked, activated;
        public SceneObject? by;
        public void PickUpItem(SceneObject? who) { picked++; by = who; }
        public void ActivateObject() => activated++;
    }

    [Fact]
    public void A_usable_thing_in_reach_shows_the_prompt_and_a_tap_of_use_picks_it_up_once()
    {
        Item? item = null;
        using var f = WithHud(() =>
        {
            var parent = new SceneObject("Rifle prop");
            item = parent.AddComponent<Item>();
            // The tagged collider is a child, while the Item sits on its parent, so using it has
            // to find the way from the box that was hit up to the parent.
            var box = PlayerFixture.Box("Rifle", new Vector3(0f, 1.9f, 1.4f), new Vector3(0.6f, 0.3f, 0.3f), tag: "Usable");
            box.transform.SetParent(parent.transform, true);
        });
        f.Seconds(0.3f);
        Assert.True(f.fps.pickSniperZ!.activeSelf);
        Assert.Same(f.fps.pickupReticle, f.fps.crosshairImage!.sprite);

        f.script.KeyDown(KeyCode.F);
        // The key stays down for many frames, yet the pickup must answer only the moment of
        // pressing.
        f.Seconds(1f);
        Assert.Equal(1, item!.picked);
        Assert.Equal(1, item.activated);
        Assert.Same(f.rig.player, item.by);
        // Holding use does not pick again; releasing and tapping does.
        f.script.KeyUp(KeyCode.F);
        f.Frames(2);
        f.script.KeyDown(KeyCode.F);
        f.Frames(2);
        f.script.KeyUp(KeyCode.F);
        f.Frames(2);
        Assert.Equal(2, item.picked);

        // Out of reach there is no prompt.
        f.rig.player.transform.position += new Vector3(0f, 0f, -3f);
        f.Seconds(0.5f);
        Assert.False(f.fps.pickSniperZ.activeSelf);
        Assert.Same(f.fps.aimingReticle, f.fps.crosshairImage.sprite);
    }

    [Fact]
    public void At_start_the_root_lets_go_of_the_player_and_shells_and_throws_stop_colliding_with_it()
    {
        using var f = WithHud();
        // Assert.Null looks only at the reference, while == uses the type's own operator if it has
        // one. The difference matters for an object that is destroyed but still referenced.
        Assert.True(f.rig.root == null);
        Assert.Null(f.rig.player.transform.parent);
        Assert.Null(f.rig.weaponObj.transform.parent);
        foreach (var (a, b) in new[] { (11, 12), (12, 12), (8, 2), (8, 13), (8, 12), (8, 11), (8, 10) })
            Assert.True(Physics.GetIgnoreLayerCollision(a, b), $"{a}-{b}");
        // A pair that must go on colliding, which shows that only chosen pairs are switched off.
        // Layer 13 is the enemy layer.
        Assert.False(Physics.GetIgnoreLayerCollision(11, 13));
        Assert.Equal(PlayerHud.PainRed, f.fps.PainColor);
    }

    [Fact]
    public void A_full_hunger_meter_starves_the_player_to_death_and_food_empties_it()
    {
        using var f = WithHud(setup: r =>
        {
            var p = r.fpsPlayer;
            p.usePlayerHunger = true;
            // Short intervals squeeze starvation into a few seconds: the meter is full within the
            // first second, and from then on each 0.5 s costs 30 points.
            p.hungerInterval = 0.1f;
            p.maxHungerPoints = 5f;
            p.starveInterval = 0.5f;
            p.starveDmgAmt = -30f;
        });
        Assert.True(f.fps.HungerText!.sceneObject.activeSelf);
        Assert.False(f.fps.ThirstText!.sceneObject.activeSelf);
        f.Seconds(1f);
        Assert.Equal(5f, f.fps.hungerPoints);
        // Food takes the meter down, never below zero.
        f.fps.UpdateHunger(-50f);
        Assert.Equal(0f, f.fps.hungerPoints);
        // Four losses of 30 use up 100 points in about 2 s, and the emptied meter has to fill
        // again first, so 4 s leaves a margin.
        f.Seconds(4f);
        Assert.False(f.fps.alive);
        Assert.Same(f.fps.die, f.fps.lastSound);
    }

    [Fact]
    public void Without_the_meters_nothing_grows_and_their_texts_stay_hidden()
    {
        using var f = WithHud();
        // Long enough for a meter that ran by mistake to show itself.
        f.Seconds(8f);
        Assert.Equal(0f, f.fps.hungerPoints);
        Assert.Equal(0f, f.fps.thirstPoints);
        Assert.False(f.fps.HungerText!.sceneObject.activeSelf);
        Assert.Equal(100f, f.fps.hitPoints);
    }

    [Fact]
    public void Regeneration_waits_after_the_last_hit_and_stops_at_its_ceiling()
    {
        using var f = WithHud(setup: r => r.fpsPlayer.regenerateHealth = true);
        f.fps.ApplyDamage(60f, null, false);
        // 100 - 60 leaves 40, and 6.5 s later not a single point has come back.
        f.Seconds(6.5f);
        Assert.Equal(40f, f.fps.hitPoints);
        Assert.Equal("40", f.fps.HealthText!.text);
        f.Seconds(3.5f);
        // Regeneration stops at 100, although a heal may raise the points as far as 200.
        Assert.Equal(100f, f.fps.hitPoints);
        // The number on the HUD heals with the points.
        Assert.Equal("100", f.fps.HealthText.text);
        Assert.Equal(f.fps.HealthText2!.text, f.fps.HealthText.text);
    }
}
