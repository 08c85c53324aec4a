namespace Kickback.Tests.Cli;

public class CommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            var code = Program.Main(args);
            return (code, stdout.ToString(), stderr.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--seconds abc", "--seconds")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--window 12x", "--window")]
    [InlineData("--log-level loud", "--log-level")]
    [InlineData("--level x", "--level")]
    [InlineData("--device nokia-3310", "--device")]
    public void BadOption_PrintsOneLineNamingIt_AndExitsNonZero(string args, string named)
    {
        var (code, output, error) = Run(args.Split(' '));
        Assert.NotEqual(0, code);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
        Assert.Equal("", output);
    }

    [Fact]
    public void HeadlessRun_ExitsZero_AndLeavesThePreferencesFile()
    {
        var dir = Directory.CreateTempSubdirectory("kickback-cli-");
        try
        {
            var (code, _, error) = Run("--headless", "--seconds", "5", "--data-dir", dir.FullName, "--log-level", "error");
            Assert.True(code == 0, error);
            Assert.True(File.Exists(Path.Combine(dir.FullName, "prefs.json")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
    [Fact]
    public void Devices_ListsEveryProfileWithItsReadings()
    {
        var (code, output, _) = Run("devices");
        Assert.Equal(0, code);
        foreach (var name in new[] { "desktop", "android10-3gb", "android-low-battery", "android-no-battery", "android-lowend-model", "android-high" })
            Assert.Contains(name + ":", output);
        Assert.Contains("no battery reading", output);
        Assert.Contains("OPPO CPH1853", output);
    }

    [Theory]
    [InlineData("{ \"direct\": { \"interstitialFill\": [0.5, 2, 0.1] } }", "$.direct.interstitialFill")]
    [InlineData("{ \"direct\": { \"latencySeconds\": \"soon\" } }", "$.direct.latencySeconds")]
    [InlineData("{ \"direct\": ", "not valid JSON")]
    public void AdsScript_Bad_OneLineNamingTheFileAndTheKey_ExitTwo(string script, string named)
    {
        var dir = Directory.CreateTempSubdirectory("kickback-ads-");
        try
        {
            var file = Path.Combine(dir.FullName, "ads.json");
            File.WriteAllText(file, script);
            var (code, _, error) = Run("--headless", "--frames", "1", "--data-dir", dir.FullName, "--ads", file);
            Assert.Equal(2, code);
            var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains("ads.json", lines[0]);
            Assert.Contains(named, lines[0]);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
