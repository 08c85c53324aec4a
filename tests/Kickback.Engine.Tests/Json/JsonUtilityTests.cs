/*
 * Checks how JsonUtility writes objects to JSON, reads them back and overwrites existing ones,
 * using small settings types declared here. Most tests start from Sample or a short JSON text and
 * then look at single members, so that a lost or wrongly defaulted value shows. The failure tests
 * expect a JsonFormatException whose Path leads to the bad value, and for an overwrite also that
 * the target object is left as it was.
 */
namespace Kickback.Engine.Tests.Json;

/// <summary>
/// The numbers have gaps, so a member's value differs from its position: Android_8_0 is second in
/// the list but must be written as 6. Zero is Any, which is also what an unset field holds.
/// </summary>
public enum Os
{
    Any = 0,
    Android_8_0 = 6,
    Android_12 = 11,
}

public sealed class Hardware
{
    public int threshold_SystemMemory = 2048;
    public bool lowEndDevice;
}

public sealed class Rule
{
    public Os os;
    public Hardware deviceHardware = new();
}

/// <summary>
/// Mixes public fields with one property, since both kinds must be written and read. The initial
/// values matter: they are what FromJson has to leave in place for members the text does not name.
/// </summary>
public sealed class Settings
{
    public Os platform;
    public Rule[] androidSettings = [];
    public List<string> Devices = new();
    public int AdDelay { get; set; } = 30;
    public float ratio = 1f;
}

/// <summary>
/// Has no parameterless constructor, so reading it back means passing X and Y to the constructor
/// instead of filling in members afterwards.
/// </summary>
public sealed record Point(int X, int Y);

public sealed class JsonUtilityTests
{
    /// <summary>
    /// Each member set here differs from its initial value (45 against 30, 0.25 against 1, 3000
    /// against 2048), so a member dropped on the way out or back cannot pass by falling back to its
    /// default. Each call builds a new object, so a test may change its copy.
    /// </summary>
    private static Settings Sample() => new()
    {
        platform = Os.Android_12,
        androidSettings = [new Rule { os = Os.Android_8_0, deviceHardware = new Hardware { threshold_SystemMemory = 3000, lowEndDevice = true } }],
        Devices = ["Vivo 2007", "OPPO CPH1853"],
        AdDelay = 45,
        ratio = 0.25f,
    };

    [Fact]
    public void ToJson_FieldsPropertiesAndEnums_WrittenWithEnumsAsNumbers()
    {
        var json = JsonUtility.ToJson(Sample());
        Assert.Contains("\"platform\":11", json);
        Assert.Contains("\"os\":6", json);
        Assert.Contains("\"AdDelay\":45", json);
        Assert.Contains("\"Devices\":[\"Vivo 2007\",\"OPPO CPH1853\"]", json);
        // Compact output is one line; no string in the sample holds a line break, so one found
        // here could only come from formatting.
        Assert.DoesNotContain("\n", json);
        Assert.Contains("\n", JsonUtility.ToJson(Sample(), pretty: true));
    }

    [Fact]
    public void FromJson_OwnOutput_RoundTripsNestedArraysListsAndRecords()
    {
        var back = JsonUtility.FromJson<Settings>(JsonUtility.ToJson(Sample()))!;
        Assert.Equal(Os.Android_12, back.platform);
        var rule = Assert.Single(back.androidSettings);
        Assert.Equal(Os.Android_8_0, rule.os);
        Assert.Equal(3000, rule.deviceHardware.threshold_SystemMemory);
        Assert.True(rule.deviceHardware.lowEndDevice);
        Assert.Equal(["Vivo 2007", "OPPO CPH1853"], back.Devices);
        Assert.Equal(45, back.AdDelay);
        Assert.Equal(0.25f, back.ratio);

        Assert.Equal(new Point(3, -4), JsonUtility.FromJson<Point>(JsonUtility.ToJson(new Point(3, -4))));
    }

