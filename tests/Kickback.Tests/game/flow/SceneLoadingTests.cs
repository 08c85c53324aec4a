using Kickback.Ads;
using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Flow;
using Kickback.UI;

namespace Kickback.Tests.Game.Flow;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });

    public SceneLoadingTests() => BuildSettings.Register();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 0f, "0%")]
    [InlineData(0.3f, 1f / 3f, "33%")]
    [InlineData(0.45f, 0.5f, "50%")]
    [InlineData(0.9f, 1f, "100%")]
    [InlineData(1f, 1f, "100%")]
    public void Progress_ShowsTheShareOfTheLoadOnTheBarAndAsAWholePercentage(float progress, float fill, string text)
    {
        _host.Boot(MainMenuScene.Name);
        var loader = GameObject.Find("Loading")!.GetComponent<SceneLoadingListiner>()!;
        loader.Show(progress);
        Assert.Equal(fill, loader.filler!.FillAmount, 4);
        Assert.Equal(text, loader.percentageText!.Value);
    }

    [Theory]
    [InlineData(0, "Weapon0")]
    [InlineData(5, "Weapon5")]
    [InlineData(9, "Weapon9")]
    [InlineData(12, "Weapon0")]
    public void Splash_ShowsTheStoredWeaponInHand(int stored, string picture)
    {
        GameConstants.setCurrentWeapon(stored);
        _host.Boot(SplashScene.Name);
        var art = GameObject.Find("Art")!.Transform;
        var shown = Enumerable.Range(0, art.ChildCount).Select(i => art.GetChild(i).GameObject.Name).Where(n => n.StartsWith("Weapon", StringComparison.Ordinal));
        Assert.Equal([picture], shown);
    }

    [Fact]
    public void Splash_OpensTheLoadingScreenThreeSecondsAfterItStarts()
    {
        _host.Boot(SplashScene.Name);
        _host.Step();
        Assert.False(_host.RunUntil(() => SceneManager.GetActiveScene().Name != SplashScene.Name, 2.9f));
        Assert.True(_host.RunUntil(() => SceneManager.GetActiveScene().Name != SplashScene.Name, 0.2f));
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
    }

    // Making them would hold the window's first picture back: they come after the frame that drew the title, once the
    // worker that prepares them is done, and at the latest when the starter stops waiting for it.
    [Fact]
    public void Title_AddsTheRunLongServicesOnceItsFirstFrameIsDrawn()
    {
        _host.Boot(SplashScene.Name);
        Assert.NotNull(GameObject.Find(SplashScene.TitleName));
        var starter = GameObject.Find("Scene Loader")!.GetComponent<RunServicesStarter>()!;
        _host.Step();
        Assert.Null(GameObject.Find(AdvertisingServices.ObjectName));

        var frames = 1;
        while (!GameObject.Find(AdvertisingServices.ObjectName) && frames <= starter.maxWaitFrames + 1)
        {
            _host.Step();
            frames++;
        }
        var advertising = GameObject.Find(AdvertisingServices.ObjectName);
        Assert.NotNull(advertising);
        Assert.Same(advertising, AdController.instance!.GameObject);
        _host.Step();
        Assert.Single(_host.Runtime.Roots, r => r.IsAlive && r.Name == AdvertisingServices.ObjectName);
    }

    [Fact]
    public void Title_DoesTheWarmUpInItsIdleFrames_LeavingTheLoadingScreenOnlyTheSettlingCollection()
    {
        _host.Boot(SplashScene.Name);
        Assert.True(_host.RunUntil(() => SceneManager.GetActiveScene().Name == MainMenuScene.Name, 3.2f));

        // Done in an earlier test of this process or in this title's frames: either way nothing is left for the bar
        // but the collection that closes the load (and the empty step that parts it from the build), and no step
        // failed on the way.
        Assert.True(WarmUp.Done);
        Assert.Equal(2, WarmUp.Steps().Count);
        Assert.Empty(_host.Logs.Find("", LogLevel.Error));
    }

    [Fact]
    public void FirstRun_FromTheSplash_LoadsTheStoredLevelWithABarThatClimbsOverSeveralFrames()
    {
        GameConstants.SetStoredLevel(4);
        // As on a fresh start: no level file read yet (an earlier test in this process may have read them).
        GameContent.LevelsFolder = GameContent.LevelsFolder;
        _host.Boot(SplashScene.Name);
        Assert.True(_host.RunUntil(() => SceneManager.GetActiveScene().Name == MainMenuScene.Name, 3.2f));

        var shares = new List<float>();
        while (SceneManager.GetActiveScene().Name == MainMenuScene.Name && shares.Count < 600)
        {
            _host.Step();
            if (GameObject.Find("Loading")?.GetComponent<SceneLoadingListiner>() is { filler: { } bar }) shares.Add(bar.FillAmount);
        }
        Assert.Equal(GameplayScene.Name, SceneManager.GetActiveScene().Name);
        // One preload step a frame: the bar is seen at several distinct values on the way, never going back.
        Assert.True(shares.Distinct().Count() >= 4, string.Join(", ", shares));
        for (var i = 1; i < shares.Count; i++) Assert.True(shares[i] >= shares[i - 1]);

        _host.Step();
        Assert.Equal(4, LevelLoader.Instance!.level);
        Assert.NotNull(UIManagerListiner.Instance);
        Assert.NotNull(SoundController.Instance);
    }
}
