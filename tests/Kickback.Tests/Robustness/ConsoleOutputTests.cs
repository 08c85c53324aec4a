using Kickback.Tests.Support;


namespace Kickback.Tests.Robustness;

/// <summary>The console shows what a player must act on; the log file keeps every line.</summary>
public sealed class ConsoleOutputTests
{
    // An offline window run from the title: the remote fetch fails as asked, and on a machine without a sound card the
    // audio device cannot be opened. Neither the native audio library's own lines nor the expected fetch failure
    // reach the console; the game's one line about the sound (when there is no device) does.
    [Fact]
    public async Task OfflineWindowRun_ConsoleHoldsOnlyTheGamesOwnAudioLine()
    {
        await using var display = await VirtualDisplay.OpenAsync();
        using var game = GameProcess.Start(["--offline", "--seconds", "4"], display.Display);
        Assert.Equal(0, await game.WaitForExitAsync(90));

        var lines = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.Equal("warning: Audio: no audio device could be opened; the game runs silent", l));
        var log = File.ReadAllText(Path.Combine(game.DataDir, "logs", "kickback.log"));
        Assert.Contains("remote config: fetch failed: offline", log);
    }

    // Two minutes of offline play through several levels and their offers (the medium rectangle under the new-weapon
    // offer, interstitials that cannot load, the reward offers' "no ad" reports): nothing the player must act on, so
    // nothing on the console but the medium rectangle's show trace, which the layer logs as a warning by design; the
    // log file has it all.
    [Fact]
    public async Task OfflineAutoplay_ConsoleStaysEmpty_TheLogFileKeepsEveryLine()
    {
        using var game = GameProcess.Start(["--headless", "--autoplay", "--offline", "--seconds", "120"]);
        Assert.Equal(0, await game.WaitForExitAsync(120));
        var lines = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.All(lines, line => Assert.Contains("$$Tag: Showing MRec", line));
        var log = File.ReadAllText(Path.Combine(game.DataDir, "logs", "kickback.log"));
        Assert.Contains("remote config: fetch failed: offline", log);
        Assert.Contains("$$Tag: Showing MRec", log);
        Assert.Contains("NO REWARD", log);
    }
}
