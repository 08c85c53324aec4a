using System.Collections.Immutable;
using Kickback.Content.Levels;
using Kickback.Engine;

namespace Kickback.Editor;

/// <summary>One state of the level being edited: its header and its objects, immutable, so that every command's
/// before and after are kept whole for undo. <see cref="TotalHumans"/> null counts every figure the level holds.</summary>
public sealed record EditorLevel(
    string Name,
    int? TotalHumans,
    StartPointData StartPoint,
    SkyData Sky,
    BoundariesData Boundaries,
    ImmutableList<LevelObjectData> Objects)
{
    /// <summary>The sky a new level starts with.</summary>
    public static readonly SkyData DefaultSky = new(Color.FromHex("#8EC5FC"), Color.FromHex("#E0C3FC"));

    /// <summary>An empty level: the weapon at the left, pointing right.</summary>
    public static EditorLevel New(string name) => new(name, null,
        new StartPointData(new Vector3(-2.5f, -2f, 0f), StartPointData.DefaultRotation), DefaultSky, BoundariesData.Default, []);

    /// <summary>The level as read from a file; a total that equals the figures' count stays counted.</summary>
    public static EditorLevel From(LevelData level, LevelKinds kinds)
    {
        var objects = level.Objects.ToImmutableList();
        var figures = CountFigures(objects, kinds);
        return new EditorLevel(level.Name, level.TotalHumans == figures ? null : level.TotalHumans, level.StartPoint, level.Sky,
            level.Boundaries, objects);
    }

    /// <summary>The deaths that win the level: the set total, or every figure.</summary>
    public int Total(LevelKinds kinds) => TotalHumans ?? CountFigures(Objects, kinds);

    /// <summary>The level as the reader would give it from <paramref name="fileName"/>.</summary>
    public LevelData ToData(string fileName, LevelKinds kinds)
        => new(fileName, Name, Total(kinds), StartPoint, Sky, Boundaries, Objects);

    /// <summary>The level file's bytes.</summary>
    public byte[] ToBytes(string fileName, LevelKinds kinds) => LevelWriter.Write(ToData(fileName, kinds), kinds);

    private static int CountFigures(IEnumerable<LevelObjectData> objects, LevelKinds kinds)
        => objects.Count(o => kinds.Of(o)?.IsFigure == true);
}
