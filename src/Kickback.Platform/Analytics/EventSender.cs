using System.Security.Cryptography;

namespace Kickback.Platform.Analytics;

/// <summary>Who sent an event, without saying who: an install id (random, made once per data folder and kept in its
/// file <see cref="FileName"/>, derived from nothing about the machine or the person), a session id (random, one per
/// run), the game's version and the device profile's name. The event log writes them into every line, and so into
/// what is uploaded; it writes nothing while usage data is off, and the install id's file is made only when the first
/// event is written.</summary>
public sealed class EventSender
{
    /// <summary>The install id's file in the data folder.</summary>
    public const string FileName = "install-id";

    private readonly string _dataDir;
    private readonly Func<string> _device;
    private volatile string? _install;

    /// <summary>The sender of a run on <paramref name="dataDir"/>; <paramref name="device"/> names the device profile
    /// in use when an event is written (a run picks its profile after the log opens).</summary>
    public EventSender(string dataDir, string version, Func<string> device)
    {
        _dataDir = dataDir;
        Version = version;
        _device = device;
    }

    /// <summary>This data folder's install id (32 hexadecimal digits), read or made on first use.</summary>
    public string Install => _install ??= ReadOrMake(_dataDir);

    /// <summary>This run's session id (32 hexadecimal digits).</summary>
    public string Session { get; } = NewId();

    /// <summary>The game's version.</summary>
    public string Version { get; }

    /// <summary>The device profile's name ("desktop" without one).</summary>
    public string Device => _device();

    /// <summary>Forgets the install id (the player switched usage data off): a later event starts a new one.</summary>
    public void Forget()
    {
        _install = null;
        var path = Path.Combine(_dataDir, FileName);
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Debug.LogWarning($"cannot remove {path}: {ex.Message}"); }
    }

    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private static string ReadOrMake(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: 32 } kept && kept.All(char.IsAsciiHexDigitLower)) return kept;
            // Made whole beside it and moved into place, so a kill never leaves half an id.
            var id = NewId();
            var temporary = path + "." + NewId() + ".tmp";
            File.WriteAllText(temporary, id + "\n");
            File.Move(temporary, path, overwrite: true);
            return id;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An id for this run only: the events still go, counted as a new install.
            Debug.LogWarning($"cannot keep the install id in {path}: {ex.Message}; this run uses one of its own");
            return NewId();
        }
    }
}
