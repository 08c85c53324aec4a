using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Engine.Rendering;

namespace Kickback.Targets;

/// <summary>Breaks its own mesh into <see cref="numberOfPieces"/> loose pieces on the first bullet. Each piece is a
/// share of the source's triangles drawn at random (with replacement) from the whole mesh, thrown straight up
/// with the same impulse, and gone after <see cref="pieceLifetime"/> seconds.</summary>
public sealed class RuntimeBreakObject : Behaviour
{
    /// <summary>The name every piece carries.</summary>
    public const string PieceName = "Piece";

    public int numberOfPieces = 5;
    /// <summary>Upward impulse given to every piece.</summary>
    public float explosionForce = 5f;
    /// <summary>Seconds of game time a piece lives.</summary>
    public float pieceLifetime = 5f;
    public bool isBroken;

    protected override void OnCollisionEnter(Collision collision)
    {
        Debug.Log("OnCollisionEnter");
        if (!PropContact.IsBullet(collision) || isBroken) return;
        isBroken = true;
        BreakObject(PropContact.FirstPoint(collision));
    }

    /// <summary>Breaks the object now. The result does not depend on <paramref name="hitPoint"/> (world).</summary>
    public void BreakObject(Vector3 hitPoint)
    {
        Debug.Log("BreakObject");
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null)
        {
            Debug.LogError("Object does not have a MeshFilter or a Mesh to break!");
            return;
        }
        // One copy of each array; every piece is cut from these.
        var vertices = (Vector3[])mesh.Vertices.Clone();
        var triangles = (int[])mesh.Triangles.Clone();
        for (var i = 0; i < numberOfPieces; i++) CreatePiece(vertices, triangles, hitPoint);
        Destroy(GameObject);
    }

    /// <summary>Builds one piece at the object's world pose (unit scale) from the source's vertex positions and
    /// triangle indices; <paramref name="hitPoint"/> has no influence.</summary>
    public void CreatePiece(Vector3[] vertices, int[] triangles, Vector3 hitPoint)
    {
        var piece = new GameObject(PieceName);
        piece.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        var filter = piece.AddComponent<MeshFilter>();
        var renderer = piece.AddComponent<MeshRenderer>();
        var source = GetComponent<MeshRenderer>()?.SharedMaterial;
        if (source is not null) renderer.Material = new Material(source);

        // Breaking calls this only for a positive count; a direct call with none to share among makes an empty piece.
        var indexCount = numberOfPieces > 0 ? 3 * (triangles.Length / numberOfPieces / 3) : 0;
        var positions = new Vector3[indexCount];
        var indices = new int[indexCount];
        var sourceTriangles = triangles.Length / 3;
        for (var i = 0; i < indexCount; i += 3)
        {
            var r = Random.Range(0, sourceTriangles);
            indices[i] = i;
            indices[i + 1] = i + 1;
            indices[i + 2] = i + 2;
            for (var j = 0; j < 3; j++) positions[i + j] = vertices[triangles[3 * r + j]];
        }
        var pieceMesh = new Mesh(PieceName) { Vertices = positions };
        pieceMesh.Triangles = indices;
        pieceMesh.RecalculateNormals();
        filter.Mesh = pieceMesh;

        // A box around the piece's own triangles, so it is added only once the mesh is in place.
        var box = piece.AddComponent<BoxCollider>();
        box.IsTrigger = false;
        box.Center = pieceMesh.Bounds.Center;
        box.Size = pieceMesh.Bounds.Size;

        var body = piece.AddComponent<Rigidbody>();
        body.AddForce(new Vector3(0f, explosionForce, 0f), ForceMode.Impulse);
        Destroy(piece, pieceLifetime);
    }
}
