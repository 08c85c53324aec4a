using System.Diagnostics;
using Kickback.Tests.Cli;

namespace Kickback.Tests.Robustness;

/// <summary>What a run writes in its data folder stays in its data folder: a file there that is another name of a file
/// elsewhere is replaced rather than written through, and no password given in an address is written down.</summary>
public sealed class WrittenFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickback-written-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    private static void HardLink(string target, string name)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(name)!);
        using var ln = Process.Start("ln", [target, name])!;
        ln.WaitForExit();
        Assert.Equal(0, ln.ExitCode);
    }

    private static int Links(string path)
    {
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%h", path]) { RedirectStandardOutput = true })!;
        var text = stat.StandardOutput.ReadToEnd();
        stat.WaitForExit();
        return int.Parse(text.Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void HardLinkedLockEventLogAndLog_AreReplaced_TheOutsideFilesKeepTheirContent()
    {
        string[] names = ["kickback.lock", "events.jsonl", Path.Combine("logs", "kickback.log"), Path.Combine("upload", "pending.jsonl")];
        var outside = new List<string>();
        foreach (var name in names)
        {
            var victim = Path.Combine(_dir, "victim-" + Path.GetFileName(name));
            File.WriteAllText(victim, "keep me, I am not the game's");
            HardLink(victim, Path.Combine(Data, name));
            outside.Add(victim);
        }

        var (code, _, error) = CommandLineTests.Run("--headless", "--seconds", "8", "--data-dir", Data, "--log-level", "warning",
            "--analytics-endpoint", "http://127.0.0.1:9/");

        Assert.True(code == 0, error);
        Assert.All(outside, victim => Assert.Equal("keep me, I am not the game's", File.ReadAllText(victim)));
        Assert.All(outside, victim => Assert.Equal(1, Links(victim)));
        // The run had its own files, and said what it replaced.
        Assert.Equal(1, Links(Path.Combine(Data, "kickback.lock")));
        Assert.Contains("\"event\":", File.ReadAllText(Path.Combine(Data, "events.jsonl")));
        var log = File.ReadAllText(Path.Combine(Data, "logs", "kickback.log"));
        foreach (var name in names.SkipLast(1))
            Assert.Contains($"{Path.Combine(Data, name)} had 2 names (a hard link to a file elsewhere); it was replaced", log + error);
    }

    [Fact]
    public void PasswordInTheCollectorsAddress_IsInNoFileOfTheDataFolder_NorOnTheConsole()
    {
        var (code, output, error) = CommandLineTests.Run("--headless", "--seconds", "2", "--data-dir", Data, "--log-level", "info",
            "--analytics-endpoint", "http://u:secret@127.0.0.1:9/");

        Assert.True(code == 0, error);
        var files = Directory.GetFiles(Data, "*", SearchOption.AllDirectories);
        Assert.Contains(files, f => f.EndsWith("kickback.log", StringComparison.Ordinal));
        Assert.Contains("http://***@127.0.0.1:9/", File.ReadAllText(Path.Combine(Data, "logs", "kickback.log")));
        Assert.All(files, f => Assert.DoesNotContain("secret", File.ReadAllText(f), StringComparison.Ordinal));
        Assert.DoesNotContain("secret", output + error, StringComparison.Ordinal);
    }
}
