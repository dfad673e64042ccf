using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Physics;
using Bulwark.Game.Desktop;
using Bulwark.Game.Player;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Player;

/// <summary>
/// The player's simulation alone: a capsule body with the walker, the vitals and the input state (fed by
/// the desktop keys), on a floor, with no camera, no sounds and no HUD to show anything.
/// </summary>
public sealed class BareBody : IDisposable
{
    public readonly GameFixture game = new();
    public readonly SceneObject body;
    public readonly FPSRigidBodyWalker walker;
    public readonly FPSPlayer vitals;
    public readonly InputControl input;
    public ScriptedInputSource script => game.world.GetSystem<InputSystem>()!.scripted;

    public BareBody(Action? build = null, string floorTag = "Untagged", Vector3? feet = null)
    {
        PlayerFixture.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), floorTag);
        build?.Invoke();
        body = new SceneObject("Player") { tag = "Player", layer = Layers.Player };
        body.transform.position = (feet ?? Vector3.Zero) + new Vector3(0f, 1f, 0f);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.height = 2f;
        capsule.radius = 0.4f;
        var rb = body.AddComponent<Rigidbody>();
        rb.mass = 80f;
        input = body.AddComponent<InputControl>();
        walker = body.AddComponent<FPSRigidBodyWalker>();
        vitals = body.AddComponent<FPSPlayer>();
        body.AddComponent<DesktopPlayerControls>();
        Seconds(0.6f);
    }

    public void Frames(int n) => game.Frames(n);
    public void Seconds(float s) => game.Frames((int)MathF.Ceiling(s * 60f - 1e-3f));

    public void Dispose() => game.Dispose();
}
