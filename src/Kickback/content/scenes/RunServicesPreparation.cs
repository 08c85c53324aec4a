using System.Reflection;
using Kickback.Ads;
using Kickback.Engine;
using Kickback.Platform.Mediation;

namespace Kickback.Content;

/// <summary>What making the run-long services would otherwise do in the frame that makes them, done on a worker ahead
/// of it: the local device-class documents read and parsed (<see cref="LocalDeviceDefaults"/>; the process's first
/// parse pays the JSON serialiser's set-up for their records), and the methods of the advertising, analytics and
/// direct-network code compiled. Without it that frame took tens of milliseconds, most of them first uses.</summary>
/// <remarks>Once a process. Any thread starts it; its documents are taken on the main thread.</remarks>
internal static class RunServicesPreparation
{
    // The namespaces whose code making the services runs first. A window run's start-up compile has done some of them
    // already (the engine's, analytics, remote config), and preparing a compiled method again costs little; a replay
    // or a test that makes the title has no start-up compile, and has only this.
    private static readonly (Assembly Assembly, string[] Namespaces)[] Areas =
    [
        (typeof(AdController).Assembly, ["Kickback.Ads", "Kickback.Analytics", "Kickback.Ads.Direct", "TarnAdmobOpenAds", "Kickback.Content.Ads"]),
        (typeof(MediationNetwork).Assembly, ["Kickback.Platform.Mediation", "Kickback.Platform.DirectAds", "Kickback.Platform.Analytics", "Kickback.Platform.RemoteConfig"]),
        (typeof(Runtime).Assembly, ["Kickback.Engine"]),
    ];

    private static readonly Lock Gate = new();
    private static Task<LocalDeviceDefaults>? _work;

    /// <summary>Starts the work on a worker unless it has started this process; returns at once. Any thread.</summary>
    public static void Start()
    {
        lock (Gate) _work ??= Task.Run(Run);
    }

    /// <summary>Whether the worker is done (or was never started, so <see cref="Defaults"/> reads the documents itself).</summary>
    public static bool Ready
    {
        get
        {
            lock (Gate) return _work is null || _work.IsCompleted;
        }
    }

    /// <summary>The local documents: the worker's when it is done, else read now on the calling thread (and kept for
    /// later calls). A failure the worker met is met again here, where it reaches the caller.</summary>
    public static LocalDeviceDefaults Defaults()
    {
        lock (Gate)
        {
            if (_work is { IsCompletedSuccessfully: true } done) return done.GetAwaiter().GetResult();
            var read = LocalDeviceDefaults.Read();
            _work = Task.FromResult(read);
            return read;
        }
    }

    private static LocalDeviceDefaults Run()
    {
        var defaults = LocalDeviceDefaults.Read();
        // The second analytics service saves the preferences as it wakes.
        Preferences.PrepareSave();
        foreach (var (assembly, namespaces) in Areas) WarmUp.CompileNamespaces(assembly, namespaces);
        return defaults;
    }
}
