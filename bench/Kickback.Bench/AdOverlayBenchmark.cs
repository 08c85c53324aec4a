using System.Diagnostics;
using Kickback.Ads;
using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Raylib;
using Kickback.Engine.UI;
using Kickback.Platform.Mediation;
using Kickback.UI;

namespace Kickback.Bench;

/// <summary>What an ad on screen costs a frame of the heaviest level in a real window, against what the HUD costs,
/// all measured in one run, the phases interleaved: the HUD alone, no HUD, the HUD with the banner up, the game paused without an ad, and
/// the game paused under a full-screen ad; and the bytes allocated per frame with each ad up.</summary>
public sealed class AdOverlayBenchmark : IBenchmark
{
    private const int Warmup = 30;
    private const int Measured = 120;

    // The phases run in turn, several rounds over, and each cost is the median of its rounds' differences, so a
    // drift of the machine's load touches both sides of a difference alike.
    private const int Rounds = 12;

    public string Name => "ads";

    public string Description => "frame cost of a banner and of a full-screen ad against the HUD's, heaviest level, 540x960 window (starts Xvfb without DISPLAY)";

    public int Run(string[] args) => VirtualScreen.Run(Measure);

    private enum Phase { Hud, NoHud, HudBanner, HudPaused, HudFullScreen }

    private static int Measure()
    {
        var phases = Enum.GetValues<Phase>();
        var times = phases.Select(_ => new List<double>()).ToArray();
        var roundMedians = phases.Select(_ => new List<double>()).ToArray();
        var current = new List<double>(Measured + 1);
        var bytes = new long[phases.Length];
        var phase = -1;
        var step = -1;
        var inPhase = 0;
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        long lastBytes = 0;
        string? failure = null;

        AdvertisingServices.Settings = new NetworkSettings { Latency = 0.1f, InterstitialSeconds = 0f };
        var options = new RaylibHostOptions
        {
            Width = 540,
            Height = 960,
            TargetFrameRate = 0,
            Title = "Kickback ad benchmark",
            AfterFrame = h =>
            {
                var now = clock.Elapsed.TotalSeconds;
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                if (phase >= 0 && inPhase > Warmup)
                {
                    times[phase].Add((now - last) * 1000.0);
                    current.Add((now - last) * 1000.0);
                    bytes[phase] += allocated - lastBytes;
                }
                inPhase++;
                // The first phase starts once the network has loaded every format (its warm-up is the level's start).
                var ready = AdController.instance is { isSdkInitialized: true, isBannerAdShowing: true } ads && ads.IsInterstitialAdAvailable();
                if (phase < 0 && ready || phase >= 0 && inPhase > Warmup + Measured)
                {
                    if (phase >= 0) roundMedians[phase].Add(Stats.Median(current));
                    current.Clear();
                    step++;
                    inPhase = 0;
                    phase = step % phases.Length;
                    if (step == phases.Length * Rounds) h.Runtime!.RequestQuit();
                    else failure ??= Enter(phases[phase], h.Runtime!);
                }
                else if (phase < 0 && inPhase > 600) failure = "the ads never loaded";
                if (failure is not null) h.Runtime!.RequestQuit();
                last = clock.Elapsed.TotalSeconds;
                lastBytes = GC.GetAllocatedBytesForCurrentThread();
            },
        };
        var code = new RaylibHost(options).Run(() =>
        {
            BuildSettings.Register();
            Preferences.SetInt("Level", GameplayBenchmark.HeaviestLevel());
            SceneManager.LoadScene(GameplayScene.Name);
        });
        AdvertisingServices.Settings = new NetworkSettings();
        if (code != 0 || failure is not null || step != phases.Length * Rounds)
        {
            Console.Error.WriteLine($"ads: the window run ended early (exit {code}, phase {phase}{(failure is null ? "" : ", " + failure)})");
            return 1;
        }

        Console.WriteLine($"ad overlay benchmark: heaviest level, 540x960 window, unpaced, {Rounds} rounds of {Measured} measured frames a phase (software GL when under Xvfb)");
        for (var i = 0; i < phases.Length; i++)
            Console.WriteLine($"  {phases[i],-14} median {Stats.Median(times[i]),7:F3} ms  p95 {Stats.Percentile(times[i], 95),7:F3} ms  {(double)bytes[i] / times[i].Count,8:F1} B per frame");
        double Cost(Phase with, Phase without)
            => Stats.Median(roundMedians[(int)with].Zip(roundMedians[(int)without], static (a, b) => a - b).ToList());
        var hud = Cost(Phase.Hud, Phase.NoHud);
        var banner = Cost(Phase.HudBanner, Phase.Hud);
        var fullScreen = Cost(Phase.HudFullScreen, Phase.HudPaused);
        Console.WriteLine($"HUD {hud:F3} ms; banner {banner:F3} ms = {banner / hud:F2} x the HUD; full-screen ad {fullScreen:F3} ms = {fullScreen / hud:F2} x the HUD (goal <= 1.00)");
        Console.WriteLine($"allocated per frame: banner {(double)bytes[(int)Phase.HudBanner] / times[(int)Phase.HudBanner].Count:F1} B, full-screen ad {(double)bytes[(int)Phase.HudFullScreen] / times[(int)Phase.HudFullScreen].Count:F1} B (goal 0)");
        return 0;
    }

    // Puts the scene into a phase's state; returns what went wrong, or null.
    private static string? Enter(Phase phase, Runtime runtime)
    {
        var ads = AdController.instance!;
        var hud = UIManagerListiner.Instance?.GetComponent<Canvas>();
        if (hud is null) return "no HUD canvas";
        var network = MediationNetwork.Current!;
        // Leave the previous phase's state: the ad closed (it may be closed at once), the game running, no banner.
        network.PressClose();
        runtime.SetPaused(false);
        ads.HideBannerAd(BannerAdTypes.BANNER);
        hud.Enabled = phase != Phase.NoHud;
        switch (phase)
        {
            case Phase.HudBanner:
                ads.ShowBannerAd(BannerAdTypes.BANNER, false);
                break;
            case Phase.HudPaused:
                runtime.SetPaused(true);
                break;
            case Phase.HudFullScreen:
                RewardCallBackManager.nullGaveReward();
                AdPacingClock.Advance(TimeSpan.FromSeconds(10));
                if (!network.IsInterstitialReady(AdsIds.InterstitialAdUnitId())) return "no interstitial loaded";
                ads.ShowAd(AdType.INTERSTITIAL);
                if (network.Showing is null) return "the interstitial did not show";
                break;
        }
        return null;
    }
}
