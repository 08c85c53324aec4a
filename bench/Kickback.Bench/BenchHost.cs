namespace Kickback.Bench;

/// <summary>Where the benchmarks that start whole processes find what they start.</summary>
internal static class BenchHost
{
    /// <summary>The dotnet host: this process when it is one (run as <c>dotnet Kickback.Bench.dll</c>), else the first
    /// on PATH (run through <c>dotnet run</c>, this process is the bench's own launcher), else the bare name.</summary>
    public static string Dotnet()
    {
        if (Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "dotnet"))) return Path.Combine(dir, "dotnet");
        return "dotnet";
    }

    /// <summary>The repository's folder (the one holding Kickback.sln) above the bench's build, or null.</summary>
    public static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kickback.sln"))) return dir.FullName;
        return null;
    }
}
