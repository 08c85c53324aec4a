namespace Kickback.Engine;

/// <summary>Writes log lines to the console: information to standard output, warnings and errors to standard error.</summary>
/// <remarks>Markup becomes ANSI colour on a terminal and is stripped when the stream is redirected
/// (or when NO_COLOR is set). Any thread; lines never interleave.</remarks>
public sealed class ConsoleSink : ILogSink
{
    private readonly object _gate = new();
    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private readonly bool _outAnsi;
    private readonly bool _errAnsi;

    public ConsoleSink()
        : this(Console.Out, Console.Error,
               outAnsi: !Console.IsOutputRedirected && !NoColor(),
               errAnsi: !Console.IsErrorRedirected && !NoColor())
    {
    }

    /// <summary>A sink over given writers, with ANSI escapes on each or not.</summary>
    public ConsoleSink(TextWriter output, TextWriter error, bool outAnsi, bool errAnsi)
    {
        _out = output;
        _err = error;
        _outAnsi = outAnsi;
        _errAnsi = errAnsi;
    }

    /// <summary>Lines below this level are left to the other sinks.</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    /// <summary>While this answers true no line is written (a run that crashed ends with its one line, its exception
    /// left to the log file and the report); null never mutes.</summary>
    public Func<bool>? Muted { get; init; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel || Muted?.Invoke() == true) return;
        var toErr = entry.Level >= LogLevel.Warning;
        var ansi = toErr ? _errAnsi : _outAnsi;
        var body = ansi ? LogMarkup.ToAnsi(entry.Message) : LogMarkup.Strip(entry.Message);
        var line = entry.Level switch
        {
            LogLevel.Warning => ansi ? "\u001b[33mwarning:\u001b[39m " + body : "warning: " + body,
            LogLevel.Error => ansi ? "\u001b[31merror:\u001b[39m " + body : "error: " + body,
            LogLevel.Exception => ansi ? "\u001b[31mexception:\u001b[39m " + body : "exception: " + body,
            _ => body,
        };
        lock (_gate)
        {
            var writer = toErr ? _err : _out;
            writer.WriteLine(line);
            writer.Flush();
        }
    }

    private static bool NoColor() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR"));
}
