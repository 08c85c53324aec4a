namespace Kickback.Engine.Physics;

/// <summary>The indices of the engine's own layers; a game names its layers at start-up through
/// <see cref="LayerMask.SetLayerName"/>.</summary>
public static class Layers
{
    /// <summary>Where every object starts.</summary>
    public const int Default = 0;

    /// <summary>Skipped by raycasts given no mask.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The user interface's own layer.</summary>
    public const int UI = 5;

    /// <summary>What a raycast hits when no mask is given: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);
}
