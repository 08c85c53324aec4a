namespace Kickback.Engine.Rendering;

/// <summary>Merges meshes that never move into one mesh per shader, drawn in one draw each: each source's material
/// colour goes into its vertex colours, the merged mesh is drawn in a white material of the same shader, and the
/// sources' renderers are switched off (their objects, colliders included, stay as they are).</summary>
/// <remarks>Only for geometry nothing moves, recolours, hides or destroys after the merge: the merged mesh is what is
/// drawn from then on. It lives under <c>root</c> in root space, so moving the root moves it. Opaque materials only;
/// a transparent source is left to draw on its own.</remarks>
public static class StaticBatching
{
    // What one drawn mesh holds (the backends' 16-bit indices).
    private const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>Merges the drawable <paramref name="sources"/> under <paramref name="root"/>; returns the objects made.</summary>
    public static List<GameObject> Combine(Transform root, IEnumerable<MeshRenderer> sources)
    {
        ArgumentNullException.ThrowIfNull(root);
        var toRoot = Matrix4x4.Invert(RenderSystem.WorldMatrix(root), out var inverse) ? inverse : Matrix4x4.Identity;
        var groups = new Dictionary<string, List<(Mesh Mesh, Matrix4x4 Pose, Color Color, MeshRenderer Source)>>(StringComparer.Ordinal);
        foreach (var r in sources)
        {
            var material = r.SharedMaterial;
            var mesh = r.GetComponent<MeshFilter>()?.Mesh;
            if (material is null || mesh is null || mesh.TriangleCount == 0 || r.IsTransparent || material.Shader == ShaderNames.Water) continue;
            if (!groups.TryGetValue(material.Shader, out var list)) groups[material.Shader] = list = new();
            list.Add((mesh, RenderSystem.WorldMatrix(r.Transform) * toRoot, material.Color, r));
        }
        var made = new List<GameObject>();
        foreach (var (shader, list) in groups)
        {
            var start = 0;
            while (start < list.Count)
            {
                var end = start;
                var vertices = 0;
                while (end < list.Count && (end == start || vertices + list[end].Mesh.VertexCount <= MaxVertices)) vertices += list[end++].Mesh.VertexCount;
                made.Add(Build(root, shader, list.GetRange(start, end - start)));
                start = end;
            }
        }
        return made;
    }

    private static GameObject Build(Transform root, string shader, List<(Mesh Mesh, Matrix4x4 Pose, Color Color, MeshRenderer Source)> parts)
    {
        var (vertices, indices) = MeshMerger.Measure(parts.Select(static p => p.Mesh));
        var merger = new MeshMerger(vertices, indices, skinned: false);
        foreach (var (mesh, pose, color, source) in parts)
        {
            merger.Add(mesh, pose, color);
            source.Enabled = false;
        }
        var go = new GameObject($"Static Batch {shader}");
        go.Transform.SetParent(root, worldPositionStays: false);
        go.AddComponent<MeshFilter>().Mesh = merger.ToMesh($"Static batch ({shader})");
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader, "Static Batch") { Color = Color.White };
        return go;
    }
}
