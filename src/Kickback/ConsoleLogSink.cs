using Kickback.Engine;

namespace Kickback;

// Interim: warnings and errors to standard error until the game's log sinks are wired in.
internal sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level >= LogLevel.Warning) Console.Error.WriteLine($"[{entry.Level}] {entry.Message}");
    }
}
