namespace Kickback.Engine.Physics;

/// <summary>The indices of the named layers, for code that cannot look them up by name.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Human = 8;
    public const int NewGun = 9;
    public const int Bullet = 10;
    public const int Prop = 11;

    /// <summary>What a raycast hits when no mask is given: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);
}
