/*
 * Checks that a singleton manager keeps its first copy across scene loads and creates itself on
 * demand.
 */
using Kickback.Ads.Direct;
using Kickback.Engine;
using Kickback.Tests.Support;

namespace Kickback.Tests.Ads.Direct;

/// <summary>The run-long singleton base as the direct network's managers use it.</summary>
public sealed class GenericSingletonTests
{
    [Fact]
    public void SecondCopy_DestroysItself_TheFirstStaysAndSurvivesASceneLoad()
    {
        using var f = new DirectFixture();
        f.Host.Boot(() => new GameObject("First").AddComponent<IdleMrecManager>(), "One");
        var first = IdleMrecManager.Instance;
        f.Host.Boot(() => new GameObject("Second").AddComponent<IdleMrecManager>(), "Two");
        // The extra step gives the second copy's destruction time to finish before the live copies
        // are counted.
        f.Host.Step();
        Assert.Same(first, IdleMrecManager.Instance);
        Assert.Single(f.Host.Runtime.FindAll<IdleMrecManager>());
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void Instance_WithNoneAlive_CreatesOneNamedAfterTheType()
    {
        using var f = new DirectFixture();
        // Nothing was added beforehand, so reading Instance has to build the object itself, and a
        // second read must return that same one.
        var created = LowIntersititialManager.Instance;
        Assert.Equal(nameof(LowIntersititialManager), created.GameObject.Name);
        Assert.Same(created, LowIntersititialManager.Instance);
        // A banner manager that has loaded nothing must report that no banner is available.
        Assert.False(new GameObject("x").AddComponent<AdmobCollapsibleBannerManager>().IsAdmobBannerAvailable());
    }
}
