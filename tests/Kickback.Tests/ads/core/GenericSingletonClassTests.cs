/*
 * Covers both ways a singleton comes into being, from a component placed in a scene and from a
 * first read of Instance, and what becomes of a second copy. The first two tests use the private
 * Keeper on a plain host, and the last two repeat the rules on the direct network's managers
 * through DirectFixture.
 */
using Kickback.Ads;
using Kickback.Ads.Direct;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Tests.Support;

namespace Kickback.Tests.Ads.Core;

/// <summary>The run-long singleton base: on a keeper of the test's own, and as the direct network's managers use it.</summary>
public sealed class GenericSingletonClassTests
{
    /// <summary>
    /// Adds nothing to the base, so only inherited behaviour is tested, on an instance no game
    /// manager shares.
    /// </summary>
    private sealed class Keeper : GenericSingletonClass<Keeper>;

    [Fact]
    public void SecondCopyInALaterScene_DestroysItself_FirstStaysAndSurvives()
    {
        using var host = new HeadlessHost();
        var scenes = 0;
        host.Boot(() =>
        {
            // The delegate runs for each scene load, so the counter names the copies Keeper 1 and
            // Keeper 2.
            scenes++;
            new GameObject("Keeper " + scenes).AddComponent<Keeper>();
        });
        host.Step();
        var first = Keeper.Instance;
        Assert.Equal("Keeper 1", first.GameObject.Name);

        SceneManager.LoadScene(0);
        host.Step(2);
        // Proves that a second copy was really made; without it the last assert could pass for
        // want of one.
        Assert.Equal(2, scenes);
        Assert.Same(first, Keeper.Instance);
        Assert.True(first.IsAlive, "the first copy should outlive the second and the scene load");
        Assert.Null(GameObject.Find("Keeper 2"));
    }

    [Fact]
    public void Instance_WithNoObject_CreatesOneNamedAfterTheType()
    {
        using var host = new HeadlessHost();
        host.Boot(static () => { });
        // The scene is empty, so reading Instance must itself create the object.
        var made = Keeper.Instance;
        Assert.Equal(nameof(Keeper), made.GameObject.Name);
        Assert.Same(made, Keeper.Instance);
        Assert.Single(host.Runtime.FindAll<Keeper>());
    }

    [Fact]
    public void DirectManager_SecondCopy_DestroysItself_TheFirstStaysAndSurvivesASceneLoad()
    {
        using var f = new DirectFixture();
        f.Host.Boot(() => new GameObject("First").AddComponent<IdleMrecManager>(), "One");
        var first = IdleMrecManager.Instance;
        f.Host.Boot(() => new GameObject("Second").AddComponent<IdleMrecManager>(), "Two");
        f.Host.Step();
        Assert.Same(first, IdleMrecManager.Instance);
        Assert.Single(f.Host.Runtime.FindAll<IdleMrecManager>());
        Assert.True(first.IsAlive, "the first copy should outlive the second and the scene load");
    }

    [Fact]
    public void DirectManager_Instance_WithNoneAlive_CreatesOneNamedAfterTheType()
    {
        using var f = new DirectFixture();
        var created = LowIntersititialManager.Instance;
        Assert.Equal(nameof(LowIntersititialManager), created.GameObject.Name);
        Assert.Same(created, LowIntersititialManager.Instance);
        // A banner manager that has loaded nothing must answer false.
        Assert.False(new GameObject("x").AddComponent<AdmobCollapsibleBannerManager>().IsAdmobBannerAvailable());
    }
}
