namespace Bulwark.Engine.Core;

/// <summary>
/// Marks the few component classes that engine walks look for on every object every frame, so a walk can
/// tell them by a field instead of a type test (a runtime helper call in ahead-of-time code).
/// </summary>
internal enum ComponentKind : byte
{
    Other,
    RectTransform,
    Canvas,
}
