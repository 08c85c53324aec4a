namespace Kickback.Engine.Rendering;

/// <summary>Something drawn in the 3D pass with one material slot.</summary>
public abstract class Renderer : Behaviour
{
    private Material? _shared;
    private bool _ownsInstance;

    /// <summary>The material as shared with other renderers; swapping it changes only this renderer.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsInstance = false;
        }
    }

    /// <summary>This renderer's own material: the first read copies the shared one so edits stay local.</summary>
    public Material? Material
    {
        get
        {
            if (_shared is not null && !_ownsInstance)
            {
                _shared = new Material(_shared);
                _ownsInstance = true;
            }
            return _shared;
        }
        set
        {
            _shared = value;
            _ownsInstance = value is not null;
        }
    }

    /// <summary>Whether its material lets what is behind show through (alpha below 1): drawn after the opaque ones.</summary>
    public bool IsTransparent => _shared is { } m && m.Color.A < 1f;

    protected internal override void OnEnable() => RenderRegistry.Renderers.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Renderers.Remove(this);

    /// <summary>Submits this renderer's draws.</summary>
    internal abstract void Draw(RenderSystem system);
}
