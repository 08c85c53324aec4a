using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Kickback.Engine.Raylib;

/// <summary>Tells, before any native window code runs, whether there is a display to open a window on: the native
/// set-up crashes the process when there is none, before it can report anything.</summary>
public static partial class DisplayCheck
{
    /// <summary>What to tell the player when no window can be opened, or null when a display answers. Only Linux
    /// and the BSDs have no display for certain; elsewhere this is always null.</summary>
    /// <param name="answered">The connection the display answered on, or null: keep it open until the window has
    /// opened its own. An X server with no other client resets itself when its last one leaves (a virtual screen
    /// does), and a window that connects while it resets takes tens of milliseconds longer to open.</param>
    public static string? Problem(out IDisposable? answered) => Problem(Environment.GetEnvironmentVariable, out answered);

    internal static string? Problem(Func<string, string?> getEnvironment, out IDisposable? answered)
    {
        answered = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var wayland = getEnvironment("WAYLAND_DISPLAY");
        var x11 = getEnvironment("DISPLAY");
        if (string.IsNullOrEmpty(wayland) && string.IsNullOrEmpty(x11))
            return "there is no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set): run with --headless, or start a virtual screen (Xvfb :1 & DISPLAY=:1 kickback)";
        if (!string.IsNullOrEmpty(wayland) && WaylandAnswers(wayland, getEnvironment("XDG_RUNTIME_DIR")) is { } waylandSocket)
        {
            answered = waylandSocket;
            return null;
        }
        if (!string.IsNullOrEmpty(x11) && X11Answers(x11) is { } x11Socket)
        {
            answered = x11Socket;
            return null;
        }
        var named = string.IsNullOrEmpty(x11) ? $"WAYLAND_DISPLAY={wayland}" : $"DISPLAY={x11}";
        return $"the display {named} does not answer: start it, run with --headless, or use a virtual screen (Xvfb :1 & DISPLAY=:1 kickback)";
    }

    private static IDisposable? WaylandAnswers(string name, string? runtimeDir)
    {
        var path = Path.IsPathRooted(name) ? name : runtimeDir is { Length: > 0 } ? Path.Combine(runtimeDir, name) : null;
        return path is null ? null : ConnectLocal(path, abstractName: false);
    }

    // DISPLAY is [host]:number[.screen]; a local server listens on /tmp/.X11-unix/X<number> (and its abstract twin),
    // a remote one on TCP port 6000 + number.
    private static IDisposable? X11Answers(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var number)) return null;
        if (host is "" or "unix")
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            return ConnectLocal(socket, abstractName: false) ?? ConnectLocal(socket, abstractName: true);
        }
        Socket? tcp = null;
        try
        {
            // A remote display that does not answer must not hold the start for the system's long connect timeout.
            var address = System.Net.Dns.GetHostAddresses(host).FirstOrDefault();
            if (address is null) return null;
            tcp = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
            try
            {
                tcp.Connect(address, 6000 + number);
            }
            catch (SocketException ex) when (ex.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
            {
                // Connecting: wait for it below.
            }
            if (tcp.Poll(TimeSpan.FromSeconds(2), SelectMode.SelectWrite) && tcp.Connected)
            {
                var answered = tcp;
                tcp = null;
                return answered;
            }
            return null;
        }
        catch (SocketException)
        {
            return null;
        }
        finally
        {
            tcp?.Dispose();
        }
    }

    // A connection to the local socket at the path (or of that name in the abstract namespace), or null when nothing
    // listens there. On Linux through the C library itself: the first use of .NET's sockets sets up more than the whole
    // check needs, and cost several milliseconds before the window could start opening.
    private static IDisposable? ConnectLocal(string path, bool abstractName)
    {
        if (!OperatingSystem.IsLinux()) return Connect(new UnixDomainSocketEndPoint(abstractName ? "\0" + path : path));
        var name = Encoding.UTF8.GetBytes(path);
        // struct sockaddr_un: the family, then the path (NUL-ended, or after a NUL byte for an abstract name).
        const int PathOffset = 2, PathCapacity = 108;
        if (name.Length + 1 > PathCapacity) return null;
        Span<byte> address = stackalloc byte[PathOffset + PathCapacity];
        address.Clear();
        BitConverter.TryWriteBytes(address, AfUnix);
        name.CopyTo(address[(PathOffset + (abstractName ? 1 : 0))..]);
        var length = PathOffset + name.Length + 1;
        var fd = socket(AfUnix, SockStream | SockCloexec, 0);
        if (fd < 0) return null;
        if (connect(fd, address, length) == 0) return new LocalSocket(fd);
        _ = close(fd);
        return null;
    }

    private const short AfUnix = 1;
    private const int SockStream = 1, SockCloexec = 0x80000;

    [LibraryImport("libc")]
    private static partial int socket(int domain, int type, int protocol);

    [LibraryImport("libc")]
    private static partial int connect(int fd, ReadOnlySpan<byte> address, int length);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    // A connected socket of the C library's, closed when disposed.
    private sealed class LocalSocket(int fd) : IDisposable
    {
        private int _fd = fd;

        public void Dispose()
        {
            if (_fd < 0) return;
            _ = close(_fd);
            _fd = -1;
        }
    }

    // The connected socket, or null when nothing listens there.
    private static Socket? Connect(UnixDomainSocketEndPoint endpoint)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(endpoint);
            return socket;
        }
        catch (SocketException)
        {
            socket.Dispose();
            return null;
        }
    }
}
