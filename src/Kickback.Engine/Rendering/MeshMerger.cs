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

    /// <summary>The merged mesh, each set of identical vertices (position, normal, colour) kept once: a flat
    /// shaded solid repeats every corner of a face, and a vertex kept once is shaded once. A skin goes further: it is
    /// drawn flat, so its faces share their corners (see <see cref="FlatSkin"/>).</summary>
    public Mesh ToMesh(string name)
    {
        if (_skin.Length > 0) return FlatSkin.Build(name, _vertices.AsSpan(0, _v), _normals, _colors, _skin, _triangles.AsSpan(0, _t));
        var map = new Dictionary<(Vector3, Vector3, Color), int>(_v);
        var remap = new int[_v];
        var count = 0;
        for (var i = 0; i < _v; i++)
        {
            var key = (_vertices[i], _normals[i], _colors[i]);
            if (!map.TryGetValue(key, out var j))
            {
                j = count++;
                map[key] = j;
                _vertices[j] = _vertices[i];
                _normals[j] = _normals[i];
                _colors[j] = _colors[i];
            }
            remap[i] = j;
        }
        for (var i = 0; i < _t; i++) _triangles[i] = remap[_triangles[i]];
        var mesh = new Mesh(name) { Vertices = _vertices[..count] };
        mesh.Triangles = _triangles;
        mesh.Normals = _normals[..count];
        mesh.Colors = _colors[..count];
        return mesh;
    }
}
