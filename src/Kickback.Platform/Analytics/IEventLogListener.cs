namespace Kickback.Platform.Analytics;

/// <summary>Sees every line the event log writes, on the writer's thread (the upload spool).</summary>
public interface IEventLogListener
{
    /// <summary>A line was appended (its UTF-8 bytes, ending with the line break).</summary>
    void Appended(ReadOnlySpan<byte> line);

    /// <summary>The log synced its file: what was appended so far is durable.</summary>
    void Synced();

    /// <summary>The writer stopped.</summary>
    void Closed();
}
