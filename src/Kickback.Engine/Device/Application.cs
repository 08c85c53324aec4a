using System.Diagnostics;
using System.Reflection;

namespace Kickback.Engine;

/// <summary>The running application: platform, version, network, frame pacing, links and quitting.</summary>
/// <remarks>Main thread.</remarks>
public static class Application
{
    private static string? _dataPath;

    /// <summary>The platform, which a phone <see cref="DeviceProfile"/> overrides.</summary>
    public static RuntimePlatform Platform => SystemInfo.Profile?.Platform ?? DesktopPlatform;

    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>The game's name, given at start-up.</summary>
    public static string ProductName { get; set; } = "";

    /// <summary>The game's version, from the entry assembly unless set at start-up.</summary>
    public static string Version { get; set; } = ReadVersion();

    /// <summary>Network reachability; start-up sets NotReachable for an offline run.</summary>
    public static NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Frames per second the window paces to; 0 or less leaves it unpaced.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>The data folder; resolved from the environment unless start-up sets it.</summary>
    public static string DataPath
    {
        get => _dataPath ??= DataFolder.Resolve(null);
        set => _dataPath = value;
    }

    /// <summary>Raised (main thread) when the game's window gains (true) or loses (false) the input focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Whether the game's window has the input focus (always true without a window).</summary>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>Times the focus has changed in this process (a recording tells by it that a focus change, which comes
    /// at a moment of the clock rather than of the frames, fell inside it).</summary>
    public static int FocusChanges { get; private set; }

    /// <summary>Called by the window host, on the main thread, when the window's focus changes.</summary>
    public static void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        FocusChanges++;
        FocusChanged?.Invoke(focused);
    }

    private static int _childWindows;

    /// <summary>One of the game's own windows (a second copy of the game showing a replay) is open in front of this
    /// one: the focus it takes is not the player leaving the app.</summary>
    public static bool ChildWindowOpen => Volatile.Read(ref _childWindows) > 0;

    /// <summary>Counts a child window of the game as open; any thread (its process's exit is seen on a worker).</summary>
    public static void ChildWindowOpened() => Interlocked.Increment(ref _childWindows);

    /// <summary>Counts a child window of the game as closed again; any thread.</summary>
    public static void ChildWindowClosed()
    {
        if (Interlocked.Decrement(ref _childWindows) < 0) Interlocked.Exchange(ref _childWindows, 0);
    }

    /// <summary>The text last put on the clipboard by the game (held here too without a window).</summary>
    public static string ClipboardText { get; private set; } = "";

    /// <summary>Puts text on the system clipboard; the window host installs its writer, and without one the text is
    /// only kept in <see cref="ClipboardText"/>.</summary>
    public static Action<string>? ClipboardWriter { get; set; }

    /// <summary>Copies <paramref name="text"/> to the clipboard (main thread).</summary>
    public static void CopyToClipboard(string text)
    {
        ClipboardText = text;
        ClipboardWriter?.Invoke(text);
    }

    /// <summary>Starts the process that opens a link; replace it to record links instead of opening them.</summary>
    public static Action<ProcessStartInfo> UrlOpener { get; set; } = StartProcess;

    /// <summary>Opens an http or https address in the desktop's browser; anything else is refused with a warning.</summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            Debug.LogWarning($"OpenURL refused \"{url}\": only http and https addresses are opened");
            return;
        }

        // No shell: the address is one argument of the opener, so nothing in it is ever interpreted.
        var start = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            UrlOpener(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning($"Could not open {uri.AbsoluteUri}: {ex.Message}");
        }
    }

    /// <summary>Asks the running game to quit at the end of the frame.</summary>
    public static void Quit() => Runtime.Current?.RequestQuit();

    private static string OpenerProgram =>
        System.OperatingSystem.IsWindows() ? "explorer" : System.OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    private static RuntimePlatform DesktopPlatform =>
        System.OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : System.OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    private static void StartProcess(ProcessStartInfo start) => Process.Start(start)?.Dispose();

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // Drop the build metadata the SDK appends ("1.0.0+3f2a…").
            var plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
