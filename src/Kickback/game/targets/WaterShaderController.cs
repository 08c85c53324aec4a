using Kickback.Engine;
using Kickback.Engine.Rendering;

namespace Kickback.Targets;

/// <summary>Keeps the water material's "_ScrollSpeed" at <see cref="scrollSpeed"/> every frame.</summary>
public sealed class WaterShaderController : Behaviour
{
    public Material? waterMaterial;
    /// <summary>Texture units per second, x and y.</summary>
    public Vector2 scrollSpeed = new(0.1f, 0.1f);

    protected override void Update() => waterMaterial?.SetVector("_ScrollSpeed", new Vector4(scrollSpeed.X, scrollSpeed.Y, 0f, 0f));
}
