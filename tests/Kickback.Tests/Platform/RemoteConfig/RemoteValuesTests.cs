/*
 * Checks how a remote-config fetch changes the hub's remote_Data records, what it logs and which
 * events it raises. A test builds an AnalyticsHost with TuningOptions naming the value source
 * (built-in values, a document in a data folder, or an HTTP address), triggers FetchFireBase,
 * steps the host and then reads records and log. Tests that need a certain outcome script it on
 * the static TuningService before fetching. Those that go through a real loopback listener step in
 * real time until a condition holds, because the answer arrives from another thread.
 */
using System.Net;
using Kickback.Ads.Direct;
using Kickback.Engine;
using Kickback.Platform.RemoteConfig;
using Kickback.Tests.Support;
using static Kickback.Analytics.TarnAnalysisManager;

namespace Kickback.Tests.Platform.RemoteConfig;

/// <summary>
/// TuningService is reached statically, so a scripted outcome and its Info are shared state rather
/// than part of one host. xUnit runs the tests of one class one after another, which keeps them
/// from mixing here.
/// </summary>
public sealed class RemoteValuesTests
{
    /// <summary>
    /// These numbers equal the scene records' own defaults, 3 and 2. A test that expects 1, 4 or 6
    /// therefore proves the value came from a document or an address, not from this table.
    /// </summary>
    private static readonly Dictionary<string, TuningValue> BuiltIn = new()
    {
        ["InterstitialStartLevel"] = TuningValue.Number(3),
        ["InterstitialLevelInterval"] = TuningValue.Number(2),
    };

    private static void Fetch(AnalyticsHost a)
    {
        // The call starts the fetch and the steps after it let the outcome reach the hub, so
        // callers can assert as soon as this helper returns. Tests over HTTP don't use it, since a
        // fixed number of steps may pass before the network answers.
        a.Hub.FetchFireBase();
        a.Host.Step(8);
    }

    [Fact]
    public void Fetch_KeyInsideTwoNames_UpdatesBothRecordsAndRaisesBothListeners_NumbersTruncated()
    {
        // The key "Interstitial" is a part of both record names, so one value must reach two
        // records. 3.7 is cut to 3, not rounded to 4.
        using var a = new AnalyticsHost(tuning: new TuningOptions { BuiltIn = new Dictionary<string, TuningValue> { ["Interstitial"] = TuningValue.Number(3.7) } });
        var heard = new List<string>();
        foreach (var r in a.Hub.remote_Data)
        {
            // A fresh event per record replaces whatever was there, so the list hears just this
            // test's listeners.
            r.onFetched = new RemoteEvent();
            r.onFetched.AddListener(d => heard.Add(d.name));
        }
        Fetch(a);
        // The first record already held 3, so its number alone proves nothing; the second moving
        // from 2 to 3 does. The names heard below show that the first was updated too, and in list
        // order.
        Assert.Equal([3, 3], a.Hub.remote_Data.Select(r => r.DefaultValue_Number));
        Assert.Equal(["InterstitialStartLevel", "InterstitialLevelInterval"], heard);
        Assert.Single(a.Lines("Custom Firebase Fetched"));
    }

    /// <summary>
    /// Each row expects its value in one field and the other fields left at 0, "" or false. -2.9
    /// becomes -2, which pins truncation toward zero; rounding down would give -3.
    /// </summary>
    [Theory]
    [InlineData(FirebaseRemoteData.DataType.NUMBER, "-2.9", -2, "", false)]
    [InlineData(FirebaseRemoteData.DataType.BOOLEAN, "true", 0, "", true)]
    [InlineData(FirebaseRemoteData.DataType.STRING, "hello", 0, "hello", false)]
    [InlineData(FirebaseRemoteData.DataType.JSON, "{\"a\":1}", 0, "", false)]
    public void Fetch_ValueOfEachType_StoredInItsField(FirebaseRemoteData.DataType type, string text, int number, string str, bool boolean)
    {
        // Parsing with the invariant culture keeps "-2.9" the same number on a machine whose
        // decimal sign is a comma. STRING falls to the last arm.
        var value = type switch
        {
            FirebaseRemoteData.DataType.NUMBER => TuningValue.Number(double.Parse(text, System.Globalization.CultureInfo.InvariantCulture)),
            FirebaseRemoteData.DataType.BOOLEAN => TuningValue.Boolean(bool.Parse(text)),
            FirebaseRemoteData.DataType.JSON => TuningValue.Json(text),
            _ => TuningValue.OfText(text),
        };
        using var a = new AnalyticsHost(tuning: new TuningOptions { BuiltIn = new Dictionary<string, TuningValue> { ["probe"] = value } });
        var record = new FirebaseRemoteData { name = "probe", type = type };
        // The record joins the scene's own before the fetch, as the fetch fills what is in the
        // list at that time.
        a.Hub.remote_Data.Add(record);
        Fetch(a);
        Assert.Equal(number, record.DefaultValue_Number);
        Assert.Equal(str, record.DefaultValue_String);
        Assert.Equal(boolean, record.DefaultValue_Boolean);
        Assert.Equal(type == FirebaseRemoteData.DataType.JSON ? text : "", record.DefaultValue_Json);
    }

