/*
 * Ties the text of a level file to the code: LevelReader picks an object's reader by these
 * strings, the data records return them from Kind, and the message for an unknown kind lists All.
 */
namespace Kickback.Content.Levels;

/// <summary>The kind names a level file uses.</summary>
public static class LevelKinds
{
    /// <summary>
    /// Changing a value makes files with the old text unreadable, and the reader's lookup is
    /// ordinal, so "Human" does not match "human".
    /// </summary>
    public const string Human = "human";
    public const string BonusHuman = "bonusHuman";
    public const string Platform = "platform";
    public const string Wall = "wall";
    public const string Rock = "rock";
    public const string Globe = "globe";
    public const string Container = "container";
    public const string Fence = "fence";
    public const string Jack = "jack";
    public const string Switch = "switch";
    public const string Rocket = "rocket";
    public const string RockBand = "rockBand";
    public const string Water = "water";
    public const string Drum = "drum";
    public const string ExplodingObject = "explodingObject";
    public const string BreakableObject = "breakableObject";
    public const string KillerProp = "killerProp";

    /// <summary>Every kind, in the order the format documents them.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Human, BonusHuman, Platform, Wall, Rock, Globe, Container, Fence, Jack, Switch, Rocket, RockBand, Water,
        Drum, ExplodingObject, BreakableObject, KillerProp,
    ];
}
