namespace Kickback.Cli;

/// <summary>A test seam, not a player's option: with the environment variable <see cref="Variable"/> set to one of the
/// places below, the run throws there, so the tests can watch each way an escaped exception ends a run (a report in
/// crashes/, status 1, one line). Unset, nothing happens.</summary>
internal static class TestFault
{
    public const string Variable = "KICKBACK_TEST_FAULT";

    /// <summary>Start-up, after the data folder is taken and before the first frame.</summary>
    public const string Startup = "startup";

    /// <summary>A callback run by the frame loop.</summary>
    public const string Frame = "frame";

    /// <summary>A thread of the game's own, outside the frame loop.</summary>
    public const string Worker = "worker";

    /// <summary>Closing the run's analytics after the last frame.</summary>
    public const string Dispose = "dispose";

    private static string? Asked => Environment.GetEnvironmentVariable(Variable);

    public static bool IsAsked(string where) => string.Equals(Asked, where, StringComparison.Ordinal);

    /// <summary>Throws when this is the place asked for.</summary>
    public static void At(string where)
    {
        if (IsAsked(where)) throw Fault(where);
    }

    public static InvalidOperationException Fault(string where) => new($"test fault at {where} ({Variable})");
}
