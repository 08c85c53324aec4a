/*
 * Feeds one frame's button reading after another to a PointerButtonTracker and compares the touch
 * phases it returns with the expected list. Each case keeps one tracker for all its frames, so a
 * phase can come from an earlier reading: a tap that starts and ends within one frame gives Began
 * at once and Ended on the next call.
 */
namespace Kickback.Engine.Tests.Input;

public sealed class PointerButtonTrackerTests
{
    // One frame's reading: pressed-now, released-now, down, presses and releases counted since the last frame.
    public static TheoryData<string, (bool, bool, bool, int, int)[], TouchPhase?[]> Cases => new()
    {
        { "a slow click", [(true, false, true, 1, 0), (false, false, true, 0, 0), (false, true, false, 0, 1)], [TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended] },
        { "a tap inside one frame", [(false, false, false, 1, 1), (false, false, false, 0, 0), (false, false, false, 0, 0)], [TouchPhase.Began, TouchPhase.Ended, null] },
        { "two quick taps in a row", [(false, false, false, 1, 1), (false, false, false, 1, 1), (false, false, false, 0, 0), (false, false, false, 0, 0)], [TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended] },
        { "a tap, then a held press", [(false, false, false, 1, 1), (true, false, true, 1, 0)], [TouchPhase.Began, TouchPhase.Began] },
        { "no events reported", [(false, false, false, 0, 0), (false, false, false, 0, 0)], [null, null] },
        { "a release whose press was missed", [(false, false, false, 0, 1)], [null] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Next_FrameByFrame_GivesThePhasesOfTheTouch(string what, (bool, bool, bool, int, int)[] frames, TouchPhase?[] expected)
    {
        var tracker = new PointerButtonTracker();
        // ToArray makes one call per frame, in frame order. Two quick taps therefore need four
        // calls to drain: the last two readings report nothing, yet give Began and Ended for the
        // second tap.
        var phases = frames.Select(f => tracker.Next(f.Item1, f.Item2, f.Item3, f.Item4, f.Item5, moved: false)).ToArray();
        Assert.True(expected.SequenceEqual(phases), $"{what}: {string.Join(", ", phases)}");
    }
}
