namespace Kickback.Engine.Rendering;

/// <summary>What a backend needs to begin a frame: the camera, the sky, the light and the ambient, all world space.</summary>
public readonly record struct FrameSetup(
    int Width,
    int Height,
    bool HasCamera,
    Vector3 CameraPosition,
    Quaternion CameraRotation,
    float FieldOfView,
    float NearClip,
    float FarClip,
    Color ClearColor,
    bool HasSky,
    Color SkyTop,
    Color SkyBottom,
    Vector3 LightDirection,
    Color LightColor,
    Color AmbientSky,
    Color AmbientGround,
    float Time)
{
    /// <summary>A translucent colour laid over the whole frame (a panel's backdrop), transparent when there is none:
    /// the backend mixes it into every colour it draws until the overlay element that was the veil, which is not
    /// drawn itself.</summary>
    public Color Veil { get; init; }

    /// <summary><paramref name="c"/> as seen through <paramref name="veil"/> (alpha kept): the colour a blend of the
    /// veil over it gives.</summary>
    public static Color ApplyVeil(Color c, Color veil)
        => veil.A <= 0f ? c : new Color(c.R + (veil.R - c.R) * veil.A, c.G + (veil.G - c.G) * veil.A, c.B + (veil.B - c.B) * veil.A, c.A);
}
