/*
 * Tests work that is put off to a later moment: methods invoked by name after a delay, coroutines
 * with their kinds of wait, and work handed to the main thread from elsewhere. Most tests call
 * their class's Setup, which boots a headless host with a single behaviour, then schedule
 * something and let frames pass with Step, RunFor or RunUntil. The behaviours record what ran in a
 * counter or a list of steps, which is what the assertions read. Time.TimeScale is changed after
 * Setup where game time and real time need to differ.
 */
using System.Collections;
using Kickback.Engine.Hosting;

namespace Kickback.Engine.Tests.Core;

public class SchedulingTests
{
    /// <summary>
    /// Ring adds 1 and Other adds 100, so Count alone shows which of them ran and how often: 100
    /// means Other once and Ring not at all.
    /// </summary>
    private sealed class Timer : Behaviour
    {
        // The steps are private: scheduling by name finds them whatever their visibility.
        public const string RingName = nameof(Ring);
        public const string OtherName = nameof(Other);

        /// <summary>
        /// Stays at -1 until Ring has run.
        /// </summary>
        public float FiredAtGame = -1f;
        public float FiredAtReal = -1f;
        public int Count;

        private void Ring()
        {
            Count++;
            FiredAtGame = Time.GameTime;
            FiredAtReal = Time.UnscaledTime;
        }

        private void Other() => Count += 100;
    }

    /// <summary>
    /// The host is returned undisposed and the caller owns it, which is why tests follow this call
    /// with a using declaration.
    /// </summary>
    private static (HeadlessHost Host, Timer Timer) Setup()
    {
        var host = new HeadlessHost(new HostOptions());
        Timer? timer = null;
        host.Boot(() => timer = new GameObject("timer").AddComponent<Timer>());
        return (host, timer!);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.2f, 5f)]
    public void Invoke_DelayIsGameTime_StretchedInRealTimeBySlowMotion(float timeScale, float expectedRealSeconds)
    {
        var (host, timer) = Setup();
        using var _ = host;
        Time.TimeScale = timeScale;
        var startReal = Time.UnscaledTime;
        timer.Invoke(Timer.RingName, 1f);
        // Stops at the first firing or after 10 seconds, twice what the slowest case needs. One
        // game second at a time scale of 0.2 takes 1 / 0.2 = 5 real seconds.
        host.RunUntil(() => timer.Count > 0, 10f);
        Assert.Equal(1, timer.Count);
        Assert.InRange(timer.FiredAtReal - startReal, expectedRealSeconds - 0.02f, expectedRealSeconds + 0.02f);
    }

    [Fact]
    public void CancelInvoke_ByName_LeavesTheOthers()
    {
        var (host, timer) = Setup();
        using var _ = host;
        timer.Invoke(Timer.RingName, 0.5f);
        timer.Invoke(Timer.OtherName, 0.5f);
        Assert.True(timer.IsInvoking(Timer.RingName));
        timer.CancelInvoke(Timer.RingName);
        Assert.False(timer.IsInvoking(Timer.RingName));
        // Runs well past the 0.5 second delay of both calls; had Ring survived the cancel, Count
        // would be 101.
        host.RunFor(1f);
        Assert.Equal(100, timer.Count);
    }

    [Fact]
    public void Invoke_UnknownName_IsLoggedAsError()
    {
        var (host, timer) = Setup();
        using var _ = host;
        timer.Invoke("NoSuchMethod", 0.1f);
        // The name is looked up during the Invoke call itself, so the error is there before a
        // frame has run, and nothing is left pending.
        Assert.Single(host.Logs.Find("NoSuchMethod", LogLevel.Error));
        Assert.False(timer.IsInvoking());
    }

    [Fact]
    public void Invoke_EndsWithItsObject()
    {
        var (host, timer) = Setup();
        using var _ = host;
        timer.Invoke(Timer.RingName, 0.5f);
        // The object goes at the end of the next frame, long before the call is due at 0.5
        // seconds, and takes the pending call with it.
        EngineObject.Destroy(timer.GameObject);
        host.RunFor(1f);
        Assert.Equal(0, timer.Count);
    }

    [Fact]
    public void InvokeRepeating_FiresAtEachPeriod()
    {
        var (host, timer) = Setup();
        using var _ = host;
        // The first number is the delay to the first call, the second the period after it. The
        // fourth call would be due at 1.75, outside the run.
        timer.InvokeRepeating(Timer.RingName, 0.25f, 0.5f);
        host.RunFor(1.3f); // due at 0.25, 0.75, 1.25
        Assert.Equal(3, timer.Count);
    }
}

