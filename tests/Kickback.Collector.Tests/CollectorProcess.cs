/*
 * Runs the collector as a separate dotnet process, so that tests reach it over HTTP and can kill
 * it like a real server. StartAsync builds the command line, starts the process, hooks up its
 * output and polls /health, handing the object back only after a 200. The output handlers run on
 * other threads and share one StringBuilder with the Output property, so both sides take the same
 * lock. Dispose asks the process to stop, forces it after ten seconds, and deletes the data folder
 * only if StartAsync created it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kickback.Collector.Tests;

/// <summary>The collector started as its own process on a free loopback port and a data folder of its own; disposing
/// stops it by its process id and removes the folder.</summary>
public sealed class CollectorProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    /// <summary>
    /// False when the caller passed a data folder: that folder then outlives Dispose and can be
    /// given to another collector.
    /// </summary>
    private readonly bool _ownsFolder;

    private CollectorProcess(Process process, Uri address, string dataDir, bool ownsFolder)
    {
        _process = process;
        Address = address;
        DataDir = dataDir;
        _ownsFolder = ownsFolder;
        Http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) };
    }

    public Uri Address { get; }

    public Uri Events => new(Address, "/events");

    public string DataDir { get; }

    public HttpClient Http { get; }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Everything the collector printed so far.</summary>
    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Starts a collector and waits until it answers.</summary>
    public static async Task<CollectorProcess> StartAsync(IEnumerable<string>? arguments = null, string? dataDir = null, IDictionary<string, string>? environment = null, int? port = null)
    {
        // Has to be read before the next line fills in dataDir, or a folder made here would look
        // like the caller's and stay on disk.
        var ownsFolder = dataDir is null;
        dataDir ??= Directory.CreateTempSubdirectory("kickback-collector-").FullName;
        port ??= FreePort();
        var address = new Uri($"http://127.0.0.1:{port.Value.ToString(CultureInfo.InvariantCulture)}/");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(EventsEndpoint).Assembly.Location);
        foreach (var a in new[] { "--urls", address.ToString().TrimEnd('/'), "--data-dir", dataDir }.Concat(arguments ?? [])) psi.ArgumentList.Add(a);
        // The child inherits this process's environment, so a token set on the machine is taken
        // out first; a test that wants one passes it in environment, which is applied afterwards.
        psi.Environment.Remove("KICKBACK_OPERATOR_TOKEN");
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        var process = Process.Start(psi)!;
        var collector = new CollectorProcess(process, address, dataDir, ownsFolder);
        // Both redirected pipes have to be drained, or the collector would block once one fills
        // up. AppendLine takes the null that marks the end of a stream as an empty line.
        process.OutputDataReceived += (_, e) => { lock (collector._output) collector._output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (collector._output) collector._output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            // A collector that dies while starting is reported at once with its exit code and
            // output, instead of after the 60 s deadline.
            if (process.HasExited) throw new InvalidOperationException($"the collector exited ({process.ExitCode}):\n{collector.Output}");
            try
            {
                // Until the collector listens, the connection is refused with an
                // HttpRequestException; that, like any status but 200, means another try 50 ms
                // later.
                using var health = await collector.Http.GetAsync("/health");
                if (health.StatusCode == HttpStatusCode.OK) return collector;
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(50);
        }
        collector.Dispose();
        throw new TimeoutException("the collector did not answer within 60 s:\n" + collector.Output);
    }

    /// <summary>Posts a batch as the game's uploader does.</summary>
    public async Task<HttpResponseMessage> PostAsync(string key, byte[] body, string contentType = "application/x-ndjson")
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/events") { Content = new ByteArrayContent(body) };
        request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        // An empty key sends no header at all, which lets a test post without one. Skipping
        // validation lets malformed keys reach the collector instead of being refused by the
        // client.
        if (key.Length > 0) request.Headers.TryAddWithoutValidation("Idempotency-Key", key);
        return await Http.SendAsync(request);
    }

    public Task<HttpResponseMessage> PostAsync(string key, string body) => PostAsync(key, Encoding.UTF8.GetBytes(body));

    /// <summary>A port nothing listens on now.</summary>
    public static int FreePort()
    {
        // Port 0 makes the system pick a free port; it is read while the listener is still open,
        // and leaving the method closes it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Ends the process at once (SIGKILL), as a crash or a pulled plug would.</summary>
    public void Kill()
    {
        _process.Kill();
        // Waiting here means the process is gone when Kill returns, so a later Dispose skips the
        // TERM step.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Http.Dispose();
        if (!_process.HasExited)
        {
            // Process.Kill would send SIGKILL on Unix, so the kill command is used to send TERM
            // and give the collector a chance to shut down in order.
            using var kill = Process.Start("kill", ["-s", "TERM", _process.Id.ToString(CultureInfo.InvariantCulture)])!;
            kill.WaitForExit();
            if (!_process.WaitForExit(10_000)) _process.Kill(entireProcessTree: true);
        }
        _process.WaitForExit();
        _process.Dispose();
        if (!_ownsFolder) return;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
