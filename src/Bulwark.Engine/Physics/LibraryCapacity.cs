using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Bulwark.Engine.Physics;

/// <summary>
/// Sizes the library's internal sets up front. Each body keeps contact and neighbour sets that start
/// empty and grow on first use, and the world pools retired contacts in a stack that grows with the
/// busiest moment so far: left alone, these allocate during play whenever a body touches more things
/// at once than it ever has. Iteration order does not depend on capacity, so the simulation is unchanged.
/// </summary>
internal static class LibraryCapacity
{
    // Typical peaks: a crate in a pile, a character against walls and props.
    const int DynamicContacts = 16, DynamicNeighbours = 8, IslandBodies = 8, StaticContacts = 8, PooledContacts = 256;

    static bool unavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> Contacts(JBody b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<JBody> Neighbours(JBody b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<JBody> Members(Island i);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref Stack<Arbiter> ContactPool(JWorld w);

    public static void Reserve(JWorld w)
    {
        if (unavailable) return;
        try { ContactPool(w).EnsureCapacity(PooledContacts); }
        catch (MissingFieldException) { unavailable = true; }
    }

    /// <summary>Call right after creating the body; dynamic bodies also get room for neighbours and island members.</summary>
    public static void Reserve(JBody b, bool dynamic)
    {
        if (unavailable) return;
        try
        {
            Contacts(b).EnsureCapacity(dynamic ? DynamicContacts : StaticContacts);
            if (!dynamic) return;
            var n = Neighbours(b);
            if (n.Capacity < DynamicNeighbours) n.Capacity = DynamicNeighbours;
            Members(b.Island).EnsureCapacity(IslandBodies);
        }
        // A library version without these fields only loses the head start.
        catch (MissingFieldException) { unavailable = true; }
    }
}
