/*
 * Runs the mission scene through a GameFixture and checks getting in, parking, getting out,
 * falling off the map, holstering and the rifle stock. Mission opens a numbered level and presses
 * its start button, and Driving goes on from there to put the officer in the car. After that,
 * tests place the car directly with PutOnWheels, let game time pass with Seconds, and read the
 * state of the shared LevelController and of named scene objects. The waits are tuned to the
 * length of the swap, the ring and the off-map timer, so changing one of those durations in the
 * game means revisiting them.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Mission;
using Bulwark.Game.Vehicles;

namespace Bulwark.Game.Tests.Vehicles;

/// <summary>Getting in and the parking ring in the real mission scene, driven by hand.</summary>
[Collection("GameScenes")]
public class SwitchAndParkTests
{
    /// <summary>
    /// The level number has to be stored before the scene opens, so that the scene loads with that
    /// choice. The 4.5 seconds let the opening run until the start button can be pressed, and two
    /// more frames let the press take effect. The caller owns the returned fixture and must dispose
    /// of it.
    /// </summary>
    static GameFixture Mission(int n)
    {
        var f = new GameFixture();
        f.store.SetInt("selectedLevel", n);
        f.Open(GameplayScene.Name);
        f.Seconds(4.5);
        GameController.instance!.Hud().startMissionBtn!.onClick.Invoke();
        f.Frames(2);
        return f;
    }

    /// <summary>Mission 1 with the officer put behind the wheel and the swap over.</summary>
    static GameFixture Driving(out ShiftControlsOrin shift)
    {
        // Mission 1 has a drive, so the swap seats the officer. The three seconds outlast the
        // swap, and callers can rely on driving being true and switching false.
        var f = Mission(1);
        shift = SceneObject.FindObjectOfType<ShiftControlsOrin>()!;
        shift.SwtichController(false);
        f.Seconds(3);
        return f;
    }

    /// <summary>
    /// Mission 3 shows the swap without a drive: the HUD and car come on and the player and his HUD
    /// go off, but his position must stay exactly equal. The single warning about the missing
    /// parking spot is expected here, unlike in the tests that demand an empty warning list.
    /// </summary>
    [Fact]
    public void Getting_in_on_a_mission_without_a_drive_swaps_the_parts_but_moves_nobody_and_the_car_has_no_bay()
    {
        using var f = Mission(3);
        var player = GameFixture.Named("Player");
        var before = player.transform.position;
        SceneObject.FindObjectOfType<ShiftControlsOrin>()!.SwtichController(false);
        f.Seconds(2.2);
        Assert.True(GameFixture.Named("CarHUD").activeSelf && GameFixture.Named("PoliceCar").activeSelf);
        Assert.False(player.activeSelf || GameFixture.Named("InPlay").activeSelf);
        Assert.Equal(before, player.transform.position);
        Assert.Single(f.log.Warnings, w => w.Text.Contains("no parking spot"));
    }

    /// <summary>
    /// The ring runs from 1 to 0 over two seconds, so one second in the bay leaves about 1 - 1/2 =
    /// 0.5; the range 0.4 to 0.6 allows for settling and frame timing.
    /// </summary>
    [Fact]
    public void The_ring_drains_in_two_seconds_in_the_bay_and_starts_again_from_full_after_leaving_it()
    {
        using var f = Driving(out var shift);
        Assert.True(shift.driving && !shift.switching);
        var car = GameFixture.Named("PoliceCar").GetComponent<VehicleControl>()!;
        var zone = car.GetComponent<ParkingZ>()!;
        var ring = zone.park!;
        var level = LevelController.instance!;
        var bay = level.transform.Find("ParkingSpot")!;
        var wait = level.dumCar!;

        car.PutOnWheels(bay.position + new Vector3(0f, 0.05f, 0f), bay.eulerAngles.Y);
        f.Seconds(1);
        Assert.True(ring.sceneObject.activeSelf);
        Assert.InRange(ring.fillAmount, 0.4f, 0.6f);
        // Moving the car to its waiting place takes it out of the bay. The ring must hide and be
        // back at exactly 1, or the next visit would go on from the half-drained value.
        car.PutOnWheels(wait.position + new Vector3(0f, 0.05f, 0f), wait.eulerAngles.Y);
        f.Seconds(0.2);
        Assert.False(ring.sceneObject.activeSelf);
        Assert.Equal(1f, ring.fillAmount);

        // The second visit takes 1 + 1.2 = 2.2 seconds, just over a full drain. Had the first
        // second in the bay been kept, the car would already count as parked at the check after
        // one second.
        car.PutOnWheels(bay.position + new Vector3(0f, 0.05f, 0f), bay.eulerAngles.Y);
        f.Seconds(1);
        Assert.InRange(ring.fillAmount, 0.4f, 0.6f);
        Assert.False(zone.isParked);
        f.Seconds(1.2);
        Assert.True(zone.isParked);
        Assert.True(level.parkedCarDum!.activeSelf);
        // Parking also ends the drive by itself: with no call from the test, the officer is on
        // foot again and his HUD is back within three seconds.
        f.Seconds(3);
        Assert.False(shift.driving);
        Assert.True(GameFixture.Named("Player").activeSelf && GameFixture.Named("InPlay").activeSelf);
        Assert.Empty(f.log.Warnings);
    }

    [Fact]
    public void Getting_out_mid_drive_leaves_the_car_where_it_stands_and_the_officer_can_get_back_in_there()
    {
        using var f = Driving(out var shift);
        var car = GameFixture.Named("PoliceCar").GetComponent<VehicleControl>()!;
        var level = LevelController.instance!;
        // A spot 30 m to the side of the level's origin, used as a stop away from the bay, so that
        // getting out is the officer's own choice and not the result of parking.
        var stop = level.transform.position + new Vector3(-30f, 0.05f, 0f);
        car.PutOnWheels(stop, 90f);
        f.Seconds(1);
        var parked = car.transform.position;
        shift.GetOutHere(car);
        f.Seconds(3);
        Assert.False(shift.driving);
        // The waiting prop stands in for the car while nobody drives, so it must appear within 0.1
        // m of where the car stopped.
        var prop = level.transform.Find("WaitingCarProp")!;
        Assert.True(prop.sceneObject.activeSelf);
        Assert.True(Vector3.Distance(prop.position, parked) < 0.1f);
        var player = GameFixture.Named("Player");
        // The lower bound keeps the officer from standing inside the car, and the upper one keeps
        // him close enough for the GET IN prompt checked next.
        Assert.InRange(Vector3.Distance(player.transform.position, parked), 1.5f, 3.5f);
        var sp = player.GetComponent<SwitchPlayer>()!;
        Assert.True(sp.nearCar && GameFixture.Named("GET IN").activeSelf);
        sp.GetIn();
        f.Seconds(3);
        Assert.True(shift.driving);
        Assert.True(Vector3.Distance(car.transform.position, parked) < 0.3f, "the car moved while nobody sat in it");
        Assert.Empty(f.log.Warnings);
    }

    [Fact]
    public void A_car_driven_off_the_map_is_put_back_on_the_route_after_three_seconds_with_one_warning()
    {
        using var f = Driving(out var shift);
        var car = GameFixture.Named("PoliceCar").GetComponent<VehicleControl>()!;
        var level = LevelController.instance!;
        var start = level.dumCar!.position;
        // 30 m below the level and 200 m along it, far from any road. At 2.5 seconds the car must
        // still be away, and at 3.5 it must be back within 2 m of its start, which brackets the
        // three-second limit from both sides.
        car.PutOnWheels(level.transform.position + new Vector3(0f, -30f, 200f), 0f);
        f.Seconds(2.5);
        Assert.True(Vector3.Distance(car.transform.position, start) > 50f);
        f.Seconds(1);
        Assert.True(Vector3.Distance(car.transform.position, start) < 2f, $"car at {car.transform.position}, start {start}");
        Assert.Single(f.log.Warnings, w => w.Text.Contains("left the map"));
    }

    [Fact]
    public void The_officer_holsters_his_gun_behind_the_wheel_and_draws_the_same_one_again_on_getting_out()
    {
        using var f = Mission(1);
        var shift = SceneObject.FindObjectOfType<ShiftControlsOrin>()!;
        var weapons = shift.weapons!;
        f.Seconds(1.5);
        // Weapon 0 means empty hands, so the test first makes sure that he holds something;
        // otherwise the later comparisons would prove nothing.
        int held = weapons.currentWeapon;
        Assert.NotEqual(0, held);
        shift.SwtichController(false);
        // The gun must be away 0.9 seconds into the swap, before it ends. The number held is kept
        // in shift.index, and that is what lets the same weapon come back after getting out.
        f.Seconds(0.9);
        Assert.Equal(0, weapons.currentWeapon);
        f.Seconds(2.5);
        Assert.True(shift.driving);
        Assert.Equal(held, shift.index);

        var car = GameFixture.Named("PoliceCar").GetComponent<VehicleControl>()!;
        car.PutOnWheels(LevelController.instance!.transform.position + new Vector3(-30f, 0.05f, 0f), 90f);
        f.Seconds(1);
        shift.GetOutHere(car);
        f.Seconds(4);
        Assert.False(shift.driving);
        Assert.Equal(held, weapons.currentWeapon);
        Assert.True(weapons.CurrentWeaponBehaviorComponent!.sceneObject.activeInHierarchy);
        Assert.Empty(f.log.Warnings);
    }

    /// <summary>
    /// Both stocks are checked, so a mission that showed the two together, or neither, would fail
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(10, true)]
    public void Mission_ten_dresses_the_marksman_rifle_in_its_yellow_stock(int mission, bool yellow)
    {
        using var f = Mission(mission);
        Assert.Equal(yellow, GameFixture.Named("StockYellow").activeSelf);
        Assert.Equal(!yellow, GameFixture.Named("StockBlue").activeSelf);
    }
}
