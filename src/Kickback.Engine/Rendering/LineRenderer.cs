namespace Kickback.Engine.Rendering;

/// <summary>A flat, camera-facing strip through a list of points (the laser sight), unlit.</summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    /// <summary>Points in world space, or in the object's local space when <see cref="UseWorldSpace"/> is false.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Width in world units at the first and the last point.</summary>
    public float StartWidth { get; set; } = 0.05f;

    public float EndWidth { get; set; } = 0.05f;

    public Color StartColor { get; set; } = new(1f, 0.2f, 0.2f);

    public Color EndColor { get; set; } = new(1f, 0.2f, 0.2f, 0.3f);

    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length) Array.Resize(ref _positions, value);
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {_count} points");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {_count} points");
        return _positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
        => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    protected internal override void OnEnable() => RenderRegistry.Lines.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Lines.Remove(this);
}
