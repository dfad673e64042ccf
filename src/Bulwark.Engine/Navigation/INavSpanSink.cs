namespace Bulwark.Engine.Navigation;

/// <summary>Where rasterized triangles go: one call per grid column a triangle touches.</summary>
internal interface INavSpanSink
{
    void Add(int x, int z, float lo, float hi, bool walkable, in NavFootprint where);
}