    [Fact]
    public void Fetch_Pending_ChangesNothingAndStaysSilent()
    {
        // 9 differs from the scene's 3, so a value applied by mistake would show. The throttled
        // test below relies on the same gap.
        using var a = new AnalyticsHost(tuning: new TuningOptions { BuiltIn = new Dictionary<string, TuningValue> { ["InterstitialStartLevel"] = TuningValue.Number(9) } });
        var raised = 0;
        a.Hub.OnRemoteConfigInitialized!.AddListener(() => raised++);
        // Must come before the fetch, which takes the scripted outcome.
        TuningService.ScriptNext(FetchOutcome.Pending);
        Fetch(a);
        Assert.Equal(3, a.Hub.remote_Data[0].DefaultValue_Number);
        Assert.Equal(0, raised);
        Assert.Single(a.Lines("Latest Fetch call still pending."));
    }

    [Fact]
    public void Fetch_Throttled_LogsActivatedLocalThenTheEndTime_RaisesOnce_KeepsValues()
    {
        using var a = new AnalyticsHost(tuning: new TuningOptions { BuiltIn = new Dictionary<string, TuningValue> { ["InterstitialStartLevel"] = TuningValue.Number(9) } });
        var raised = 0;
        a.Hub.OnRemoteConfigInitialized!.AddListener(() => raised++);
        TuningService.ScriptNext(FetchOutcome.Throttled);
        Fetch(a);
        Assert.Equal(1, raised);
        Assert.Equal(3, a.Hub.remote_Data[0].DefaultValue_Number);
        var activated = a.LineIndex("Firebase Local Json Activated");
        var throttled = a.LineIndex("Fetch throttled until ");
        // One range checks presence and order: with the throttled line at index 5, the activated
        // line must be at 0 to 4. A negative index for either line fails.
        Assert.InRange(activated, 0, throttled - 1);
        Assert.Contains(TuningService.Info.ThrottledEndTime.ToString(System.Globalization.CultureInfo.InvariantCulture), a.Host.Logs.Entries[throttled].Message);
    }

    [Fact]
    public void Fetch_ThenSuccess_AfterAFailure_AppliesAndRaisesAgain()
    {
        using var a = new AnalyticsHost(tuning: new TuningOptions { BuiltIn = new Dictionary<string, TuningValue> { ["InterstitialLevelInterval"] = TuningValue.Number(5) } });
        var raised = 0;
        a.Hub.OnRemoteConfigInitialized!.AddListener(() => raised++);
        // The script covers one fetch: the second call below has none and succeeds with the
        // built-in 5.
        TuningService.ScriptNext(FetchOutcome.Failure);
        Fetch(a);
        Assert.Equal(2, a.Hub.remote_Data[1].DefaultValue_Number);
        Assert.Single(a.Lines("Fetch failed for unknown reason"));
        Fetch(a);
        Assert.Equal(5, a.Hub.remote_Data[1].DefaultValue_Number);
        // Read after both fetches, so 2 means the failed one also raised the event; listeners
        // can't take it as a sign of new values.
        Assert.Equal(2, raised);
    }

    [Fact]
    public void Start_WithoutDeviceSettings_RemoteDataHoldsOnlyTheScenesRecords()
    {
        using var a = new AnalyticsHost();
        // The order matters as well as the names: other tests reach these records as
        // remote_Data[0] and remote_Data[1].
        Assert.Equal(["InterstitialStartLevel", "InterstitialLevelInterval"], a.Hub.remote_Data.Select(r => r.name));
    }

    // The device-class settings beside the hub, with a settings object that may lack its device settings.
    private static Action<GameObject> DeviceSettingsBeside(bool withRules) => go =>
    {
        var holder = new GameObject("AdsSettings");
        // Switched off before the component is added, so the settings are filled in while their
        // object is inactive.
        holder.SetActive(false);
        var settings = holder.AddComponent<AdsSettings>();
        if (!withRules) settings.deviceSettings = null!;
        settings.lowEndDevices = new LowEndDevicesRoot { Devices = ["OPPO CPH1853"] };
        go.AddComponent<DeviceSettingsManager>()._adsSettings = settings;
    };

