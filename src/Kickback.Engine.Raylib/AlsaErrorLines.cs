using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kickback.Engine.Raylib;

/// <summary>Keeps the ALSA library's own error lines off the console while the audio device is opened. On a machine
/// without a sound card the library prints some twenty "ALSA lib ..." lines to standard error as the audio layer
/// tries each device name; the audio backend says in one line of its own what became of the device. The library's
/// error handler is replaced by one that drops the lines, and put back afterwards. Where the library is not there
/// (another system, no ALSA), nothing happens.</summary>
internal static unsafe class AlsaErrorLines
{
    // int snd_lib_error_set_handler(snd_lib_error_handler_t handler); a null handler restores the library's own.
    private static readonly delegate* unmanaged[Cdecl]<nint, int> SetHandler = FindSetHandler();

    /// <summary>Runs <paramref name="action"/> with the library's error lines dropped.</summary>
    public static void Quiet(Action action)
    {
        if (SetHandler is null)
        {
            action();
            return;
        }
        SetHandler((nint)(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>)&Drop);
        try
        {
            action();
        }
        finally
        {
            SetHandler(0);
        }
    }

    // The handler is variadic in C (a format and its arguments follow); the arguments after the format are never read,
    // which the calling conventions of x64 and arm64 Linux allow.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    private static delegate* unmanaged[Cdecl]<nint, int> FindSetHandler()
    {
        if (!OperatingSystem.IsLinux()) return null;
        // The same library the audio layer loads: the process holds one copy of it, and so one handler. It stays
        // loaded for the run, as the audio layer keeps it.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return null;
        return NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)
            ? (delegate* unmanaged[Cdecl]<nint, int>)export
            : null;
    }
}
