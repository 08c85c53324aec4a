using Jitter2.Collision.Shapes;

namespace Kickback.Engine.Physics;

/// <summary>Base of every collider shape. On a rigidbody's object (or below it) it is part of that body; with no
/// rigidbody above it, it is a static collider.</summary>
/// <remarks>Sizes are local units, scaled by the object's lossy scale when the shape is built. Main thread.</remarks>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _enabled = true;
    private Vector3 _center;
    private GameObject? _layerSource;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Exit) instead of colliding; can be changed at any time.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnTriggerChanged(this);
        }
    }

    /// <summary>A disabled collider takes no part in contacts or raycasts.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (EnableApplied) PhysicsWorld.Require(GameObject.Runtime).MarkDirty(this);
        }
    }

    /// <summary>Centre of the shape in the object's local frame (local units).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Invalidate(); }
    }

    /// <summary>The rigidbody this collider is part of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Owner?.Rigidbody;

    /// <summary>The body this collider's shape is on, once the physics world has built it.</summary>
    internal PhysicsBody? Owner { get; set; }

    /// <summary>The shape as added to its body (with its offset and rotation in the body).</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>When the world first met this collider (1, 2, ...): contact reports of one step are delivered in this
    /// order, which follows the scene's own build order and nothing the library numbers.</summary>
    internal long Ordinal { get; set; }

    /// <summary>The object's layer, kept up to date for the collision filter.</summary>
    internal int Layer { get; private set; }

    internal bool InDirtyList { get; set; }

    internal PhysicsWorld? World { get; private set; }

    /// <summary>Takes part in physics: alive, enabled and on an object active in the hierarchy.</summary>
    internal bool Participates => IsAlive && _enabled && EnableApplied && !DestroyPending;

    /// <summary>Builds the shape in the collider's own axes, centred on the origin, with <paramref name="scale"/> baked in.
    /// <paramref name="axisRotation"/> turns the shape's native axes into the collider's.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation);

    /// <summary>Rebuilds the shape after a size change.</summary>
    protected void Invalidate()
    {
        if (EnableApplied && World is not null) World.MarkDirty(this);
    }

    internal override void OnEnableInternal()
    {
        World = PhysicsWorld.Require(GameObject.Runtime);
        _layerSource = GameObject;
        Layer = GameObject.Layer;
        GameObject.LayerChanged += OnLayerChanged;
        World.MarkDirty(this);
    }

    internal override void OnDisableInternal()
    {
        if (_layerSource is not null) _layerSource.LayerChanged -= OnLayerChanged;
        _layerSource = null;
        World?.MarkDirty(this);
    }

    private void OnLayerChanged(GameObject obj)
    {
        Layer = obj.Layer;
        World?.OnLayerChanged(this);
    }

    /// <summary>Absolute scale, with a floor so that a zero scale does not make a degenerate shape.</summary>
    protected static Vector3 SafeScale(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return Vector3.Max(s, new Vector3(1e-4f));
    }
}
