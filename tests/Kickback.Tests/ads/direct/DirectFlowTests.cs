/*
 * Runs the program through Program.Main, headless and for a few seconds, and checks that
 * command-line options and files in the data folder reach the ad code. Each run gets its own
 * temporary data folder, deleted in the finally block. The ad flags are static and outlive a run,
 * so they are reset before it and again after it, even when an assertion fails.
 */
using Kickback.Ads;
using Kickback.Engine;
using Kickback.Tests.Support;

namespace Kickback.Tests.Ads.Direct;

/// <summary>Launched runs: the phone profile and the ad-network script decide what the direct network does.</summary>
public sealed class DirectFlowTests
{
    [Theory]
    [InlineData("android10-3gb", false)]
    [InlineData("android-high", true)]
    public void LaunchedRun_UnderAPhoneProfile_TheLocalRulesDecideTheBanner(string profile, bool banner)
    {
        DirectFixture.ResetFlags();
        var dir = Directory.CreateTempSubdirectory("kickback-device-");
        try
        {
            var code = Program.Main(["--headless", "--seconds", "2", "--device", profile, "--data-dir", dir.FullName, "--log-level", "none"]);
            Assert.Equal(0, code);
            // The banner is off only for the profile that ends up both low-end and limited, so one
            // expected value covers both rows.
            Assert.Equal(banner, AdConstants.showBannerAd);
            Assert.Equal(!banner, AdConstants.isLowEndDevice && AdConstants.limitAds);
            // The profile is for the run only.
            Assert.Null(SystemInfo.Profile);
        }
        finally
        {
            DirectFixture.ResetFlags();
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    // The data folder's script is read without any option; its top-level keys belong to the mediation stand-in.
    [InlineData("""{ "seed": 3, "direct": { "appOpenFill": [0, 0, 0], "loadError": "Scripted no fill." } }""", false, "Reason: Scripted no fill.")]
    [InlineData(null, true, "Reason: Network unreachable.")]
    public void LaunchedRun_TheDataFoldersScriptOrOffline_DecidesTheFill(string? script, bool offline, string reason)
    {
        DirectFixture.ResetFlags();
        var dir = Directory.CreateTempSubdirectory("kickback-script-");
        // Failures are read through this sink, so the console can be silenced without losing them.
        var capture = new CaptureSink();
        var console = Console.Out;
        Debug.AddSink(capture);
        Console.SetOut(TextWriter.Null);
        try
        {
            // The script must be on disk before Main starts, as no option points to it. The
            // offline row writes none.
            if (script is not null) File.WriteAllText(Path.Combine(dir.FullName, "ad-network.json"), script);
            string[] args = ["--headless", "--seconds", "6", "--data-dir", dir.FullName];
            Assert.Equal(0, Program.Main(offline ? [.. args, "--offline"] : args));
            // Each tier needs exactly one failure ending in the expected reason.
            for (var tier = 1; tier <= 3; tier++)
                Assert.Single(capture.Find($"Failed to load AOA tier {tier} - id: "), e => e.Message.EndsWith(reason, StringComparison.Ordinal));
            // The offline setting must not outlast the run.
            Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);
        }
        finally
        {
            Console.SetOut(console);
            Debug.RemoveSink(capture);
            DirectFixture.ResetFlags();
            dir.Delete(recursive: true);
        }
    }
}
