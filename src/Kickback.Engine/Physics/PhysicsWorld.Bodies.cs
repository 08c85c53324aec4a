/*
 * Builds the library bodies behind rigidbodies and colliders and keeps them matched to the
 * components. Changes are queued rather than applied: the MarkDirty overloads fill two lists, and
 * Flush drains them before a step or a query. Flush first gives each dirty collider an owning body
 * (Reassign), then rebuilds the shapes, centre of mass and mass of the dirty bodies (Rebuild),
 * then makes the pending joints; each stage can queue work for the next. The shape owner map and
 * the trigger count must follow the shapes in the world, because the narrow phase filter is
 * switched by that count.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Kickback.Engine.Physics;

// Building bodies from rigidbodies and colliders, and keeping them built as components come and go.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Does nothing when the rigidbody already has a body or the world is disposed. The body starts
    /// without shapes at the transform's own position; the next Flush adds the shapes and moves it
    /// to the centre of mass.
    /// </summary>
    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body is not null || _disposed) return;
        var j = _world.CreateRigidBody();
        var body = new PhysicsBody(j, rb.Transform, rb) { Depth = DepthOf(rb.Transform) };
        j.Tag = body;
        j.Friction = DefaultFriction;
        rb.Body = body;
        HookEvents(body);
        InsertByDepth(body);
        var t = rb.Transform;
        j.Orientation = t.Rotation.ToJ();
        j.Position = t.Position.ToJ();
        body.SeenVersion = t.Version;
        j.AffectedByGravity = rb.UseGravity;
        // Runs after the pose is set, because both calls copy the body's current position into
        // HeldPosition.
        ApplyConstraints(body);
        ApplyMotionType(body);
        if (rb.IsKinematic == false)
        {
            j.Velocity = rb.InitialVelocity.ToJ();
            j.AngularVelocity = rb.InitialAngularVelocity.ToJ();
        }
        // Queued even if no collider turns out to belong here, so that Rebuild still gives the
        // body its mass.
        MarkDirty(body);
        // Colliders below may belong to this body now (or still to a static body or a parent's body).
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>(includeInactive: false)) MarkDirty(c);
        foreach (var joint in rb.GameObject.GetComponents<Joint>()) QueueJoint(joint);
    }

    /// <summary>
    /// Cuts the link to the body first, then queues its colliders again: the next Flush gives them
    /// to a parent's body, to static bodies of their own, or to none.
    /// </summary>
    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null || _disposed) return;
        rb.Body = null;
        foreach (var c in body.Colliders)
        {
            // With the owner cleared here, Reassign sees an unowned collider and does not touch
            // the removed body.
            c.Owner = null;
            c.Shape = null;
            MarkDirty(c);
        }
        RemoveBody(body);
        _movingBodies.Remove(body);
    }

    internal void MarkDirty(Collider c)
    {
        if (c.InDirtyList || _disposed) return;
        // Ordinals start at 1, so 0 means not yet numbered; a collider keeps its number through
        // later marks.
        if (c.Ordinal == 0) c.Ordinal = ++_colliderOrdinals;
        c.InDirtyList = true;
        _dirtyColliders.Add(c);
    }

    private void MarkDirty(PhysicsBody b)
    {
        if (b.InDirtyList) return;
        b.InDirtyList = true;
        _dirtyBodies.Add(b);
    }

    /// <summary>Applies every pending change of colliders, bodies and joints; runs before a step and before a query.</summary>
    internal void Flush()
    {
        if (_disposed) return;
        if (_dirtyColliders.Count == 0 && _dirtyBodies.Count == 0 && _pendingJoints.Count == 0) return;
        // The loop rereads Count and clears the flag before the work, so a collider marked again
        // meanwhile is appended and handled in this same pass.
        for (var i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c.InDirtyList = false;
            Reassign(c);
        }
        _dirtyColliders.Clear();
        for (var i = 0; i < _dirtyBodies.Count; i++)
        {
            var b = _dirtyBodies[i];
            b.InDirtyList = false;
            // A body may have been removed after it was queued, for instance a static one whose
            // collider just moved to a rigidbody.
            if (!b.Removed) Rebuild(b);
        }
        _dirtyBodies.Clear();
        if (_pendingJoints.Count > 0) CreatePendingJoints();
    }

    /// <summary>
    /// Finds the body the collider should belong to now and moves it there. Both the body it leaves
    /// and the one it joins are queued for Rebuild, except a static body, which is removed when it
    /// loses its collider.
    /// </summary>
    private void Reassign(Collider c)
    {
        var current = c.Owner;
        PhysicsBody? target = null;
        if (c.Participates)
        {
            target = FindRigidbodyBody(c);
            if (target is null)
            {
                // A static collider keeps its own body.
                if (current is { IsStatic: true }) { MarkDirty(current); return; }
                target = CreateStaticBody(c);
            }
        }
        // Same owner still means a rebuild, since the collider's shape or offset may have changed;
        // with no owner before or after there is nothing to do.
        if (ReferenceEquals(current, target))
        {
            if (target is not null) MarkDirty(target);
            return;
        }
        if (current is not null)
        {
            current.Colliders.Remove(c);
            if (current.IsStatic) RemoveBody(current);
            else MarkDirty(current);
        }
        c.Owner = target;
        if (target is null)
        {
            c.Shape = null;
            return;
        }
        if (!target.Colliders.Contains(c)) target.Colliders.Add(c);
        MarkDirty(target);
    }

    /// <summary>
    /// Walks up from the collider's own object. The nearest rigidbody ends the search even when its
    /// Body is null, and the collider is then treated as static.
    /// </summary>
    private static PhysicsBody? FindRigidbodyBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null) return rb.Body;
        }
        return null;
    }

    /// <summary>
    /// Leaves the pose and shapes to Rebuild, so the caller has to mark the new body dirty.
    /// </summary>
    private PhysicsBody CreateStaticBody(Collider c)
    {
        var j = _world.CreateRigidBody();
        var body = new PhysicsBody(j, c.Transform, null);
        j.Tag = body;
        j.Friction = DefaultFriction;
        j.MotionType = MotionType.Static;
        HookEvents(body);
        _staticBodies.Add(body);
        return body;
    }

    private void RemoveBody(PhysicsBody body)
    {
        if (body.Removed) return;
        // Set before the joints are detached: Joint.Detach reads it and leaves out removing
        // constraints that go with the body.
        body.Removed = true;
        ForgetShapes(body);
        // Detaching takes the joint out of this body's list, so walk it from the end.
        for (var i = body.Joints.Count - 1; i >= 0; i--)
            if (i < body.Joints.Count) body.Joints[i].Detach(this);
        body.Joints.Clear();
        foreach (var other in body.NoCollide) other.NoCollide.Remove(body);
        body.NoCollide.Clear();
        _world.Remove(body.J);
        if (body.IsStatic) _staticBodies.Remove(body);
    }

    /// <summary>
    /// Reads the shapes still on the library body, so it must run before they are cleared or the
    /// body is removed; otherwise stale ids stay in the owner map and the trigger count drifts.
    /// </summary>
    private void ForgetShapes(PhysicsBody body)
    {
        foreach (var shape in body.J.Shapes)
        {
            if (_shapeOwners.Remove(shape.ShapeId, out var c) && c.IsTrigger) _triggerCount--;
            ForgetPairs(shape.ShapeId);
        }
        UpdateNarrowPhaseFilter();
    }

    /// <summary>Rebuilds a body's shapes from its colliders, with their offsets, rotations and scales baked in.</summary>
    private void Rebuild(PhysicsBody body)
    {
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            if (!c.Participates || !ReferenceEquals(c.Owner, body)) body.Colliders.RemoveAt(i);
        }
        if (body.IsStatic && body.Colliders.Count == 0)
        {
            RemoveBody(body);
            return;
        }
        ForgetShapes(body);
        var j = body.J;
        j.ClearShapes(MassInertiaUpdateMode.Preserve);

        var frame = body.Transform;
        var frameRotation = frame.Rotation;
        // The conjugate of a unit quaternion is its inverse, which turns world directions into the
        // body's frame.
        var inverse = Quaternion.Conjugate(frameRotation);
        var framePosition = frame.Position;
        var count = body.Colliders.Count;
        Span<Vector3> offsets = count <= 16 ? stackalloc Vector3[count] : new Vector3[count];
        var rotations = new Quaternion[count];
        var shapes = new RigidBodyShape[count];
        var totalMass = 0f;
        var weighted = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            var c = body.Colliders[i];
            var ct = c.Transform;
            shapes[i] = c.CreateShape(ct.LossyScale, out var axisRotation);
            // The right-hand factor applies first: the shape's axis correction, then the
            // collider's world rotation, then the turn into the body's frame.
            rotations[i] = Quaternion.Normalize(inverse * ct.Rotation * axisRotation);
            // The offset stays in world units, as the frame's scale is not divided out.
            offsets[i] = Vector3.Transform(ct.TransformPoint(c.Center) - framePosition, inverse);
            shapes[i].CalculateMassInertia(out _, out var com, out var mass);
            var comInFrame = offsets[i] + Vector3.Transform(com.ToNumerics(), rotations[i]);
            if (!c.IsTrigger && mass > 0f)
            {
                totalMass += mass;
                weighted += comInFrame * mass;
            }
        }
        // Mass-weighted mean of the solid shapes: masses 1 at x = 0 and 3 at x = 4 give 12 / 4 =
        // 3. Without solid mass the centre stays at the transform's position.
        var center = body.IsStatic || totalMass <= 0f ? Vector3.Zero : weighted / totalMass;
        body.CenterOfMass = center;

        _shapeScratch.Clear();
        for (var i = 0; i < count; i++)
        {
            var c = body.Colliders[i];
            // The library body sits at the centre of mass, so offsets are measured from there; in
            // the example above they become -3 and 1.
            var offset = offsets[i] - center;
            var rotation = rotations[i];
            RigidBodyShape shape = shapes[i];
            // W is the cosine of half the angle, so turns under about 0.16 degrees count as none;
            // the absolute value is needed because q and -q are the same rotation.
            var turned = MathF.Abs(rotation.W) < 0.999999f;
            if (turned || offset.LengthSquared() > 1e-12f)
                shape = turned ? new TransformedShape(shape, offset.ToJ(), rotation.ToJMatrix()) : new TransformedShape(shape, offset.ToJ());
            // The wrapped shape is the one kept, as its id is what the owner map is keyed by.
            c.Shape = shape;
            _shapeScratch.Add(shape);
        }

        // Place the body before its shapes enter the broad phase.
        j.Orientation = frameRotation.ToJ();
        j.Position = body.CenterFor(framePosition, frameRotation).ToJ();
        body.SeenVersion = frame.Version;
        if (_shapeScratch.Count > 0) j.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        for (var i = 0; i < count; i++)
        {
            var c = body.Colliders[i];
            _shapeOwners[c.Shape!.ShapeId] = c;
            if (c.IsTrigger) _triggerCount++;
        }
        _shapeScratch.Clear();
        UpdateNarrowPhaseFilter();
        if (!body.IsStatic)
        {
            ApplyMass(body);
            j.SetActivationState(true);
        }
    }

    /// <summary>
    /// Picks the inertia from one of four sources: the rigidbody's explicit tensor, the library's
    /// own calculation when all colliders are solid, the scaled sum of the solid shapes when some
    /// are triggers, or a fixed fallback.
    /// </summary>
    internal void ApplyMass(PhysicsBody body)
    {
        var rb = body.Rigidbody;
        if (rb is null) return;
        var j = body.J;
        if (rb.InertiaTensor is { } moments)
        {
            var tensor = new Jitter2.LinearMath.JSymmetricMatrix(moments.X, 0f, 0f, moments.Y, 0f, moments.Z);
            j.SetMassInertia(tensor, rb.Mass, false);
            return;
        }
        var solid = 0;
        foreach (var c in body.Colliders) if (!c.IsTrigger) solid++;
        if (solid == body.Colliders.Count && solid > 0)
        {
            j.SetMassInertia(rb.Mass);
            return;
        }
        // Triggers do not weigh: take the inertia of the solid shapes only (a unit-sphere-like tensor when none).
        var inertia = Jitter2.LinearMath.JSymmetricMatrix.Zero;
        var totalMass = 0f;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger || c.Shape is null) continue;
            // These shapes already carry their offset and rotation, so their inertias share the
            // body's frame and can be added.
            c.Shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
            inertia = Jitter2.LinearMath.JSymmetricMatrix.Add(inertia, shapeInertia);
            totalMass += shapeMass;
        }
        if (totalMass <= 0f)
        {
            // A tenth of the mass on the diagonal, as for a solid sphere of radius 0.5: mass 10
            // gives 1.
            var scaled = Jitter2.LinearMath.JSymmetricMatrix.Multiply(Jitter2.LinearMath.JSymmetricMatrix.Identity, rb.Mass * 0.4f * 0.25f);
            j.SetMassInertia(scaled, rb.Mass, false);
            return;
        }
        // The shapes' inertia goes with their own total mass, so it is scaled to the rigidbody's:
        // shapes totalling 4 on a body of mass 2 are halved.
        var byMass = Jitter2.LinearMath.JSymmetricMatrix.Multiply(inertia, rb.Mass / totalMass);
        j.SetMassInertia(byMass, rb.Mass, false);
    }

    internal void ApplyConstraints(PhysicsBody body)
    {
        var c = body.Rigidbody!.Constraints;
        body.J.AllowedMotion = Rigidbody.ToMotionAxes(c);
        // The bits add up: freezing X and Z gives 1 + 4 = 5.
        body.FrozenAxes = ((c & RigidbodyConstraints.FreezePositionX) != 0 ? 1 : 0)
                          | ((c & RigidbodyConstraints.FreezePositionY) != 0 ? 2 : 0)
                          | ((c & RigidbodyConstraints.FreezePositionZ) != 0 ? 4 : 0);
        body.HeldPosition = body.J.Position.ToNumerics();
    }

    internal void ApplyMotionType(PhysicsBody body)
    {
        var rb = body.Rigidbody!;
        var j = body.J;
        var kinematic = rb.IsKinematic;
        var wanted = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (j.MotionType != wanted)
        {
            // The library keeps the velocities across the switch: a released kinematic body goes on as it moved.
            j.MotionType = wanted;
            j.SetActivationState(true);
        }
        // A kinematic body is swept by the engine itself; the library's continuous detection serves dynamic bodies.
        j.EnableCcd = !kinematic && rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        // Drops a pending target, takes the current transform as already seen, and has the damping
        // factors recomputed.
        body.HasTarget = false;
        body.SeenVersion = body.Transform.Version;
        body.DampingDt = -1f;
        body.HeldPosition = j.Position.ToNumerics();
    }

    /// <summary>
    /// Expects IsTrigger to hold the new value already. A collider whose shape is not registered is
    /// skipped, because Rebuild counts it on registration.
    /// </summary>
    internal void OnTriggerChanged(Collider c)
    {
        if (c.Shape is not null && _shapeOwners.ContainsKey(c.Shape.ShapeId))
        {
            _triggerCount += c.IsTrigger ? 1 : -1;
            UpdateNarrowPhaseFilter();
            if (c.Owner is { IsStatic: false } owner)
            {
                ApplyMass(owner);
                owner.J.SetActivationState(true);
            }
            WakeAround(c);
        }
    }

    internal void OnLayerChanged(Collider c)
    {
        if (c.Owner is null) return;
        // Contacts cached under the old layer are dropped, and the bodies around are woken so that
        // their pairs are examined again.
        c.Owner.J.ClearContactCache();
        WakeAround(c);
    }

    private void WakeAround(Collider c)
    {
        if (c.Owner is null) return;
        if (!c.Owner.IsStatic) c.Owner.J.SetActivationState(true);
        foreach (var other in c.Owner.J.Connections)
            if (other.MotionType != Jitter2.Dynamics.MotionType.Static) other.SetActivationState(true);
    }

    /// <summary>
    /// The filter is installed only while at least one registered shape is a trigger.
    /// </summary>
    private void UpdateNarrowPhaseFilter() => _world.NarrowPhaseFilter = _triggerCount > 0 ? _filters : null;

    private void InsertByDepth(PhysicsBody body)
    {
        // Searches from the end and stops at an equal depth, so equals keep their order of
        // arrival: depth 1 put into 0, 1, 2 lands at index 2.
        var i = _movingBodies.Count;
        while (i > 0 && _movingBodies[i - 1].Depth > body.Depth) i--;
        _movingBodies.Insert(i, body);
    }

    /// <summary>
    /// Counts the ancestors, so a root has depth 0.
    /// </summary>
    private static int DepthOf(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }
}
