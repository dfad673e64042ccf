using System.Runtime.CompilerServices;

namespace Bulwark.Engine.Navigation;

/// <summary>Puts rasterized triangles straight into the span store.</summary>
internal sealed class NavFieldSink(NavSpanField field) : INavSpanSink
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(int x, int z, float lo, float hi, bool walkable, in NavFootprint where) => field.Add(x, z, lo, hi, walkable, where);
}
