using System.Globalization;

namespace Kickback.Engine;

/// <summary>Preferences in memory, written to <c>prefs.json</c> in the data folder.</summary>
/// <remarks>
/// Writes only touch memory. A flush happens once at least <see cref="FlushDelay"/> real seconds have passed since
/// the first change that is not on disk yet, and on <see cref="Save"/>. A flush writes a temporary file beside the
/// target, syncs it and renames it over the target, so the file on disk is always a whole document, old or new.
/// A failed flush keeps every value in memory and tries again after another delay.
/// </remarks>
internal sealed class FilePreferencesBackend : MemoryPreferencesBackend
{
    public const string FileName = "prefs.json";

    /// <summary>Real seconds a change may wait in memory before it is flushed.</summary>
    public const double FlushDelay = 0.5;

    private readonly IPreferencesFileSystem _fs;
    private readonly string _tempPath;
    private bool _dirty;
    private double _dirtySince = double.NaN;
    private bool _failing;

    public FilePreferencesBackend(string dataDir, IPreferencesFileSystem? fileSystem = null)
    {
        _fs = fileSystem ?? DiskFileSystem.Instance;
        FilePath = Path.Combine(dataDir, FileName);
        _tempPath = FilePath + ".tmp";
        LoadFromDisk();
    }

    /// <summary>The preferences file this backend keeps.</summary>
    public string FilePath { get; }

    /// <summary>True while changes are waiting for a flush.</summary>
    public bool HasPendingChanges
    {
        get { lock (Gate) return _dirty; }
    }

    public override bool Save()
    {
        lock (Gate) return Flush(double.NaN);
    }

    public override void Tick(double realSeconds)
    {
        lock (Gate)
        {
            if (!_dirty) return;
            // The first tick after a change stamps it: a change made during a frame carries that frame's time.
            if (double.IsNaN(_dirtySince))
            {
                _dirtySince = realSeconds;
                return;
            }
            if (realSeconds - _dirtySince >= FlushDelay) Flush(realSeconds);
        }
    }

    protected override void OnChanged()
    {
        if (_dirty) return;
        _dirty = true;
        _dirtySince = double.NaN;
    }

    private bool Flush(double now)
    {
        if (!_dirty) return true;
        try
        {
            var bytes = PreferencesDocument.Serialize(Snapshot());
            _fs.Write(_tempPath, bytes);
            _fs.Sync(_tempPath);
            _fs.Replace(_tempPath, FilePath);
        }
        catch (Exception ex)
        {
            // Whatever stopped this flush, the values are safe in memory; a flush runs at the end of a frame and
            // must never take the frame down with it.
            TryDeleteTemp();
            // Retry after another delay rather than every frame; the values stay in memory meanwhile.
            _dirtySince = now;
            if (!_failing)
            {
                _failing = true;
                Debug.LogWarning($"Could not save preferences to {FilePath}: {ex.Message}. Keeping them in memory and retrying.");
            }
            return false;
        }

        _dirty = false;
        _dirtySince = double.NaN;
        if (_failing)
        {
            _failing = false;
            Debug.Log($"Preferences saved to {FilePath} again.");
        }
        return true;
    }

    private void TryDeleteTemp()
    {
        try
        {
            if (_fs.Exists(_tempPath)) _fs.Delete(_tempPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next flush truncates it.
        }
    }

    private void LoadFromDisk()
    {
        string problem;
        try
        {
            if (!_fs.Exists(FilePath)) return;
            Load(PreferencesDocument.Parse(_fs.ReadAll(FilePath)));
            return;
        }
        catch (InvalidDataException ex)
        {
            problem = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({ex.Message})";
        }

        Load([]);
        var aside = AsidePath();
        try
        {
            _fs.Move(FilePath, aside);
            Debug.LogWarning($"Preferences file {FilePath} is unreadable: {problem}. Moved it to {Path.GetFileName(aside)} and started with fresh preferences.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Preferences file {FilePath} is unreadable: {problem}. It could not be moved aside ({ex.Message}); started with fresh preferences.");
        }
    }

    private string AsidePath()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = $"{FilePath}.corrupt-{stamp}";
        // Two bad files within a second must not overwrite each other.
        for (var n = 2; _fs.Exists(path); n++) path = $"{FilePath}.corrupt-{stamp}-{n}";
        return path;
    }
}