/// <summary>
/// Coroutine tests, plus two on code that comes back to the main thread from another one.
/// StartCoroutine runs a routine up to its first yield before returning, so expected steps include
/// what was recorded before a frame has passed.
/// </summary>
public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public List<string> Steps = new();

        /// <summary>
        /// Yields whatever it is given, be it null, a wait object or a task, so one routine serves
        /// for different waits. A second entry in Steps means that the wait is over.
        /// </summary>
        public IEnumerator Waits(object wait)
        {
            Steps.Add("before");
            yield return wait;
            Steps.Add("after");
        }

        public IEnumerator Outer()
        {
            Steps.Add("outer-start");
            // The inner enumerator is yielded as it is, without StartCoroutine; the scheduler has
            // to run it to its end before resuming this one.
            yield return Inner();
            Steps.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner-start");
            yield return null;
            Steps.Add("inner-end");
        }

        public const string NamedName = nameof(Named);

        /// <summary>
        /// Private, and started by name only. The second entry shows whether the routine was ever
        /// resumed.
        /// </summary>
        private IEnumerator Named()
        {
            Steps.Add("named");
            yield return null;
            Steps.Add("named-2");
        }

        /// <summary>
        /// Never ends by itself, so a count that stops growing proves that the routine was stopped
        /// from outside.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                Steps.Add("tick");
                yield return null;
            }
        }
    }

    private static (HeadlessHost Host, Runner Runner) Setup()
    {
        var host = new HeadlessHost(new HostOptions());
        Runner? runner = null;
        host.Boot(() => runner = new GameObject("runner").AddComponent<Runner>());
        return (host, runner!);
    }

    [Fact]
    public void StartCoroutine_RunsToFirstYieldAtOnce_NullResumesNextFrame()
    {
        var (host, runner) = Setup();
        using var _ = host;
        runner.StartCoroutine(runner.Waits(null!));
        Assert.Equal(new[] { "before" }, runner.Steps);
        host.Step();
        Assert.Equal(new[] { "before", "after" }, runner.Steps);
    }

    [Theory]
    [InlineData(false, 0.2f, 5f)]  // game-time wait stretches with slow motion
    [InlineData(true, 0.2f, 1f)]   // real-time wait does not
    [InlineData(false, 1f, 1f)]
    public void Waits_MeasureTheirClock(bool realtime, float timeScale, float expectedRealSeconds)
    {
        var (host, runner) = Setup();
        using var _ = host;
        Time.TimeScale = timeScale;
        var start = Time.UnscaledTime;
        object wait = realtime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f);
        runner.StartCoroutine(runner.Waits(wait));
        // Two steps mean the wait has ended. The 10 second limit leaves room for the slowest case,
        // where 1 game second at 0.2 speed lasts 5 real seconds.
        Assert.True(host.RunUntil(() => runner.Steps.Count == 2, 10f));
        Assert.InRange(Time.UnscaledTime - start, expectedRealSeconds - 0.05f, expectedRealSeconds + 0.05f);
    }

    [Fact]
    public void NestedRoutine_CallerResumesWhenInnerEnds()
    {
        var (host, runner) = Setup();
        using var _ = host;
        runner.StartCoroutine(runner.Outer());
        Assert.Equal(new[] { "outer-start", "inner-start" }, runner.Steps);
        host.Step();
        // The end of the inner routine and the resumption of the outer one fall in the same frame;
        // nesting costs no extra frame.
        Assert.Equal(new[] { "outer-start", "inner-start", "inner-end", "outer-end" }, runner.Steps);
    }

    [Fact]
    public void WaitUntil_And_Task_ResumeWhenTheyHold()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var flag = false;
        runner.StartCoroutine(runner.Waits(new WaitUntil(() => flag)));
        var tcs = new TaskCompletionSource();
        // A second instance keeps its own Steps, so the two waits can be told apart. It is
        // attached to the object before it starts a routine.
        var second = new Runner();
        runner.GameObject.AddComponent(second);
        second.StartCoroutine(second.Waits(tcs.Task));
        // Neither the condition nor the task is complete yet, so three frames must leave both
        // routines at their first entry.
        host.Step(3);
        Assert.Single(runner.Steps);
        Assert.Single(second.Steps);
        flag = true;
        tcs.SetResult();
        host.Step();
        Assert.Equal(2, runner.Steps.Count);
        Assert.Equal(2, second.Steps.Count);
    }

    [Fact]
    public void StartCoroutine_ByName_AndStopByName()
    {
        var (host, runner) = Setup();
        using var _ = host;
        runner.StartCoroutine(Runner.NamedName);
        // Stopped before a frame has passed: "named" was already recorded by the start, and
        // "named-2" must not follow.
        runner.StopCoroutine(Runner.NamedName);
        host.Step(2);
        Assert.Equal(new[] { "named" }, runner.Steps);
        Assert.Null(runner.StartCoroutine("Missing"));
        Assert.Single(host.Logs.Find("Missing", LogLevel.Error));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Routine_EndsWhenItsObjectIsDeactivatedOrDestroyed(string how)
    {
        var (host, runner) = Setup();
        using var _ = host;
        runner.StartCoroutine(runner.Forever());
        host.Step(2);
        if (how == "deactivate") runner.GameObject.SetActive(false);
        else EngineObject.Destroy(runner.GameObject);
        // Destroy takes effect at the end of a frame, so the routine may still tick during this
        // step. The count is therefore read after it.
        host.Step();
        var ticks = runner.Steps.Count;
        // Reactivating the object must not revive the routine that deactivation ended.
        if (how == "deactivate") runner.GameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(ticks, runner.Steps.Count);
    }

    [Fact]
    public void DisablingTheBehaviour_DoesNotStopItsRoutines()
    {
        var (host, runner) = Setup();
        using var _ = host;
        runner.StartCoroutine(runner.Forever());
        runner.Enabled = false;
        host.Step(3);
        // One tick from the start itself and one for each of the three steps, although the
        // behaviour is disabled.
        Assert.Equal(4, runner.Steps.Count);
    }

    [Fact]
    public void AwaitOnTheMainThread_ResumesOnTheMainThreadInTheFrame()
    {
        using var host = new HeadlessHost(new HostOptions());
        host.Boot(() => { });
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        // With this option SetResult does not run the continuation inline on the thread that calls
        // it.
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        async Task Body()
        {
            await tcs.Task;
            resumedOn = Environment.CurrentManagedThreadId;
        }
        // Runs on the main thread up to the await, which captures the synchronization context
        // current there.
        _ = Body();
        var other = new Thread(() => tcs.SetResult());
        other.Start();
        // Once the thread has ended the task is surely complete, so a null below means the
        // continuation is waiting for a frame, not for the result.
        other.Join();
        Assert.Null(resumedOn); // the continuation waits for the frame
        Assert.True(host.RunUntil(() => resumedOn.HasValue, 1f));
        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void MainThreadPost_FromAnotherThread_RunsInTheNextFrame()
    {
        using var host = new HeadlessHost(new HostOptions());
        host.Boot(() => { });
        var ran = 0;
        var t = new Thread(() => MainThread.Post(() => ran = Environment.CurrentManagedThreadId));
        t.Start();
        // Makes sure the action has been posted before the check that it has not run yet.
        t.Join();
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, ran);
    }
}