    [Fact]
    public void Start_SettingsObjectWithoutDeviceSettings_FormattingFailed_DeviceSettingsLeftOut_LowEndDevicesAdded()
    {
        using var a = new AnalyticsHost(besideHub: DeviceSettingsBeside(withRules: false));

        Assert.Single(a.Host.Logs.Find("Json Devices Formatting Failed", LogLevel.Error));
        // The missing device settings cost just their own record; the low-end list is still added
        // after the scene's two.
        Assert.Equal(["InterstitialStartLevel", "InterstitialLevelInterval", "LowEndDevices"], a.Hub.remote_Data.Select(r => r.name));
        Assert.Empty(a.Host.Logs.Find("Exception", LogLevel.Error));
    }

    [Theory]
    [InlineData("{\"Devices\": 7}", "$.Devices: expected a list of model names")]
    [InlineData("{\"Devices\": [\"OPPO\"], \"Models\": []}", "$.Models: not a key")]
    [InlineData("{\"Devices\": [\"a\"], \"Devices\": [\"b\"]}", "$.Devices: given twice")]
    [InlineData("{\"Devices\": [null]}", "$.Devices[0]: expected a model name")]
    public void Fetch_LowEndDevicesThatIsNoList_RefusedWithOneError_RecordKeepsItsList(string list, string reason)
    {
        using var dir = new TempFolder();
        // The case text is pasted in as raw JSON, so the first row gives {"LowEndDevices":
        // {"Devices": 7}}. The document itself parses; the fault lies inside one value, and the
        // reason names its path.
        File.WriteAllText(dir.File("remote-config.json"), "{\"LowEndDevices\": " + list + "}");
        using var a = new AnalyticsHost(tuning: new TuningOptions { BuiltIn = BuiltIn, DataDir = dir.Path }, besideHub: DeviceSettingsBeside(withRules: true));
        // Taken before the fetch, because the record's starting list is the one that must survive
        // the refusal.
        var before = a.Hub.remote_Data.Single(r => r.name == "LowEndDevices").DefaultValue_Json;

        Fetch(a);

        var error = Assert.Single(a.Host.Logs.Find("remote value \"LowEndDevices\"", LogLevel.Error));
        Assert.Contains(reason, error.Message);
        Assert.Empty(a.Lines("Low End Devices Ads Settings Fetched Sucessfully"));
        Assert.Equal(before, a.Hub.remote_Data.Single(r => r.name == "LowEndDevices").DefaultValue_Json);
    }

    // A collector of remote values that answers without end is cut off at the document's size: the fetch fails.
    [Fact]
    public void Fetch_FromAnAddressWithAnEndlessBody_CutOffAtTheSizeLimit_DefaultsStay()
    {
        // HttpListener accepts a prefix only if it ends with a slash.
        var address = $"http://127.0.0.1:{FreePort()}/config/";
        using var server = new HttpListener();
        server.Prefixes.Add(address);
        server.Start();
        using var stop = new CancellationTokenSource();
        var serving = Task.Run(async () =>
        {
            var ctx = await server.GetContextAsync();
            // Chunked sending declares no length up front, so the client can learn the size only
            // by reading.
            ctx.Response.SendChunked = true;
            var chunk = new byte[64 * 1024];
            // Spaces are legal before a JSON value, so the body gives a parser no early reason to
            // stop and the size limit has to end it.
            Array.Fill(chunk, (byte)' ');
            try
            {
                while (!stop.IsCancellationRequested) await ctx.Response.OutputStream.WriteAsync(chunk, stop.Token);
            }
            catch (Exception ex) when (ex is HttpListenerException or IOException or OperationCanceledException)
            {
                // The game hung up: what it should do.
            }
        });
        using var a = new AnalyticsHost(tuning: new TuningOptions { BuiltIn = BuiltIn, Source = address });
        a.Hub.FetchFireBase();
        // Waits on the fetch status, since the records keep their values on failure and would give
        // nothing to wait for.
        Assert.True(RealTime.StepUntil(a.Host, () => TuningService.Info.LastFetchStatus == FetchStatus.Failure, 10));
        Assert.Contains($"longer than the {TuningDocument.MaxBytes} bytes allowed", Assert.Single(a.Host.Logs.Find("remote config: fetch failed", LogLevel.Error)).Message);
        Assert.Equal(3, a.Hub.remote_Data[0].DefaultValue_Number);
        stop.Cancel();
    }

