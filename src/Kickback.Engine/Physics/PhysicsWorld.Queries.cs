/*
 * Answers raycasts and finds what a fast kinematic body would hit on its way to its target. Both
 * hand the library a cached filter delegate that reads its parameters from fields, so these are
 * set before each cast and two casts of one kind cannot overlap. Raycast returns its hit to the
 * caller, while Sweep passes its nearest hit to OnSweepHit, which does the pair bookkeeping.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kickback.Engine.Physics;

// Raycasts and the sweep of fast kinematic bodies.
public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre _rayFilter = null!;
    private DynamicTree.SweepCastFilterPre _sweepFilter = null!;
    private int _rayMask;
    private PhysicsBody? _sweeping;
    private Collider? _sweepingCollider;

    private void InitQueries()
    {
        // Cached once: the filters read the query's state from fields, so a query allocates nothing.
        _rayFilter = RayAccepts;
        _sweepFilter = SweepAccepts;
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> that a ray meets within <paramref name="maxDistance"/>
    /// world units (triggers included); false on a miss.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers)
    {
        hit = default;
        var length = direction.Length();
        // The negated comparisons also reject NaN, for which every ordered comparison is false.
        if (_disposed || !(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(length) || !IsFinite(origin)) return false;
        Flush();
        // With a unit direction the library's lambda is a distance: direction (0, 0, 4) and a
        // surface 10 units away give 10, not 2.5.
        var unit = direction / length;
        _rayMask = layerMask;
        // An infinite range is replaced by a very large finite one before it reaches the library.
        var limit = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), limit, _rayFilter, null, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit = new RaycastHit
        {
            Point = origin + unit * lambda,
            Normal = normal.ToNumerics(),
            Distance = lambda,
            Collider = collider,
        };
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body) return false;
        var c = ColliderOf(body, shape);
        // Bit n of the mask stands for layer n, so a mask of 0 hits nothing. Triggers are not
        // filtered out.
        return c is not null && (_rayMask & (1 << c.Layer)) != 0;
    }

    /// <summary>Sweeps each solid shape of a kinematic body along <paramref name="delta"/> and reports the first collider met.</summary>
    private void Sweep(PhysicsBody body, Vector3 from, Vector3 delta)
    {
        // Stamped even if nothing is hit, which lets EndSweptPairs tell a miss from a step without
        // a sweep.
        body.SweptStep = _stepIndex;
        var orientation = body.J.Orientation;
        var position = from.ToJ();
        var direction = delta.ToJ();
        _sweeping = body;
        Collider? bestSelf = null;
        Collider? bestOther = null;
        var bestLambda = float.MaxValue;
        JVector bestPoint = default, bestNormal = default;
        foreach (var self in body.Colliders)
        {
            if (self.IsTrigger || self.Shape is null) continue;
            _sweepingCollider = self;
            var shape = self.Shape;
            // The direction is the whole move and the limit is 1, so lambda is the fraction
            // travelled: 0.25 of a 4 unit move is 1 unit.
            if (!_world.DynamicTree.SweepCast(in shape, in orientation, in position, in direction, 1f, _sweepFilter, null,
                    out var proxy, out _, out var pointB, out var normal, out var lambda)) continue;
            // Keeps the earliest hit over all shapes; on a tie the first shape wins.
            if (lambda >= bestLambda || proxy is not RigidBodyShape hitShape || !_shapeOwners.TryGetValue(hitShape.ShapeId, out var other)) continue;
            bestLambda = lambda;
            bestSelf = self;
            bestOther = other;
            bestPoint = pointB;
            bestNormal = normal;
        }
        _sweeping = null;
        _sweepingCollider = null;
        if (bestSelf is null || bestOther is null) return;
        var n = bestNormal.ToNumerics();
        // Without a usable normal the direction of travel stands in. DriveKinematic sweeps only
        // for a nonzero move, so normalizing it works.
        if (n.LengthSquared() < 1e-12f) n = Vector3.Normalize(delta);
        OnSweepHit(body, bestSelf, bestOther, bestPoint.ToNumerics(), n);
    }

    private bool SweepAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body) return false;
        // The body's own shapes lie in the sweep's path and would otherwise be hit first.
        if (ReferenceEquals(body, _sweeping)) return false;
        var c = ColliderOf(body, shape);
        return c is not null && !c.IsTrigger && Collides(_sweepingCollider!, c);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
