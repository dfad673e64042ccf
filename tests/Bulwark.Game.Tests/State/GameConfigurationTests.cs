/*
 * Checks the stored game settings: the defaults written on the first run, what a second
 * configuration object resets or keeps, counts that stop at zero, and the values read for absent
 * keys. The tests use a fresh fixture's store and read it back directly, so they see what was
 * really written. The last one covers the shared singleton base through a small type of its own,
 * from first use until the application quits.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.State;

[Collection("GameScenes")] // the configuration instance is process-wide
public class GameConfigurationTests
{
    static SceneObject NewConfiguration() => new SceneObject("Config").AddComponent<GameConfiguration>().sceneObject;

    [Fact]
    public void The_first_creation_writes_the_first_run_defaults_and_a_second_keeps_cash_and_grenades()
    {
        using var f = new GameFixture();
        NewConfiguration();
        var s = f.store;
        Assert.Equal(300, s.GetInt("Dollars"));
        Assert.Equal(5, s.GetInt("Grenades"));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, s.GetInt("sound", -1));
        Assert.Equal(0, s.GetInt("music", -1));
        Assert.Equal(1, s.GetInt("default"));
        Assert.Equal(1, s.GetInt("selectedLevel"));
        Assert.Equal("YES", s.GetString("isManualShoot"));
        Assert.Equal("SideArms", s.GetString("weaponType"));

        // Each value is moved off its default, so the checks show which ones the second creation
        // resets: cash 1234 and grenades 1 stay, while mission 7 goes back to 1 and "NO" to "YES".
        s.SetInt("Dollars", 1234);
        s.SetInt("Grenades", 1);
        s.SetInt("selectedLevel", 7);
        s.SetString("isManualShoot", "NO");
        var duplicate = NewConfiguration();
        f.Frames(1);
        Assert.Equal(1234, s.GetInt("Dollars"));
        Assert.Equal(1, s.GetInt("Grenades"));
        Assert.Equal(1, s.GetInt("selectedLevel")); // the duplicate's creation still ran
        Assert.Equal("YES", s.GetString("isManualShoot"));
        // The variable still holds a reference; the engine's own equality makes a destroyed object
        // equal to null, which Assert.Null would not notice.
        Assert.True(duplicate == null);
        Assert.NotNull(GameConfiguration.instance);
    }

    [Theory]
    [InlineData(10, -3, 7)]
    [InlineData(2, -5, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(1, -1, 0)]
    [InlineData(0, 4, 4)]
    public void Adding_to_a_stored_count_never_goes_below_zero(int stored, int add, int expected)
    {
        using var f = new GameFixture();
        // A stored 0 is left out, so those rows add to an absent key. The sum is cut at zero: 2 -
        // 5 gives 0, not -3.
        if (stored != 0) f.store.SetInt("Grenades", stored);
        GameConfiguration.SetVariableIntegerGameKeyValue("Grenades", add);
        Assert.Equal(expected, f.store.GetInt("Grenades"));
    }

    [Theory]
    [InlineData(1, "level1")]
    [InlineData(10, "level10")]
    [InlineData(16, "level16")]
    public void Unlock_keys_are_plain_decimal(int n, string key) => Assert.Equal(key, GameConfiguration.LevelUnlockKey(n));

    [Fact]
    public void Absent_keys_read_as_their_documented_defaults()
    {
        using var f = new GameFixture();
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        Assert.Equal(0f, GameConfiguration.GetFloatGameKeyValue("sensitivity"));
        // An absent string reads as the four-letter text "null", not as a null reference, so
        // callers have to compare with that text.
        Assert.Equal("null", GameConfiguration.GetStringGameKeyValue("weaponType"));
        Assert.Equal("buttons", Constants.GetVehicleControl());
        Constants.SetVehicleControl("tilt");
        Assert.Equal("tilt", Constants.GetVehicleControl());
    }

    sealed class ScreenManager : Singleton<ScreenManager> { }

    [Fact]
    public void A_singleton_is_found_or_made_once_and_a_second_copy_removes_itself()
    {
        using var f = new GameFixture();
        var made = ScreenManager.Instance!;
        Assert.Equal("ScreenManager", made.sceneObject.name);
        Assert.Same(made, ScreenManager.Instance);
        // The extra copy goes away during the next frame, and the first one stays the instance.
        var second = new SceneObject("other").AddComponent<ScreenManager>();
        f.Frames(1);
        Assert.True(second == null);
        Assert.Same(made, ScreenManager.Instance);
        // After quitting, Instance logs and returns null, although a live application would find
        // or make the object.
        f.world.RunQuit();
        Assert.True(ScreenManager.applicationIsQuitting);
        Assert.Null(ScreenManager.Instance);
        Assert.True(f.log.Contains("quitting"));
    }
}
