using System.Reflection;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Tests.Architecture;
using Bulwark.Game.Mission;

namespace Bulwark.Game.Tests.Architecture;

public class GameLayeringTests
{
    const string Root = "Bulwark.Game.";

    /// <summary>
    /// The game's folders from the bottom up. A folder may use any folder of a lower layer, and another of
    /// its own layer as long as the two never use each other (directly or round a loop). Facts travel up
    /// by events and interfaces declared below. A folder's subfolders belong to it unless listed apart.
    /// </summary>
    static readonly string[][] layers =
    [
        ["State"],
        ["Flow", "Ads", "Content.Art", "Content.Sound", "Desktop.Bindings"],
        ["Player"],
        ["Enemies", "Vehicles"],
        ["Mission"],
        ["Hud"],
        ["Desktop"],
        ["Screens", "Menu"],
        ["Content.Levels", "Content.Rigs", "Content.Ui", "Content.Vehicles", "Content.Scenes", "Content.Scenes.Debug", "Content.Scenes.Demos"],
    ];

    static (string unit, int layer)? Place(string ns)
    {
        (string, int)? best = null;
        for (int l = 0; l < layers.Length; l++)
            foreach (var unit in layers[l])
            {
                string full = Root + unit;
                if ((ns == full || ns.StartsWith(full + ".", StringComparison.Ordinal)) && (best == null || unit.Length > best.Value.Item1.Length))
                    best = (unit, l);
            }
        return best;
    }

    [Fact]
    public void Every_use_between_game_folders_points_down_the_layers()
    {
        var refs = NamespaceReferences.Of(typeof(GameController).Assembly, ns => ns.StartsWith("Bulwark.Game", StringComparison.Ordinal));
        refs.AddRange(UsingDirectives());
        var unplaced = refs.SelectMany(r => new[] { r.from, r.to }).Distinct().Where(ns => Place(ns) == null).ToList();
        Assert.True(unplaced.Count == 0, "namespaces with no layer (add them to the table): " + string.Join(", ", unplaced));

        // Folder-to-folder uses, with the members that make each.
        var edges = new Dictionary<(string from, string to), List<string>>();
        foreach (var r in refs.OrderBy(r => r.example, StringComparer.Ordinal))
        {
            var a = Place(r.from)!.Value;
            var b = Place(r.to)!.Value;
            if (a.unit == b.unit) continue;
            if (!edges.TryGetValue((a.unit, b.unit), out var members)) edges[(a.unit, b.unit)] = members = new();
            members.Add(r.example);
        }
        int LayerOf(string unit) => Array.FindIndex(layers, l => l.Contains(unit));

        var sameLayer = edges.Keys.Where(e => LayerOf(e.from) == LayerOf(e.to)).ToList();
        var fresh = new List<string>();
        var known = new HashSet<string>();
        foreach (var ((from, to), members) in edges.OrderBy(e => e.Key.from).ThenBy(e => e.Key.to))
        {
            bool up = LayerOf(to) > LayerOf(from);
            bool loop = LayerOf(to) == LayerOf(from) && Reaches(sameLayer, to, from);
            if (!up && !loop) continue;
            string edge = $"{from} -> {to}";
            if (knownEdges.Contains(edge)) { known.Add(edge); continue; }
            string more = members.Count > 1 ? $" (and {members.Count - 1} more)" : "";
            fresh.Add($"{edge}{(up ? "" : " (a loop within its layer)")}: {members[0]}{more}");
        }
        var mended = knownEdges.Where(k => !known.Contains(k)).ToList();
        Assert.True(fresh.Count == 0, "uses against the layers:\n" + string.Join("\n", fresh));
        Assert.True(mended.Count == 0, "these known edges are gone; strike them from the list:\n" + string.Join("\n", mended));
    }

    /// <summary>
    /// The game's using directives, read from its sources: constants and enum values leave nothing in the
    /// compiled code, so a folder that only borrows another's constants shows only here.
    /// </summary>
    static IEnumerable<NamespaceReference> UsingDirectives()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Bulwark.Game"))) dir = dir.Parent;
        Assert.True(dir != null, "the game's sources were not found above " + AppContext.BaseDirectory);
        var src = Path.Combine(dir!.FullName, "src", "Bulwark.Game");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            string? ns = null;
            foreach (var line in File.ReadLines(file))
            {
                if (line.StartsWith("namespace ", StringComparison.Ordinal)) { ns = line[10..].TrimEnd(';', ' '); break; }
            }
            if (ns == null) continue;
            foreach (var line in File.ReadLines(file))
            {
                if (!line.StartsWith("using ", StringComparison.Ordinal) || line.Contains('=')) continue;
                bool isStatic = line.StartsWith("using static ", StringComparison.Ordinal);
                string used = line[(isStatic ? 13 : 6)..].TrimEnd(';', ' ');
                if (isStatic) used = used[..used.LastIndexOf('.')];
                if (used.StartsWith(Root, StringComparison.Ordinal) && used != ns)
                    yield return new NamespaceReference(ns, used, Path.GetFileName(file) + " (" + line + ")");
            }
        }
    }

    static bool Reaches(List<(string from, string to)> edges, string start, string goal)
    {
        var seen = new HashSet<string> { start };
        var todo = new Stack<string>();
        todo.Push(start);
        while (todo.Count > 0)
        {
            var n = todo.Pop();
            if (n == goal) return true;
            foreach (var e in edges)
                if (e.from == n && seen.Add(e.to)) todo.Push(e.to);
        }
        return false;
    }

    // Uses against the layers that are still to be taken out, each struck from here when its edge goes.
    static readonly HashSet<string> knownEdges = [];

    // Physics calls a trigger or contact method only through its handler interface: one written without
    // the interface compiles and is silently never called.
    [Fact]
    public void Every_trigger_and_contact_method_of_a_component_is_heard()
    {
        var handlers = new (string method, Type param, Type iface)[]
        {
            ("OnTriggerEnter", typeof(Collider), typeof(ITriggerEnterHandler)),
            ("OnTriggerStay", typeof(Collider), typeof(ITriggerStayHandler)),
            ("OnTriggerExit", typeof(Collider), typeof(ITriggerExitHandler)),
            ("OnCollisionEnter", typeof(Collision), typeof(ICollisionEnterHandler)),
            ("OnCollisionStay", typeof(Collision), typeof(ICollisionStayHandler)),
            ("OnCollisionExit", typeof(Collision), typeof(ICollisionExitHandler)),
        };
        var deaf = new List<string>();
        foreach (var type in typeof(GameController).Assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t)))
            foreach (var (method, param, iface) in handlers)
            {
                var m = type.GetMethod(method, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly, [param]);
                if (m != null && !iface.IsAssignableFrom(type)) deaf.Add($"{type.FullName}.{method} (needs {iface.Name})");
            }
        Assert.True(deaf.Count == 0, "never called by physics:\n" + string.Join("\n", deaf));
    }
}
