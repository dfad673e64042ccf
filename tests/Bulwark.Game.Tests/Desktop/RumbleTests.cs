/*
 * Sets off a single hit or blast against a freshly built officer, with the scripted pad plugged in
 * or not, and reads back the last vibration the input system recorded.
 */
using System.Numerics;
using Bulwark.Engine.Input;
using Bulwark.Game.Player.Weapons;
using Bulwark.Game.State;
using Bulwark.Game.Tests.Player;

namespace Bulwark.Game.Tests.Desktop;

[Collection(PlayerFixture.Collection)]
public sealed class RumbleTests
{
    // (pad connected, what happens, rumbles)
    [Theory]
    [InlineData(true, "hit", true)]
    [InlineData(true, "blast near", true)]
    [InlineData(true, "blast far", false)]
    [InlineData(false, "hit", false)]
    [InlineData(false, "blast near", false)]
    public void The_pad_rumbles_when_the_officer_is_hit_or_an_explosion_goes_off_near_him(bool pad, string what, bool rumbles)
    {
        using var f = new PlayerFixture();
        f.script.ConnectPad(pad);
        // The pad state is scripted first and two frames run before the event, so the input system
        // has had updates in which to see it.
        f.Frames(2);
        var system = f.game.world.GetSystem<InputSystem>()!;
        var at = f.position;
        switch (what)
        {
            case "hit": f.fps.ApplyDamage(20f); break;
            case "blast near": HitDelivery.Blast(at + new Vector3(2f, 0f, 0f), 5f, 1f, 0f, Layers.Blast, null, false); break;
            // Same blast as the near case but 60 units off instead of 2, so distance alone decides
            // the outcome.
            case "blast far": HitDelivery.Blast(at + new Vector3(60f, 0f, 0f), 5f, 1f, 0f, Layers.Blast, null, false); break;
        }
        Assert.Equal(rumbles, system.lastVibration.seconds > 0f);
        if (rumbles) Assert.InRange(system.lastVibration.left, 0.2f, 1f);
    }
}
