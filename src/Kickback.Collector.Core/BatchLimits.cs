namespace Kickback.Collector;

/// <summary>How large a batch and its parts may be.</summary>
public sealed record BatchLimits
{
    /// <summary>Bytes of one batch at most (the game sends 500 lines of a few hundred bytes).</summary>
    public int MaxBytes { get; init; } = 1024 * 1024;

    /// <summary>Lines of one batch at most.</summary>
    public int MaxLines { get; init; } = 2000;

    /// <summary>Bytes of one line at most.</summary>
    public int MaxLineBytes { get; init; } = 8 * 1024;

    /// <summary>Parameters of one event at most.</summary>
    public int MaxParameters { get; init; } = 16;

    /// <summary>Characters of one text value at most (an ad failure's reason is the longest the game sends).</summary>
    public int MaxTextLength { get; init; } = 1024;
}
