namespace Kickback.Engine.Rendering;

/// <summary>The scene-wide look: the sky and the ambient light. Main thread.</summary>
public static class RenderSettings
{
    private static readonly Color DefaultAmbient = new(0.45f, 0.48f, 0.55f);

    /// <summary>The gradient sky drawn behind everything (a "Sky" material), or null for the camera's clear colour.</summary>
    public static Material? Skybox { get; set; }

    /// <summary>Ambient light from above (sky side); lit surfaces blend it with the ground colour by their normal.</summary>
    public static Color AmbientSkyColor { get; set; } = DefaultAmbient;

    /// <summary>Ambient light from below.</summary>
    public static Color AmbientGroundColor { get; set; } = DefaultAmbient * 0.7f;

    /// <summary>Scales both ambient colours.</summary>
    public static float AmbientIntensity { get; set; } = 1f;

    internal static void Reset()
    {
        Skybox = null;
        AmbientSkyColor = DefaultAmbient;
        AmbientGroundColor = DefaultAmbient * 0.7f;
        AmbientIntensity = 1f;
    }
}
