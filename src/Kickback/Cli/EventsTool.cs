namespace Kickback.Cli;

/// <summary>`kickback events`: a summary of the event log for a person, or as JSON for a script.</summary>
internal static class EventsTool
{
    public static int Run(string? dataDir, bool json)
    {
        var folder = Kickback.Engine.DataFolder.Resolve(dataDir);
        var summary = Kickback.Analytics.EventSummary.Read(folder);
        foreach (var unread in summary.Unread) Console.Error.WriteLine($"kickback: {unread}; not read");
        if (summary.Files == 0)
        {
            Console.Error.WriteLine($"kickback: no event log in {folder} (events.jsonl is written while the game runs with usage data on)");
            return 1;
        }
        Console.Write(json ? summary.ToJson() : summary.ToText());
        return 0;
    }
}
