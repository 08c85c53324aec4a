using System.Text;
using Kickback.Collector;
using Kickback.Platform.Analytics;

namespace Kickback.Cli;

/// <summary>`kickback report`: the collector's dashboard for one player's event log, as one HTML file. The lines are
/// checked as the collector checks a batch, stored in an in-memory copy of its embedded store and counted by the same
/// queries, so the page shows what a collector would have shown for them.</summary>
internal static class ReportTool
{
    public static int Run(string? dataDir, string output)
    {
        var folder = Kickback.Engine.DataFolder.Resolve(dataDir);
        var files = Enumerable.Range(1, 9).Reverse().Select(n => EventLog.RotatedPath(folder, n))
            .Append(Path.Combine(folder, EventLogOptions.FileName)).Where(File.Exists).ToList();
        if (files.Count == 0)
        {
            Console.Error.WriteLine($"kickback: no event log in {folder} (events.jsonl is written while the game runs with usage data on)");
            return 1;
        }
        var (events, skipped) = Read(files);
        using var store = SqliteEventStore.InMemory();
        if (events.Count > 0) store.StoreAsync("events.jsonl", events).GetAwaiter().GetResult();
        var figures = store.QueryAsync(FigureFilter.All).GetAwaiter().GetResult();
        var page = DashboardPage.Render(figures, "Kickback report: " + Path.GetFileName(folder.TrimEnd(Path.DirectorySeparatorChar)), filterForm: false);
        var full = Path.GetFullPath(output);
        try
        {
            var temporary = full + ".tmp";
            File.WriteAllText(temporary, page, new UTF8Encoding(false));
            File.Move(temporary, full, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"kickback: cannot write the report \"{full}\": {ex.Message}");
            return 1;
        }
        Console.WriteLine($"kickback: wrote {full}: {events.Count} events" + (skipped > 0 ? $", {skipped} line(s) not read (torn or not an event the collector takes)" : ""));
        return 0;
    }

    /// <summary>The events of the files, oldest first, and how many lines were not events.</summary>
    public static (List<CollectedEvent> Events, int Skipped) Read(IEnumerable<string> files)
    {
        var limits = new BatchLimits();
        var events = new List<CollectedEvent>();
        var skipped = 0;
        foreach (var file in files)
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            var number = 0;
            while (reader.ReadLine() is { } line)
            {
                number++;
                if (line.Length == 0) continue;
                var (e, problem) = BatchReader.ReadLine(Encoding.UTF8.GetBytes(line), $"{Path.GetFileName(file)}:{number}", "events.jsonl", limits);
                if (problem is null) events.Add(e!);
                else skipped++;
            }
        }
        return (events, skipped);
    }
}
