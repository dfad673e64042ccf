using Raylib_cs;

namespace Bulwark.Bench;

/// <summary>
/// The start-up yardstick: a plain window of the game's default size that draws one frame and closes,
/// with nothing of the game loaded. The bench runs it as its own process.
/// </summary>
internal static class BareWindow
{
    public const string Mode = "--bare-window";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Bulwark bench");
        if (!Raylib.IsWindowReady()) return 2;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawText("bare window", 20, 20, 20, Color.White);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
