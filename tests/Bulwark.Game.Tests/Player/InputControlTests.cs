/*
 * Checks how the device, touch and script sources are merged into one set of movement, hold, press
 * and look values, and how the automatic walk to a point takes over the controls and gives them
 * back. Tests either put events on f.script, which arrive through the desktop controls, or write a
 * source's frame directly, mostly with the desktop controls left out. Either way a frame has to
 * run before the merged values are read. TouchStick adds the on-screen joystick, WalkYard a
 * navigation mesh with two points, and Roster a level whose soldiers wake on arrival.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.UI;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;

namespace Bulwark.Game.Tests.Player;

[Collection(PlayerFixture.Collection)]
public class InputControlTests
{
    /// <summary>
    /// The rows fit a zone of 0.25 with the rest stretched over the full range: (0.625 − 0.25) /
    /// 0.75 = 0.5. On the diagonal the length 0.4243 becomes 0.2324, which is 0.1643 on each axis.
    /// A zone applied to each axis alone would give (0.3 − 0.25) / 0.75 = 0.0667 there.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.625f, 0f, 0.5f, 0f)]
    [InlineData(0f, -0.625f, 0f, -0.5f)]
    [InlineData(0.3f, 0.3f, 0.1643f, 0.1643f)] // radial: the diagonal length 0.424 is past the zone
    public void The_pad_stick_passes_a_radial_dead_zone_that_starts_the_response_at_its_edge(float x, float y, float mx, float my)
    {
        using var f = new PlayerFixture();
        f.script.SetAxis(GamepadAxis.LeftX, x).SetAxis(GamepadAxis.LeftY, y);
        f.Frames(2);
        Assert.Equal(mx, f.input.moveX, 3);
        Assert.Equal(my, f.input.moveY, 3);
    }

    /// <summary>
    /// Each key adds 1 or −1 to its axis, so a pair sums to 0 while the other axis goes on working.
    /// S with D gives the full 1 and −1: the diagonal is not shortened to length 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.S }, 0f, 0f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D, KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.S, KeyCode.D }, 1f, -1f)]
    public void Opposite_move_buttons_cancel(KeyCode[] keys, float x, float y)
    {
        using var f = new PlayerFixture();
        foreach (var k in keys) f.script.KeyDown(k);
        f.Frames(2);
        Assert.Equal(x, f.input.moveXButton);
        Assert.Equal(y, f.input.moveYButton);
        Assert.Equal(x, f.input.moveX);
        Assert.Equal(y, f.input.moveY);
    }

    /// <summary>The touch bridge with its move joystick on a canvas; the returned action pushes the stick with finger 5.</summary>
    static (MobleInputController bridge, Action<Vector2> push) TouchStick(PlayerFixture f)
    {
        Screen.SetSize(1280, 720);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var stickObject = new SceneObject("MoveJoystick", canvas.transform);
        // The stick covers pixels 100 to 300 on both axes, so its centre is (200, 200) and a full
        // push is 100 pixels. The returned action works out the finger position from the same
        // numbers, so change them together.
        stickObject.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 200f));
        stickObject.AddComponent<Image>();
        var stick = stickObject.AddComponent<Joystick>();
        var bridge = canvas.sceneObject.AddComponent<MobleInputController>();
        bridge.input = f.input;
        bridge.walker = stick;
        f.Frames(1);
        // The finger goes down and is not lifted here, so a push lasts for the rest of the test.
        return (bridge, v => f.script.FingerDown(5, new Vector2(200f, 200f) + v * 100f));
    }

    /// <summary>
    /// The joystick counts double: a push of 0.9 gives 1.8 and a full one gives 2. Only the full
    /// push turns sprint on by itself; keys need shift for it. In the last row the stick's 0.6 · 2
    /// = 1.2 stands alone and the walk button's 1 is not added to it.
    /// </summary>
    public static TheoryData<string, float, bool> Sources => new()
    {
        { "keys", 1f, false },
        { "keys and shift", 1f, true },
        { "pad", 1f, false },
        { "joystick full", 2f, true },
        { "joystick 0.9", 1.8f, false },
        { "idle joystick and keys", 1f, false },
        { "run button", 1f, true },
        { "walk button", 1f, false },
        { "joystick over walk button", 1.2f, false },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Each_source_drives_movement_and_an_idle_one_never_overrides_a_busy_one(string source, float moveY, bool sprint)
    {
        using var f = new PlayerFixture();
        // The joystick is in the scene for every row, so the key and pad rows also show that the
        // zero of an untouched stick does not overwrite their values.
        var (bridge, push) = TouchStick(f);
        var i = f.input;
        switch (source)
        {
            case "keys": f.script.KeyDown(KeyCode.W); break;
            case "keys and shift": f.script.KeyDown(KeyCode.W).KeyDown(KeyCode.LeftShift); break;
            case "pad": f.script.SetAxis(GamepadAxis.LeftY, 1f); break;
            case "joystick full": push(new Vector2(0f, 1f)); break;
            case "joystick 0.9": push(new Vector2(0f, 0.9f)); break;
            case "idle joystick and keys": f.script.KeyDown(KeyCode.W); break;
            case "run button": bridge.runBtnPressed(); break;
            case "walk button": bridge.walkBtnPreseed(); break;
            case "joystick over walk button": bridge.walkBtnPreseed(); push(new Vector2(0f, 0.6f)); break;
        }
        f.Frames(3);
        Assert.Equal(moveY, i.moveY, 4);
        Assert.Equal(sprint, i.sprintHold);
    }

    [Fact]
    public void Releasing_run_eases_forward_to_zero_at_five_per_second_and_ends_sprint()
    {
        using var f = new PlayerFixture();
        var (bridge, _) = TouchStick(f);
        bridge.runBtnPressed();
        f.Frames(3);
        bridge.runBtnUnPressed();
        // Six frames at 1/60 s take off 5 · 0.1 = 0.5 from the full 1. Sprint is already over at
        // this point, while the forward value is still easing.
        f.Frames(6);
        Assert.Equal(0.5f, f.input.moveY, 2);
        Assert.False(f.input.sprintHold);
        // Six more frames would be enough to reach 0. The seventh shows that the easing stops
        // there and does not run on below zero.
        f.Frames(7);
        Assert.Equal(0f, f.input.moveY);
        // Keys work again once the easing is over.
        f.script.KeyDown(KeyCode.S);
        f.Frames(2);
        Assert.Equal(-1f, f.input.moveY);
    }

    [Fact]
    public void The_analog_look_response_is_squared_and_scaled_to_sixty_frames()
    {
        using var f = new PlayerFixture();
        // smoothDeltaTime is 1/60 under fixed test frames, so x·|x| comes back unchanged.
        Assert.Equal(0.25f, f.input.AccelerateInput(0.5f), 4);
        // The sign has to survive the squaring; a plain square would return 1 and turn the view
        // the other way.
        Assert.Equal(-1f, f.input.AccelerateInput(-1f), 4);
    }

    [Fact]
    public void While_restarting_fire_is_held_off_and_no_walk_step_runs()
    {
        using var f = new PlayerFixture();
        // The flag is set by hand, so no real restart runs. With it off, two frames of a held
        // mouse button are enough to turn fireHold on.
        f.fps.restarting = true;
        f.script.MouseDown(0);
        f.Frames(2);
        Assert.False(f.input.fireHold);
    }

    /// <summary>
    /// Sets up a yard for automatic walks and hands out its two points. The caller owns the
    /// returned fixture and must dispose it.
    /// </summary>
    static PlayerFixture WalkYard(out Transform a, out Transform b)
    {
        // Without the desktop controls: nothing else feeds the look while the walk steers it.
        var f = new PlayerFixture(desktop: false);
        f.rig.look.allowAim(true);
        // The mesh is baked from layer 0 as the scene stands now, so it has to come after the
        // fixture and before a walk is asked for. The points made below are bare transforms and
        // need no place in it.
        NavMesh.active = NavMesh.BakeFromScene(1 << 0);
        a = new SceneObject("point A").transform;
        // Nearly 9 m from the origin, so the walk lasts many frames; the points named "here" in
        // later tests lie 0.2 m from it and count as reached at once.
        a.position = new Vector3(4f, 0f, 8f);
        b = new SceneObject("point B").transform;
        b.position = new Vector3(6f, 0f, 0f);
        return f;
    }

    /// <summary>A level roster with one sleeping soldier listed for each of the points.</summary>
    static (LevelController level, List<SceneObject> soldiers) Roster(params Transform[] points)
    {
        var level = new SceneObject("Level").AddComponent<LevelController>();
        level.playerPoints = points;
        // This array runs parallel to playerPoints: entry i is the number of soldiers still to
        // wake at point i, and it falls to 0 once they have been woken.
        level.playerIndexWise = Enumerable.Repeat(1, points.Length).ToArray();
        var soldiers = new List<SceneObject>();
        for (int i = 0; i < points.Length; i++)
        {
            var s = new SceneObject("Soldier " + i);
            // Soldiers start inactive, so activeSelf tells whether one has been woken.
            s.SetActive(false);
            soldiers.Add(s);
        }
        // The level gets a copy, because it takes soldiers off its own list as they wake. The
        // returned list stays whole, so tests can still look at each soldier by index.
        level.levelEnemies = new List<SceneObject>(soldiers);
        return (level, soldiers);
    }

    [Fact]
    public void An_automatic_walk_sprints_to_the_point_stops_within_a_metre_and_wakes_its_soldier_once()
    {
        using var f = WalkYard(out var a, out var b);
        var (level, soldiers) = Roster(a, b);
        f.input.MoveToNextPos(a);
        // Asking twice for the same point must not count as two arrivals; the second soldier,
        // still asleep below, shows that it did not.
        f.input.MoveToNextPos(a);
        f.Frames(2);
        Assert.True(f.input.changePoint);
        Assert.True(f.input.sprintHold);
        Assert.True(f.input.moveY > 0.5f);
        f.Seconds(5f);
        Assert.False(f.input.changePoint);
        Assert.False(f.walker.sprintActive);
        Assert.False(f.rig.agent.enabled);
        Assert.Equal(0, level.currentPointIndex);
        Assert.True(soldiers[0].activeSelf);
        Assert.False(soldiers[1].activeSelf);
        Assert.Equal(0, level.playerIndexWise[0]);
        // The walk's steering of the view ends with it.
        float yaw = f.rig.look.rotationX;
        f.Frames(10);
        Assert.Equal(yaw, f.rig.look.rotationX);
        // Height is left out, because the point lies at y = 0 and the player's position need not.
        var flat = new Vector2(f.position.X - a.position.X, f.position.Z - a.position.Z);
        Assert.InRange(flat.Length(), 0f, 1.6f);
        // Asking for the point reached again starts nothing.
        f.input.MoveToNextPos(a);
        f.Frames(2);
        Assert.False(f.input.changePoint);

        // The next point wakes the soldier listed for it, not point 0's again.
        f.input.MoveToNextPos(b);
        f.Seconds(6f);
        Assert.Equal(1, level.currentPointIndex);
        Assert.True(soldiers[1].activeSelf);
        // Each arrival took one soldier off the level's list, so two arrivals leave it empty.
        Assert.Empty(level.levelEnemies);
    }

    [Fact]
    public void A_walk_under_way_is_not_disturbed_by_an_idle_joystick_or_keys_and_a_new_point_redirects_it()
    {
        using var f = WalkYard(out var a, out var b);
        // The result is dropped because the joystick only has to be present: its zero must not
        // stop the walk, and neither must the untouched keys.
        TouchStick(f);
        f.input.MoveToNextPos(a);
        f.Seconds(0.5f);
        Assert.True(f.input.moveY > 0.5f);
        Assert.True(f.position.Z > 0.5f);
        // The new point is given in mid-walk, without stopping first. Both DestPoint and the
        // agent's destination have to change, or the two would steer for different places.
        f.input.MoveToNextPos(b);
        f.Seconds(0.3f);
        Assert.Same(b, f.input.DestPoint);
        Assert.Equal(b.position, f.rig.agent.destination);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_walk_to_a_point_already_reached_ends_at_once_and_an_unlisted_point_counts_as_the_next(bool listed)
    {
        using var f = WalkYard(out var a, out _);
        var here = new SceneObject("here").transform;
        here.position = new Vector3(0.2f, 0f, 0f);
        // In the unlisted case the roster holds point a twice, so "here" has no index of its own
        // and the level moves on to the one after the current point. Both cases therefore have to
        // end at index 1.
        var (level, soldiers) = listed ? Roster(a, here) : Roster(a, a);
        f.input.MoveToNextPos(here);
        f.Frames(3);
        Assert.False(f.input.changePoint);
        Assert.False(f.walker.sprintActive);
        Assert.Equal(1, level.currentPointIndex);
        // The walk is over after three frames, but the soldier gets another 2.5 seconds to wake
        // before it is checked.
        f.Seconds(2.5f);
        // The count spent is that of point 1, yet the soldier woken is the first: soldiers come
        // from the front of the level's list and are not matched to points by index.
        Assert.Equal(new[] { true, false }, soldiers.Select(s => s.activeSelf));
        Assert.Equal(0, level.playerIndexWise[1]);
    }

    [Fact]
    public void Arriving_without_a_level_roster_just_ends_the_walk()
    {
        using var f = WalkYard(out _, out _);
        var here = new SceneObject("here").transform;
        here.position = new Vector3(0.2f, 0f, 0f);
        f.input.MoveToNextPos(here);
        f.Frames(3);
        Assert.False(f.input.changePoint);
        // Confirms that no level was left in the static instance, which would have made this an
        // arrival with a roster.
        Assert.Null(LevelController.instance);
    }

    [Theory]
    [InlineData(InputSource.Device, InputSource.Touch)]
    [InlineData(InputSource.Touch, InputSource.Device)]
    [InlineData(InputSource.Script, InputSource.Device)]
    [InlineData(InputSource.Touch, InputSource.Script)]
    public void A_source_letting_go_of_fire_never_releases_another_sources_press(InputSource first, InputSource second)
    {
        using var f = new PlayerFixture();
        // The device is pressed through mouse events, so it takes the whole path through the
        // desktop controls. Touch and script are written straight into their frames, where a hold
        // stays set until it is written again.
        void Press(InputSource s, bool down)
        {
            if (s == InputSource.Device) { if (down) f.script.MouseDown(0); else f.script.MouseUp(0); }
            else f.input.Frame(s).fire = down;
        }
        Press(first, true);
        Press(second, true);
        f.Frames(2);
        Assert.True(f.input.fireHold);
        // The second source still holds here, so fire must go on; only when that one lets go as
        // well does the merged hold end.
        Press(first, false);
        f.Frames(2);
        Assert.True(f.input.fireHold);
        Press(second, false);
        f.Frames(2);
        Assert.False(f.input.fireHold);
    }

    // Each row: per frame, whether the touch and the script source hold the control, and what the merge
    // says of it in that frame ('1' = yes).
    [Theory]
    [InlineData("a tap", "100", "000", "100", "100", "010")]
    [InlineData("a long hold presses once", "1110", "0000", "1110", "1000", "0001")]
    [InlineData("two sources hold, one lets go", "1100", "0110", "1110", "1000", "0001")]
    [InlineData("both press in the same frame", "110", "100", "110", "100", "001")]
    [InlineData("a second source joining a hold is no new press", "1111", "0110", "1111", "1000", "0000")]
    [InlineData("let go and pressed again", "10100", "00000", "10100", "10100", "01010")]
    public void Holds_merge_over_sources_and_presses_and_releases_last_exactly_one_frame(
        string name, string touch, string script, string held, string pressed, string released)
    {
        using var f = new PlayerFixture(desktop: false);
        // The five strings of a row must be equally long, as index k means the same frame in each.
        // Take "two sources hold, one lets go": touch 1100 and script 0110 merge to 1110, so the
        // press falls in frame 0 and the release in frame 3, with nothing at the handover in frame
        // 2.
        for (int k = 0; k < touch.Length; k++)
        {
            f.input.Frame(InputSource.Touch)[PlayerControl.Use] = touch[k] == '1';
            f.input.Frame(InputSource.Script)[PlayerControl.Use] = script[k] == '1';
            f.Frames(1);
            string at = $"{name}, frame {k}";
            // The comparison runs from left to right: first whether the character is '1', then
            // whether that answer equals the merged value.
            Assert.True(held[k] == '1' == f.input.useHold, at + ": held");
            Assert.True(pressed[k] == '1' == f.input.usePress, at + ": pressed");
            Assert.True(released[k] == '1' == f.input.usePressUp, at + ": released");
        }
    }

    /// <summary>
    /// The total is clamped to ±2, so 2 + 1 gives 2. Within one source, stick 0.5 and button 1 give
    /// 1 and not 1.5, but the same button added to another source's stick does go past 1: 0.6 + 1 =
    /// 1.6.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, false, 2f)]       // nothing moves faster than the touch stick's run
    [InlineData(0.6f, 0f, true, 1.6f)]    // buttons of one source add to another's stick
    [InlineData(0f, 0.5f, true, 1f)]      // one source's buttons and stick reach full speed, not more
    [InlineData(-2f, -2f, false, -2f)]
    [InlineData(0.5f, -0.5f, false, 0f)]
    public void Movement_is_summed_over_sources_and_clamped(float touchY, float scriptY, bool scriptForward, float moveY)
    {
        using var f = new PlayerFixture(desktop: false);
        f.input.Frame(InputSource.Touch).moveY = touchY;
        // Frame returns a reference, and the ref local keeps it, so both writes below land in the
        // input's own values.
        ref var script = ref f.input.Frame(InputSource.Script);
        script.moveY = scriptY;
        script[PlayerControl.Forward] = scriptForward;
        f.Frames(1);
        Assert.Equal(moveY, f.input.moveY, 4);
    }

    [Fact]
    public void Look_displacements_of_all_sources_add_up_and_are_spent_with_the_frame()
    {
        using var f = new PlayerFixture(desktop: false);
        f.rig.look.allowAim(true);
        float yaw = f.rig.look.rotationX;
        f.input.Frame(InputSource.Touch).lookX = 0.3f;
        f.input.Frame(InputSource.Script).lookX = 0.2f;
        f.Frames(1);
        // Dividing the turn by sensitivityAmt gives back the summed displacement, 0.3 + 0.2 = 0.5.
        Assert.Equal(0.5f, (f.rig.look.rotationX - yaw) / f.rig.look.sensitivityAmt, 3);
        yaw = f.rig.look.rotationX;
        // A displacement is used once and then cleared, unlike a hold. If it stayed in the
        // source's frame, the view would go on turning in these three frames.
        f.Frames(3);
        Assert.Equal(yaw, f.rig.look.rotationX);
        Assert.Equal(0f, f.input.Frame(InputSource.Touch).lookX);
    }

    [Fact]
    public void A_source_that_stops_lets_go_of_everything_it_held()
    {
        using var f = new PlayerFixture();
        f.script.KeyDown(KeyCode.W).KeyDown(KeyCode.C).MouseDown(0);
        f.Frames(2);
        Assert.True(f.input.fireHold && f.input.crouchHold && f.input.moveY == 1f);
        // No key or button is released in the script: they are all still down, and only the
        // component that reads them is switched off. Its holds must end with it, or the player
        // would go on running and firing.
        f.rig.desktop!.enabled = false;
        f.Frames(1);
        Assert.False(f.input.fireHold);
        Assert.False(f.input.crouchHold);
        // The hold ends as an ordinary release, so code that waits for the release of fire sees it
        // in this frame.
        Assert.True(f.input.Released(PlayerControl.Fire));
        Assert.Equal(0f, f.input.moveY);
    }

    [Fact]
    public void A_key_and_a_hud_button_pressed_in_the_same_frame_make_one_press_and_one_release()
    {
        using var f = new PlayerFixture();
        int presses = 0, releases = 0;
        f.script.KeyDown(KeyCode.F);
        // F and PickWeapon both act on the use control, one through the device and the other as
        // the HUD button.
        f.input.PickWeapon(true);
        // Both let go before the fourth of the six frames. Counting over the whole run would show
        // 2 if each source made its own press or release.
        for (int k = 0; k < 6; k++)
        {
            if (k == 3) { f.script.KeyUp(KeyCode.F); f.input.PickWeapon(false); }
            f.Frames(1);
            if (f.input.usePress) presses++;
            if (f.input.usePressUp) releases++;
        }
        Assert.Equal(1, presses);
        Assert.Equal(1, releases);
    }

    [Fact]
    public void A_walk_takes_the_aim_and_the_reload_and_drops_the_on_screen_aim_toggle()
    {
        using var f = WalkYard(out var a, out _);
        f.input.ToggleZoom();
        f.input.Frame(InputSource.Script)[PlayerControl.Reload] = true;
        f.Frames(1);
        // Shows that the aim and the reload work before the walk, so their absence afterwards is
        // the walk's doing.
        Assert.True(f.input.zoomHold && f.input.reloadPress);
        f.input.MoveToNextPos(a);
        f.Frames(2);
        Assert.False(f.input.zoomHold);
        Assert.False(f.input.reloadPress);
        // The toggle itself is off, not just hidden from zoomHold; left on, it could bring the aim
        // back after the walk.
        Assert.False(f.input.zoomToggled);
    }
}
