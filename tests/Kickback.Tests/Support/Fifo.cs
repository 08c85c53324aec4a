using System.Diagnostics;

namespace Kickback.Tests.Support;

/// <summary>Named pipes for the tests that put one where the game expects a file.</summary>
public static class Fifo
{
    /// <summary>Makes a FIFO at <paramref name="path"/> and returns the path.</summary>
    public static string Make(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }
}
