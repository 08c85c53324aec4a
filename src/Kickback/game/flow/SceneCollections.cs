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

    /// <summary>After the title and loading screens: everything they made that lives on is collected into the old
    /// generation here, behind the loading bar, so that the collector's budgets are set from the heap play starts with
    /// (left to itself, it ran an old-generation pass a few seconds into play). Twice: one full collection moves the
    /// young survivors only one generation up, and the next young collection then promoted those megabytes into the
    /// old generation during play, spending its budget at once.</summary>
    public static void AfterLoading()
    {
        if (!Requested) return;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>When a gameplay scene is about to be built, the last attempt's objects already destroyed: what it left
    /// is young garbage, so a youngest-generation collection here costs little and the new attempt starts with an empty
    /// allocation area. Only the youngest: collecting the middle generation too at every build promoted each
    /// attempt's middling survivors into the old generation, whose budget that spent in a few builds, so that the
    /// collector raised every few builds' collection to a full one (3 in ten minutes of autoplay; 1 now). The middle
    /// generation is left to the collector, which collects it as part of one of these when it is full.</summary>
    public static void BeforeLevelBuild()
    {
        if (Requested) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }
}
