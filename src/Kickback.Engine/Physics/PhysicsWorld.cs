using Jitter2;
using Jitter2.Collision.Shapes;

namespace Kickback.Engine.Physics;

/// <summary>The physics world of one runtime: steps the simulation in the fixed steps of the frame, keeps bodies and
/// transforms in step, and dispatches contact and trigger callbacks after each step.</summary>
/// <remarks>Main thread. Added to the runtime the first time a rigidbody or collider wakes.</remarks>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>No internal step of the library is longer than this many seconds.</summary>
    public const float MaxSubstep = 0.01f;

    /// <summary>Friction of every body, as the library has no per-collider material here.</summary>
    public const float DefaultFriction = 0.5f;

    private readonly World _world;
    private readonly List<PhysicsBody> _movingBodies = new();
    private readonly List<PhysicsBody> _staticBodies = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<PhysicsBody> _dirtyBodies = new();
    private readonly List<Joint> _pendingJoints = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly uint[] _ignoredLayers = new uint[32];
    private int _triggerCount;
    private int _stepIndex;
    private bool _threadedStep;
    private bool _disposed;
    private readonly Filters _filters;

    public PhysicsWorld()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new Vector3(0f, -9.81f, 0f).ToJ(),
        };
        _filters = new Filters(this);
        _world.BroadPhaseFilter = _filters;
        _world.NarrowPhaseFilter = null;
        _world.PostSubStep += HoldFrozenAxes;
        CandidatePairTable.Fit(_world.DynamicTree);
        InitQueries();
    }

    /// <summary>The physics world of the running runtime, created on first use.</summary>
    public static PhysicsWorld Current => Require(Runtime.Require());

    internal static PhysicsWorld Require(Runtime runtime)
        => runtime.GetSystem<PhysicsWorld>() ?? runtime.AddSystem(new PhysicsWorld());

    /// <summary>Steps on the library's worker threads whatever the body count; off by default, when the world
    /// switches them on by itself from <see cref="WorkerThreadBodyCount"/> awake bodies (the result is the same
    /// either way: the solver runs in its deterministic mode).</summary>
    public bool UseWorkerThreads { get; set; }

    /// <summary>The default of <see cref="WorkerThreadBodyCount"/>: below it, handing a step to the worker threads
    /// costs more than it saves (measured by the physics benchmark's thread comparison, on piles). The real levels
    /// stay below it: forced onto the threads they ran about 1.9x slower.</summary>
    public const int DefaultWorkerThreadBodyCount = 300;

    /// <summary>Steps with this many awake moving bodies or more run on the worker threads; fewer run on the
    /// calling thread. <see cref="int.MaxValue"/> keeps every step on the calling thread.</summary>
    public int WorkerThreadBodyCount { get; set; } = DefaultWorkerThreadBodyCount;

    /// <summary>Whether the last step ran on the worker threads.</summary>
    public bool LastStepThreaded => _threadedStep;

    /// <summary>Dynamic and kinematic bodies awake after the last step (the rest sleep until something wakes them).</summary>
    public int AwakeBodyCount
    {
        get
        {
            var awake = 0;
            for (var i = 0; i < _movingBodies.Count; i++)
                if (_movingBodies[i].J.IsActive) awake++;
            return awake;
        }
    }

    /// <summary>World gravity, units/s²; a change wakes every body, as each now rests under a different pull.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            if (value == Gravity) return;
            _world.Gravity = value.ToJ();
            foreach (var b in _movingBodies) b.J.SetActivationState(true);
        }
    }

    /// <summary>Bodies of rigidbodies (dynamic and kinematic) in the world.</summary>
    public int MovingBodyCount => _movingBodies.Count;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => _stepIndex;

    internal World JitterWorld => _world;

    /// <summary>Slots of the broad phase's candidate-pair table (see <see cref="CandidatePairTable"/>); set, for a
    /// test that compares runs with the library's own size of it.</summary>
    internal int CandidatePairSlots
    {
        get => CandidatePairTable.SlotCount(_world.DynamicTree);
        set => CandidatePairTable.Reserve(_world.DynamicTree, value);
    }

    // ---------------------------------------------------------------- layer matrix

    /// <summary>Makes contacts between two layers ignored (or allowed again).</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), layer1, "layer must be 0..31");
        if ((uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer2), layer2, "layer must be 0..31");
        if (ignore)
        {
            _ignoredLayers[layer1] |= 1u << layer2;
            _ignoredLayers[layer2] |= 1u << layer1;
        }
        else
        {
            _ignoredLayers[layer1] &= ~(1u << layer2);
            _ignoredLayers[layer2] &= ~(1u << layer1);
        }
        foreach (var b in _movingBodies) b.J.SetActivationState(true);
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 <= 31 && (uint)layer2 <= 31 && (_ignoredLayers[layer1] & (1u << layer2)) != 0;

    internal bool LayersCollide(int a, int b) => (_ignoredLayers[a] & (1u << b)) == 0;

    // ---------------------------------------------------------------- the engine's phases

    /// <summary>One engine step of <paramref name="dt"/> game seconds: kinematic moves and sweeps, the library's
    /// sub-stepped solve, the write-back to transforms, then the callbacks.</summary>
    public void FixedStep(float dt)
    {
        if (_disposed || dt <= 0f) return;
        Flush();
        _stepIndex++;
        PrepareBodies(dt);
        _world.SubstepCount = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstep - 1e-3f));
        _threadedStep = UseWorkerThreads || AwakeBodyCount >= WorkerThreadBodyCount;
        _world.Step(dt, _threadedStep);
        CandidatePairTable.Fit(_world.DynamicTree);
        WriteBackBodies();
        CollectTriggers();
        EndSweptPairs();
        DispatchEvents();
    }

    /// <summary>Kinematic bodies take the poses their transforms were given this frame, as targets for the next step.</summary>
    public void AfterLateUpdate()
    {
        if (_disposed) return;
        Flush();
        for (var i = 0; i < _movingBodies.Count; i++)
        {
            var b = _movingBodies[i];
            if (b.IsKinematic) ReadKinematicTarget(b);
        }
    }

    public void SceneUnloaded() => Flush();

    public void Shutdown() => Dispose();

    /// <summary>Frees the library's world; components still alive let go of their bodies first, because the runtime
    /// shuts its systems down before it destroys the last objects.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var b in _movingBodies) Release(b);
        foreach (var b in _staticBodies) Release(b);
        _movingBodies.Clear();
        _staticBodies.Clear();
        _pendingJoints.Clear();
        _events.Clear();
        _world.Dispose();
    }

    private static void Release(PhysicsBody b)
    {
        b.Removed = true;
        if (b.Rigidbody is not null) b.Rigidbody.Body = null;
        foreach (var c in b.Colliders)
        {
            c.Owner = null;
            c.Shape = null;
        }
        foreach (var joint in b.Joints) joint.Forget();
    }

    // ---------------------------------------------------------------- stepping

    private void PrepareBodies(float dt)
    {
        for (var i = 0; i < _movingBodies.Count; i++)
        {
            var b = _movingBodies[i];
            if (b.DampingDt != dt) ApplyDamping(b, dt);
            var t = b.Transform;
            if (t.Version != b.SeenVersion && !IsUsablePose(t)) RefusePose(b);
            if (b.IsKinematic)
            {
                ReadKinematicTarget(b);
                DriveKinematic(b, dt);
            }
            else
            {
                // Someone moved the transform of a simulated body: the body jumps there.
                if (t.Version != b.SeenVersion) PlaceAtTransform(b);
                LimitSpin(b);
                if (b.J.IsActive) SettleAtRest(b, dt);
            }
        }
    }

    // After every sub-step a dynamic body with frozen position axes is put back on them and loses its speed along
    // them, so contacts that pushed it off the axis within the sub-step have no lasting effect.
    private void HoldFrozenAxes(Jitter2.TimeStep step)
    {
        for (var i = 0; i < _movingBodies.Count; i++)
        {
            var b = _movingBodies[i];
            var axes = b.FrozenAxes;
            if (axes == 0 || !b.IsDynamic) continue;
            // The raw state, not the body's setters: setting its position would drop its contacts every sub-step.
            ref var d = ref b.J.Data;
            var held = b.HeldPosition;
            if ((axes & 1) != 0) { d.Velocity.X = 0f; d.Position.X = held.X; }
            if ((axes & 2) != 0) { d.Velocity.Y = 0f; d.Position.Y = held.Y; }
            if ((axes & 4) != 0) { d.Velocity.Z = 0f; d.Position.Z = held.Z; }
        }
    }

    private static void LimitSpin(PhysicsBody b)
    {
        var w = b.J.AngularVelocity;
        var max = (double)b.Rigidbody!.MaxAngularVelocity;
        // In doubles: a spin fast enough to matter can overflow its square in floats.
        var lengthSquared = (double)w.X * w.X + (double)w.Y * w.Y + (double)w.Z * w.Z;
        if (!(lengthSquared > max * max)) return;
        b.J.AngularVelocity = w * (float)(max / Math.Sqrt(lengthSquared));
    }

    // A body barely moving gets its extra resting drag on its spin. Written to the raw state: the setter would
    // wake the body's island, and this only ever slows it.
    private static void SettleAtRest(PhysicsBody b, float dt)
    {
        var drag = b.Rigidbody!.RestingAngularDrag;
        if (drag <= 0f) return;
        ref var d = ref b.J.Data;
        if (d.Velocity.LengthSquared() >= Rigidbody.RestingSpeed * Rigidbody.RestingSpeed) return;
        if (d.AngularVelocity.LengthSquared() >= Rigidbody.RestingSpin * Rigidbody.RestingSpin) return;
        d.AngularVelocity *= MathF.Exp(-drag * dt);
    }

    // The library throws from inside its step on a NaN pose, which would end the frame loop; a transform that is
    // not a pose (NaN, infinite, or a rotation of length zero) is refused, once reported, and the body keeps the
    // pose it had.
    private static bool IsUsablePose(Transform t)
    {
        var p = t.Position;
        var q = t.Rotation;
        var length = q.LengthSquared();
        return float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(length) && length > 1e-6f;
    }

    private static void RefusePose(PhysicsBody b)
    {
        if (!b.PoseRefused)
            Debug.LogError($"{b.Transform.GameObject.Name}: its transform was given no usable pose ({b.Transform.Position}, " +
                           $"{b.Transform.Rotation}); its physics body keeps its last one");
        b.PoseRefused = true;
        b.SeenVersion = b.Transform.Version;
    }

    private void ReadKinematicTarget(PhysicsBody b)
    {
        var t = b.Transform;
        if (t.Version == b.SeenVersion) return;
        b.SeenVersion = t.Version;
        b.TargetRotation = t.Rotation;
        b.TargetPosition = b.CenterFor(t.Position, b.TargetRotation);
        b.HasTarget = true;
    }

    private void DriveKinematic(PhysicsBody b, float dt)
    {
        var j = b.J;
        if (!b.HasTarget)
        {
            if (j.Velocity.X != 0f || j.Velocity.Y != 0f || j.Velocity.Z != 0f) j.Velocity = default;
            if (j.AngularVelocity.X != 0f || j.AngularVelocity.Y != 0f || j.AngularVelocity.Z != 0f) j.AngularVelocity = default;
            return;
        }
        b.HasTarget = false;
        var from = j.Position.ToNumerics();
        var delta = b.TargetPosition - from;
        if (b.IsSwept && delta.LengthSquared() > 1e-12f) Sweep(b, from, delta);
        var spin = AngularDelta(j.Orientation.ToNumerics(), b.TargetRotation) / dt;
        j.Velocity = (delta / dt).ToJ();
        j.AngularVelocity = spin.ToJ();
        // A transform touched without moving (a parent posed, a pose set to what it was) leaves the body resting,
        // and with it the island of whatever lies against it.
        if (!j.IsActive && (delta != Vector3.Zero || spin != Vector3.Zero)) j.SetActivationState(true);
    }

    /// <summary>The rotation vector (axis × angle, radians) that turns <paramref name="from"/> into <paramref name="to"/>.</summary>
    internal static Vector3 AngularDelta(Quaternion from, Quaternion to)
    {
        var d = to * Quaternion.Conjugate(from);
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (sinHalf < 1e-7f) return new Vector3(d.X, d.Y, d.Z) * 2f;
        var angle = 2f * MathF.Atan2(sinHalf, d.W);
        return new Vector3(d.X, d.Y, d.Z) * (angle / sinHalf);
    }

    private void WriteBackBodies()
    {
        // Parents come before children in the list, so a child's world pose is set after its parent moved.
        for (var i = 0; i < _movingBodies.Count; i++)
        {
            var b = _movingBodies[i];
            if (!b.IsDynamic) continue;
            var t = b.Transform;
            if (!b.J.IsActive && t.Version == b.SeenVersion) continue;
            if (!HasFiniteState(b))
            {
                ResetToTransform(b);
                continue;
            }
            var rotation = b.J.Orientation.ToNumerics();
            var position = b.J.Position.ToNumerics() - Vector3.Transform(b.CenterOfMass, rotation);
            t.SetPositionAndRotation(position, rotation);
            b.SeenVersion = t.Version;
        }
    }

    private static bool HasFiniteState(PhysicsBody b)
    {
        var j = b.J;
        var p = j.Position;
        var q = j.Orientation;
        var v = j.Velocity;
        var w = j.AngularVelocity;
        return float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W)
            && float.IsFinite(v.X + v.Y + v.Z) && float.IsFinite(w.X + w.Y + w.Z);
    }

    // The solver can turn a body non-finite (extreme masses, forces or overlaps); left so, it would spread NaN to
    // the transform and make the library throw from its next step. The body goes back to the pose its transform
    // still holds from before this step, at rest, and the first time is reported.
    private static void ResetToTransform(PhysicsBody b)
    {
        if (!b.StateReset)
            Debug.LogError($"{b.Transform.GameObject.Name}: its physics body became non-finite in the step; it was put back at rest where it was");
        b.StateReset = true;
        PlaceAtTransform(b);
        b.J.Velocity = default;
        b.J.AngularVelocity = default;
    }

    private static void ApplyDamping(PhysicsBody b, float dt)
    {
        // The library damps by a factor per step: convert the per-second drag so that the path per game second
        // does not depend on the step length.
        var rb = b.Rigidbody!;
        var linear = 1f - MathF.Exp(-rb.Drag * dt);
        var angular = 1f - MathF.Exp(-rb.AngularDrag * dt);
        b.J.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
        b.DampingDt = dt;
    }

    internal void Teleport(PhysicsBody b)
    {
        PlaceAtTransform(b);
        b.HasTarget = false;
    }

    private static void PlaceAtTransform(PhysicsBody b)
    {
        var t = b.Transform;
        var rotation = t.Rotation;
        b.J.Orientation = rotation.ToJ();
        b.J.Position = b.CenterFor(t.Position, rotation).ToJ();
        b.HeldPosition = b.J.Position.ToNumerics();
        b.SeenVersion = t.Version;
        if (!b.IsStatic) b.J.SetActivationState(true);
    }
}
