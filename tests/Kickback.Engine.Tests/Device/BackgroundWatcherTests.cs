using Kickback.Engine.Hosting;

namespace Kickback.Engine.Tests.Device;

/// <summary>The desktop's pause and resume: minimising, losing the focus for more than a moment, the simulated trip,
/// and the pause message reaching every object.</summary>
public sealed class BackgroundWatcherTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Keeps the messages in order of arrival, so a repeated or missing pause shows up in the list.
    /// </summary>
    private sealed class PauseLog : Behaviour
    {
        public List<bool> Seen { get; } = new();

        protected internal override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }

    [Fact]
    public void SetPaused_TellsTheBehavioursOfEveryRootObject()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("First").AddComponent<PauseLog>();
        var child = new GameObject("Child");
        // This log sits on a child, not on the root, so the message has to travel down the
        // hierarchy to reach it.
        child.Transform.SetParent(new GameObject("Second").Transform, false);
        var second = child.AddComponent<PauseLog>();
        host.Runtime.SetPaused(true);
        host.Runtime.SetPaused(false);
        Assert.Equal([true, false], first.Seen);
        Assert.Equal([true, false], second.Seen);
    }

    /// <summary>
    /// At 60 frames a second, 20 frames without focus last about 0.33 seconds and are tolerated,
    /// while 40 last about 0.67 and pause. Minimising needs a single frame.
    /// </summary>
    [Theory]
    // (frames of each state, expected paused after it): minimised at once; focus lost briefly does not pause.
    [InlineData(true, true, 1, true)]
    [InlineData(false, false, 20, false)]
    [InlineData(false, false, 40, true)]
    public void Update_WindowState_PausesAsAPhoneWould(bool minimised, bool focused, int frames, bool paused)
    {
        using var host = new HeadlessHost();
        var watcher = new BackgroundWatcher();
        // Shows the watcher a focused window first; without that, the later loss of focus would
        // not count.
        watcher.Update(host.Runtime, false, true, false, Frame);
        for (var i = 0; i < frames; i++) watcher.Update(host.Runtime, minimised, focused, false, Frame);
        Assert.Equal(paused, host.Runtime.IsPaused);
        // Coming back resumes.
        watcher.Update(host.Runtime, false, true, false, Frame);
        Assert.False(host.Runtime.IsPaused);
    }

    [Fact]
    public void Update_NeverFocused_IsNotInTheBackground()
    {
        using var host = new HeadlessHost();
        var watcher = new BackgroundWatcher();
        // 300 frames are 5 seconds, far longer than the loss of focus that pauses a window which
        // once had it.
        for (var i = 0; i < 300; i++) watcher.Update(host.Runtime, false, false, false, Frame);
        Assert.False(host.Runtime.IsPaused);
    }

    [Fact]
    public void Update_SimulatedTrip_PausesForHalfASecondThenResumesOnce()
    {
        using var host = new HeadlessHost();
        var log = new GameObject("Log").AddComponent<PauseLog>();
        var watcher = new BackgroundWatcher();
        watcher.Update(host.Runtime, false, true, true, Frame);
        Assert.True(host.Runtime.IsPaused);
        // Starts at 1 because the call that began the trip has already used up one frame.
        var frames = 1;
        while (host.Runtime.IsPaused && frames < 100)
        {
            // The request stays on for a few more frames, like a key held down, and must not start
            // a second trip. The log below therefore holds a single pause and a single resume.
            watcher.Update(host.Runtime, false, true, frames < 5, Frame);
            frames++;
        }
        Assert.InRange(frames * Frame, BackgroundWatcher.SimulatedTripSeconds, BackgroundWatcher.SimulatedTripSeconds + 3 * Frame);
        Assert.Equal([true, false], log.Seen);
    }
    [Fact]
    public void Update_TripWhileSomethingElseHasPaused_LeavesTheGamePausedOnReturn()
    {
        using var host = new HeadlessHost();
        var watcher = new BackgroundWatcher();
        // This pause does not come from the watcher, so its return from the background must not
        // lift it.
        host.Runtime.SetPaused(true);
        watcher.Update(host.Runtime, true, true, false, Frame);
        watcher.Update(host.Runtime, false, true, false, Frame);
        Assert.False(watcher.InBackground);
        Assert.True(host.Runtime.IsPaused);
    }

    [Fact]
    public void Update_FocusTakenByTheGamesOwnWindow_IsNotLeaving_AndTheGraceRestartsWhenItCloses()
    {
        using var host = new HeadlessHost();
        var log = new GameObject("Log").AddComponent<PauseLog>();
        var watcher = new BackgroundWatcher();
        watcher.Update(host.Runtime, false, true, false, Frame);
        for (var i = 0; i < 300; i++) watcher.Update(host.Runtime, false, false, false, Frame, childWindowOpen: true);
        Assert.False(watcher.InBackground);
        // Closed, the focus left nowhere until the player clicks the game again: still not away.
        for (var i = 0; i < 300; i++) watcher.Update(host.Runtime, false, false, false, Frame);
        watcher.Update(host.Runtime, false, true, false, Frame);
        Assert.Empty(log.Seen);
        // Back in the game, losing the focus counts again; minimising always leaves.
        for (var i = 0; i < 40; i++) watcher.Update(host.Runtime, false, false, false, Frame);
        Assert.Equal([true], log.Seen);
        watcher.Update(host.Runtime, false, true, false, Frame);
        watcher.Update(host.Runtime, true, false, false, Frame, childWindowOpen: true);
        Assert.Equal([true, false, true], log.Seen);
    }
}
