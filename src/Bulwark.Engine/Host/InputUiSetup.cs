using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Host;

/// <summary>Installs input and the UI canvases. A windowed run switches both to Raylib once the window is open.</summary>
public static class InputUiSetup
{
    public static void Install(World world, bool headless)
    {
        world.AddSystem(new InputSystem(probeDevice: !headless));
        world.AddSystem(new CanvasSystem(probeWindow: !headless));
    }

    /// <summary>Scripted input and the drawing-free renderer: layout and hit tests behave as in play.</summary>
    public static void InstallForTests(World world) => Install(world, headless: true);
}
