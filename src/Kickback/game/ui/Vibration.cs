using Kickback.Flow;
using Kickback.Engine;
using Kickback.Platform.Android;

namespace Kickback.UI;

/// <summary>Drives the phone's vibrator through the framework bridge, obeying the vibration switch: the one-shot
/// effect from API level 26 on, the plain duration call before. Every call is a no-op off mobile platforms, and on
/// a phone that is not Android, which has no such bridge.</summary>
public static class Vibration
{
    public static JavaClass? playerClass;
    public static JavaObject? currentActivity;
    public static JavaObject? vibrator;
    public static JavaObject? context;
    public static JavaClass? vibrationEffect;
    public static bool initialized;

    /// <summary>Obtains the vibrator once per run (on Android only: the handles come from the Android framework).</summary>
    public static void Init()
    {
        if (initialized) return;
        if (Application.Platform == RuntimePlatform.Android)
        {
            playerClass = AndroidBridge.FindClass(AndroidBridge.PlayerClassName);
            currentActivity = playerClass.GetStatic("currentActivity") as JavaObject;
            vibrator = currentActivity?.Call("getSystemService", "vibrator") as JavaObject;
            context = currentActivity?.Call("getApplicationContext") as JavaObject;
            if (AndroidVersion >= 26) vibrationEffect = AndroidBridge.FindClass("android.os.VibrationEffect");
        }
        initialized = true;
    }

    /// <summary>The Android API level read from the system's description ("... API-26 ..."); 0 elsewhere
    /// and when the description carries no readable level.</summary>
    public static int AndroidVersion
    {
        get
        {
            if (Application.Platform != RuntimePlatform.Android) return 0;
            var os = SystemInfo.OperatingSystem;
            var at = os.IndexOf("API-", StringComparison.Ordinal);
            if (at < 0 || at + 6 > os.Length) return 0;
            return int.TryParse(os.AsSpan(at + 4, 2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level) ? level : 0;
        }
    }

    /// <summary>Vibrates for a number of milliseconds, if vibration is switched on.</summary>
    public static void Vibrate(long milliseconds)
    {
        if (!GameConstants.getVibration()) return;
        if (!Application.IsMobilePlatform || vibrator is null) return;
        if (AndroidVersion >= 26 && vibrationEffect is not null)
            vibrator.Call("vibrate", vibrationEffect.CallStatic("createOneShot", milliseconds, -1));
        else
            vibrator.Call("vibrate", milliseconds);
    }

    public static void VibratePop() => Vibrate(50);

    public static void VibratePeek() => Vibrate(100);

    public static void VibrateNope() => Vibrate(new long[] { 0, 50, 50, 50 }, -1);

    /// <summary>A waveform; does not consult the vibration switch.</summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        if (!Application.IsMobilePlatform || vibrator is null) return;
        if (AndroidVersion >= 26 && vibrationEffect is not null)
            vibrator.Call("vibrate", vibrationEffect.CallStatic("createWaveform", pattern, repeat));
        else
            vibrator.Call("vibrate", pattern, repeat);
    }

    /// <summary>The device's default short vibration; does not consult the vibration switch.</summary>
    public static void Vibrate()
    {
        if (!Application.IsMobilePlatform || vibrator is null) return;
        vibrator.Call("vibrate", 400L);
    }

    public static void Cancel()
    {
        if (!Application.IsMobilePlatform || vibrator is null) return;
        vibrator.Call("cancel");
    }

    public static bool HasVibrator()
    {
        if (!Application.IsMobilePlatform || currentActivity is null) return false;
        var service = AndroidBridge.FindClass("android.content.Context").GetStatic("VIBRATOR_SERVICE");
        return currentActivity.Call("getSystemService", service) is JavaObject v && v.Call("hasVibrator") is true;
    }

    /// <summary>Forgets the handles (a new run, in tests).</summary>
    internal static void Reset()
    {
        playerClass = null;
        currentActivity = null;
        vibrator = null;
        context = null;
        vibrationEffect = null;
        initialized = false;
    }
}
