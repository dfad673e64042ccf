/*
 * Walks the player forward for two seconds and writes position, velocity, ground state, input and
 * camera to the test output every 0.2 s; with no assertions, it fails only on an exception.
 */
using System.Numerics;
using Bulwark.Engine.Input;
using Xunit.Abstractions;

namespace Bulwark.Game.Tests.Player;

public class ScratchTests(ITestOutputHelper o)
{
    [Fact]
    public void Walks()
    {
        using var f = new PlayerFixture();
        o.WriteLine($"start {f.position} grounded {f.walker.grounded} cam {f.rig.cameraObj.transform.position}");
        f.script.KeyDown(KeyCode.W);
        for (int i = 0; i < 10; i++) { f.Seconds(0.2f); o.WriteLine($"{f.position} v {f.walker.velocity} g {f.walker.grounded} iy {f.walker.inputY} sp {f.walker.speed} my {f.input.moveY} cam {f.rig.cameraObj.transform.position}"); }
    }
}
