namespace Bulwark.Engine.Core;

/// <summary>
/// Systems that static accessors ask for on every call (input reads, the settings store). Such a system
/// names its slot, and the world keeps the first one of each at hand instead of searching its list.
/// </summary>
internal enum QuickSystem
{
    None,
    Input,
    Store,
    Count,
}
