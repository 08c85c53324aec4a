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
    float Time);
