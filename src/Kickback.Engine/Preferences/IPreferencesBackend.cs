namespace Kickback.Engine;

/// <summary>Where <see cref="Preferences"/> keeps its values. Main thread.</summary>
internal interface IPreferencesBackend
{
    bool TryGet(string key, out PrefValue value);

    void Set(string key, PrefValue value);

    bool HasKey(string key);

    void Delete(string key);

    void DeleteAll();

    /// <summary>Writes pending changes now; false when they could not be written (they stay pending).</summary>
    bool Save();

    /// <summary>Why the last flush failed, while changes cannot be written; null while saving works.</summary>
    string? SaveProblem { get; }

    /// <summary>Called once per frame with the real time in seconds; flushes when a flush is due.</summary>
    void Tick(double realSeconds);
}
