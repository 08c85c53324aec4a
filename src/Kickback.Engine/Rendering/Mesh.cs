namespace Kickback.Engine.Rendering;

/// <summary>Triangle geometry in local space: positions, normals, optional vertex colours, indices.</summary>
/// <remarks>Backends upload a mesh once and again only after it changed (<see cref="Version"/>). Main thread.</remarks>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private int[] _triangles = [];
    private Vector4[] _skin = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Vertex positions, local space. Setting bumps the version and recomputes the bounds.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? throw new ArgumentNullException(nameof(value));
            RecalculateBounds();
            Version++;
        }
    }

    /// <summary>Unit normals, one per vertex, local space; empty means "compute them on upload".</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>Per-vertex colours multiplied into the material colour; empty means white.</summary>
    public Color[] Colors
    {
        get => _colors;
        set
        {
            _colors = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>Vertex indices, three per triangle, counter-clockwise seen from the front.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0) throw new ArgumentException($"mesh \"{Name}\": {value.Length} indices is not a whole number of triangles", nameof(value));
            foreach (var i in value)
                if ((uint)i >= (uint)_vertices.Length)
                    throw new ArgumentException($"mesh \"{Name}\": index {i} is outside its {_vertices.Length} vertices", nameof(value));
            _triangles = value;
            Version++;
        }
    }

    /// <summary>Per-vertex skinning for a mesh drawn over bones (<see cref="SkinnedMeshRenderer"/>): x the bone index,
    /// y 1 where the renderer's material colours the vertex (0: its own colour stands), z 1 where that own-coloured
    /// vertex is lit. Empty for a mesh drawn rigidly.</summary>
    public Vector4[] Skin
    {
        get => _skin;
        set
        {
            _skin = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>A version of this mesh with fewer faces, drawn in its place where it is small on screen (in a skinned
    /// renderer's lean skin, see <see cref="SkinnedMeshRenderer.LeanBelowPixelsPerUnit"/>); null when there is none.</summary>
    public Mesh? Lean { get; set; }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Local-space box around the vertices.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Grows on every change; backends re-upload when it differs from what they hold.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's uploaded copy; owned by the backend.</summary>
    internal object? GpuData { get; set; }

    internal int GpuVersion { get; set; } = -1;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = new Bounds(min, max);
    }

    /// <summary>Area-weighted vertex normals from the triangles (shared vertices come out smooth).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        Normals = normals;
    }

    /// <summary>Gives every triangle its own three vertices so lighting shows each face (the low-poly look).</summary>
    public Mesh MakeFlat()
    {
        var vertices = new Vector3[_triangles.Length];
        var colors = _colors.Length == _vertices.Length && _colors.Length > 0 ? new Color[_triangles.Length] : [];
        var triangles = new int[_triangles.Length];
        for (var i = 0; i < _triangles.Length; i++)
        {
            vertices[i] = _vertices[_triangles[i]];
            if (colors.Length > 0) colors[i] = _colors[_triangles[i]];
            triangles[i] = i;
        }
        _triangles = [];
        Vertices = vertices;
        Triangles = triangles;
        Colors = colors;
        RecalculateNormals();
        return this;
    }

    public override string ToString() => $"Mesh {Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
