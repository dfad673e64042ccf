using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Physics;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Player;

namespace Bulwark.Game.Tests.Player;

/// <summary>Player tests share the pointer capture and the time scale, which are process-wide.</summary>
[CollectionDefinition(PlayerFixture.Collection, DisableParallelization = true)]
public sealed class PlayerCollection { }

/// <summary>A game world with a flat floor, the real player rig on it and scripted input.</summary>
public sealed class PlayerFixture : IDisposable
{
    /// <summary>The pointer capture and the time scale are process-wide, so player tests run one at a time.</summary>
    public const string Collection = "Player";

    public readonly GameFixture game = new();
    public readonly PlayerRig.Parts rig;
    public ScriptedInputSource script => game.world.GetSystem<InputSystem>()!.scripted;
    public FPSRigidBodyWalker walker => rig.walker;
    public InputControl input => rig.input;
    public FPSPlayer fps => rig.fpsPlayer;

    /// <param name="setup">Runs on the fresh rig before its components start.</param>
    public PlayerFixture(Vector3? feet = null, bool desktop = true, Action? build = null, Action<PlayerRig.Parts>? setup = null)
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        build?.Invoke();
        rig = PlayerRig.Build(feet ?? Vector3.Zero, 0f, desktop);
        setup?.Invoke(rig);
        // Settle past the stance lock-out of the first half second.
        Seconds(0.6f);
    }

    public static SceneObject Box(string name, Vector3 centre, Vector3 size, string tag = "Untagged", Quaternion? rotation = null)
    {
        var o = new SceneObject(name) { tag = tag };
        o.transform.position = centre;
        if (rotation is { } r) o.transform.rotation = r;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    public void Frames(int n) => game.Frames(n);
    public void Seconds(float s) => game.Frames((int)MathF.Ceiling(s * 60f - 1e-3f));

    public Vector3 position => rig.player.transform.position;
    public Vector3 flatVelocity => new(walker.velocity.X, 0f, walker.velocity.Z);

    public void Dispose() => game.Dispose();
}
