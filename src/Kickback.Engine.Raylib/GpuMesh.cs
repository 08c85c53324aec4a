namespace Kickback.Engine.Raylib;

// A mesh's uploaded copy, kept on the engine mesh so each mesh is uploaded once however many renderers use it.
internal sealed class GpuMesh(Raylib_cs.Mesh mesh)
{
    public Raylib_cs.Mesh Mesh = mesh;
}
