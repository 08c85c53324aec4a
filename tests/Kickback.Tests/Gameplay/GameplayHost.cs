using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Flow;

namespace Kickback.Tests.Gameplay;

/// <summary>The real gameplay scene on a headless host, with memory preferences, starting at a given stored level.</summary>
internal sealed class GameplayHost : IDisposable
{
    public GameplayHost(int level = 0, bool autoplay = false, int seed = 1)
    {
        Host = new HeadlessHost(new HostOptions { Seed = seed, ScreenWidth = 540, ScreenHeight = 960 });
        BuildSettings.Register();
        GameplayScene.Autoplay = autoplay;
        if (level > 0) Preferences.SetInt("Level", level);
        // The run-long advertising object the opening scene makes: the level flow asks it for interstitials.
        EngineObject.DontDestroyOnLoad(new GameObject("Advertising").AddComponent<Kickback.Ads.AdController>().GameObject);
        Host.Boot(GameplayScene.Name);
    }

    public HeadlessHost Host { get; }

    public int StoredLevel => GameConstants.getCurrentLevel();

    /// <summary>Runs until the stored level moves past <paramref name="from"/>; false if it has not within the time.</summary>
    public bool RunUntilLevelAdvances(int from, float maxSeconds) => Host.RunUntil(() => StoredLevel > from, maxSeconds);

    public void Dispose()
    {
        GameplayScene.Autoplay = false;
        Host.Dispose();
    }
}
