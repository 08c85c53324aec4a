using Kickback.Analytics;
using Kickback.Platform.Analytics;
using Kickback.Platform.Crashes;
using Kickback.Platform.RemoteConfig;
using Kickback.Platform.Upload;

namespace Kickback.Cli;

/// <summary>What a run sets up around the game for analytics before the first frame: the crash reporter, the event
/// log (with the upload spool when a collector is given) and the remote-configuration sources; and what it closes
/// after the last.</summary>
internal sealed class AnalyticsLaunch : IDisposable
{
    private readonly EventLog _log;
    private readonly EventUploader? _uploader;
    private readonly bool _ownsCrashes;

    private AnalyticsLaunch(CrashKeeper crashes, bool ownsCrashes, EventLog log, EventUploader? uploader)
    {
        Crashes = crashes;
        _ownsCrashes = ownsCrashes;
        _log = log;
        _uploader = uploader;
    }

    public CrashKeeper Crashes { get; }

    /// <summary>Sets up the run's analytics around <paramref name="crashes"/>, the reporter the launcher installed
    /// before anything of the run could fail, or around one of its own (closed with it) when none is given.</summary>
    public static AnalyticsLaunch Start(LaunchOptions options, string dataDir, CrashKeeper? crashes = null)
    {
        var ownsCrashes = crashes is null;
        crashes ??= CrashKeeper.Install(dataDir);
        foreach (var report in crashes.TakeUnannouncedReports().Take(1))
            Debug.LogWarning($"An earlier run crashed; its report is {report}");
        EventUploader? uploader = null;
        if ((options.AnalyticsEndpoint ?? EndpointFromEnvironment()) is { } endpoint)
        {
            try
            {
                uploader = new EventUploader(dataDir, new UploadOptions { Endpoint = endpoint });
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The game runs all the same; its events stay in events.jsonl.
                Debug.LogError($"upload: cannot keep the upload queue in {Path.Combine(dataDir, UploadOptions.FolderName)}: {ex.Message}; events are not uploaded");
            }
        }
        var sender = new EventSender(dataDir, Kickback.Engine.Application.Version, static () => Kickback.Engine.SystemInfo.Profile?.Name ?? Kickback.Engine.SystemInfo.DesktopProfileName);
        var logOptions = new EventLogOptions { Sender = sender };
        var log = uploader is null ? EventLog.Open(dataDir, logOptions) : EventLog.Open(dataDir, logOptions, uploader);
        AnalyticsSettings.Uploader = uploader;
        AnalyticsSettings.Sender = sender;
        TuningService.Configure(new TuningOptions
        {
            BuiltIn = RemoteKeys.Defaults,
            DataDir = dataDir,
            Source = options.RemoteConfig,
            Offline = options.Offline,
        });
        return new AnalyticsLaunch(crashes, ownsCrashes, log, uploader);
    }

    /// <summary>Name of the environment variable that sets the collector when the command line does not.</summary>
    public const string EndpointVariable = "KICKBACK_ANALYTICS_ENDPOINT";

    private static Uri? EndpointFromEnvironment()
    {
        if (Environment.GetEnvironmentVariable(EndpointVariable) is not { Length: > 0 } text) return null;
        if (TuningOptions.IsAddress(text)) return new Uri(text);
        Debug.LogError($"${EndpointVariable} is not an http or https address (\"{text}\"); events are not uploaded");
        return null;
    }

    /// <summary>The exit status of a run that would otherwise end with <paramref name="status"/>: 1 after a crash,
    /// with the one line that says so.</summary>
    public int ExitStatus(int status) => ExitStatus(Crashes, status);

    /// <summary>As <see cref="ExitStatus(int)"/>, for the run's reporter <paramref name="crashes"/>.</summary>
    public static int ExitStatus(CrashKeeper crashes, int status)
    {
        if (crashes.Fatal is not { } fatal) return status;
        Console.Error.WriteLine(CrashKeeper.OneLine(fatal, crashes.FatalReport));
        return 1;
    }

    public void Dispose()
    {
        // The log first: its writer closes the last batch into the upload queue, which the next run sends. Whatever
        // escapes closing them is a crash of the run like any other, and the rest is still closed.
        Close(_log.Dispose);
        Close(() => _uploader?.Dispose());
        Close(static () => TestFault.At(TestFault.Dispose));
        AnalyticsSettings.Uploader = null;
        AnalyticsSettings.Sender = null;
        if (_ownsCrashes) Crashes.Dispose();
        // What the run set process-wide goes back to a fresh process's values, for callers that run the game in their
        // own process (tests): the remote-config options (an offline run's would fail every later fetch) and the
        // usage switch (a replay turns it off, which would keep every later event log empty).
        TuningService.Reset();
        UsageData.Share = true;
    }

    private void Close(Action close)
    {
        try
        {
            close();
        }
        catch (Exception ex)
        {
            Crashes.ReportFatal(ex);
        }
    }
}
