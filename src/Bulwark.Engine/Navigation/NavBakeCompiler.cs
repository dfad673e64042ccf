using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// The first bake of a process would otherwise spend a third of its time compiling: the bake's hot methods
/// are marked for optimized code on their first call (there is no second call to tier up on), and every
/// rasterizing worker waits while one of them compiles a method they all need. So the first bake starts a
/// few helpers on spare cores that compile every bake method ahead, in the order the bake reaches them,
/// while the bake itself is still checking its triangles. Compiling ahead of time at build or publish was
/// not chosen: methods marked for optimized first compilation are left out of such images, and the game
/// and the tools run from plain builds.
/// </summary>
internal static class NavBakeCompiler
{
    const int Helpers = 4;
    const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance;
    static int started;

    /// <summary>Starts compiling once per process; later calls return at once.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0 || Environment.ProcessorCount < 2) return;
        // One plain thread starts the rest: the pool's first use costs milliseconds, which are better spent
        // there than on the bake's own thread, and it leaves the pool warm for the bake's parallel passes.
        new Thread(static () =>
        {
            // The bake groups its triangles into pieces within a millisecond or two, before the full list
            // below is even found, so one helper starts on that type alone.
            ThreadPool.UnsafeQueueUserWorkItem(static _ =>
            {
                var first = new List<RuntimeMethodHandle>();
                foreach (var m in typeof(NavSolidPieces).GetConstructors(All)) Add(first, m);
                foreach (var m in typeof(NavSolidPieces).GetMethods(All)) Add(first, m);
                new Work(first).Run();
            }, (object?)null, preferLocal: false);
            var work = new Work(Methods());
            int helpers = System.Math.Min(Helpers, Environment.ProcessorCount - 1);
            for (int i = 1; i < helpers; i++) ThreadPool.UnsafeQueueUserWorkItem(static w => w.Run(), work, preferLocal: false);
            work.Run();
        }) { IsBackground = true, Name = "nav bake compile-ahead" }.Start();
    }

    /// <summary>
    /// Every method of the bake's types in the order a bake first calls them: the types in pipeline order, and
    /// inside a type the order the methods are written in, which follows the pipeline too.
    /// </summary>
    static List<RuntimeMethodHandle> Methods()
    {
        var types = new List<Type> { typeof(NavSolidPieces), typeof(PointIds), typeof(NavMeshBuilder), typeof(NavRasterSink), typeof(NavSpanField) };
        types.AddRange(typeof(NavMeshBuilder).GetNestedTypes(BindingFlags.NonPublic | BindingFlags.Public));
        var list = new List<RuntimeMethodHandle>(96);
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetConstructors(All)) Add(list, m);
            foreach (var m in type.GetMethods(All)) Add(list, m);
        }
        // Of the mesh only what a bake builds; its queries compile when they are first asked.
        foreach (var m in typeof(NavMesh).GetConstructors(All)) Add(list, m);
        foreach (var m in typeof(NavPathFinder).GetConstructors(All)) Add(list, m);
        return list;
    }

    static void Add(List<RuntimeMethodHandle> list, MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        list.Add(m.MethodHandle);
    }

    sealed class Work(List<RuntimeMethodHandle> methods)
    {
        int next = -1;

        public void Run()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < methods.Count)
            {
                try { RuntimeHelpers.PrepareMethod(methods[i]); }
                catch (Exception) { } // compiling ahead is only a head start; the bake compiles whatever is left
            }
        }
    }
}
