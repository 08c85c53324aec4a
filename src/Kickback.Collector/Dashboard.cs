using System.Globalization;

namespace Kickback.Collector;

/// <summary>The dashboard's query string: <c>from</c> and <c>to</c> (UTC days) and <c>version</c>.</summary>
public static class Dashboard
{
    /// <summary>The filter, or null when a value is not what it should be.</summary>
    public static FigureFilter? Filter(IQueryCollection query)
    {
        DateOnly? from = null, to = null;
        if (query["from"].ToString() is { Length: > 0 } f)
        {
            if (!DateOnly.TryParseExact(f, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return null;
            from = d;
        }
        if (query["to"].ToString() is { Length: > 0 } t)
        {
            if (!DateOnly.TryParseExact(t, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return null;
            to = d;
        }
        string? version = null;
        if (query["version"].ToString() is { Length: > 0 } v)
        {
            if (!BatchReader.IsVersion(v)) return null;
            version = v;
        }
        return new FigureFilter(from, to, version);
    }
}
