namespace Kickback.Engine.Rendering;

/// <summary>Draws its object's <see cref="MeshFilter"/> mesh at the object's world pose and scale.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    internal override void Draw(RenderSystem system)
    {
        var material = SharedMaterial;
        if (material is null) return;
        _filter ??= GetComponent<MeshFilter>();
        var mesh = _filter?.Mesh;
        if (mesh is null || mesh.TriangleCount == 0) return;
        system.DrawMesh(mesh, material, RenderSystem.WorldMatrix(Transform));
    }
}
