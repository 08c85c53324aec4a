using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Kickback.Engine.Physics;

/// <summary>Keeps the broad phase's table of candidate pairs sized to what the world holds.</summary>
/// <remarks>The library's open-addressed pair table never has fewer than 16384 slots, and every step's narrow phase
/// walks all of them: with the few hundred pairs of a level that walk was most of the narrow phase (18 µs of 30 a
/// step). The table is given a smaller power of two instead, with the same headroom the library keeps (it grows
/// itself, to its own minimum at least, when more than half the slots fill, and is shrunk again here after the
/// step once the pairs have gone; the library prunes pairs of removed bodies over the following steps). The slots only decide the order in which
/// candidate pairs are visited, and the solver's deterministic mode gives the same result in any order (it already
/// does when worker threads fill the table in whatever order they run).
/// The table and its resize are private to the library and are reached by name, so a library version without them
/// fails at the first world built (the physics tests build many), not silently.</remarks>
internal static class CandidatePairTable
{
    /// <summary>Fewest slots the table is given: room for 1024 pairs before the library grows it.</summary>
    public const int MinimumSlots = 2048;

    // The table's type is internal to the library, hence its name in UnsafeAccessorType; the field holding it is read
    // through reflection, which the accessor cannot do for a field of a type it cannot name.
    private const string TableType = "Jitter2.Collision.PairHashSet, Jitter2";

    private static readonly System.Reflection.FieldInfo TableField =
        typeof(DynamicTree).GetField("potentialPairs", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
        ?? throw new MissingFieldException(typeof(DynamicTree).FullName, "potentialPairs");

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void Resize([UnsafeAccessorType(TableType)] object table, int slots);

    /// <summary>Slots in the tree's table now.</summary>
    public static int SlotCount(DynamicTree tree) => tree.HashSetInfo.TotalSize;

    /// <summary>Gives the table <paramref name="slots"/> slots (a power of two with room for what it holds), as the
    /// library's own sizing would: for comparing runs with either size.</summary>
    public static void Reserve(DynamicTree tree, int slots)
    {
        var (_, pairs) = tree.HashSetInfo;
        if (slots <= 0 || (slots & (slots - 1)) != 0 || slots < pairs * 2)
            throw new ArgumentOutOfRangeException(nameof(slots), slots, $"must be a power of two of at least twice the {pairs} pairs held");
        Resize(TableField.GetValue(tree)!, slots);
    }

    /// <summary>Shrinks the table once it is less than an eighth full (the library's own trim point, which it only
    /// applies above its minimum) to the smallest power of two of at least <see cref="MinimumSlots"/> that leaves it at
    /// most a quarter full; never grows it (the library does that, at half full). Cheap when nothing changes, so it
    /// runs after every step; it allocates only when it shrinks the table, after a crowd of bodies has gone.</summary>
    public static void Fit(DynamicTree tree)
    {
        var (slotCount, pairs) = tree.HashSetInfo;
        if (slotCount <= MinimumSlots || pairs * 8 >= slotCount) return;
        var slots = MinimumSlots;
        while (slots < pairs * 4) slots *= 2;
        if (slots < slotCount) Resize(TableField.GetValue(tree)!, slots);
    }
}
