namespace Kickback.Engine.Rendering;

/// <summary>The scene's directional light; it shines along its transform's forward (local +z) in world space.</summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> All = new();

    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    /// <summary>Multiplier of <see cref="Color"/>; 1 is a plain sunny day.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The first enabled light, or null (then only ambient light shows).</summary>
    public static Light? Main
    {
        get
        {
            foreach (var l in All)
                if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>Unit direction the light travels, world space.</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    protected internal override void OnEnable() => All.Add(this);

    protected internal override void OnDisable() => All.Remove(this);
}
