using System.Runtime;
using Kickback.Ads.Direct;
using Kickback.Engine;
using Kickback.Tests.Support;

namespace Kickback.Tests.Ads.Direct;

/// <summary>The collection pacing: the collector's mode while it runs, a paced collection once the heap has grown by
/// the headroom, and no allocation of its own per frame.</summary>
public sealed class GarbageMemoryManagerTests
{
    [Fact]
    public void Pacing_CollectsAfterTheHeapGrowsByTheHeadroom_AndPutsTheModeBack()
    {
        using var f = new DirectFixture();
        var before = GCSettings.LatencyMode;
        var go = new GameObject("GC");
        var manager = go.AddComponent<GarbageMemoryManager>();
        f.Host.Step(2);
        Assert.Equal(GCLatencyMode.SustainedLowLatency, GCSettings.LatencyMode);
        Assert.Equal(3.0, manager.TimeSliceMilliseconds);

        // Steady frames that allocate nothing collect nothing.
        f.Host.Step(30);
        Assert.Equal(0, manager.PacedCollections);

        GC.KeepAlive(new byte[GarbageMemoryManager.CollectionHeadroomBytes + 1024 * 1024]);
        f.Host.Step();
        Assert.Equal(1, manager.PacedCollections);
        Assert.Equal(0, manager.ImmediateCollections);

        EngineObject.Destroy(go);
        f.Host.Step();
        Assert.Equal(before, GCSettings.LatencyMode);
    }

    [Fact]
    public void Update_AllocatesNothing()
    {
        using var f = new DirectFixture();
        new GameObject("GC").AddComponent<GarbageMemoryManager>();
        f.Host.Step(10);
        var start = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(60);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - start) / 60.0;
        Assert.InRange(perFrame, 0, 64);
    }
}
