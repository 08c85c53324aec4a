namespace Kickback.Content.Levels;

/// <summary>One fault found by <see cref="LevelValidator"/>: the file (relative to the levels folder), where in it
/// (a JSON path, "$" for the whole file) and what is wrong.</summary>
public sealed record LevelDiagnostic(string File, string Path, string Message)
{
    public override string ToString() => $"{File}: {Path}: {Message}";
}
