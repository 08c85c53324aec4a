using Kickback.Ads;
using Kickback.Engine;
using Kickback.Engine.Hosting;

namespace Kickback.Tests.Ads.Core;

public sealed class GenericSingletonClassTests
{
    private sealed class Keeper : GenericSingletonClass<Keeper>;

    [Fact]
    public void SecondCopyInALaterScene_DestroysItself_FirstStaysAndSurvives()
    {
        using var host = new HeadlessHost();
        var scenes = 0;
        host.Boot(() =>
        {
            scenes++;
            new GameObject("Keeper " + scenes).AddComponent<Keeper>();
        });
        host.Step();
        var first = Keeper.Instance;
        Assert.Equal("Keeper 1", first.GameObject.Name);

        SceneManager.LoadScene(0);
        host.Step(2);
        Assert.Equal(2, scenes);
        Assert.Same(first, Keeper.Instance);
        Assert.True(first.IsAlive);
        Assert.Null(GameObject.Find("Keeper 2"));
    }

    [Fact]
    public void Instance_WithNoObject_CreatesOneNamedAfterTheType()
    {
        using var host = new HeadlessHost();
        host.Boot(static () => { });
        var made = Keeper.Instance;
        Assert.Equal(nameof(Keeper), made.GameObject.Name);
        Assert.Same(made, Keeper.Instance);
        Assert.Single(host.Runtime.FindAll<Keeper>());
    }
}
