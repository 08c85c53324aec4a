using System.Diagnostics;
using Kickback.Engine.Hosting;

namespace Kickback.Tests.Support;

/// <summary>Waits bounded in real time, for work that runs on other threads (sockets, the event log's writer).</summary>
internal static class RealTime
{
    /// <summary>Steps frames until <paramref name="done"/> holds, or <paramref name="seconds"/> of real time pass.</summary>
    public static bool StepUntil(HeadlessHost host, Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (done()) return true;
            host.Step();
            SpinWait.SpinUntil(done, 1);
        }
        return done();
    }
}
