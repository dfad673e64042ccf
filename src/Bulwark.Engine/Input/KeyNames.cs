/*
 * Translates between key names and key codes through two tables built once, when the type is
 * initialised. The name-to-code dictionary comes first, and the code-to-name array is derived from
 * it, so a name added to the dictionary serves both directions. Lookups afterwards only read the
 * tables.
 */
namespace Bulwark.Engine.Input;

/// <summary>Keys by the names the game writes ("page up", "left shift", "a", "1", "space").</summary>
public static class KeyNames
{
    static readonly Dictionary<string, KeyCode> byName = Build();
    /// <summary>
    /// Must stay below byName: static initialisers run in textual order, and Names() enumerates
    /// that dictionary.
    /// </summary>
    static readonly string?[] names = Names();

    static Dictionary<string, KeyCode> Build()
    {
        // Lookups ignore case, so "Page Up" finds "page up", but spaces must match exactly.
        var d = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        for (var k = KeyCode.A; k <= KeyCode.Z; k++) d[k.ToString().ToLowerInvariant()] = k;
        for (int i = 0; i <= 9; i++)
        {
            // Relies on the digit keys being consecutive in KeyCode: i = 7 maps "7" to Alpha7 and
            // "[7]" to Keypad7.
            d[i.ToString()] = KeyCode.Alpha0 + i;
            d["[" + i + "]"] = KeyCode.Keypad0 + i;
        }
        for (int i = 1; i <= 12; i++) d["f" + i] = KeyCode.F1 + i - 1;
        (string, KeyCode)[] named =
        {
            ("space", KeyCode.Space), ("return", KeyCode.Return), ("enter", KeyCode.Return), ("escape", KeyCode.Escape),
            ("tab", KeyCode.Tab), ("backspace", KeyCode.Backspace), ("insert", KeyCode.Insert), ("delete", KeyCode.Delete),
            ("home", KeyCode.Home), ("end", KeyCode.End), ("page up", KeyCode.PageUp), ("page down", KeyCode.PageDown),
            ("up", KeyCode.UpArrow), ("down", KeyCode.DownArrow), ("left", KeyCode.LeftArrow), ("right", KeyCode.RightArrow),
            ("left shift", KeyCode.LeftShift), ("right shift", KeyCode.RightShift), ("left ctrl", KeyCode.LeftControl),
            ("right ctrl", KeyCode.RightControl), ("left alt", KeyCode.LeftAlt), ("right alt", KeyCode.RightAlt),
            ("caps lock", KeyCode.CapsLock), ("pause", KeyCode.Pause), ("[enter]", KeyCode.KeypadEnter),
            ("-", KeyCode.Minus), ("=", KeyCode.Equals), ("[", KeyCode.LeftBracket), ("]", KeyCode.RightBracket),
            (";", KeyCode.Semicolon), ("'", KeyCode.Quote), ("`", KeyCode.BackQuote), (",", KeyCode.Comma),
            (".", KeyCode.Period), ("/", KeyCode.Slash), ("\\", KeyCode.Backslash),
            ("[.]", KeyCode.KeypadPeriod), ("[/]", KeyCode.KeypadDivide), ("[*]", KeyCode.KeypadMultiply),
            ("[-]", KeyCode.KeypadMinus), ("[+]", KeyCode.KeypadPlus), ("left super", KeyCode.LeftSuper),
            ("right super", KeyCode.RightSuper), ("menu", KeyCode.Menu), ("print screen", KeyCode.PrintScreen),
        };
        // The indexer lets a repeated name replace the earlier entry, where Add would throw during
        // type initialisation.
        foreach (var (n, k) in named) d[n] = k;
        return d;
    }

    // The first name given to each key is the one it is written back as.
    static string?[] Names()
    {
        var n = new string?[(int)KeyCode.Count];
        foreach (var (name, key) in byName)
            if (key > KeyCode.None && key < KeyCode.Count) n[(int)key] ??= name;
        // Return is the one key with two names, "return" and "enter"; this fixes the choice
        // whatever order the dictionary enumerates in.
        n[(int)KeyCode.Return] = "return";
        return n;
    }

    /// <summary>
    /// On failure key is None, the enum's zero value; a null name throws.
    /// </summary>
    public static bool TryParse(string name, out KeyCode key) => byName.TryGetValue(name, out key);

    /// <summary>The name a key is written as (the reverse of <see cref="TryParse"/>); null for none.</summary>
    public static string? NameOf(KeyCode key) => key > KeyCode.None && key < KeyCode.Count ? names[(int)key] : null;
}
