/*
 * Checks how GameConstants maps its getters and setters to integer keys in Preferences. The tests
 * work from both ends: they write through one class and read through the other, which pins down
 * the key names as well as the values. Strict reading is the common rule for the on/off settings
 * and weapon unlocks, where only a stored 1 counts as yes. The host must exist before the first
 * read, so it is made with the test object and released in Dispose.
 */
using Kickback.Engine;
using Kickback.Engine.Hosting;
using Kickback.Flow;

namespace Kickback.Tests.Game.Flow;

/// <summary>The progress store on a fresh in-memory preferences store (a host with no data folder).</summary>
public sealed class GameConstantsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for each test case, so no case sees what another one
    /// stored.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void FreshStore_ReadsTheInstallDefaults()
    {
        // A missing sound or vibration key reads as on, although a stored 0 reads as off.
        Assert.True(GameConstants.getSound());
        Assert.True(GameConstants.getVibration());
        Assert.Equal(0, GameConstants.getCurrentLevel());
        // Even weapon 0 is locked until unlockDefaults has run.
        Assert.False(GameConstants.isWeaponUnlock(0));
        Assert.Equal(0, GameConstants.currentWeapon());
        Assert.Equal(0, GameConstants.isLaserON());
        Assert.Equal(0, GameConstants.getDeathCount());
        Assert.Equal(0, GameConstants.getShownCarsBitmask());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Switches_StoredValue_OnOnlyForExactlyOne(int stored, bool on)
    {
        // The setters store the number as given and the getters judge it: 2 is kept as 2 and still
        // reads as off.
        GameConstants.setSound(stored);
        GameConstants.setVibration(stored);
        Assert.Equal(on, GameConstants.getSound());
        Assert.Equal(on, GameConstants.getVibration());
        Assert.Equal(stored, Preferences.GetInt("sound"));
        Assert.Equal(stored, Preferences.GetInt("vibration"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void IsWeaponUnlock_StoredValue_UnlockedOnlyForExactlyOne(int stored, bool unlocked)
    {
        Preferences.SetInt("Weapon3", stored);
        Assert.Equal(unlocked, GameConstants.isWeaponUnlock(3));
    }

    [Theory]
    [InlineData(0, "Weapon0")]
    [InlineData(7, "Weapon7")]
    [InlineData(12, "Weapon12")]
    [InlineData(-1, "Weapon-1")]
    public void UnlockWeapon_Index_WritesOneToThatWeaponKeyOnly(int index, string key)
    {
        // The index goes into the key without a range check, so -1 gives "Weapon-1", and the
        // neighbour checked below is then weapon 0.
        Assert.False(GameConstants.isWeaponUnlock(index));
        GameConstants.unlockWeapon(index);
        Assert.Equal(1, Preferences.GetInt(key));
        Assert.True(GameConstants.isWeaponUnlock(index));
        Assert.False(GameConstants.isWeaponUnlock(index + 1));
    }

    [Fact]
    public void UnlockDefaults_FreshStore_UnlocksWeaponZeroOnce()
    {
        GameConstants.unlockDefaults();
        Assert.True(GameConstants.isWeaponUnlock(0));
        Assert.False(GameConstants.isWeaponUnlock(1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void UnlockDefaults_WeaponZeroKeyExists_LeavesItAsStored(int stored)
    {
        // What counts is that the key exists, not its value. A stored 0 is therefore left alone
        // and weapon 0 stays locked.
        Preferences.SetInt("Weapon0", stored);
        GameConstants.unlockDefaults();
        Assert.Equal(stored, Preferences.GetInt("Weapon0"));
        Assert.False(GameConstants.isWeaponUnlock(0));
    }

    [Fact]
    public void Counters_EachCallAddsOneToTheStoredValue()
    {
        // Despite its name this setter takes no value: it adds one, and a missing key counts as 0.
        GameConstants.setCurrentLevel();
        GameConstants.setCurrentLevel();
        Assert.Equal(2, GameConstants.getCurrentLevel());
        Assert.Equal(2, Preferences.GetInt("Level"));

        // Starting from 41 shows that the count goes on from the stored value.
        Preferences.SetInt("DeathCount", 41);
        GameConstants.setDeathCount();
        Assert.Equal(42, GameConstants.getDeathCount());
    }

    [Fact]
    public void UnlockLaser_AnyValue_ReadBackAsStored()
    {
        GameConstants.unlockLaser(2);
        Assert.Equal(2, GameConstants.isLaserON());
        GameConstants.unlockLaser(1);
        Assert.Equal(1, Preferences.GetInt("Laser"));
        GameConstants.unlockLaser(0);
        Assert.Equal(0, GameConstants.isLaserON());
    }

    [Fact]
    public void PlainValues_WrittenUnchangedUnderTheirKeys()
    {
        GameConstants.setCurrentWeapon(9);
        // The mask uses bits 31 and 0, so as an int it is negative. It must come back whole, sign
        // bit included; unchecked is needed because the constant is above int.MaxValue.
        GameConstants.setShownCarsBitmask(unchecked((int)0x8000_0001));
        Assert.Equal(9, Preferences.GetInt("CurrentWeapon"));
        Assert.Equal(9, GameConstants.currentWeapon());
        Assert.Equal(unchecked((int)0x8000_0001), Preferences.GetInt("ShownCarsBitmask"));
        Assert.Equal(unchecked((int)0x8000_0001), GameConstants.getShownCarsBitmask());
    }

    [Fact]
    public void Getters_ReadTheStoreAfresh_WritesFromElsewhereAreSeen()
    {
        // This read comes before the writes on purpose: a getter that kept its first answer would
        // still give 0 below.
        Assert.Equal(0, GameConstants.getCurrentLevel());
        Preferences.SetInt("Level", 17);
        Preferences.SetInt("sound", 0);
        Assert.Equal(17, GameConstants.getCurrentLevel());
        Assert.False(GameConstants.getSound());
    }
}
