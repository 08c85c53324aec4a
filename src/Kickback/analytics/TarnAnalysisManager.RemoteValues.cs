using System.Globalization;
using Kickback.Ads;
using Kickback.Ads.Direct;
using Kickback.Engine;
using Kickback.Engine.UI;
using Kickback.Platform.RemoteConfig;

namespace Kickback.Analytics;

public sealed partial class TarnAnalysisManager
{
    /// <summary>Every remote value. The scene puts the two interstitial-pacing numbers first (the level flow reads
    /// positions 0 and 1); the device-settings records follow when the hub starts.</summary>
    public List<FirebaseRemoteData> remote_Data = new();

    /// <summary>Raised when a fetch has been handled with success (after the values are applied) or failure.</summary>
    public UIEvent? OnRemoteConfigInitialized = new();

    private FirebaseRemoteData? remote_adsSettings;
    private FirebaseRemoteData? remote_LowEndDevices;

    // The last low-end list the "LowEndDevices" record held that could be read: its default, or a good fetched one.
    private string _lowEndDevicesInForce = "";

    /// <summary>Appends the device-settings records, when the advertising settings are there to give them defaults.</summary>
    public void SetupPluginRemoteData()
    {
        if (AdsSettingsDefaults() is not var (devicesJson, lowEndJson)) return;

        remote_adsSettings = new FirebaseRemoteData { type = FirebaseRemoteData.DataType.JSON, name = "Device_Settings", DefaultValue_Json = devicesJson, onFetched = new RemoteEvent() };
        remote_adsSettings.onFetched.RemoveAllListeners();
        remote_adsSettings.onFetched.AddListener(OnFetchAdsSettings);
        if (string.IsNullOrEmpty(remote_adsSettings.DefaultValue_Json))
        {
            Debug.LogError("Json Devices Formatting Failed");
        }
        else
        {
            remote_Data.Add(remote_adsSettings);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Defaul Device Json Settings {0}", remote_adsSettings.DefaultValue_Json));
        }

        remote_LowEndDevices = new FirebaseRemoteData { type = FirebaseRemoteData.DataType.JSON, name = "LowEndDevices", DefaultValue_Json = lowEndJson, onFetched = new RemoteEvent() };
        _lowEndDevicesInForce = lowEndJson;
        remote_LowEndDevices.onFetched.RemoveAllListeners();
        remote_LowEndDevices.onFetched.AddListener(OnFetchLowEndDevicesSettings);
        if (string.IsNullOrEmpty(remote_LowEndDevices.DefaultValue_Json))
        {
            Debug.LogError("Json Low End Formatting Failed");
        }
        else
        {
            remote_Data.Add(remote_LowEndDevices);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Defaul Low End Json Settings {0}", remote_LowEndDevices.DefaultValue_Json));
        }
    }

    /// <summary>Starts a fetch of every remote value; never throws.</summary>
    public void FetchFireBase()
    {
        try
        {
            _ = FetchDataAsync();
        }
        catch (Exception ex)
        {
            Debug.Log(ex.Message);
        }
    }

    /// <summary>Asks the service for fresh values (never from its cache) and handles the answer on the main thread.</summary>
    public Task FetchDataAsync()
    {
        var fetch = TuningService.FetchAsync(TimeSpan.Zero);
        return fetch.ContinueWith(FetchComplete, TaskScheduler.FromCurrentSynchronizationContext());
    }

    /// <summary>Handles the end of a fetch: applies the values on success, keeps them on failure, waits on pending.</summary>
    public void FetchComplete(Task task)
    {
        try
        {
            if (task.IsCanceled) Debug.Log("Fetch canceled.");
            else if (task.IsFaulted) Debug.Log("Fetch encountered an error.");
            else if (task.IsCompleted) Debug.Log("Fetch completed successfully!");

            var info = TuningService.Info;
            switch (info.LastFetchStatus)
            {
                case FetchStatus.Success:
                    // The values are applied once activation has made them current: read before that, the service
                    // still serves the previous ones, and the first fetch of a run would change nothing.
                    TuningService.ActivateAsync().ContinueWith(_ =>
                    {
                        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", TuningService.Info.FetchTime));
                        OnRemoteDataFetched();
                        OnRemoteConfigInitialized?.Invoke();
                    }, TaskScheduler.FromCurrentSynchronizationContext());
                    break;
                case FetchStatus.Failure:
                    Debug.Log(Colorize("Firebase Local Json Activated", "red", bold: true));
                    OnRemoteConfigInitialized?.Invoke();
                    if (info.LastFailureReason == FetchFailureReason.Throttled)
                        Debug.Log("Fetch throttled until " + info.ThrottledEndTime);
                    else if (info.LastFailureReason == FetchFailureReason.Error)
                        Debug.Log("Fetch failed for unknown reason");
                    break;
                case FetchStatus.Pending:
                    Debug.Log("Latest Fetch call still pending.");
                    break;
            }
        }
        catch (Exception ex)
        {
            Debug.Log(ex.Message);
        }
    }

