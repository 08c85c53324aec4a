using Kickback.Engine.Hosting;

namespace Kickback.Tests.Support;

internal static class HostLogExtensions
{
    /// <summary>True when a line with <paramref name="first"/> comes before one with <paramref name="second"/>.</summary>
    public static bool LineBefore(this HeadlessHost host, string first, string second)
    {
        var lines = host.Logs.Entries.Select(e => e.Message).ToList();
        var a = lines.FindIndex(l => l.Contains(first, StringComparison.Ordinal));
        var b = lines.FindIndex(l => l.Contains(second, StringComparison.Ordinal));
        return a >= 0 && b > a;
    }
}
