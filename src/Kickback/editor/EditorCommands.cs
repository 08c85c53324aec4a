using System.Collections.Immutable;
using Kickback.Content.Levels;

namespace Kickback.Editor;

/// <summary>One change to the level: it makes the level after it from the level before it, and says which objects
/// are selected afterwards. The session keeps both levels, so every command is undone and redone whole.</summary>
public interface IEditorCommand
{
    /// <summary>What the change is called in the editor's history ("move", "delete", ...).</summary>
    string Name { get; }

    /// <summary>The level after the change, and the objects selected then (indices into its objects).</summary>
    (EditorLevel Level, ImmutableArray<int> Selection) Apply(EditorLevel level, LevelKinds kinds);
}

/// <summary>Places a new object of a kind, with its defaults, at a point.</summary>
public sealed record PlaceCommand(ILevelKind Kind, Vector3 Position) : IEditorCommand
{
    public string Name => $"place {Kind.Name}";

    public (EditorLevel, ImmutableArray<int>) Apply(EditorLevel level, LevelKinds kinds)
    {
        if (level.Objects.Count >= LevelLimits.MaxObjects)
            throw new EditorRefusedException($"a level holds at most {LevelLimits.MaxObjects} objects");
        var placed = LevelKinds.Create(Kind, Position);
        return (level with { Objects = level.Objects.Add(placed) }, [level.Objects.Count]);
    }
}

/// <summary>Moves objects by an offset (a drag, or a nudge with the arrow keys).</summary>
public sealed record MoveCommand(ImmutableArray<int> Targets, Vector3 Offset, string Name = "move") : IEditorCommand
{
    public (EditorLevel, ImmutableArray<int>) Apply(EditorLevel level, LevelKinds kinds)
        => (EditorEdits.Each(level, Targets, o => o with { Position = EditorEdits.Clamp(o.Position + Offset) }), Targets);
}

/// <summary>Moves the weapon's start point to a point.</summary>
public sealed record MoveStartCommand(Vector3 Position) : IEditorCommand
{
    public string Name => "move the start point";

    public (EditorLevel, ImmutableArray<int>) Apply(EditorLevel level, LevelKinds kinds)
        => (level with { StartPoint = level.StartPoint with { Position = EditorEdits.Clamp(Position) } }, []);
}

/// <summary>Turns objects about the view's axis (z) by some degrees, each about its own position.</summary>
public sealed record RotateCommand(ImmutableArray<int> Targets, float Degrees) : IEditorCommand
{
    public string Name => "rotate";

    public (EditorLevel, ImmutableArray<int>) Apply(EditorLevel level, LevelKinds kinds)
        => (EditorEdits.Each(level, Targets, o => o with { Rotation = o.Rotation with { Z = EditorEdits.Wrap(o.Rotation.Z + Degrees) } }), Targets);
}

/// <summary>Scales objects by a factor: a figure's "scale", a box's "size" (whichever field the kind has), kept
/// within the field's bounds.</summary>
public sealed record ScaleCommand(ImmutableArray<int> Targets, float Factor) : IEditorCommand
{
    public string Name => "scale";

    public (EditorLevel, ImmutableArray<int>) Apply(EditorLevel level, LevelKinds kinds)
        => (EditorEdits.Each(level, Targets, o => EditorEdits.Scaled(o, kinds, Factor)), Targets);
}

/// <summary>Copies objects beside themselves; the copies are selected. An id is given a new, unused one.</summary>
public sealed record DuplicateCommand(ImmutableArray<int> Targets, Vector3 Offset) : IEditorCommand
{
    public string Name => "duplicate";

    public (EditorLevel, ImmutableArray<int>) Apply(EditorLevel level, LevelKinds kinds)
    {
        if (level.Objects.Count + Targets.Length > LevelLimits.MaxObjects)
            throw new EditorRefusedException($"a level holds at most {LevelLimits.MaxObjects} objects");
        var objects = level.Objects.ToBuilder();
        var used = level.Objects.Select(o => o.Id).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var copies = ImmutableArray.CreateBuilder<int>();
        foreach (var i in Targets.Order())
        {
            var o = level.Objects[i];
            var id = o.Id is null ? null : EditorEdits.FreeId(o.Id, used);
            copies.Add(objects.Count);
            objects.Add(o with { Id = id, Position = EditorEdits.Clamp(o.Position + Offset) });
        }
        return (level with { Objects = objects.ToImmutable() }, copies.ToImmutable());
    }
}

/// <summary>Removes objects.</summary>
public sealed record DeleteCommand(ImmutableArray<int> Targets) : IEditorCommand
{
    public string Name => "delete";

    public (EditorLevel, ImmutableArray<int>) Apply(EditorLevel level, LevelKinds kinds)
    {
        var gone = Targets.ToHashSet();
        return (level with { Objects = [.. level.Objects.Where((_, i) => !gone.Contains(i))] }, []);
    }
}

