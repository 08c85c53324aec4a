using System.Text;
using System.Text.RegularExpressions;
using Kickback.Engine;

namespace Kickback.Content.Ads;

/// <summary>The advertising layer's log lines of the run, the newest <see cref="Capacity"/> of them, for the
/// advertising test panel: a log sink that keeps the lines that speak of ads (the controller's, the networks', the
/// reward hub's, the device settings', the layout's), their markup taken out.</summary>
/// <remarks>Written from any thread the log is written from; read on the main thread.</remarks>
internal sealed partial class AdLogBook : ILogSink
{
    /// <summary>Lines kept; older ones are dropped.</summary>
    public const int Capacity = 400;

    private static AdLogBook? _current;
    private readonly Lock _gate = new();
    private readonly string[] _ring = new string[Capacity];
    private int _start;
    private int _count;

    /// <summary>The run's book, made and added to the log's sinks on first use.</summary>
    public static AdLogBook Current
    {
        get
        {
            if (_current is { } book && Debug.Sinks.Contains(book)) return book;
            _current = new AdLogBook();
            Debug.AddSink(_current);
            return _current;
        }
    }

    /// <summary>Lines added since the run began; a reader redraws when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Whether a log line is the advertising layer's.</summary>
    public static bool IsAdvertising(string message) => AdWords().IsMatch(message);

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (!IsAdvertising(entry.Message)) return;
        var line = entry.Level >= LogLevel.Warning ? entry.Level.ToString().ToLowerInvariant() + ": " + Plain(entry.Message) : Plain(entry.Message);
        lock (_gate)
        {
            _ring[(_start + _count) % Capacity] = line;
            if (_count < Capacity) _count++;
            else _start = (_start + 1) % Capacity;
            Version++;
        }
    }

    /// <summary>The number of lines kept.</summary>
    public int Count
    {
        get
        {
            lock (_gate) return _count;
        }
    }

    /// <summary>Appends <paramref name="take"/> lines, oldest first, ending <paramref name="fromEnd"/> lines before the
    /// newest, each cut to <paramref name="width"/> characters (0: whole).</summary>
    public void AppendWindow(StringBuilder into, int take, int fromEnd, int width)
    {
        lock (_gate)
        {
            var end = Math.Clamp(_count - fromEnd, 0, _count);
            var first = Math.Max(0, end - take);
            for (var i = first; i < end; i++)
            {
                var line = _ring[(_start + i) % Capacity];
                if (i > first) into.Append('\n');
                if (width > 0 && line.Length > width) into.Append(line, 0, width - 3).Append("...");
                else into.Append(line);
            }
        }
    }

    /// <summary>Every line kept, oldest first, one a line.</summary>
    public string AllText()
    {
        var text = new StringBuilder();
        AppendWindow(text, Capacity, 0, 0);
        return text.ToString();
    }

    // The log console's colour and bold markup, and the dashes the controller's lines are framed in, taken out.
    private static string Plain(string message) => Markup().Replace(message, "").Trim().Trim('-', '=', ' ');

    [GeneratedRegex(@"\b(ads?|aoa|mrec|banners?|interstitials?|rewarded|rewards?|mediation|admob|tier|app open|app-open|appopen|sdk)\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex AdWords();

    [GeneratedRegex(@"</?(color|b|i|size)(=[^>]*)?>", RegexOptions.CultureInvariant)]
    private static partial Regex Markup();
}
