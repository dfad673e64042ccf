using System.Runtime.CompilerServices;

namespace Bulwark.Engine.Core;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null and converts to
/// false, so a static <c>instance</c> left over from an unloaded scene reads as "none".
/// Use <c>== null</c> or the bool conversion, not <c>is null</c>, to test engine objects.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool destroyQueued;

    /// <summary>True until the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsAlive => !destroyed;

    // The null checks run thousands of times a frame; inlined, `x == null` folds to two loads and a test.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a.destroyed;
        bool bNone = b is null || b.destroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
