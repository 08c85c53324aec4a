using Kickback.Content.Weapons;
using Kickback.Engine;

namespace Kickback.Flow;

/// <summary>The player's progress and settings, read from and written to the preferences store on every call.</summary>
/// <remarks>
/// No copy is kept here, so every reader sees the last write. Nothing is range-checked: any integer is stored
/// as given, and the boolean readers compare with 1 exactly. Main thread.
/// </remarks>
public static class GameConstants
{
    private const string SoundKey = "sound";
    private const string VibrationKey = "vibration";
    private const string LevelKey = "Level";
    private const string WeaponKeyPrefix = "Weapon";
    private const string CurrentWeaponKey = "CurrentWeapon";
    private const string DeathCountKey = "DeathCount";
    private const string LaserKey = "Laser";
    private const string ShownCarsBitmaskKey = "ShownCarsBitmask";

    // Process-wide values: they start afresh in every run (RunState.Reset) and are never stored.
    public static int totalLevels;
    public static int previousLevel;
    public static bool canShowSkip;
    public static bool canSendAnalytics;

    /// <summary>Gameplay-scene starts in this run that found the laser sight on; owned by the weapon controller.</summary>
    public static int laserCounter;

    static GameConstants() => ResetRunValues();

    /// <summary>The run values as a fresh process holds them.</summary>
    internal static void ResetRunValues()
    {
        totalLevels = 50;
        previousLevel = -1;
        canShowSkip = false;
        canSendAnalytics = true;
        laserCounter = 0;
    }

    /// <summary>What the game writes under its progress keys, for the preferences store's check of a stored value
    /// (<see cref="Preferences.StoredIntCheck"/>): null when <paramref name="value"/> is one the game can have written
    /// under <paramref name="key"/> (any value of a key it does not own), else the values it writes there.</summary>
    public static string? StoredValueProblem(string key, int value) => key switch
    {
        SoundKey or VibrationKey or LaserKey => value is 0 or 1 ? null : "0 or 1",
        LevelKey or DeathCountKey => value >= 0 ? null : "0 or more",
        CurrentWeaponKey => value >= 0 && value < WeaponTable.All.Count ? null : $"a weapon from 0 to {WeaponTable.All.Count - 1}",
        _ when IsWeaponKey(key) => value is 0 or 1 ? null : "0 or 1",
        _ => null,
    };

    // "Weapon" followed by an index in decimal digits, with no leading zero.
    private static bool IsWeaponKey(string key)
    {
        if (key.Length <= WeaponKeyPrefix.Length || !key.StartsWith(WeaponKeyPrefix, StringComparison.Ordinal)) return false;
        var digits = key.AsSpan(WeaponKeyPrefix.Length);
        if (digits.Length > 1 && digits[0] == '0') return false;
        foreach (var c in digits)
            if (c is < '0' or > '9') return false;
        return true;
    }

    public static bool getSound() => Preferences.GetInt(SoundKey, 1) == 1;

    public static void setSound(int value) => Preferences.SetInt(SoundKey, value);

    public static bool getVibration() => Preferences.GetInt(VibrationKey, 1) == 1;

    public static void setVibration(int value) => Preferences.SetInt(VibrationKey, value);

    /// <summary>Levels completed so far, which is also the index of the level to play.</summary>
    public static int getCurrentLevel() => Preferences.GetInt(LevelKey, 0);

    public static void setCurrentLevel() => Preferences.SetInt(LevelKey, getCurrentLevel() + 1);

    /// <summary>Stores the level to play (levels completed so far), as the command line's start level asks.</summary>
    public static void SetStoredLevel(int level) => Preferences.SetInt(LevelKey, level);

    public static bool isWeaponUnlock(int value) => Preferences.GetInt(WeaponKey(value), 0) == 1;

    public static void unlockWeapon(int value) => Preferences.SetInt(WeaponKey(value), 1);

    public static int currentWeapon() => Preferences.GetInt(CurrentWeaponKey, 0);

    public static void setCurrentWeapon(int value) => Preferences.SetInt(CurrentWeaponKey, value);

    /// <summary>Unlocks weapon 0 on a fresh install: only the key's existence is tested, never its value.</summary>
    public static void unlockDefaults()
    {
        if (!Preferences.HasKey(WeaponKey(0))) unlockWeapon(0);
    }

    public static int getShownCarsBitmask() => Preferences.GetInt(ShownCarsBitmaskKey, 0);

    public static void setShownCarsBitmask(int value) => Preferences.SetInt(ShownCarsBitmaskKey, value);

    /// <summary>Humans killed over all plays.</summary>
    public static int getDeathCount() => Preferences.GetInt(DeathCountKey, 0);

    public static void setDeathCount() => Preferences.SetInt(DeathCountKey, getDeathCount() + 1);

    /// <summary>The stored laser value itself (1 is on); callers compare it with 1.</summary>
    public static int isLaserON() => Preferences.GetInt(LaserKey, 0);

    public static void unlockLaser(int value) => Preferences.SetInt(LaserKey, value);

    // "Weapon" and the index in plain decimal digits: Weapon0, Weapon12, Weapon-1.
    private static string WeaponKey(int index) => WeaponKeyPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
