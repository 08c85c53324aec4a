using Kickback.Engine.Raylib;

namespace Kickback.Cli;

/// <summary>Tells a start-up benchmark, which times the process from its start to its first frame on screen, when that
/// frame has been presented: with the environment variable <see cref="Variable"/> set to 1, the window run writes
/// <see cref="Line"/> to standard output once, after its first frame.</summary>
internal static class FirstFrameMark
{
    /// <summary>The environment variable that asks for the mark.</summary>
    public const string Variable = "KICKBACK_MARK_FIRST_FRAME";

    /// <summary>The line written after the first frame.</summary>
    public const string Line = "first frame presented";

    /// <summary>The after-frame callback that writes the mark, or null when the environment does not ask for it.</summary>
    public static Action<RaylibHost>? FromEnvironment()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") return null;
        var written = false;
        return _ =>
        {
            if (written) return;
            written = true;
            Console.Out.WriteLine(Line);
            Console.Out.Flush();
        };
    }
}
