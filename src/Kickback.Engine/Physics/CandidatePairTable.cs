using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Kickback.Engine.Physics;

/// <summary>Keeps the broad phase's table of candidate pairs sized to what the world holds.</summary>
/// <remarks>The library's open-addressed pair table never has fewer than 16384 slots, and every step's narrow phase
/// walks all of them: with the few hundred pairs of a level that walk was most of the narrow phase (18 µs of 30 a
/// step). The table is given a smaller power of two instead. The library grows it itself when more than half the slots
/// fill, but straight to its own minimum, an array on the large-object heap; so it is grown here first, after the step
/// that leaves it a quarter full, and shrunk again once the pairs have gone (the library prunes pairs of removed bodies
/// over the following steps). Only a crowd that fills more than a quarter of the table in one step still reaches the
/// library's own growth. The slots only decide the order in which candidate pairs are visited, and the solver's
/// deterministic mode gives the same result in any order (it already does when worker threads fill the table in
/// whatever order they run).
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

    /// <summary>The library's smallest table, and the size it jumps to whenever it grows a smaller one itself: at 8
    /// bytes a slot, an array for the large-object heap.</summary>
    public const int LibraryMinimumSlots = 16384;

    /// <summary>Most slots the table is grown to here: the largest power of two whose array stays off the
    /// large-object heap.</summary>
    public const int MaximumGrownSlots = LibraryMinimumSlots / 2;

    /// <summary>Grows the table once it is a quarter full, ahead of the library (which grows it at half full, straight
    /// to <see cref="LibraryMinimumSlots"/>, a large-object allocation in the middle of play), and shrinks it once it
    /// is less than a sixteenth full, after a crowd of bodies has gone; either way to the smallest power of two of at
    /// least <see cref="MinimumSlots"/> that leaves it at most an eighth full, so that a table just resized is
    /// resized again only after its pairs have doubled or halved. Cheap when nothing changes, so it runs after every
    /// step; it allocates only when it resizes.</summary>
    public static void Fit(DynamicTree tree)
    {
        var (slotCount, pairs) = tree.HashSetInfo;
        var grow = pairs * 4 >= slotCount && slotCount < MaximumGrownSlots;
        var shrink = pairs * 16 < slotCount && slotCount > MinimumSlots;
        if (!grow && !shrink) return;
        var slots = MinimumSlots;
        while (slots < pairs * 8 && slots < MaximumGrownSlots) slots *= 2;
        if (grow ? slots > slotCount : slots < slotCount) Resize(TableField.GetValue(tree)!, slots);
    }
}
