namespace Bulwark.Engine.UI;

/// <summary>
/// A TrueType font by file. The renderer rasterises it once per pixel size it is drawn at; a file that
/// is missing or unreadable falls back to the built-in font with one warning.
/// </summary>
public sealed class Font
{
    public readonly string name;
    /// <summary>Full path of the TTF file.</summary>
    public readonly string path;

    public Font(string name, string path)
    {
        this.name = name;
        this.path = path;
    }

    static Font? regular, bold;

    /// <summary>The game's text face, shipped next to the executable.</summary>
    public static Font Default => regular ??= Shipped("Roboto-Regular");
    public static Font Bold => bold ??= Shipped("Roboto-Bold");

    static Font Shipped(string file) =>
        new(file, Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file + ".ttf"));

    public override string ToString() => name;
}
