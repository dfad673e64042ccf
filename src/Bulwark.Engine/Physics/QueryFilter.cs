using System.Runtime.CompilerServices;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bulwark.Engine.Physics;

/// <summary>Which colliders a query may hit: layer mask, triggers, and one body to skip (the caster's own).</summary>
internal readonly struct QueryFilter
{
    readonly int mask;
    readonly bool triggers;
    readonly JBody? ignoreBody;

    public QueryFilter(int mask, bool triggers, JBody? ignoreBody)
    {
        this.mask = mask; this.triggers = triggers; this.ignoreBody = ignoreBody;
    }

    // Asked for every shape a query comes near.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Accepts(Collider c)
    {
        if (!c.registered) return false;
        if ((mask & (1 << c.sceneObject.layer)) == 0) return false;
        if (c.isTrigger && !triggers) return false;
        if (ignoreBody != null && c.jbody == ignoreBody) return false;
        return true;
    }
}
