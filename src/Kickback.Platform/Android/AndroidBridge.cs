namespace Kickback.Platform.Android;

/// <summary>One call that game code made across the bridge, as the stand-in recorded it.</summary>
public sealed record BridgeCall(string Target, string Member, IReadOnlyList<object?> Arguments);

/// <summary>A stand-in for the bridge to the phone's framework: classes found by name, static fields and
/// methods, objects with methods. It simulates the few services the game uses (the activity, its context,
/// the vibrator service and vibration effects) and records every call for tests and for inspection.</summary>
/// <remarks>Main thread. Calls are synchronous, as on the phone.</remarks>
public static class AndroidBridge
{
    /// <summary>The class that holds the running activity in its static "currentActivity".</summary>
    public const string PlayerClassName = "com.kickback.engine.Player";

    private static readonly List<BridgeCall> Recorded = new();

    /// <summary>Every call made since the last <see cref="Reset"/>.</summary>
    public static IReadOnlyList<BridgeCall> Calls => Recorded;

    /// <summary>Whether the simulated phone has a vibrator.</summary>
    public static bool HasVibrator { get; set; } = true;

    /// <summary>The package names the simulated package manager lists, in its order.</summary>
    public static List<string> InstalledPackages { get; } = new();

    /// <summary>Forgets the recorded calls and puts the simulated phone back to its defaults.</summary>
    public static void Reset()
    {
        Recorded.Clear();
        HasVibrator = true;
        InstalledPackages.Clear();
    }

    /// <summary>Finds a framework class by its full name.</summary>
    public static JavaClass FindClass(string name)
    {
        Record("bridge", "FindClass", name);
        return new JavaClass(name);
    }

    internal static void Record(string target, string member, params object?[] args) => Recorded.Add(new BridgeCall(target, member, args));
}

/// <summary>A framework class reached through the bridge.</summary>
public sealed class JavaClass(string name)
{
    /// <summary>The class's full name.</summary>
    public string Name { get; } = name;

    /// <summary>Reads a static field.</summary>
    public object? GetStatic(string field)
    {
        AndroidBridge.Record(Name, "GetStatic:" + field);
        return (Name, field) switch
        {
            (AndroidBridge.PlayerClassName, "currentActivity") => new JavaObject("android.app.Activity"),
            ("android.content.Context", "VIBRATOR_SERVICE") => "vibrator",
            _ => throw new InvalidOperationException($"bridge stand-in: no static field {field} on {Name}"),
        };
    }

    /// <summary>Calls a static method.</summary>
    public JavaObject CallStatic(string method, params object?[] args)
    {
        AndroidBridge.Record(Name, method, args);
        return (Name, method) switch
        {
            ("android.os.VibrationEffect", "createOneShot") => new JavaObject("android.os.VibrationEffect", args),
            ("android.os.VibrationEffect", "createWaveform") => new JavaObject("android.os.VibrationEffect", args),
            _ => throw new InvalidOperationException($"bridge stand-in: no static method {method} on {Name}"),
        };
    }
}

/// <summary>A framework object reached through the bridge.</summary>
public sealed class JavaObject
{
    /// <summary>An object of the class named <paramref name="className"/> holding <paramref name="state"/> (its constructor arguments).</summary>
    public JavaObject(string className, IReadOnlyList<object?>? state = null)
    {
        ClassName = className;
        State = state ?? Array.Empty<object?>();
    }

    /// <summary>The full name of the object's class.</summary>
    public string ClassName { get; }

    /// <summary>What the object was made from (an effect's duration and amplitude, ...).</summary>
    public IReadOnlyList<object?> State { get; }

    /// <summary>Calls a method; returns its result (null for a method without one).</summary>
    public object? Call(string method, params object?[] args)
    {
        AndroidBridge.Record(ClassName, method, args);
        return (ClassName, method) switch
        {
            ("android.app.Activity", "getSystemService") when args is ["vibrator"] => new JavaObject("android.os.Vibrator"),
            ("android.app.Activity", "getApplicationContext") => new JavaObject("android.content.Context"),
            ("android.os.Vibrator", "vibrate") => null,
            ("android.os.Vibrator", "cancel") => null,
            ("android.os.Vibrator", "hasVibrator") => AndroidBridge.HasVibrator,
            ("android.app.Activity", "getPackageManager") => new JavaObject("android.content.pm.PackageManager"),
            ("android.content.pm.PackageManager", "getInstalledPackages") when args is [0] => new JavaObject("java.util.List", AndroidBridge.InstalledPackages.ToArray()),
            ("java.util.List", "size") => State.Count,
            ("java.util.List", "get") when args is [int i] && i >= 0 && i < State.Count => new JavaObject("android.content.pm.PackageInfo", [State[i]]),
            _ => throw new InvalidOperationException($"bridge stand-in: no method {method} on {ClassName}"),
        };
    }

    /// <summary>Reads a field of the object (a package's "packageName").</summary>
    public object? Get(string field)
    {
        AndroidBridge.Record(ClassName, "Get:" + field);
        return (ClassName, field) switch
        {
            ("android.content.pm.PackageInfo", "packageName") => State[0],
            _ => throw new InvalidOperationException($"bridge stand-in: no field {field} on {ClassName}"),
        };
    }

    /// <inheritdoc/>
    public override string ToString() => ClassName;
}
