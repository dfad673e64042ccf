namespace Bulwark.Engine.Navigation;

/// <summary>The grid and the rows one rasterizing pass covers.</summary>
internal readonly record struct NavBand(float ox, float oz, float cs, int width, int row0, int row1);
