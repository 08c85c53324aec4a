using System.Net.Sockets;
using System.Text;
using Kickback.Engine.Tests.PreferencesStore;

namespace Kickback.Engine.Tests.IO;

/// <summary>Reading a file someone else names: a link is followed to what it names, and whatever is not a regular
/// file of its kind's size is refused, unread, with one line naming the file and why.</summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("fifo", "a FIFO (named pipe), not a regular file")]
    [InlineData("device", "a device, not a regular file")]
    [InlineData("link-to-device", "a device, not a regular file")]
    [InlineData("link-to-fifo", "a FIFO (named pipe), not a regular file")]
    [InlineData("socket", "a socket, not a regular file")]
    [InlineData("folder", "a folder, not a file")]
    [InlineData("missing", "no such file")]
    [InlineData("dangling-link", "no such file")]
    [InlineData("huge", "1025 bytes, larger than the 1024 bytes")]
    public async Task ReadNamed_WhatIsNotARegularFileOfItsSize_RefusedUnread(string what, string reason)
    {
        var path = _dir.File("named.json");
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        switch (what)
        {
            case "fifo": Run("mkfifo", path); break;
            case "device": path = "/dev/zero"; break;
            case "link-to-device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link-to-fifo": Run("mkfifo", _dir.File("pipe")); File.CreateSymbolicLink(path, _dir.File("pipe")); break;
            case "socket": socket.Bind(new UnixDomainSocketEndPoint(path)); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "dangling-link": File.CreateSymbolicLink(path, _dir.File("gone")); break;
            case "huge": File.WriteAllText(path, new string('x', 1025)); break;
        }

        // A read that blocks shows as a timeout, not as a test run that never ends.
        var refused = await Assert.ThrowsAsync<FileRefusedException>(() => Task.Run(() => SafeFile.ReadNamed(path, 1024)).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal($"{path}: {refused.Reason}", refused.Message);
        Assert.StartsWith(reason, refused.Reason);
        Assert.Throws<FileRefusedException>(() => SafeFile.CheckNamed(path, 1024));
    }

    [Fact]
    public void ReadNamed_LinkToARegularFile_ReadsTheTarget_AndTextDropsTheByteOrderMark()
    {
        File.WriteAllBytes(_dir.File("target.json"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"a\": 1}")]);
        File.CreateSymbolicLink(_dir.File("named.json"), _dir.File("target.json"));

        Assert.Equal("{\"a\": 1}", SafeFile.ReadNamedText(_dir.File("named.json"), 1024));
        Assert.Equal(11, SafeFile.ReadNamed(_dir.File("named.json"), 11).Length);
        SafeFile.CheckNamed(_dir.File("named.json"), 11);
    }

    private static void Run(string program, params string[] arguments)
    {
        using var process = System.Diagnostics.Process.Start(program, arguments);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
