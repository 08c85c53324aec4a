namespace Kickback.Engine.Rendering;

// Copies meshes into one: each placed by a pose (normals through its inverse transpose, so a stretched mesh keeps
// them square to its faces; a mirroring pose has its triangles turned back out) and tinted by a colour.
internal sealed class MeshMerger
{
    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly Color[] _colors;
    private readonly Vector4[] _skin;
    private readonly int[] _triangles;
    private int _v;
    private int _t;

    public MeshMerger(int vertexCount, int indexCount, bool skinned)
    {
        _vertices = new Vector3[vertexCount];
        _normals = new Vector3[vertexCount];
        _colors = new Color[vertexCount];
        _skin = skinned ? new Vector4[vertexCount] : [];
        _triangles = new int[indexCount];
    }

    /// <summary>The vertex and index counts of <paramref name="meshes"/>, their normals computed where missing.</summary>
    public static (int Vertices, int Indices) Measure(IEnumerable<Mesh> meshes)
    {
        var vertices = 0;
        var indices = 0;
        foreach (var m in meshes)
        {
            if (m.Normals.Length != m.VertexCount) m.RecalculateNormals();
            vertices += m.VertexCount;
            indices += m.Triangles.Length;
        }
        return (vertices, indices);
    }

    public void Add(Mesh mesh, in Matrix4x4 pose, Color color, Vector4 skin = default)
    {
        var normalMatrix = Matrix4x4.Invert(pose, out var inverse) ? Matrix4x4.Transpose(inverse) : pose;
        var hasColors = mesh.Colors.Length == mesh.VertexCount;
        var mirrored = pose.GetDeterminant() < 0f;
        var tris = mesh.Triangles;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            _triangles[_t++] = tris[i] + _v;
            _triangles[_t++] = tris[i + (mirrored ? 2 : 1)] + _v;
            _triangles[_t++] = tris[i + (mirrored ? 1 : 2)] + _v;
        }
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            _vertices[_v + i] = Vector3.Transform(mesh.Vertices[i], pose);
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            _normals[_v + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            _colors[_v + i] = (hasColors ? mesh.Colors[i] : Color.White) * color;
            if (_skin.Length > 0) _skin[_v + i] = skin;
        }
        _v += mesh.VertexCount;
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name) { Vertices = _vertices };
        mesh.Triangles = _triangles;
        mesh.Normals = _normals;
        mesh.Colors = _colors;
        if (_skin.Length > 0) mesh.Skin = _skin;
        return mesh;
    }
}
