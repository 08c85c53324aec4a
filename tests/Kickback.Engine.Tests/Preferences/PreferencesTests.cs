/*
 * Checks the static Preferences calls with no folder behind them: defaults for absent keys, reads
 * as the wrong type, deletion and reset. The store is shared by the whole process, so
 * PreferencesSetup.Use(null) runs before and after each test to start it empty.
 */
namespace Kickback.Engine.Tests.PreferencesStore;


public sealed class PreferencesTests : IDisposable
{
    public PreferencesTests() => PreferencesSetup.Use(null);

    public void Dispose() => PreferencesSetup.Use(null);

    [Fact]
    public void Get_AbsentKey_ReturnsTheGivenDefault()
    {
        Assert.Equal(0, Preferences.GetInt("missing"));
        Assert.Equal(7, Preferences.GetInt("missing", 7));
        Assert.Equal(0f, Preferences.GetFloat("missing"));
        Assert.Equal(1.5f, Preferences.GetFloat("missing", 1.5f));
        Assert.Equal("", Preferences.GetString("missing"));
        Assert.Equal("x", Preferences.GetString("missing", "x"));
        Assert.False(Preferences.HasKey("missing"));
    }

    [Fact]
    public void Get_KeyWrittenAsAnotherType_ReturnsDefaultButHasKey()
    {
        // The text "12" looks like a number, yet GetInt must not convert it. A key holds one value
        // of one type, so the later SetInt replaces the text.
        Preferences.SetString("k", "12");
        Assert.Equal(-1, Preferences.GetInt("k", -1));
        Assert.Equal(-1f, Preferences.GetFloat("k", -1f));
        Assert.True(Preferences.HasKey("k"));

        Preferences.SetInt("k", 12);
        Assert.Equal(12, Preferences.GetInt("k"));
        Assert.Equal("none", Preferences.GetString("k", "none"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_RemoveValues()
    {
        Preferences.SetInt("a", 1);
        Preferences.SetFloat("b", 2f);
        Preferences.DeleteKey("a");
        Assert.False(Preferences.HasKey("a"));
        Assert.True(Preferences.HasKey("b"));
        Preferences.DeleteAll();
        Assert.False(Preferences.HasKey("b"));
    }

    [Fact]
    public void Use_NullAfterValues_StartsAnEmptyStore()
    {
        Preferences.SetInt("Level", 4);
        // Passing null again discards the current values instead of keeping the store already in
        // use.
        PreferencesSetup.Use(null);
        Assert.False(Preferences.HasKey("Level"));
    }
}
