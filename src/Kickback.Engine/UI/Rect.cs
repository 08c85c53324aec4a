namespace Kickback.Engine.UI;

/// <summary>An axis-aligned rectangle; on screen, pixels from the bottom left with y up.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public Vector2 Min => new(X, Y);

    public Vector2 Size => new(Width, Height);

    /// <summary>True inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public Rect Scaled(float k) => new(X * k, Y * k, Width * k, Height * k);

    /// <summary>Shrunk (or grown, for k above 1) about its centre.</summary>
    public Rect ScaledAboutCenter(float k)
    {
        var c = Center;
        return new Rect(c.X - Width * k * 0.5f, c.Y - Height * k * 0.5f, Width * k, Height * k);
    }
}
