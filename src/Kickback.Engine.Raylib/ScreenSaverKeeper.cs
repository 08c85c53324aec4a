using System.Runtime.InteropServices;

namespace Kickback.Engine.Raylib;

/// <summary>The desktop's screen saver, as far as a window may hold it off.</summary>
public interface IScreenSaverControl
{
    /// <summary>Keeps the screen saver (and the display's power saving) off until <see cref="Release"/>; false when
    /// the desktop does not allow it.</summary>
    bool Hold();

    /// <summary>Called about once a second while held: a desktop that only knows "reset the idle timer" is reset.</summary>
    void KeepAwake();

    /// <summary>Gives the screen saver back to the desktop.</summary>
    void Release();
}

/// <summary>Honours <see cref="Screen.SleepTimeout"/> in the window: with never-sleep set, the screen saver is held
/// off while the game is in front (not minimised or away), and given back when the game goes to the background,
/// the setting changes or the window closes.</summary>
/// <remarks>Main thread; the host calls <see cref="Update"/> once a frame and <see cref="Dispose"/> when it closes.</remarks>
public sealed class ScreenSaverKeeper : IDisposable
{
    private const float KeepAwakeSeconds = 1f;
    private readonly IScreenSaverControl _control;
    private float _sinceKeepAwake;
    private bool _refused;

    /// <param name="control">The desktop's screen saver.</param>
    public ScreenSaverKeeper(IScreenSaverControl control) => _control = control;

    /// <summary>The screen saver is held off now.</summary>
    public bool Holding { get; private set; }

    /// <summary>Holds or releases for this frame.</summary>
    /// <param name="sleepTimeout">The run's <see cref="Screen.SleepTimeout"/>.</param>
    /// <param name="inFront">The game is in front: not minimised, not away in the background.</param>
    /// <param name="realDelta">Real seconds since the last frame.</param>
    public void Update(int sleepTimeout, bool inFront, float realDelta)
    {
        var hold = sleepTimeout == SleepTimeout.NeverSleep && inFront && !_refused;
        if (hold && !Holding)
        {
            if (!_control.Hold())
            {
                // Said once: the desktop will not let the window hold its screen saver off.
                _refused = true;
                Debug.LogWarning("Window: the desktop does not let the game keep the screen awake; its screen saver may start during play");
                return;
            }
            Holding = true;
            _sinceKeepAwake = 0f;
        }
        else if (!hold && Holding)
        {
            _control.Release();
            Holding = false;
        }
        if (!Holding) return;
        _sinceKeepAwake += realDelta;
        if (_sinceKeepAwake < KeepAwakeSeconds) return;
        _sinceKeepAwake = 0f;
        _control.KeepAwake();
    }

    /// <summary>Releases the screen saver if it is held.</summary>
    public void Dispose()
    {
        if (!Holding) return;
        _control.Release();
        Holding = false;
    }
}

/// <summary>The X11 screen saver through the C libraries, on a display connection of its own: the screen-saver
/// extension's suspend when libXss is there (the server keeps the saver and the display's power saving off while
/// the connection holds it), else the core protocol's reset of the idle timer, once a second.</summary>
internal sealed partial class X11ScreenSaver : IScreenSaverControl, IDisposable
{
    private nint _display;
    private bool _suspendable = true;

    public bool Hold()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return false;
        try
        {
            if (_display == 0) _display = XOpenDisplay(null);
            if (_display == 0) return false;
            if (_suspendable)
            {
                try { XScreenSaverSuspend(_display, 1); }
                catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { _suspendable = false; }
            }
            _ = XResetScreenSaver(_display);
            _ = XFlush(_display);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public void KeepAwake()
    {
        if (_display == 0) return;
        _ = XResetScreenSaver(_display);
        _ = XFlush(_display);
    }

    public void Release()
    {
        if (_display == 0) return;
        if (_suspendable)
        {
            try { XScreenSaverSuspend(_display, 0); }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { _suspendable = false; }
        }
        _ = XFlush(_display);
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _ = XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XResetScreenSaver(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libXss.so.1")]
    private static partial void XScreenSaverSuspend(nint display, int suspend);
}
