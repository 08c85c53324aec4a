/*
 * Feeds ScreenSaverKeeper one simulated frame at a time and compares its calls on a recording
 * control with exact lists. The recorder answers Hold as the test chose, so a desktop that agrees
 * and one that refuses can both be played. The last test leaves the keeper aside and follows the
 * sleep setting from one headless host to the next.
 */
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Engine.Raylib;

namespace Kickback.Tests.Engine.Raylib;

/// <summary>The window's side of the never-sleeping screen: the screen saver held off while the game is in front with
/// never-sleep set, given back when it goes to the background, the setting changes or the window closes.</summary>
public sealed class ScreenSaverKeeperTests
{
    private const float Frame = 1f / 60f;

    private sealed class Recorder(bool allowed = true) : IScreenSaverControl
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// The call is recorded even when refused, so repeated attempts would show up in the list.
        /// </summary>
        public bool Hold()
        {
            Calls.Add("hold");
            return allowed;
        }

        public void KeepAwake() => Calls.Add("awake");

        public void Release() => Calls.Add("release");
    }

    [Fact]
    public void NeverSleep_HoldsWhileInFront_ReleasesInTheBackgroundAndAtTheEnd()
    {
        var control = new Recorder();
        var keeper = new ScreenSaverKeeper(control);
        keeper.Update(SleepTimeout.SystemSetting, inFront: true, Frame);
        Assert.Empty(control.Calls);

        // Seventy frames of 1/60 s make about 1.17 s. One "awake" in that time means the renewal
        // follows elapsed time and not each frame.
        for (var i = 0; i < 70; i++) keeper.Update(SleepTimeout.NeverSleep, inFront: true, Frame);
        Assert.True(keeper.Holding);
        Assert.Equal(["hold", "awake"], control.Calls);

        keeper.Update(SleepTimeout.NeverSleep, inFront: false, Frame);
        // A second background frame must not release again; the full list below holds one release
        // for the pair.
        keeper.Update(SleepTimeout.NeverSleep, inFront: false, Frame);
        Assert.False(keeper.Holding);
        Assert.Equal("release", control.Calls[^1]);

        keeper.Update(SleepTimeout.NeverSleep, inFront: true, Frame);
        // A timeout of 30 is an ordinary setting, so the hold ends although the game is still in
        // front.
        keeper.Update(30, inFront: true, Frame);
        Assert.Equal(["hold", "awake", "release", "hold", "release"], control.Calls);

        keeper.Update(SleepTimeout.NeverSleep, inFront: true, Frame);
        keeper.Dispose();
        // Disposing again must add no further release.
        keeper.Dispose();
        Assert.Equal(["hold", "awake", "release", "hold", "release", "hold", "release"], control.Calls);
    }

    [Fact]
    public void ADesktopThatRefuses_IsAskedOnce_WithOneWarning()
    {
        // The host comes first because its log is where the warning is looked for.
        using var host = new HeadlessHost();
        var control = new Recorder(allowed: false);
        var keeper = new ScreenSaverKeeper(control);
        for (var i = 0; i < 10; i++) keeper.Update(SleepTimeout.NeverSleep, inFront: true, Frame);
        Assert.Equal(["hold"], control.Calls);
        Assert.False(keeper.Holding);
        Assert.Single(host.Logs.Find("keep the screen awake"));
    }

    [Fact]
    public void SleepTimeout_BelongsToTheRun_AndStartsAtTheSystemSetting()
    {
        // The first host is disposed before the next starts, so a leftover never-sleep would show
        // in the last assertion.
        using (var host = new HeadlessHost())
        {
            Assert.Equal(SleepTimeout.SystemSetting, Screen.SleepTimeout);
            Screen.SleepTimeout = SleepTimeout.NeverSleep;
            Assert.Equal(SleepTimeout.NeverSleep, host.Runtime.ScreenSleepTimeout);
        }
        using var next = new HeadlessHost();
        Assert.Equal(SleepTimeout.SystemSetting, Screen.SleepTimeout);
    }
}
