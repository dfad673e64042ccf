using System.Text;

namespace Bulwark.Game.Desktop.Bindings;

/// <summary>
/// The key lists written from <see cref="KeyBindings"/>: the pause menu's (the bindings in force, first key
/// of each action) and the README's controls tables (the bindings as shipped), so neither can drift from
/// what the game reads.
/// </summary>
public static class KeyList
{
    /// <summary>Marks around the README's generated block.</summary>
    public const string ReadmeBegin = "<!-- controls table: written from the key bindings table; a test checks it -->";
    public const string ReadmeEnd = "<!-- end of controls table -->";

    /// <summary>Characters per line of the pause menu's list.</summary>
    public const int LineWidth = 104;

    /// <summary>The pause menu's list: on foot and the mission HUD's keys, then the car's on their own lines.</summary>
    public static string PauseText()
    {
        var entries = new List<string>();
        Entries(BindContext.OnFoot, entries);
        entries.Insert(System.Math.Min(1, entries.Count), "MOUSE  look");
        Entries(BindContext.Hud, entries);
        var sb = new StringBuilder();
        Wrap(entries, sb, "");
        entries.Clear();
        Entries(BindContext.Car, entries);
        sb.Append('\n');
        Wrap(entries, sb, "CAR:  ");
        return sb.ToString();
    }

    /// <summary>The README's controls tables for the shipped bindings, between <see cref="ReadmeBegin"/> and <see cref="ReadmeEnd"/>.</summary>
    public static string ReadmeBlock()
    {
        var sb = new StringBuilder();
        sb.Append(ReadmeBegin).Append('\n');
        foreach (var (context, title) in new[] { (BindContext.OnFoot, "On foot"), (BindContext.Car, "In the car"), (BindContext.Hud, "In a mission") })
        {
            sb.Append('\n').Append("| ").Append(title).Append(" | Keys | Pad |\n|---|---|---|\n");
            foreach (var row in KeyBindings.Table)
            {
                if (row.context != context) continue;
                string pad = row.pad is { } b ? KeyBindings.PadName(b) : "";
                if (row.alsoPad != null) pad = pad.Length > 0 ? pad + " / " + row.alsoPad : row.alsoPad;
                sb.Append("| ").Append(Sentence(row.caption)).Append(" | ").Append(Cell(ShownKeys(row.keys, row.alsoKeys)))
                    .Append(" | ").Append(Cell(pad.Length > 0 ? pad : "—")).Append(" |\n");
            }
        }
        sb.Append('\n').Append(ReadmeEnd);
        return sb.ToString();
    }

    /// <summary>Keys as the screens show them, joined ("W / UP").</summary>
    public static string ShownKeys(IReadOnlyList<BoundKey> keys, string? also)
    {
        var sb = new StringBuilder();
        foreach (var k in keys)
        {
            if (k.isNone) continue;
            if (sb.Length > 0) sb.Append(" / ");
            sb.Append(k.shownName);
        }
        if (also != null) { if (sb.Length > 0) sb.Append(" / "); sb.Append(also); }
        return sb.Length > 0 ? sb.ToString() : "—";
    }

    // Rows in a run with the same short caption share one entry: their first keys, then the caption.
    static void Entries(BindContext context, List<string> into)
    {
        var table = KeyBindings.Table;
        for (int i = 0; i < table.Length; i++)
        {
            var row = table[i];
            if (row.context != context) continue;
            var keys = new StringBuilder(KeyBindings.KeyPrompt(row.action));
            while (i + 1 < table.Length && table[i + 1].context == context && table[i + 1].shortCaption == row.shortCaption)
            {
                i++;
                keys.Append(' ').Append(KeyBindings.KeyPrompt(table[i].action));
            }
            into.Add(keys + "  " + row.shortCaption);
        }
    }

    static void Wrap(List<string> entries, StringBuilder sb, string lead)
    {
        int lineStart = sb.Length;
        sb.Append(lead);
        for (int i = 0; i < entries.Count; i++)
        {
            bool first = sb.Length == lineStart + lead.Length;
            if (!first && sb.Length - lineStart + 5 + entries[i].Length > LineWidth)
            {
                sb.Append('\n');
                lineStart = sb.Length;
                first = true;
            }
            if (!first) sb.Append("     ");
            sb.Append(entries[i]);
        }
    }

    static string Sentence(string caption) => caption.Length == 0 ? caption : caption[0] + caption[1..].ToLowerInvariant();

    // Table cells: key names as players read them, and a bar that cannot break the table.
    static string Cell(string s) => s.Replace("|", "\\|");
}
