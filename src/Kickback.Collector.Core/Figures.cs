namespace Kickback.Collector;

/// <summary>Which events the figures count: a range of UTC days (both ends included) and one game version.</summary>
public sealed record FigureFilter(DateOnly? From = null, DateOnly? To = null, string? Version = null)
{
    /// <summary>Counts everything.</summary>
    public static FigureFilter All { get; } = new();
}

/// <summary>One level's reports: the installs that started it, and the starts, wins and failures.</summary>
public sealed record LevelFigures(int Level, long Installs, long Started, long Completed, long Failed);

/// <summary>The funnel of one ad format.</summary>
public sealed record AdFigures(string Format, long ShowCalls, long Shown, long Served, long Failed, long Rewards);

/// <summary>Revenue of one format on one UTC day.</summary>
public sealed record RevenueFigures(DateOnly Day, string Format, double Revenue, long Impressions);

/// <summary>The installs first seen on one day, and how many of them came back one and seven days later; null where
/// the figures end before that day, so that no one could have come back yet.</summary>
public sealed record ReturnFigures(DateOnly Day, long Installs, long? Day1, long? Day7);

/// <summary>How often one session mark was reached, and in how many sessions.</summary>
public sealed record SessionMarkFigures(int Minutes, long Reached, long Sessions);

/// <summary>Events and active installs on one UTC day.</summary>
public sealed record DayFigures(DateOnly Day, long Events, long Installs);

/// <summary>What the dashboard shows: every query's answer for one filter.</summary>
public sealed record Figures
{
    public required FigureFilter Filter { get; init; }
    public long Events { get; init; }
    public long Installs { get; init; }
    public long Sessions { get; init; }
    public DateTime? First { get; init; }
    public DateTime? Last { get; init; }
    /// <summary>Every version seen, whatever the filter (for choosing one).</summary>
    public IReadOnlyList<string> Versions { get; init; } = [];
    public IReadOnlyList<LevelFigures> Levels { get; init; } = [];
    public IReadOnlyList<AdFigures> Ads { get; init; } = [];
    public IReadOnlyList<RevenueFigures> Revenue { get; init; } = [];
    public IReadOnlyList<ReturnFigures> Returns { get; init; } = [];
    public IReadOnlyList<SessionMarkFigures> SessionMarks { get; init; } = [];
    public IReadOnlyList<DayFigures> Days { get; init; } = [];

    public double RevenueTotal => Revenue.Sum(r => r.Revenue);
}
