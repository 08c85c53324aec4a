using Kickback.Content.Levels;

namespace Kickback.Cli;

/// <summary>`kickback levels ...`: the level file tools.</summary>
internal static class LevelTools
{
    /// <summary>Prints every problem of the levels in a folder; 0 when there is none, 1 otherwise.</summary>
    public static int Check(string? folder)
    {
        var dir = string.IsNullOrWhiteSpace(folder) ? LevelIndex.DefaultFolder : Path.GetFullPath(folder);
        var diagnostics = LevelValidator.Check(dir);
        foreach (var d in diagnostics) Console.Error.WriteLine(d.ToString());
        if (diagnostics.Count > 0)
        {
            Console.Error.WriteLine($"kickback: {diagnostics.Count} problem(s) in the levels of {dir}");
            return 1;
        }
        var count = LevelIndex.Load(dir).Count;
        Console.WriteLine($"{count} levels, no problems");
        return 0;
    }
}