    /// <summary>Copies the service's current values into every record whose name contains the key.</summary>
    public void OnRemoteDataFetched()
    {
        try
        {
            var values = TuningService.AllValues;
            foreach (var (key, value) in values)
            {
                foreach (var record in remote_Data)
                {
                    if (!record.name.Contains(key, StringComparison.Ordinal)) continue;
                    switch (record.type)
                    {
                        case FirebaseRemoteData.DataType.NUMBER:
                            record.DefaultValue_Number = (int)value.AsDouble();
                            break;
                        case FirebaseRemoteData.DataType.STRING:
                            record.DefaultValue_String = value.AsString();
                            break;
                        case FirebaseRemoteData.DataType.BOOLEAN:
                            record.DefaultValue_Boolean = value.AsBoolean();
                            break;
                        case FirebaseRemoteData.DataType.JSON:
                            record.DefaultValue_Json = value.AsString();
                            break;
                    }
                    record.onFetched?.Invoke(record);
                }
            }
            AdController.instance?.OnFirebaseCompleteFetching(values);
            Debug.Log(Colorize("Custom Firebase Fetched", "green", bold: true));
        }
        catch (Exception ex)
        {
            Debug.Log(ex.Message);
            Debug.Log(Colorize("Firebase Local Json Activated Reason:" + ex.Message, "red", bold: true));
        }
    }

    /// <summary>The listener of "Device_Settings": hands the fetched document to the device-class settings.</summary>
    public void OnFetchAdsSettings(FirebaseRemoteData data)
    {
        Debug.Log(Colorize("Android Ads Settings Fetched Sucessfully Data: " + data.DefaultValue_Json, "green", bold: true));
        StoreDeviceSettingsJson(data.DefaultValue_Json);
    }

    /// <summary>The listener of "LowEndDevices": logs the fetched list; a text that is not a low-end device list is
    /// refused with one error, and the record keeps the list it held.</summary>
    public void OnFetchLowEndDevicesSettings(FirebaseRemoteData data)
    {
        try
        {
            _ = DeviceSettingsDocument.ParseLowEndDevices(data.DefaultValue_Json);
        }
        catch (JsonFormatException ex)
        {
            Debug.LogError($"remote value \"LowEndDevices\": {ex.Message}; the fetched list is refused");
            data.DefaultValue_Json = _lowEndDevicesInForce;
            return;
        }
        _lowEndDevicesInForce = data.DefaultValue_Json;
        Debug.Log(Colorize("Low End Devices Ads Settings Fetched Sucessfully Data: " + data.DefaultValue_Json, "green", bold: true));
    }

    // The JSON records' defaults come from the advertising settings object of the device-class settings on this
    // object; without either there are no such records. The device settings go in the document form the device-class
    // settings read back, so a fetched document and the default are written alike.
    // A settings object without one of the two blocks gives an empty text for it, which the set-up reports.
    private (string DevicesJson, string LowEndJson)? AdsSettingsDefaults()
    {
        var settings = GetComponent<DeviceSettingsManager>()?._adsSettings;
        if (!settings) return null;
        var devices = settings!.deviceSettings is { } rules ? JsonUtility.ToJson(DeviceSettingsDocument.ToDocument(rules, enumNames: false)) : "";
        var lowEnd = settings.lowEndDevices is { } models ? JsonUtility.ToJson(models) : "";
        return (devices, lowEnd);
    }

    private void StoreDeviceSettingsJson(string json)
    {
        if (GetComponent<DeviceSettingsManager>() is { } settings) settings.deviceSettingsJson = json;
    }

    private static string Colorize(string text, string colour, bool bold) => AdConstants.Colorize(text, colour, bold);
}
