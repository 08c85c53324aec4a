/*
 * Runs a private clickhouse-server process for tests. The constructor creates a temporary folder,
 * picks two ports, writes both configuration files and calls Start, which returns only after the
 * server answers over HTTP, so a constructed object is ready for queries. Stop ends the process
 * but keeps the folder and ports, so a later Start serves the same data at the same Address. Call
 * Stop before starting again, because Start replaces the process it holds. Dispose stops the
 * server and then removes the folder.
 */
using System.Diagnostics;
using System.Globalization;

namespace Kickback.Collector.Tests;

/// <summary>A real ClickHouse server (Debian's clickhouse-server, which test.sh installs) in a temporary folder on free
/// loopback ports, started for the tests that need one and stopped by its process id.</summary>
public sealed class ClickHouseServer : IDisposable
{
    public const string Program = "/usr/sbin/clickhouse-server";

    /// <summary>
    /// Holds the configuration, data and logs; it outlives Stop and goes only in Dispose.
    /// </summary>
    private readonly string _folder;
    private readonly int _httpPort;
    private readonly int _tcpPort;
    /// <summary>
    /// Null after Stop, which is how Stop and Id know that no server is held.
    /// </summary>
    private Process? _process;

    public ClickHouseServer()
    {
        // Checked before the folder is created, so a missing program leaves nothing on disk.
        if (!File.Exists(Program)) throw new InvalidOperationException($"{Program} is not installed (test.sh installs Debian's clickhouse-server)");
        _folder = Directory.CreateTempSubdirectory("kickback-clickhouse-").FullName;
        _httpPort = CollectorProcess.FreePort();
        _tcpPort = CollectorProcess.FreePort();
        // Every path lies under the temporary folder and the server listens on loopback only,
        // which keeps it apart from an installed server's data. The error log's name must match
        // the one ErrorLog reads.
        File.WriteAllText(Path.Combine(_folder, "config.xml"), $"""
            <yandex>
              <logger><level>warning</level><log>{_folder}/server.log</log><errorlog>{_folder}/server.err.log</errorlog><size>10M</size><count>1</count></logger>
              <http_port>{_httpPort.ToString(CultureInfo.InvariantCulture)}</http_port>
              <tcp_port>{_tcpPort.ToString(CultureInfo.InvariantCulture)}</tcp_port>
              <listen_host>127.0.0.1</listen_host>
              <path>{_folder}/data/</path>
              <tmp_path>{_folder}/tmp/</tmp_path>
              <user_files_path>{_folder}/user_files/</user_files_path>
              <format_schema_path>{_folder}/format_schemas/</format_schema_path>
              <users_config>{_folder}/users.xml</users_config>
              <default_profile>default</default_profile>
              <default_database>default</default_database>
              <mark_cache_size>67108864</mark_cache_size>
            </yandex>
            """);
        // The profile and quota named default are the ones the user entry and config.xml refer to.
        // Zeros in the quota mean no limit.
        File.WriteAllText(Path.Combine(_folder, "users.xml"), """
            <yandex>
              <profiles><default><max_memory_usage>2000000000</max_memory_usage></default></profiles>
              <users><default><password></password><networks><ip>127.0.0.1</ip></networks><profile>default</profile><quota>default</quota></default></users>
              <quotas><default><interval><duration>3600</duration><queries>0</queries><errors>0</errors><result_rows>0</result_rows><read_rows>0</read_rows><execution_time>0</execution_time></interval></default></quotas>
            </yandex>
            """);
        Start();
    }

    public Uri Address => new($"http://127.0.0.1:{_httpPort.ToString(CultureInfo.InvariantCulture)}/");

    /// <summary>
    /// Changes when the server is restarted, and is 0 while it is stopped.
    /// </summary>
    public int Id => _process?.Id ?? 0;

    /// <summary>Starts the server on its folder and waits until it answers.</summary>
    public void Start()
    {
        var psi = new ProcessStartInfo(Program) { WorkingDirectory = _folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("--config-file=" + Path.Combine(_folder, "config.xml"));
        _process = Process.Start(psi)!;
        // The empty handlers and the two Begin calls drain the redirected pipes; a full pipe would
        // block the server. Failure messages take their text from the error log file instead.
        _process.OutputDataReceived += static (_, _) => { };
        _process.ErrorDataReceived += static (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            // Tested on each round, so a server that dies at startup is reported at once with its
            // log instead of after 60 s.
            if (_process.HasExited) throw new InvalidOperationException($"clickhouse-server exited ({_process.ExitCode}): {ErrorLog()}");
            try
            {
                // A refused connection or the client's 5 s timeout only means the server is not
                // ready yet, so both exceptions are swallowed and the loop tries again after 50
                // ms.
                using var answer = http.GetAsync(Address).GetAwaiter().GetResult();
                if (answer.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            Task.Delay(50).GetAwaiter().GetResult();
        }
        throw new TimeoutException("clickhouse-server did not answer within 60 s: " + ErrorLog());
    }

    /// <summary>Stops the server by its process id (TERM, then KILL after 20 s).</summary>
    public void Stop()
    {
        if (_process is null) return;
        if (!_process.HasExited)
        {
            // Process.Kill would end the server abruptly, so the kill program sends TERM to let it
            // shut down in order first.
            using (var kill = Process.Start("kill", ["-s", "TERM", _process.Id.ToString(CultureInfo.InvariantCulture)])!) kill.WaitForExit();
            if (!_process.WaitForExit(20_000)) _process.Kill();
        }
        // Also covers the path through Kill, which does not wait, and lets the output readers
        // finish before the process object is disposed.
        _process.WaitForExit();
        _process.Dispose();
        _process = null;
    }

    private string ErrorLog()
    {
        var path = Path.Combine(_folder, "server.err.log");
        return File.Exists(path) ? string.Join('\n', File.ReadLines(path).TakeLast(5)) : "(no error log)";
    }

    public void Dispose()
    {
        Stop();
        // Runs after Stop, since a live server would still be writing here. A folder that cannot
        // be removed does not fail the tests.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
