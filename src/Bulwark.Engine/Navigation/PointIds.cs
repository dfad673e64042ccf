using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// Numbers distinct points in the order they are first seen (equal coordinates, +0 and −0 alike, share a
/// number). An open-addressing table on flat arrays: the bake's first run then costs no generic dictionary
/// code to compile.
/// </summary>
internal struct PointIds
{
    readonly int[] slots;
    readonly Vector3[] keys;
    readonly int mask;
    int count;

    public PointIds(int capacity)
    {
        int size = 16;
        while (size < capacity * 2) size <<= 1;
        slots = new int[size];
        Array.Fill(slots, -1);
        keys = new Vector3[System.Math.Max(capacity, 1)];
        mask = size - 1;
        count = 0;
    }

    public readonly int Count => count;

    /// <summary>The number of p, giving it the next one when it is new. Holds at most the capacity points.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Get(Vector3 p)
    {
        uint h = (uint)Bits(p.X) * 0x9E3779B1u ^ (uint)Bits(p.Y) * 0x85EBCA77u ^ (uint)Bits(p.Z) * 0xC2B2AE3Du;
        int i = (int)(h ^ (h >> 15)) & mask;
        while (true)
        {
            int id = slots[i];
            if (id < 0)
            {
                slots[i] = count;
                keys[count] = p;
                return count++;
            }
            var k = keys[id];
            if (k.X == p.X && k.Y == p.Y && k.Z == p.Z) return id;
            i = (i + 1) & mask;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Bits(float v) => v == 0f ? 0 : BitConverter.SingleToInt32Bits(v);
}