    /// <summary>
    /// An enum is read by its exact name, as a number, or as a number in quotes; \"11\" in quotes
    /// must give the member with value 11, not fail as an unknown name.
    /// </summary>
    [Theory]
    [InlineData("{\"platform\":\"Android_8_0\"}", Os.Android_8_0)]
    [InlineData("{\"platform\":6}", Os.Android_8_0)]
    [InlineData("{\"platform\":\"6\"}", Os.Android_8_0)]
    [InlineData("{\"platform\":\"11\"}", Os.Android_12)]
    public void FromJson_EnumAsNameNumberOrNumberText_Read(string json, Os expected)
        => Assert.Equal(expected, JsonUtility.FromJson<Settings>(json)!.platform);

    [Fact]
    public void FromJson_UnknownAndMiscasedMembers_IgnoredAndDefaultsKept()
    {
        // Names match by case, so adDelay does not reach AdDelay, which stays 30. ratio comes
        // after the skipped nested object, so reading 2 also proves that the reader skips an
        // unknown value whole and carries on behind it.
        var s = JsonUtility.FromJson<Settings>("{\"adDelay\":5,\"extra\":{\"a\":[1]},\"ratio\":2}")!;
        Assert.Equal(30, s.AdDelay);
        Assert.Equal(2f, s.ratio);
    }

    [Theory]
    [InlineData("{\"platform\":\"android_8_0\"}", "$.platform")]
    [InlineData("{\"platform\":\"Nope\"}", "$.platform")]
    [InlineData("{\"androidSettings\":[{\"os\":0},{\"os\":\"X\"}]}", "$.androidSettings[1].os")]
    [InlineData("{\"androidSettings\":[{\"deviceHardware\":{\"threshold_SystemMemory\":\"big\"}}]}", "$.androidSettings[0].deviceHardware.threshold_SystemMemory")]
    [InlineData("{\"Devices\":\"Vivo\"}", "$.Devices")]
    [InlineData("{\"AdDelay\":1,", "$")]
    public void FromJson_BadValue_ThrowsNamingThePath(string json, string path)
    {
        var ex = Assert.Throws<JsonFormatException>(() => JsonUtility.FromJson<Settings>(json));
        // Compared as a prefix because the text cut off after a comma only has to report a path
        // that starts at the root. The message must carry the same path and the name of the type
        // being read.
        Assert.StartsWith(path, ex.Path);
        Assert.Contains(path, ex.Message);
        Assert.Contains(nameof(Settings), ex.Message);
    }

    [Fact]
    public void FromJson_BadEnumName_MessageListsTheNames()
    {
        var ex = Assert.Throws<JsonFormatException>(() => JsonUtility.FromJson<Settings>("{\"platform\":\"Nope\"}"));
        Assert.Contains("Android_8_0", ex.Message);
    }

    /// <summary>
    /// Text with only spaces counts as no value: the result is null for a class, not an exception.
    /// </summary>
    [Fact]
    public void FromJson_BlankText_GivesDefault() => Assert.Null(JsonUtility.FromJson<Settings>("  "));

    [Fact]
    public void FromJsonOverwrite_NamedMembersOnly_OthersKeepTheirValues()
    {
        var s = Sample();
        // Writing Any stores zero over 11, which shows that a named member is overwritten even
        // with its type's default value, while ratio and Devices, not named, keep what Sample gave
        // them.
        JsonUtility.FromJsonOverwrite("{\"AdDelay\":5,\"platform\":\"Any\",\"unknown\":1}", s);
        Assert.Equal(5, s.AdDelay);
        Assert.Equal(Os.Any, s.platform);
        Assert.Equal(0.25f, s.ratio);
        Assert.Equal(2, s.Devices.Count);
    }

    /// <summary>
    /// In the second case AdDelay is valid and comes before the bad os. It must still be 45
    /// afterwards, so the whole text has to be read successfully before anything is stored in the
    /// target.
    /// </summary>
    [Theory]
    [InlineData("[1]", "$")]
    [InlineData("{\"AdDelay\":5,\"androidSettings\":[{\"os\":true}]}", "$.androidSettings[0].os")]
    public void FromJsonOverwrite_BadInput_ThrowsNamingThePathAndChangesNothing(string json, string path)
    {
        var s = Sample();
        var ex = Assert.Throws<JsonFormatException>(() => JsonUtility.FromJsonOverwrite(json, s));
        Assert.Equal(path, ex.Path);
        Assert.Equal(Os.Android_8_0, s.androidSettings[0].os);
        Assert.Equal(45, s.AdDelay);
    }
}
