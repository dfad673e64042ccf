using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Architecture;

public class EngineLayeringTests
{
    // Core is what every module builds on; a module it used could never use Core's objects back
    // without a cycle. Math is plain numbers and sits below it.
    [Theory]
    [InlineData("Bulwark.Engine.Core", "Bulwark.Engine.Math")]
    [InlineData("Bulwark.Engine.Math", "")]
    public void A_base_module_uses_no_engine_module_above_it(string module, string allowed)
    {
        var uses = NamespaceReferences.Of(typeof(Component).Assembly, ns => ns.StartsWith("Bulwark.Engine.", StringComparison.Ordinal))
            .Where(r => r.from == module && r.to != allowed)
            .Select(r => $"{r.from} -> {r.to}: {r.example}")
            .ToList();
        Assert.True(uses.Count == 0, "upward uses:\n" + string.Join("\n", uses));
    }

    // Modules that use each other (directly or round a loop) can be neither understood nor replaced apart.
    [Fact]
    public void No_engine_modules_use_each_other()
    {
        var edges = NamespaceReferences.Of(typeof(Component).Assembly, ns => ns.StartsWith("Bulwark.Engine.", StringComparison.Ordinal))
            .GroupBy(r => (r.from, r.to))
            .ToDictionary(g => g.Key, g => g.First().example);
        bool Reaches(string start, string goal)
        {
            var seen = new HashSet<string> { start };
            var todo = new Stack<string>([start]);
            while (todo.Count > 0)
            {
                var n = todo.Pop();
                if (n == goal) return true;
                foreach (var (from, to) in edges.Keys)
                    if (from == n && seen.Add(to)) todo.Push(to);
            }
            return false;
        }
        var loops = edges.Where(e => Reaches(e.Key.to, e.Key.from))
            .Select(e => $"{e.Key.from} -> {e.Key.to}: {e.Value}")
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToList();
        Assert.True(loops.Count == 0, "uses in a loop:\n" + string.Join("\n", loops));
    }
}
