namespace Bulwark.Engine.Host;

/// <summary>
/// The desktop window under <see cref="WindowHost"/>: the checks before it opens and the opening itself,
/// the steps that fail on an unusual desktop. Tests stand in a window that refuses to open.
/// </summary>
public interface INativeWindow
{
    /// <summary>Why no window can be opened here, or null; the display's size in pixels when known (else 0).</summary>
    string? DisplayProblem(out int displayWidth, out int displayHeight);

    /// <summary>Opens the window and its drawing context; false with the reason when it could not be opened.</summary>
    bool Open(int width, int height, string title, out string? failure);
}
