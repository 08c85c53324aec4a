using Kickback.Cli;
using Kickback.Content;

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

    // A plain run opens the title; a level or the autoplay goes straight into the game; --scene names any scene.
    [Theory]
    [InlineData(null, null, false, 0)]
    [InlineData(null, 5, false, 2)]
    [InlineData(null, null, true, 2)]
    [InlineData("MainMenu", null, false, 1)]
    [InlineData("showcase", 3, true, 3)]
    public void FirstScene_FromTheOptions_IsTheSceneAskedFor(string? scene, int? level, bool autoplay, int index)
        => Assert.Equal(index, BuildSettings.FirstScene(new LaunchOptions { Scene = scene, Level = level, Autoplay = autoplay }));

    [Fact]
    public void FirstScene_UnknownName_IsRefusedWithTheKnownOnes()
    {
        var e = Assert.Throws<LaunchException>(() => BuildSettings.FirstScene(new LaunchOptions { Scene = "Credits" }));
        Assert.Contains("Splash, MainMenu, Gameplay", e.Message);
    }
}
