/*
 * Looks each command-line name up in a table of suites and runs the matches in the order given,
 * one after another in one process, so static state left by one suite is still there for the next.
 * With no arguments the table's own names are used.
 */
using System.Globalization;

namespace Bulwark.Bench;

/// <summary>Runs benchmark suites and prints one line per figure: "suite.figure: value unit".</summary>
public static class Program
{
    static readonly Dictionary<string, Action> suites = new(StringComparer.Ordinal)
    {
        ["core"] = CoreSuite.Run,
        ["render"] = RenderSuite.Run,
        ["audio"] = AudioSuite.Run,
        ["ui"] = UiSuite.Run,
        ["content"] = ContentSuite.Run,
        ["anim"] = AnimSuite.Run,
        ["physics"] = PhysicsSimSuite.Run,
        ["car"] = CarSuite.Run,
        ["nav"] = NavSuite.Run,
        ["sim"] = SimSuite.Run,
        ["player"] = PlayerSuite.Run,
        ["scenes"] = ScenesSuite.Run,
        ["startup"] = StartupSuite.Run,
        ["headless"] = HeadlessSuite.Run,
        ["menu"] = MenuSuite.Run,
        ["screens"] = ScreensSuite.Run,
        ["gunmen"] = GunmenSuite.Run,
        ["weapons"] = WeaponsSuite.Run,
        ["frame"] = FrameSuite.Run,
    };

    public static int Main(string[] args)
    {
        // Matches only when this mode is the sole argument, and then bypasses the suite table.
        if (args is [BareWindow.Mode]) return BareWindow.Run();
        var names = args.Length > 0 ? args : suites.Keys.ToArray();
        foreach (var n in names)
        {
            // Names are checked as they are reached: with "core nope", core runs in full before
            // exit code 2.
            if (!suites.TryGetValue(n, out var run))
            {
                Console.Error.WriteLine($"unknown suite '{n}'; suites: {string.Join(", ", suites.Keys)}");
                return 2;
            }
            run();
        }
        return 0;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point fixed on any machine; 1.23456 prints as 1.235 and
    /// 2.0 as 2.
    /// </summary>
    public static void Figure(string suite, string figure, double value, string unit) =>
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{suite}.{figure}: {value:0.###} {unit}"));
}
