namespace Kickback.Engine.Rendering;

/// <summary>Counts of what the last rendered frame submitted to the backend.</summary>
public sealed class RenderStats
{
    public int MeshDraws { get; internal set; }
    public int ParticleDraws { get; internal set; }
    public int LineDraws { get; internal set; }
    public int UiDraws { get; internal set; }

    /// <summary>Every submission of the frame: meshes, particle systems, lines and UI elements.</summary>
    public int DrawCalls => MeshDraws + ParticleDraws + LineDraws + UiDraws;

    /// <summary>The draw calls the backend issued to the GPU for the frame, after its batching (see
    /// <see cref="IRenderBackend.DrawsIssued"/>); what a frame costs in draws.</summary>
    public int BackendDraws { get; internal set; }

    /// <summary>Frames rendered since the runtime started.</summary>
    public int Frames { get; internal set; }

    internal void BeginFrame()
    {
        MeshDraws = 0;
        ParticleDraws = 0;
        LineDraws = 0;
        UiDraws = 0;
        BackendDraws = 0;
        Frames++;
    }
}
