namespace Kickback.Engine.Rendering;

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>A perspective camera. It looks along its local −z with local +y up (right-handed), so an unrotated
/// camera at z = +10 sees the gameplay plane z = 0 with +x to the right of the screen.</summary>
/// <remarks>Screen points are pixels from the bottom left; depth (the z of screen points) is the distance in world
/// units along the view direction. Main thread.</remarks>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> All = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 200f;

    /// <summary>Colour the frame is cleared to where no sky is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.2f, 0.25f, 0.3f);

    /// <summary>Higher depth draws later (on top).</summary>
    public float Depth { get; set; }

    /// <summary>A world-space offset added to the camera's position for drawing only (a shake of the picture).
    /// Projections, rays and every other use of the camera see the still camera.</summary>
    public Vector3 DrawOffset { get; set; }

    /// <summary>The enabled camera tagged "MainCamera" (or the first enabled camera), or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in All)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => All;

    public int PixelWidth => Screen.Width;

    public int PixelHeight => Screen.Height;

    public float Aspect => PixelHeight == 0 ? 1f : (float)PixelWidth / PixelHeight;

    /// <summary>View direction in world space.</summary>
    public Vector3 ViewDirection => -Transform.Forward;

    protected internal override void OnEnable() => All.Add(this);

    protected internal override void OnDisable() => All.Remove(this);

    private float TanHalfFov => MathF.Tan(FieldOfView * MathF.PI / 360f);

    /// <summary>World point to screen pixels; z is the depth in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>World point to viewport coordinates (0..1 from the bottom left); z is the depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var depth = -local.Z;
        if (MathF.Abs(depth) < 1e-6f) depth = 1e-6f;
        var t = TanHalfFov;
        var ndcX = local.X / (depth * t * Aspect);
        var ndcY = local.Y / (depth * t);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, -local.Z);
    }

    /// <summary>Screen pixels plus a depth (z) to the world point at that depth.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>Viewport coordinates plus a depth (z) to the world point at that depth.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = TanHalfFov;
        var depth = viewport.Z;
        var local = new Vector3((viewport.X * 2f - 1f) * depth * t * Aspect, (viewport.Y * 2f - 1f) * depth * t, -depth);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the camera through a screen point (pixels), with a unit direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var far = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 1f));
        var origin = Transform.Position;
        return new Ray(origin, Vector3.Normalize(far - origin));
    }

    /// <summary>Where the ray through a screen point meets the plane z = <paramref name="planeZ"/>, if it does.</summary>
    public bool ScreenPointToPlane(Vector2 screen, float planeZ, out Vector3 point)
    {
        var ray = ScreenPointToRay(screen);
        point = default;
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return false;
        var t = (planeZ - ray.Origin.Z) / ray.Direction.Z;
        if (t < 0f) return false;
        point = ray.GetPoint(t);
        return true;
    }

    /// <summary>The view matrix (world to camera space).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>The projection matrix (right-handed, OpenGL depth range).</summary>
    public Matrix4x4 ProjectionMatrix
        => Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, Aspect, NearClipPlane, FarClipPlane);

    internal static void ResetRegistry() => All.Clear();
}
