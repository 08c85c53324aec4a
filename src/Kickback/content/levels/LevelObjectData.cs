namespace Kickback.Content.Levels;

/// <summary>One object of a level; each kind's record sits beside its descriptor in content/kinds. Positions are world units; rotations are Euler degrees (z, then x, then y).
/// References to other objects are by id and are checked by the reader to exist and be of the right kind.</summary>
public abstract record LevelObjectData
{
    /// <summary>The kind's name as written in the file ("human", "platform", ...).</summary>
    public abstract string Kind { get; }

    /// <summary>Unique within the level; only needed when another object refers to this one.</summary>
    public string? Id { get; init; }

    /// <summary>World position. A figure's position is its feet; a box's is its centre.</summary>
    public Vector3 Position { get; init; }

    /// <summary>World rotation, Euler degrees.</summary>
    public Vector3 Rotation { get; init; }

    /// <summary>False for objects that start hidden, such as the figures of a bonus human's next layer.</summary>
    public bool Active { get; init; } = true;
}