    /// <summary>
    /// The rows are a wrong type, a cut-off text, a root that isn't an object, and a bool where a
    /// number belongs. The expected reason names the key where there is one.
    /// </summary>
    [Theory]
    [InlineData("{\"InterstitialStartLevel\": \"four\"}", "key \"InterstitialStartLevel\": expected a number, found a text")]
    [InlineData("{\"InterstitialStartLevel\": 4,", "not valid JSON")]
    [InlineData("[1, 2]", "expected a JSON object of key to value, found an array")]
    [InlineData("{\"InterstitialLevelInterval\": true}", "key \"InterstitialLevelInterval\": expected a number, found a bool")]
    public void Fetch_BadDocument_RejectedWithKeyAndReason_DefaultsStay(string document, string reason)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("remote-config.json"), document);
        using var a = new AnalyticsHost(tuning: new TuningOptions { BuiltIn = BuiltIn, DataDir = dir.Path });
        Fetch(a);
        var error = Assert.Single(a.Host.Logs.Find("remote config: fetch failed", LogLevel.Error));
        Assert.Contains("remote-config.json", error.Message);
        Assert.Contains(reason, error.Message);
        Assert.Equal([3, 2], a.Hub.remote_Data.Select(r => r.DefaultValue_Number));
        // The hub logs the same line for a rejected document as for a scripted Failure; the
        // precise reason is in the service's error above.
        Assert.Single(a.Lines("Fetch failed for unknown reason"));
    }

    [Fact]
    public void Fetch_DocumentInTheDataFolder_OverridesTheBuiltInValues()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("remote-config.json"), "{\"InterstitialStartLevel\": 1, \"InterstitialLevelInterval\": 4}");
        using var a = new AnalyticsHost(tuning: new TuningOptions { BuiltIn = BuiltIn, DataDir = dir.Path });
        Fetch(a);
        Assert.Equal([1, 4], a.Hub.remote_Data.Select(r => r.DefaultValue_Number));
    }

    // Offline is what the player asked for: the failure is a line of the log, not a warning or an error.
    [Fact]
    public void Fetch_Offline_FailsEvenWithADocument_AndSaysSoOnlyAsInformation()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("remote-config.json"), "{\"InterstitialStartLevel\": 1}");
        using var a = new AnalyticsHost(tuning: new TuningOptions { BuiltIn = BuiltIn, DataDir = dir.Path, Offline = true });
        Fetch(a);
        Assert.Equal(FetchStatus.Failure, TuningService.Info.LastFetchStatus);
        // The document offers 1, so 3 shows that being offline stops even the local file from
        // being used.
        Assert.Equal(3, a.Hub.remote_Data[0].DefaultValue_Number);
        Assert.Equal(LogLevel.Info, Assert.Single(a.Host.Logs.Find("remote config: fetch failed: offline")).Level);
        Assert.Empty(a.Host.Logs.Find("", LogLevel.Warning));
    }

    [Fact]
    public void Fetch_FromAnAddress_AppliesAndCaches_ThenServesTheCacheWhenTheAddressIsDown()
    {
        using var dir = new TempFolder();
        var port = FreePort();
        var address = $"http://127.0.0.1:{port}/config/";
        // The block's end closes the listener, and host b must be built after that to find the
        // address refusing.
        using (var server = new HttpListener())
        {
            server.Prefixes.Add(address);
            server.Start();
            var serving = Task.Run(async () =>
            {
                var ctx = await server.GetContextAsync();
                var body = "{\"InterstitialStartLevel\": 6}"u8.ToArray();
                ctx.Response.ContentType = "application/json";
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            });
            using var a = new AnalyticsHost(tuning: new TuningOptions { BuiltIn = BuiltIn, DataDir = dir.Path, Source = address });
            a.Hub.FetchFireBase();
            // Waiting for the server task as well keeps the listener open until its response is
            // finished.
            Assert.True(RealTime.StepUntil(a.Host, () => a.Hub.remote_Data[0].DefaultValue_Number == 6 && serving.IsCompleted, 10));
            Assert.True(File.Exists(dir.File("remote-config.cache.json")));
        }
        // The listener is gone: the address refuses, and the cached values are served.
        using var b = new AnalyticsHost(tuning: new TuningOptions { BuiltIn = BuiltIn, DataDir = dir.Path, Source = address });
        b.Hub.FetchFireBase();
        Assert.True(RealTime.StepUntil(b.Host, () => b.Hub.remote_Data[0].DefaultValue_Number == 6, 10));
        Assert.Single(b.Host.Logs.Find("using the values cached", LogLevel.Warning));
    }

    internal static int FreePort()
    {
        // Port 0 asks the system for a free port. The number is read while the probe listens, and
        // the probe lets go of it on return so that a caller can bind it.
        using var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
