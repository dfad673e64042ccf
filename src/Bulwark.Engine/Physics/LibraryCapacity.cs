using System.Reflection;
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

    /// <summary>Slots of the smallest pair table; each holds at most a sixteenth of its slots in pairs when filled.</summary>
    public const int PairSlots = 128;
    /// <summary>The library's own smallest table: ours are the sizes below it.</summary>
    const int LibraryPairSlots = 16384;

    static readonly FieldInfo? pairSet = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    static readonly FieldInfo? pairSlots = pairSet?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
    static readonly Type? pairType = pairSlots?.FieldType.GetElementType() is { } t && System.Runtime.InteropServices.Marshal.SizeOf(t) == sizeof(long) ? t : null;

    /// <summary>
    /// One world's pair tables, one per size from <see cref="PairSlots"/> up (the small ones made now so a
    /// quiet level never allocates in play, the larger on first use), or null when the library has none.
    /// </summary>
    public static Array?[]? NewPairTables()
    {
        if (pairType == null) return null;
        var tables = new Array?[System.Numerics.BitOperations.Log2(LibraryPairSlots / PairSlots)];
        for (int i = 0; i < 4; i++) tables[i] = Array.CreateInstance(pairType, PairSlots << i);
        return tables;
    }

    /// <summary>
    /// The broad phase keeps its candidate pairs in an open hash table of at least 16,384 slots and walks
    /// every slot each step, which costs more than all the contacts of a quiet level. While few pairs
    /// exist, they are moved into the smallest of <paramref name="tables"/> that holds them sixteen times
    /// over (each made once per world); the library grows the table by itself when a crowd needs more.
    /// </summary>
    public static void TrimPairs(DynamicTree tree, Array?[]? tables)
    {
        if (tables == null) return;
        var (size, count) = tree.HashSetInfo;
        int target = PairSlots, index = 0;
        while (target < count * 16) { target <<= 1; index++; }
        if (target >= size || index >= tables.Length) return;
        var set = pairSet!.GetValue(tree);
        if (set == null || pairSlots!.GetValue(set) is not Array current) return;
        var table = tables[index] ??= Array.CreateInstance(pairType!, target);
        if (current == table) return;
        // Each slot is one 64-bit id (the two proxy numbers, smaller first); 0 is empty.
        var from = Unsafe.As<long[]>(current);
        var into = Unsafe.As<long[]>(table);
        Array.Clear(into);
        int mask = into.Length - 1;
        for (int i = 0; i < from.Length; i++)
        {
            long id = from[i];
            if (id == 0L) continue;
            // The table's own probing: linear from the pair's hash, masked to its size.
            int k = HashCode.Combine((int)id, (int)(id >> 32)) & mask;
            while (into[k] != 0L) k = (k + 1) & mask;
            into[k] = id;
        }
        pairSlots.SetValue(set, table);
    }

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
