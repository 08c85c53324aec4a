using Kickback.Content;
using Kickback.Engine.Hosting;
using Kickback.Flow;
using Kickback.Platform.Mediation;

namespace Kickback.Tests.Support;

/// <summary>The real gameplay scene on a headless host, with memory preferences, starting at a given stored level;
/// the stand-in ad network is offline unless <c>ads</c> gives its settings.</summary>
internal sealed class GameplayHost : IDisposable
{
    public GameplayHost(int level = 0, bool autoplay = false, int seed = 1, Action? beforeBoot = null, NetworkSettings? ads = null)
    {
        // Nothing an earlier in-process run left behind (a replay's role, the run's values) reaches this one.
        RunState.Reset();
        AdvertisingServices.Settings = ads ?? new NetworkSettings { Offline = true };
        Host = new HeadlessHost(new HostOptions { Seed = seed, ScreenWidth = 540, ScreenHeight = 960 });
        BuildSettings.Register();
        GameplayScene.Autoplay = autoplay;
        if (level > 0) GameConstants.SetStoredLevel(level);
        beforeBoot?.Invoke();
        Host.Boot(GameplayScene.Name);
    }

    public HeadlessHost Host { get; }

    public int StoredLevel => GameConstants.getCurrentLevel();

    /// <summary>Runs until the stored level moves past <paramref name="from"/>; false if it has not within the time.</summary>
    public bool RunUntilLevelAdvances(int from, float maxSeconds) => Host.RunUntil(() => StoredLevel > from, maxSeconds);

    public void Dispose()
    {
        GameplayScene.Autoplay = false;
        AdvertisingServices.Settings = new NetworkSettings();
        Host.Dispose();
    }
}
