using System.Globalization;

namespace Kickback.Engine;

/// <summary>Preferences in memory, written to <c>prefs.json</c> in the data folder, with the file before the last
/// write kept as <c>prefs.json.bak</c>.</summary>
/// <remarks>
/// Writes only touch memory. A flush happens once at least <see cref="FlushDelay"/> real seconds have passed since
/// the first change that is not on disk yet, and on <see cref="Save"/>. A flush writes a new temporary file of its
/// own (a unique name, created exclusively, so nothing planted at that name is opened or followed), syncs it,
/// renames it over the target and syncs the folder, so the file on disk is always a whole document, old or new,
/// and the rename itself survives a power cut. A failed flush keeps every value in memory and tries again after
/// another delay; the first failure of a streak, and the recovery, are reported through
/// <see cref="Preferences.SaveProblemChanged"/>.
/// Loading never reads what is not a regular file (a FIFO, a device, a link) and never more than
/// <see cref="MaxFileBytes"/>; an unreadable file is moved aside and the backup used instead; an entry that cannot
/// be read is left out alone, with the original file copied aside.
/// </remarks>
internal sealed class FilePreferencesBackend : MemoryPreferencesBackend
{
    public const string FileName = "prefs.json";

    /// <summary>Real seconds a change may wait in memory before it is flushed.</summary>
    public const double FlushDelay = 0.5;

    /// <summary>The largest preferences file read. The game's own files are a few kilobytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    // A temporary file older than this was left by a process that died mid-flush; younger ones may still be in use.
    private static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(1);

    private readonly IPreferencesFileSystem _fs;
    private readonly string _folder;
    private bool _dirty;
    private double _dirtySince = double.NaN;
    private string? _saveProblem;
    private long _temporaries;

    // The bytes prefs.json holds now, when they are a whole good document: what the backup gets on the next flush.
    private byte[]? _onDisk;

    public FilePreferencesBackend(string dataDir, IPreferencesFileSystem? fileSystem = null)
    {
        _fs = fileSystem ?? DiskFileSystem.Instance;
        _folder = dataDir;
        FilePath = Path.Combine(dataDir, FileName);
        BackupPath = FilePath + ".bak";
        LoadFromDisk();
    }

    /// <summary>The preferences file this backend keeps.</summary>
    public string FilePath { get; }

    /// <summary>The file as it was before the last flush.</summary>
    public string BackupPath { get; }

    /// <summary>True while changes are waiting for a flush.</summary>
    public bool HasPendingChanges
    {
        get { lock (Gate) return _dirty; }
    }

    public override string? SaveProblem
    {
        get { lock (Gate) return _saveProblem; }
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
        byte[] bytes;
        try
        {
            bytes = PreferencesDocument.Serialize(Snapshot());
            Directory.CreateDirectory(_folder);
            if (_onDisk is { } previous) TryBackUp(previous);
            WriteWhole(FilePath, bytes);
            _fs.SyncFolder(_folder);
        }
        catch (Exception ex)
        {
            // Whatever stopped this flush, the values are safe in memory; a flush runs at the end of a frame and
            // must never take the frame down with it. Retry after another delay rather than every frame.
            _dirtySince = now;
            if (_saveProblem is null)
            {
                _saveProblem = $"could not save preferences to {FilePath}: {ex.Message}";
                Debug.LogWarning($"Could not save preferences to {FilePath}: {ex.Message}. Keeping them in memory and retrying.");
                Preferences.RaiseSaveProblemChanged(_saveProblem);
            }
            return false;
        }

        _onDisk = bytes;
        _dirty = false;
        _dirtySince = double.NaN;
        if (_saveProblem is not null)
        {
            _saveProblem = null;
            Debug.Log($"Preferences saved to {FilePath} again.");
            Preferences.RaiseSaveProblemChanged(null);
        }
        return true;
    }

    // The backup is a second chance, not the progress itself: a backup that cannot be written must not keep the
    // progress from being saved. It stays one flush older instead.
    private void TryBackUp(byte[] previous)
    {
        try
        {
            WriteWhole(BackupPath, previous);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The main file's own write says what is wrong if the whole folder is.
        }
    }