/// <summary>Sets one field of one object to a value of the field's type, within the field's bounds.</summary>
public sealed record SetFieldCommand(int Target, KindField Field, object? Value) : IEditorCommand
{
    public string Name => $"set {Field.Name}";

    public (EditorLevel, ImmutableArray<int>) Apply(EditorLevel level, LevelKinds kinds)
    {
        if (EditorEdits.OutOfBounds(Field, Value) is { } why) throw new EditorRefusedException($"{Field.Name}: {why}");
        return (EditorEdits.Each(level, [Target], o => (LevelObjectData)Field.WithValue(o, Value)), [Target]);
    }
}

/// <summary>Gives an object an id (null: none), unique in the level, that other objects refer to it by.</summary>
public sealed record SetIdCommand(int Target, string? Id) : IEditorCommand
{
    public string Name => "set id";

    public (EditorLevel, ImmutableArray<int>) Apply(EditorLevel level, LevelKinds kinds)
    {
        var id = string.IsNullOrWhiteSpace(Id) ? null : Id.Trim();
        if (id is not null && level.Objects.Where((o, i) => i != Target && o.Id == id).Any())
            throw new EditorRefusedException($"another object has the id \"{id}\"");
        return (EditorEdits.Each(level, [Target], o => o with { Id = id }), [Target]);
    }
}

/// <summary>Sets the level's own values: its name, its sky, the deaths that win it (null: every figure).</summary>
public sealed record SetLevelCommand(string LevelName, SkyData Sky, int? TotalHumans) : IEditorCommand
{
    public string Name => "level settings";

    public (EditorLevel, ImmutableArray<int>) Apply(EditorLevel level, LevelKinds kinds)
    {
        if (string.IsNullOrWhiteSpace(LevelName)) throw new EditorRefusedException("a level needs a name");
        return (level with { Name = LevelName, Sky = Sky, TotalHumans = TotalHumans }, []);
    }
}

/// <summary>A change the editor refuses (past a limit or a field's bounds); its message says why, in one line.</summary>
public sealed class EditorRefusedException(string message) : Exception(message);

/// <summary>What the commands share.</summary>
internal static class EditorEdits
{
    public static EditorLevel Each(EditorLevel level, ImmutableArray<int> targets, Func<LevelObjectData, LevelObjectData> change)
    {
        var objects = level.Objects.ToBuilder();
        foreach (var i in targets) objects[i] = change(objects[i]);
        return level with { Objects = objects.ToImmutable() };
    }

    public static Vector3 Clamp(Vector3 p) => Vector3.Clamp(p, new Vector3(-LevelLimits.MaxCoordinate), new Vector3(LevelLimits.MaxCoordinate));

    /// <summary>An angle within -180..180 degrees.</summary>
    public static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    public static LevelObjectData Scaled(LevelObjectData o, LevelKinds kinds, float factor)
    {
        var kind = kinds.Of(o);
        if (kind is null) return o;
        foreach (var field in kind.Fields)
        {
            if (field.Name == "scale" && field.Type == FieldType.Number && field.ValueOf(o) is float s)
                return (LevelObjectData)field.WithValue(o, Math.Clamp(s * factor, Above(field), field.Max));
            if (field.Name == "size" && field.Type == FieldType.Vector && field.ValueOf(o) is Vector3 v)
                return (LevelObjectData)field.WithValue(o, Vector3.Clamp(v * factor, new Vector3(Above(field)), new Vector3(field.Max)));
        }
        return o;
    }

    /// <summary>Why <paramref name="value"/> is outside the field's bounds, or null.</summary>
    public static string? OutOfBounds(KindField field, object? value)
    {
        bool Outside(float v) => float.IsNaN(v) || v > field.Max || (field.ExclusiveMin ? v <= field.Min : v < field.Min);
        var bad = value switch
        {
            float f => Outside(f),
            int n => Outside(n),
            Vector3 v => Outside(v.X) || Outside(v.Y) || Outside(v.Z),
            Vector2 v => Outside(v.X) || Outside(v.Y),
            _ => false,
        };
        return bad ? $"must be {(field.ExclusiveMin ? "above" : "at least")} {field.Min} and at most {field.Max}" : null;
    }

    public static string FreeId(string id, HashSet<string> used)
    {
        var stem = id;
        var cut = id.LastIndexOf('-');
        if (cut > 0 && int.TryParse(id.AsSpan(cut + 1), out _)) stem = id[..cut];
        for (var n = 2; ; n++)
        {
            var candidate = $"{stem}-{n}";
            if (used.Add(candidate)) return candidate;
        }
    }

    // The smallest value an exclusive lower bound allows for a scale.
    private static float Above(KindField field) => field.ExclusiveMin ? MathF.BitIncrement(field.Min) : field.Min;
}
