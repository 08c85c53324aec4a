namespace Kickback.Flow;

/// <summary>The garbage collections the game asks for itself, at moments no frame of play is drawn, so that the
/// collector finds no reason of its own to run one during play.</summary>
/// <remarks>Main thread.</remarks>
public static class SceneCollections
{
    /// <summary>Whether the game asks for its collections (the default). A host that plays several copies of the game
    /// in one process at the same time switches them off in each copy: the heap is shared, so a forced collection
    /// in one copy stops every other, and none of them draws a frame these collections would keep smooth.</summary>
    public static bool Requested { get; set; } = true;

    /// <summary>After the title and loading screens: everything they made that lives on is in the old generation by
    /// now, and a full compacting collection there, behind the loading bar, leaves the collector's budgets set from
    /// the heap play starts with (left to itself, it ran an old-generation pass a few seconds into play).</summary>
    public static void AfterLoading()
    {
        if (Requested) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>When a gameplay scene is about to be built, the last attempt's objects already destroyed: what it left
    /// is young garbage, so collecting the two young generations here costs little, and the new attempt starts with
    /// them empty. Without it, an attempt's garbage promoted into the middle generation filled it, and the collector
    /// ran a middle-generation pass during play.</summary>
    public static void BeforeLevelBuild()
    {
        if (Requested) GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }
}
