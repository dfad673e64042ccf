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

    /// <summary>Next to the executable; tools built elsewhere in the repository find the repository's copy above them.</summary>
    static Font Shipped(string file)
    {
        string rel = Path.Combine("assets", "fonts", file + ".ttf");
        string first = Path.Combine(AppContext.BaseDirectory, rel);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, rel);
            if (File.Exists(p)) return new Font(file, p);
        }
        return new Font(file, first);
    }

    public override string ToString() => name;
}
