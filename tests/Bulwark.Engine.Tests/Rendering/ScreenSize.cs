namespace Bulwark.Engine.Tests.Rendering;

/// <summary>Tests that read or change the process-wide screen size run one at a time.</summary>
public static class ScreenSize
{
    public const string Collection = "Screen size";
}