    // A new temporary file of this process, renamed over the target: the target is always old or new, never torn.
    private void WriteWhole(string target, byte[] bytes)
    {
        var temp = $"{target}.tmp-{Environment.ProcessId}-{++_temporaries}";
        // Something already at the name is not ours (planted, or left by a process with our number): pick the next.
        for (var tries = 0; tries < 16 && _fs.KindOf(temp) != FileKind.Missing; tries++)
            temp = $"{target}.tmp-{Environment.ProcessId}-{++_temporaries}";
        try
        {
            _fs.WriteNew(temp, bytes);
            _fs.Replace(temp, target);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            if (_fs.KindOf(path) != FileKind.Missing) _fs.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: names are never reused, and the next start removes it.
        }
    }

    private void RemoveStaleTemporaries()
    {
        try
        {
            var cutoff = DateTime.UtcNow - StaleTemporaryAge;
            foreach (var path in _fs.ListOlderThan(_folder, FileName + "*.tmp*", cutoff)) TryDelete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left-over temporaries only take space.
        }
    }

    private void LoadFromDisk()
    {
        RemoveStaleTemporaries();
        var kind = _fs.KindOf(FilePath);
        if (kind == FileKind.Missing) return;

        var problem = TryRead(FilePath, kind, out var parsed, out var bytes);
        if (parsed is not null)
        {
            Use(parsed, bytes!, FilePath);
            return;
        }

        // A folder in the way is the player's, not ours to move: saving reports it until it is gone.
        var aside = kind == FileKind.Directory ? null : MoveAside();
        var where = aside is null ? "" : $" Moved it to {Path.GetFileName(aside)}.";
        var backupKind = _fs.KindOf(BackupPath);
        if (backupKind != FileKind.Missing && TryRead(BackupPath, backupKind, out var backup, out var backupBytes) is null)
        {
            Use(backup!, backupBytes!, BackupPath);
            // prefs.json is gone or bad: write it again from the backup at the next flush.
            _onDisk = null;
            OnChanged();
            Debug.LogWarning($"Preferences file {FilePath} is unreadable: {problem}.{where} Using the backup {Path.GetFileName(BackupPath)}.");
            return;
        }

        Load([]);
        Debug.LogWarning($"Preferences file {FilePath} is unreadable: {problem}.{where} Started with fresh preferences.");
    }

    private void Use(ParsedPreferences parsed, byte[] bytes, string source)
    {
        Load(parsed.Values);
        if (parsed.Problems.Count == 0)
        {
            if (source == FilePath) _onDisk = bytes;
            return;
        }

        // Only the bad entries are dropped; the original stays beside the file, for whoever wants to look.
        var aside = CopyAside(bytes);
        var where = aside is null ? "" : $" The original is kept as {Path.GetFileName(aside)}.";
        foreach (var problem in parsed.Problems)
            Debug.LogWarning($"Preferences file {source}: left out an entry that cannot be read: {problem}.{where}");
        // Write the file again without them, so the backup never holds them either.
        _onDisk = null;
        OnChanged();
    }

    // Null with the parsed document, else what is wrong with the file.
    private string? TryRead(string path, FileKind kind, out ParsedPreferences? parsed, out byte[]? bytes)
    {
        parsed = null;
        bytes = null;
        if (kind != FileKind.Regular)
        {
            return kind switch
            {
                FileKind.Directory => "it is a folder, not a file",
                FileKind.SymbolicLink => "it is a symbolic link, which is not followed",
                _ => "it is not a regular file (a FIFO, device or socket), so it was not read",
            };
        }
        try
        {
            bytes = _fs.ReadAll(path, MaxFileBytes);
            parsed = PreferencesDocument.Parse(bytes);
            return null;
        }
        catch (InvalidDataException ex)
        {
            return ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"could not be read ({ex.Message})";
        }
    }

    private string? MoveAside()
    {
        try
        {
            var aside = AsidePath();
            _fs.Move(FilePath, aside);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Preferences file {FilePath} could not be moved aside: {ex.Message}");
            return null;
        }
    }

    private string? CopyAside(byte[] bytes)
    {
        try
        {
            var aside = AsidePath();
            _fs.WriteNew(aside, bytes);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Preferences file {FilePath} could not be copied aside: {ex.Message}");
            return null;
        }
    }

    private string AsidePath()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = $"{FilePath}.corrupt-{stamp}";
        // Two bad files within a second must not overwrite each other.
        for (var n = 2; _fs.KindOf(path) != FileKind.Missing; n++) path = $"{FilePath}.corrupt-{stamp}-{n}";
        return path;
    }
}
