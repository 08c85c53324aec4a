namespace Kickback.Content.Levels;

/// <summary>One record of each kind as its initialisers make it: the values a level file's left-out fields take.
/// The reader falls back to these, so a default is written once, in its record.</summary>
internal static class LevelDefaults
{
    public static readonly HumanData Human = new();
    public static readonly BonusHumanData BonusHuman = new();
    public static readonly PlatformData Platform = new();
    public static readonly WallData Wall = new();
    public static readonly RockData Rock = new();
    public static readonly GlobeData Globe = new();
    public static readonly ContainerData Container = new() { Holder = new HolderData(default, default, HolderData.DefaultSize) };
    public static readonly JackData Jack = new();
    public static readonly SwitchData Switch = new() { Jack = "" };
    public static readonly RocketData Rocket = new();
    public static readonly RockBandData RockBand = new();
    public static readonly WaterData Water = new();
    public static readonly DrumData Drum = new();
    public static readonly ExplodingObjectData Exploding = new();
    public static readonly BreakableObjectData Breakable = new();
    public static readonly KillerPropData KillerProp = new();
}
