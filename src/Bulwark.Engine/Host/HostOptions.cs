/*
 * Turns the command-line arguments into one options object that the engine set-up and the hosts
 * read. Parsing walks the arguments once, left to right, and fills a fresh instance. The first bad
 * flag or value ends it with null and a message, so a half-filled object never reaches the caller.
 * Numbers are read with the invariant culture, so a decimal point means the same under any system
 * locale.
 */
using System.Globalization;

namespace Bulwark.Engine.Host;

/// <summary>The command line of the executable. Unknown or malformed flags are errors (exit code 2).</summary>
public sealed class HostOptions
{
    public bool headless;
    public string? scene;
    /// <summary>
    /// Null means no frame limit; the hosts test HasValue before they compare.
    /// </summary>
    public int? frames;
    public double? seconds;
    public double? quitAfter;
    public string? dataDir;
    public int seed = 1;
    /// <summary>
    /// Kept in command-line order, duplicates included; the engine set-up hands them to the store
    /// in that order.
    /// </summary>
    public readonly List<KeyValuePair<string, string>> prefs = new();
    public int windowWidth = 1280, windowHeight = 720;
    public bool fullscreen;
    /// <summary>The window's size came from --window: it holds for this run only.</summary>
    public bool windowGiven;
    /// <summary>
    /// Held in the order given; the window host sorts its own copy by time.
    /// </summary>
    public readonly List<(double seconds, string path)> screenshots = new();
    public string? audioCapture;
    public bool help;

    public const string Usage =
        "usage: Bulwark [flags]\n" +
        "  --headless                 run without a window (fixed 1/60 s frames, as fast as possible)\n" +
        "  --scene NAME               start in the named scene instead of the first one\n" +
        "  --frames N                 quit after N frames\n" +
        "  --seconds S                quit after S seconds of game time\n" +
        "  --quit-after S             quit after S seconds of game time (window runs)\n" +
        "  --data-dir DIR             keep progress and settings in DIR\n" +
        "  --seed N                   seed of the random source\n" +
        "  --pref KEY=VALUE           store a setting before the first scene (repeatable)\n" +
        "  --window WxH               window size for this run (default: as last left, else 1280x720; at most 8192 a side; shrunk to the display)\n" +
        "  --fullscreen               start in fullscreen (for this run)\n" +
        "  --screenshot-after S PATH  save a PNG after S seconds of game time (repeatable)\n" +
        "  --audio-capture PATH       write the sound of the run to a WAV file\n" +
        "  --help                     show this text";

    /// <summary>Parses the flags; on failure returns null and a message for the user.</summary>
    public static HostOptions? Parse(string[] args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        // A repeated single-value flag overwrites the earlier one. --help does not end the loop,
        // so a bad flag after it still fails the parse.
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Consumes the following argument by advancing the loop's own index: in "--frames 60
            // --headless", i goes from 0 to 1 here and the loop then moves on to 2. The value is
            // taken whatever it looks like, which lets "--seed -5" through. At the end of the
            // arguments it returns null, which each caller turns into its own error.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--fullscreen": o.fullscreen = true; break;
                case "--help": case "-h": o.help = true; break;
                case "--scene":
                    o.scene = Next();
                    if (string.IsNullOrEmpty(o.scene)) return Fail(out error, "--scene needs a scene name");
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "+5", "-5" and "1,000" fail, as
                    // does a missing value, since TryParse returns false for null. "0" parses and
                    // is refused by the range test.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int f) || f <= 0)
                        return Fail(out error, "--frames needs a whole number above 0");
                    o.frames = f; break;
                case "--seconds":
                    if (!TryPositive(Next(), out double s)) return Fail(out error, "--seconds needs a number of seconds above 0");
                    o.seconds = s; break;
                case "--quit-after":
                    if (!TryPositive(Next(), out double q)) return Fail(out error, "--quit-after needs a number of seconds above 0");
                    o.quitAfter = q; break;
                case "--data-dir":
                    o.dataDir = Next();
                    if (string.IsNullOrEmpty(o.dataDir)) return Fail(out error, "--data-dir needs a folder");
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail(out error, "--seed needs a whole number");
                    o.seed = seed; break;
                case "--pref":
                {
                    string? kv = Next();
                    // Splits at the first '=': "a=b=c" gives key "a" and value "b=c", and "a="
                    // gives an empty value. A missing '=' (-1) or an empty key (0) is refused.
                    int eq = kv?.IndexOf('=') ?? -1;
                    if (kv == null || eq <= 0) return Fail(out error, "--pref needs KEY=VALUE");
                    o.prefs.Add(new(kv[..eq], kv[(eq + 1)..]));
                    break;
                }
                case "--window":
                {
                    string? wh = Next();
                    var parts = wh?.Split('x', 'X');
                    // The pattern also covers a missing value, where parts is null. "1280x" splits
                    // into two parts but fails on the empty second one. Only when every test
                    // passes are both w and h assigned for the code below.
                    if (parts is not { Length: 2 }
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w < 1 || h < 1)
                        return Fail(out error, "--window needs a size such as 1280x720");
                    // Tested apart from the format so that the message can name the limit: 8192
                    // passes, 8193 does not.
                    if (w > WindowHost.MaxWindowSide || h > WindowHost.MaxWindowSide)
                        return Fail(out error, $"--window {w}x{h} is too large: at most {WindowHost.MaxWindowSide} pixels a side");
                    o.windowWidth = w; o.windowHeight = h;
                    // Lets the window host tell an explicit 1280x720 from the same default size.
                    o.windowGiven = true;
                    break;
                }
                case "--screenshot-after":
                {
                    // Takes two values, seconds first. Zero is allowed here, unlike for the run
                    // limits, and makes the picture due in the first frame.
                    if (!TryNonNegative(Next(), out double t)) return Fail(out error, "--screenshot-after needs seconds and a PNG path");
                    string? path = Next();
                    if (string.IsNullOrEmpty(path)) return Fail(out error, "--screenshot-after needs seconds and a PNG path");
                    o.screenshots.Add((t, path));
                    break;
                }
                case "--audio-capture":
                    o.audioCapture = Next();
                    if (string.IsNullOrEmpty(o.audioCapture)) return Fail(out error, "--audio-capture needs a WAV path");
                    break;
                default:
                    return Fail(out error, $"unknown flag '{a}'");
            }
        }
        return o;
    }

    /// <summary>
    /// Always returns null, so a case can set the message and leave the parser in one statement.
    /// </summary>
    static HostOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// A null or unreadable text gives false. The comparison drops zero, negatives and NaN;
    /// IsFinite drops infinity, which "1e999" parses to. Exponents are accepted: "1.5e1" is 15.
    /// </summary>
    static bool TryPositive(string? s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v > 0 && double.IsFinite(v);

    /// <summary>
    /// The same test with zero let in.
    /// </summary>
    static bool TryNonNegative(string? s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v >= 0 && double.IsFinite(v);

    /// <summary>Game seconds after which the run ends, from --seconds or --quit-after (the smaller).</summary>
    public double? GameSecondsLimit =>
        seconds.HasValue && quitAfter.HasValue ? System.Math.Min(seconds.Value, quitAfter.Value) : seconds ?? quitAfter;
}
