using System.Text.RegularExpressions;

namespace Kickback.Tests;

/// <summary>The arrows inside the game's project point one way: the command line uses content, content uses the game's
/// behaviours, and neither is used back. Checked on the sources the tests were built from.</summary>
public sealed partial class ArrowsTests
{
    private static string Source
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kickback.sln"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("no Kickback.sln above the test folder"), "src", "Kickback");
        }
    }

    // Each file under a folder that names a namespace it must not use, with the line.
    private static List<string> Uses(string folder, Regex forbidden)
    {
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Source, folder), "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
                if (!lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal) && forbidden.IsMatch(lines[i]))
                    found.Add($"{Path.GetRelativePath(Source, file)}:{i + 1}: {lines[i].Trim()}");
        }
        return found;
    }

    [Fact]
    public void Content_UsesNoCommandLine_AndTheUiBehavioursNoBuilder()
    {
        Assert.Empty(Uses("content", CommandLine()));
        Assert.Empty(Uses("game", CommandLine()));
        Assert.Empty(Uses("game/ui", Builders()));
    }

    [Fact]
    public void ForbiddenUse_IsFound()
    {
        // The check itself: it matches a using directive and a qualified name, not a comment.
        Assert.Matches(CommandLine(), "using Kickback.Cli;");
        Assert.Matches(CommandLine(), "throw new Kickback.Cli.LaunchException(\"x\");");
        Assert.DoesNotMatch(CommandLine(), "using Kickback.Client;");
        Assert.Matches(Builders(), "using Kickback.Content.Menus;");
    }

    [GeneratedRegex(@"\bKickback\.Cli\b(?!\w)")]
    private static partial Regex CommandLine();

    [GeneratedRegex(@"\b(Kickback\.)?Content\.(Menus|Levels|Props|Figures|Weapons|Ads)\b|using Kickback\.Content;")]
    private static partial Regex Builders();
}
