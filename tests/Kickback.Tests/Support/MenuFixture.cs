using Kickback.Ads;
using Kickback.Content;
using Kickback.Content.Menus;
using Kickback.Platform.Mediation;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.UI;
using Kickback.Flow;
using Kickback.UI;

namespace Kickback.Tests.Support;

/// <summary>A gameplay-like scene for the menus: the HUD, a level controller over one empty level that needs
/// <c>totalHumans</c> deaths, the ad controller's surface and the reward hub. Set preferences between
/// construction and <see cref="Boot"/>; every reload rebuilds the same scene.</summary>
internal sealed class MenuFixture : IDisposable
{
    private readonly int _totalHumans;
    private readonly NetworkSettings? _ads;

    /// <summary>With <paramref name="ads"/>, the scene carries the game's advertising layer over a stand-in network
    /// of those settings; without, a bare controller that no network answers.</summary>
    public MenuFixture(int totalHumans = 3, int width = Screen.ReferenceWidth, int height = Screen.ReferenceHeight, NetworkSettings? ads = null)
    {
        _totalHumans = totalHumans;
        _ads = ads;
        Host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height, RecordDraws = true });
        RunState.Reset();
        AdPacingClock.Freeze(new DateTime(2026, 3, 1, 12, 0, 0));
    }

    /// <summary>The stand-in network, when the fixture has one.</summary>
    public MediationNetwork Network => MediationNetwork.Current ?? throw new InvalidOperationException("the fixture has no ad network");

    public AdController Ads => AdController.instance ?? throw new InvalidOperationException("no ad controller");

    public HeadlessHost Host { get; }

    public UIManagerListiner Hud => UIManagerListiner.Instance ?? throw new InvalidOperationException("no HUD in the scene");

    public LevelLoader Level => LevelLoader.Instance ?? throw new InvalidOperationException("no level controller in the scene");

    public void Boot()
    {
        Host.Boot(Build, "Gameplay");
        Host.Step();
    }

    private void Build()
    {
        MenuTemplates.Register();
        HudCanvas.Build();
        if (_ads is not null)
        {
            AdvertisingServices.Settings = _ads;
            AdvertisingServices.AddTo(Runtime.Current!);
            new GameObject("Reward Callbacks").AddComponent<RewardCallBackManager>();
        }
        else
        {
            var ads = new GameObject("Ads");
            ads.AddComponent<AdController>();
            ads.AddComponent<RewardCallBackManager>();
        }
        var totalHumans = _totalHumans;
        var level = new Template("Level", () =>
        {
            var root = new GameObject("Level");
            root.AddComponent<DynamicScreenBoundaries>().totalHumans = totalHumans;
            return root;
        });
        new GameObject("LevelLoader").AddComponent<LevelLoader>().levels.Add(level);
    }

    /// <summary>Taps the centre of a UI element and runs the two frames of the tap.</summary>
    public void TapOn(Component element)
    {
        Host.Tap(ScreenRect(element).Center);
        Host.Step(2);
    }

    public static Rect ScreenRect(Component element) => element.GetComponent<RectTransform>()!.GetScreenRect();

    /// <summary>Runs until the level controller in the scene is a different one (the scene reloaded).</summary>
    public bool RunUntilReloaded(float maxSeconds)
    {
        var before = Level;
        return Host.RunUntil(() => LevelLoader.Instance is { } now && now != before, maxSeconds);
    }

    public void Dispose()
    {
        Host.Dispose();
        AdvertisingServices.Settings = new NetworkSettings();
        AdPacingClock.Release();
    }
}
