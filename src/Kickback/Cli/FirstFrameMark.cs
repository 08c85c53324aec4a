using Kickback.Engine;
using Kickback.Engine.Raylib;

namespace Kickback.Cli;

/// <summary>Tells a start-up benchmark, which times the process from its start to its first frame on screen, when that
/// frame has been presented: with the environment variable <see cref="Variable"/> set to 1, the window run writes
/// <see cref="Line"/> to standard output once, after the first frame that drew the first scene.</summary>
internal static class FirstFrameMark
{
    /// <summary>The environment variable that asks for the mark.</summary>
    public const string Variable = "KICKBACK_MARK_FIRST_FRAME";

    /// <summary>The line written after the first frame.</summary>
    public const string Line = "first frame presented";

    /// <summary>The after-frame callback of a window run: once, after the first frame that drew the first scene, it
    /// writes the mark when the environment asks for it, then calls <paramref name="shown"/>; null when there is
    /// nothing to do.</summary>
    public static Action<RaylibHost>? AfterFirstScene(Action? shown)
    {
        var mark = Environment.GetEnvironmentVariable(Variable) == "1";
        if (!mark && shown is null) return null;
        var built = false;
        var done = false;
        return _ =>
        {
            if (done) return;
            // The first scene is built at the end of the frame that loads it, after that frame was drawn (with nothing
            // in it): the frame after is the first to show it. (A run on a fixed step builds it before the first frame,
            // so its mark comes a frame late; no benchmark times those.)
            if (!built)
            {
                built = SceneManager.GetActiveScene().BuildIndex >= 0;
                return;
            }
            done = true;
            if (mark)
            {
                Console.Out.WriteLine(Line);
                Console.Out.Flush();
            }
            shown?.Invoke();
        };
    }
}
