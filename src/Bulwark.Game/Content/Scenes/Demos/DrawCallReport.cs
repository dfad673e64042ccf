/*
 * Logs the draw call and static batch counts once, two seconds after starting, and stays silent
 * when there is no current world or render system.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>Logs the renderer's draw calls once the scene has settled.</summary>
public sealed class DrawCallReport : Behaviour
{
    protected override void Start() => Invoke(nameof(Report), 2f);
    void Report()
    {
        var rs = World.Current?.GetSystem<RenderSystem>();
        if (rs != null) Log.Info($"EngineDemo: {rs.drawCalls} draw calls, {rs.StaticBatches.Count} static batches");
    }
}
