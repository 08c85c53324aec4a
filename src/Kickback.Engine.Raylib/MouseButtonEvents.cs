using System.Runtime.InteropServices;

namespace Kickback.Engine.Raylib;

/// <summary>Counts the left mouse button's press and release events as the windowing layer delivers them, so a
/// press and release inside one frame is not lost (raylib keeps only the button's last state). It chains a
/// callback in front of raylib's own: the windowing library inside raylib is not exported, so its setter is found
/// in the library file's symbol table and checked against an exported function before it is used. Where that
/// fails (another platform, a stripped library) nothing is installed and only the state is read, as before.
/// Main thread.</summary>
internal static unsafe class MouseButtonEvents
{
    private const string SetterName = "glfwSetMouseButtonCallback";
    private const string AnchorName = "GetWindowHandle";

    private static delegate* unmanaged<IntPtr, int, int, int, void> _previous;
    private static int _presses;
    private static int _releases;
    private static bool _located;
    private static string? _locateProblem;
    private static IntPtr _setter;
    private static IntPtr _anchor;

    /// <summary>Whether the events are being counted.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Finds the windowing library's setter in raylib's library file; returns why not when it cannot. Needs
    /// no window and may run on any thread (reading the file's symbol table takes milliseconds, which a caller can
    /// spend while the window opens); <see cref="TryInstall"/> runs it when no one did.</summary>
    public static string? Locate()
    {
        if (_located) return _locateProblem;
        _locateProblem = FindSetter();
        _located = true;
        return _locateProblem;
    }

    /// <summary>Installs the counting callback on raylib's window; returns why not when it cannot.</summary>
    public static string? TryInstall()
    {
        if (Installed) return null;
        if (Locate() is { } notFound) return notFound;
        var window = ((delegate* unmanaged<IntPtr>)_anchor)();
        if (window == IntPtr.Zero) return "no window";
        var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)_setter;
        _previous = set(window, &OnButton);
        Installed = true;
        return null;
    }

    private static string? FindSetter()
    {
        if (!OperatingSystem.IsLinux()) return "only on Linux";
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(library, AnchorName);
            var dladdr = Dladdr();
            if (dladdr == null) return "dladdr is not found in the C library";
            DlInfo info;
            if (dladdr(anchor, &info) == 0 || info.dli_fname == IntPtr.Zero) return "the library's file is unknown";
            var path = Marshal.PtrToStringUTF8(info.dli_fname)!;
            var symbols = ElfSymbols.Read(path, SetterName, AnchorName);
            if (!symbols.TryGetValue(SetterName, out var setter) || !symbols.TryGetValue(AnchorName, out var anchorOffset))
                return "the library carries no symbol table";
            if (info.dli_fbase + (nint)anchorOffset != anchor) return "the symbol table does not match the loaded library";
            _setter = info.dli_fbase + (nint)setter;
            _anchor = anchor;
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException or InvalidDataException)
        {
            return ex.Message;
        }
    }

    /// <summary>The left button's presses and releases since the last call.</summary>
    public static (int Presses, int Releases) Take()
    {
        var taken = (_presses, _releases);
        _presses = 0;
        _releases = 0;
        return taken;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == 0)
        {
            if (action == 1) _presses++;
            else if (action == 0) _releases++;
        }
        if (_previous != null) _previous(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr dli_fname;
        public IntPtr dli_fbase;
        public IntPtr dli_sname;
        public IntPtr dli_saddr;
    }

    // glibc 2.34 and later keep dladdr in libc itself; older ones in libdl.
    private static delegate* unmanaged<IntPtr, DlInfo*, int> Dladdr()
    {
        foreach (var name in new[] { "libc.so.6", "libdl.so.2" })
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "dladdr", out var f))
                return (delegate* unmanaged<IntPtr, DlInfo*, int>)f;
        return null;
    }
}
