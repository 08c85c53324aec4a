namespace Kickback.Engine;

/// <summary>The key-value store of the player's progress and settings: integers, floats and texts by key.</summary>
/// <remarks>
/// Reads and writes go to memory; the file backend makes them durable within a second and on <see cref="Save"/>.
/// A key holds one type at a time: reading it as another type gives the default. Main thread.
/// </remarks>
public static class Preferences
{
    private static IPreferencesBackend _backend = new MemoryPreferencesBackend();

    internal static IPreferencesBackend Backend
    {
        get => _backend;
        set => _backend = value;
    }

    public static int GetInt(string key) => GetInt(key, 0);

    /// <summary>The integer stored under the key, or <paramref name="defaultValue"/> when there is none.</summary>
    public static int GetInt(string key, int defaultValue)
        => _backend.TryGet(Checked(key), out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public static void SetInt(string key, int value) => _backend.Set(Checked(key), PrefValue.OfInt(value));

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue)
        => _backend.TryGet(Checked(key), out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public static void SetFloat(string key, float value) => _backend.Set(Checked(key), PrefValue.OfFloat(value));

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue)
        => _backend.TryGet(Checked(key), out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;

    public static void SetString(string key, string value)
        => _backend.Set(Checked(key), PrefValue.OfString(value ?? throw new ArgumentNullException(nameof(value))));

    /// <summary>True when the key holds a value of any type.</summary>
    public static bool HasKey(string key) => _backend.HasKey(Checked(key));

    public static void DeleteKey(string key) => _backend.Delete(Checked(key));

    public static void DeleteAll() => _backend.DeleteAll();

    /// <summary>Writes every pending change now; a failure is logged and the changes stay pending.</summary>
    public static void Save() => _backend.Save();

    /// <summary>Runs what a save runs short of writing, on the calling thread: the values copied, ordered by key and
    /// written out into a buffer that is dropped. The process's first save pays that code's first use otherwise, on
    /// the main thread. Changes nothing. Any thread.</summary>
    public static void PrepareSave()
    {
        if (_backend is MemoryPreferencesBackend values) values.PrepareSave();
    }

    /// <summary>What a game writes under its integer keys: given a key and a stored integer, null when the game could
    /// have written that value, else what it writes there ("0 or 1"). Set at start-up, before the preferences file is
    /// read; a stored entry it refuses is left out, with the original file kept aside, as an unreadable entry is.</summary>
    public static Func<string, int, string?>? StoredIntCheck { get; set; }

    /// <summary>Why changes cannot be saved right now (the folder is read-only, the disk full, ...); null while
    /// saving works. Read it at the end of a run: non-null means the last changes are not on disk.</summary>
    public static string? SaveProblem => _backend.SaveProblem;

    /// <summary>Raised on the main thread when saving starts failing (with the reason) and when it works again
    /// (with null): once each, however many retries fail in between.</summary>
    public static event Action<string?>? SaveProblemChanged;

    internal static void RaiseSaveProblemChanged(string? problem) => SaveProblemChanged?.Invoke(problem);

    /// <summary>Flushes pending writes when due; called once per frame with the real time in seconds.</summary>
    internal static void Tick(double realSeconds) => _backend.Tick(realSeconds);

    private static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
