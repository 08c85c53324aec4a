using System.Diagnostics;
using System.Text;
using Kickback.Content;

namespace Kickback.Tests.Support;

/// <summary>The game's executable started in a process of its own, on a data folder of its own, for tests that
/// signal or kill it; disposing kills it if it still runs and removes the folder.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private readonly bool _ownsFolder;

    private GameProcess(Process process, string dataDir, bool ownsFolder)
    {
        _process = process;
        DataDir = dataDir;
        _ownsFolder = ownsFolder;
        process.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string DataDir { get; }

    public int Id => _process.Id;

    public string PrefsPath => Path.Combine(DataDir, "prefs.json");

    /// <summary>Everything the process printed so far.</summary>
    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Starts the game with <c>--data-dir</c> set to a fresh folder (removed on dispose), or to the one
    /// given (left alone), with the environment variables given added. Without <paramref name="passDataDir"/> no
    /// <c>--data-dir</c> is passed: the game finds its folder from the environment, and <see cref="DataDir"/> is only
    /// the folder removed or left.</summary>
    public static GameProcess Start(IEnumerable<string> arguments, string? display = null, string? dataDir = null,
        IReadOnlyDictionary<string, string>? environment = null, bool passDataDir = true)
    {
        var ownsFolder = dataDir is null;
        dataDir ??= Directory.CreateTempSubdirectory("kickback-proc-").FullName;
        var psi = new ProcessStartInfo(QuitSignalsIgnored() ? "env" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (psi.FileName == "env")
        {
            // A signal ignored here (a test run started as a background job of a script ignores INT) stays ignored in
            // the game, as it should for any program: give the game the default actions the tests send signals for.
            psi.ArgumentList.Add("--default-signal=INT,TERM,HUP");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(typeof(GameplayScene).Assembly.Location);
        foreach (var argument in arguments) psi.ArgumentList.Add(argument);
        if (passDataDir)
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dataDir);
        }
        if (display is null)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        else
        {
            psi.Environment["DISPLAY"] = display;
            psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        return new GameProcess(Process.Start(psi)!, dataDir, ownsFolder);
    }

    // Whether this process ignores SIGHUP, SIGINT or SIGTERM (bits 0, 1 and 14 of the kernel's ignored-signal mask).
    private static bool QuitSignalsIgnored()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        if (line is null) return false;
        var mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
        return (mask & ((1UL << 0) | (1UL << 1) | (1UL << 14))) != 0;
    }

    /// <summary>Waits until the run's log holds a line with the fragment.</summary>
    public async Task WaitForLogAsync(string fragment, double timeoutSeconds = 60)
    {
        var log = Path.Combine(DataDir, "logs", "kickback.log");
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < deadline)
        {
            if (_process.HasExited) throw new InvalidOperationException($"the game exited ({_process.ExitCode}) before logging \"{fragment}\":\n{Output}");
            if (File.Exists(log) && ReadShared(log).Contains(fragment, StringComparison.Ordinal)) return;
            await Task.Delay(10);
        }
        throw new TimeoutException($"no \"{fragment}\" in the log within {timeoutSeconds} s:\n{Output}");
    }

    /// <summary>Sends a signal by name (TERM, INT, HUP, KILL).</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    /// <summary>The exit status, or a timeout naming what the process printed.</summary>
    public async Task<int> WaitForExitAsync(double timeoutSeconds = 60)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        try
        {
            await _process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s:\n{Output}");
        }
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
        if (!_ownsFolder) return;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
