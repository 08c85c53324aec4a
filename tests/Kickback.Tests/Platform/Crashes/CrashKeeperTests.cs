/*
 * Checks what happens to exceptions that escape game code or are logged. Most tests install a
 * CrashKeeper on a temporary folder and make a fault, either with a Thrower behaviour inside a
 * HeadlessHost or by calling the keeper or Debug directly, and then read the reports in the
 * folder's "crashes" directory. A fatal fault asks the runtime to quit, while a logged exception
 * only leaves a report. Later launches are imitated by installing again on the same folder, which
 * is how the announcing of old crashes is tested.
 */
using System.Collections;
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Platform.Crashes;
using Kickback.Tests.Support;

namespace Kickback.Tests.Platform.Crashes;

public sealed class CrashKeeperTests
{
    /// <summary>
    /// Throws from one of four places the engine calls into: Update, a coroutine, a posted callback
    /// or a delayed Invoke. The message ends with the value of Where, so a test can tell which path
    /// the exception took.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Assigned after AddComponent returns, so Start and Update must not run before the boot
        /// action has finished setting it.
        /// </summary>
        public string Where = "update";

        protected override void Start()
        {
            if (Where == "routine") StartCoroutine(Routine());
            if (Where == "callback") MainThread.Post(static () => throw new InvalidOperationException("thrown by callback"));
            if (Where == "invoke") Invoke(nameof(Later), 0.1f);
        }

        protected override void Update()
        {
            if (Where == "update") throw new InvalidOperationException("thrown by update");
        }

        private IEnumerator Routine()
        {
            // Gives up one frame first, so the exception comes from a resumed coroutine and not
            // from the StartCoroutine call inside Start.
            yield return null;
            throw new InvalidOperationException("thrown by routine");
        }

        private void Later() => throw new InvalidOperationException("thrown by invoke");
    }

    [Theory]
    [InlineData("update")]
    [InlineData("routine")]
    [InlineData("callback")]
    [InlineData("invoke")]
    public void EscapedException_WritesAReportAndEndsTheRun(string where)
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost();
        using var keeper = CrashKeeper.Install(dir.Path);
        Debug.Log("a line before the fault");
        host.Boot(() => new GameObject("Faulty").AddComponent<Thrower>().Where = where);
        // Two seconds is only an upper limit; the slowest case is the invoke, which throws after
        // 0.1 s.
        Assert.True(host.RunUntil(() => host.Runtime.QuitRequested, 2f));

        Assert.Equal("thrown by " + where, keeper.Fatal!.Message);
        var report = File.ReadAllText(keeper.FatalReport!);
        Assert.StartsWith(Path.Combine(dir.Path, "crashes", "crash-"), keeper.FatalReport);
        Assert.Contains("version: " + Application.Version, report);
        Assert.Contains("device: ", report);
        Assert.Contains("InvalidOperationException: thrown by " + where, report);
        Assert.Contains("a line before the fault", report);
        // The fatal exception must not be counted a second time as a non-fatal one.
        Assert.Empty(keeper.NonFatalReports);
        Assert.Equal($"kickback: crashed: InvalidOperationException: thrown by {where} (report: {keeper.FatalReport})", CrashKeeper.OneLine(keeper.Fatal, keeper.FatalReport));
    }

    [Fact]
    public void Launch_BehaviourThrows_RunEndsWithOneLineAndStatus1_NextLaunchNamesTheReport()
    {
        using var dir = new TempFolder();
        var err = new StringWriter();
        var oldErr = Console.Error;
        Console.SetError(err);
        try
        {
            // The host is disposed before the launch, and the error text is read only after both,
            // so output written during either disposal is included in the single line expected.
            using (var launch = Kickback.Cli.AnalyticsLaunch.Start(new Kickback.Cli.LaunchOptions(), dir.Path))
            using (var host = new HeadlessHost())
            {
                host.Boot(() => new GameObject("Faulty").AddComponent<Thrower>());
                host.RunUntil(() => host.Runtime.QuitRequested, 1f);
                // The status passed in is 0, so the 1 comes from the crash.
                Assert.Equal(1, launch.ExitStatus(0));
            }
            var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("kickback: crashed: InvalidOperationException: thrown by update (report: ", line);

            // This host has to exist before the second launch starts, because the warning is
            // looked for in its captured logs.
            using var capture = new HeadlessHost();
            using (Kickback.Cli.AnalyticsLaunch.Start(new Kickback.Cli.LaunchOptions(), dir.Path))
                Assert.Single(capture.Logs.Find("An earlier run crashed; its report is ", LogLevel.Warning));
        }
        finally
        {
            Console.SetError(oldErr);
        }
    }

    [Fact]
    public void LoggedException_KeepsANonFatalReport_TheRunGoesOn_NextStartAnnouncesOnlyCrashes()
    {
        using var dir = new TempFolder();
        using (var host = new HeadlessHost())
        using (var keeper = CrashKeeper.Install(dir.Path))
        {
            Debug.LogException(new FormatException("handled, but worth a look"));
            host.Step();
            Assert.False(host.Runtime.QuitRequested);
            Assert.Null(keeper.Fatal);
            Assert.Contains("handled, but worth a look", File.ReadAllText(Assert.Single(keeper.NonFatalReports)));
            // Leaves a crash report beside the non-fatal one, so the next install has both kinds
            // to choose from and must announce just the crash.
            keeper.ReportFatal(new InvalidOperationException("the end"));
        }
        using (var next = CrashKeeper.Install(dir.Path))
        {
            var announced = Assert.Single(next.TakeUnannouncedReports());
            Assert.Contains("crash-", announced);
            // Taking the reports marks them as announced, so a second call returns nothing.
            Assert.Empty(next.TakeUnannouncedReports());
        }
    }

    [Fact]
    public void AnnouncedMarkerIsAHardLink_TheOtherFileKeepsItsContent()
    {
        using var dir = new TempFolder();
        var crashes = Path.Combine(dir.Path, "crashes");
        Directory.CreateDirectory(crashes);
        File.WriteAllText(Path.Combine(crashes, "crash-20260101T000000.000Z-1-abcdef.txt"), "an earlier crash");
        var victim = dir.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        File.SetLastWriteTimeUtc(victim, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // Makes the marker a second name for the victim file, sharing its content and its 2020
        // write time. Writing into the marker in place would therefore change the victim. The test
        // needs an ln command on the path.
        using (var ln = System.Diagnostics.Process.Start("ln", [victim, Path.Combine(crashes, ".announced")])!) ln.WaitForExit();

        using (var keeper = CrashKeeper.Install(dir.Path))
            Assert.Single(keeper.TakeUnannouncedReports());

        Assert.Equal("keep me", File.ReadAllText(victim));
        // The marker must still have been updated, or this install would announce the same crash
        // again.
        using (var next = CrashKeeper.Install(dir.Path))
            Assert.Empty(next.TakeUnannouncedReports());
    }

    [Fact]
    public void NonFatalReports_CappedPerRun()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost();
        using var keeper = CrashKeeper.Install(dir.Path);
        // Goes five past the cap with a different message each time, so the limit is not reached
        // by merging equal exceptions.
        for (var i = 0; i < CrashKeeper.MaxNonFatalPerRun + 5; i++) Debug.LogException(new FormatException("again " + i));
        Assert.Equal(CrashKeeper.MaxNonFatalPerRun, keeper.NonFatalReports.Count);
        Assert.Equal(CrashKeeper.MaxNonFatalPerRun, Directory.GetFiles(Path.Combine(dir.Path, "crashes"), "nonfatal-*.txt").Length);
    }
}
