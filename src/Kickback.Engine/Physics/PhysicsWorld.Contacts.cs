/*
 * Decides which shapes may touch, and turns library contacts, kinematic sweep hits and trigger
 * overlaps into enter and exit callbacks. During a step the filters reject pairs or record trigger
 * overlaps, while OnSweepHit and the begin and end handlers keep _pairs, where a sweep and a
 * contact on the same two shapes share one entry and so one enter and one exit. After the step
 * CollectTriggers and EndSweptPairs compare step stamps with _stepIndex to find what has ended.
 * Both add to _events, so DispatchEvents has to run after them; it sorts the reports and calls the
 * components on both sides.
 */
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kickback.Engine.Physics;

// Collision filtering, contact and trigger bookkeeping, and the callbacks after each step.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A colliding pair can be held by a library contact, by a sweep, or by both, and it ends only
    /// when neither holds it.
    /// </summary>
    private struct PairState
    {
        public bool HasArbiter;
        /// <summary>
        /// Step of the latest sweep hit, or -1 for none, which no step number equals because
        /// _stepIndex counts up from zero.
        /// </summary>
        public int SweepStep;
        public PhysicsBody? Sweeper;
    }

    private readonly Dictionary<PairKey, PairState> _pairs = new();
    /// <summary>
    /// Keys whose end EndSweptPairs has to decide. Code that adds one checks Contains first, so a
    /// key is listed once.
    /// </summary>
    private readonly List<PairKey> _sweptPairs = new();
    /// <summary>
    /// The value is the last step in which the overlap was seen, or was carried over because both
    /// sides were at rest.
    /// </summary>
    private readonly Dictionary<PairKey, int> _triggerPairs = new();
    /// <summary>
    /// Filled by the narrow phase filter during the step and drained by CollectTriggers; the same
    /// key may be in it more than once.
    /// </summary>
    private readonly List<PairKey> _triggerHits = new();
    private readonly List<PairKey> _keyScratch = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<ContactEvent> _dispatching = new();
    // The one report every collision callback of this world receives, refilled for each: delivery allocates nothing.
    private readonly Collision _report = new();
    private long _colliderOrdinals;

    // The library reports a step's new contacts in an order that follows its own numbering of shapes, which
    // depends on everything built before in the process; several contacts of one step (a prop touching three bones)
    // pushing the same bodies then add up differently. Reports go out ordered by the pair's colliders instead.
    private static readonly Comparison<ContactEvent> InDeliveryOrder = static (x, y) =>
    {
        // Each pair is put low ordinal first, so which collider is A does not matter: (7, 2)
        // becomes (2, 7) and sorts after (5, 2), which becomes (2, 5).
        var (xLow, xHigh) = x.A.Ordinal < x.B.Ordinal ? (x.A.Ordinal, x.B.Ordinal) : (x.B.Ordinal, x.A.Ordinal);
        var (yLow, yHigh) = y.A.Ordinal < y.B.Ordinal ? (y.A.Ordinal, y.B.Ordinal) : (y.B.Ordinal, y.A.Ordinal);
        var c = xLow.CompareTo(yLow);
        if (c == 0) c = xHigh.CompareTo(yHigh);
        // List.Sort is not stable, so reports on the same pair fall back to the order in which
        // they were recorded.
        return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
    };
    /// <summary>
    /// Guards _triggerHits while worker threads run the narrow phase filter; a step on the calling
    /// thread skips it.
    /// </summary>
    private readonly object _triggerLock = new();

    private void HookEvents(PhysicsBody body)
    {
        var j = body.J;
        // Both bodies of a pair raise the event: take it once, from the pair's first body.
        j.BeginCollide += arbiter => { if (ReferenceEquals(arbiter.Body1, j)) OnBeginCollide(arbiter); };
        j.EndCollide += arbiter => { if (ReferenceEquals(arbiter.Body1, j)) OnEndCollide(arbiter); };
    }

    // ---------------------------------------------------------------- filters (may run on worker threads)

    // The library's filter interfaces, kept off the world's public face.
    private sealed class Filters(PhysicsWorld world) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => world.AcceptsPair(proxyA, proxyB);

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
            => world.AcceptsContact(shapeA, shapeB, penetration);
    }

    // The layer matrix and joined bodies; called by the library for every candidate pair.
    private bool AcceptsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Returning false drops the pair before any contact is computed, so shapes that cannot be
        // traced to a body and a collider never collide.
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return false;
        // A pair with no simulated body (a living figure's posed bones on a platform) is dropped by the library right
        // after this filter, in its contact and its sweep tests alike: skip the lookups for it.
        if (shapeA.RigidBody.MotionType != MotionType.Dynamic && shapeB.RigidBody.MotionType != MotionType.Dynamic) return false;
        if (shapeA.RigidBody.Tag is not PhysicsBody bodyA || shapeB.RigidBody.Tag is not PhysicsBody bodyB) return false;
        var ca = ColliderOf(bodyA, shapeA);
        var cb = ColliderOf(bodyB, shapeB);
        if (ca is null || cb is null) return false;
        // Each layer's entry is a bit set of the layers it ignores: for layers 3 and 5, bit 5 of
        // entry 3 is tested. One direction is enough because IgnoreLayerCollision writes both.
        if ((_ignoredLayers[ca.Layer] & (1u << cb.Layer)) != 0) return false;
        // Most of the cost is avoided when bodyA has no exclusions. Testing one side works because
        // joints enter each body in the other's NoCollide.
        return bodyA.NoCollide.Count == 0 || !bodyA.IgnoresContactWith(bodyB);
    }

    // Turns a detected overlap that involves a trigger into a recorded overlap instead of a contact.
    private bool AcceptsContact(RigidBodyShape shapeA, RigidBodyShape shapeB, float penetration)
    {
        if (shapeA.RigidBody.Tag is not PhysicsBody bodyA || shapeB.RigidBody.Tag is not PhysicsBody bodyB) return true;
        var ca = ColliderOf(bodyA, shapeA);
        var cb = ColliderOf(bodyB, shapeB);
        if (ca is null || cb is null) return true;
        if (!ca.IsTrigger && !cb.IsTrigger) return true;
        // Shapes that just touch (0) count as overlapping; a negative depth means a gap, which
        // records nothing although the contact is still refused.
        if (penetration >= 0f)
        {
            var key = new PairKey(shapeA.ShapeId, shapeB.ShapeId);
            // FixedStep sets this flag before it starts the library's step, so it does not change
            // while workers read it.
            if (_threadedStep)
            {
                lock (_triggerLock) _triggerHits.Add(key);
            }
            else _triggerHits.Add(key);
        }
        return false;
    }

    /// <summary>
    /// Finds the collider that made a shape, or null. Filters call this from worker threads, so
    /// _shapeOwners must not be modified while the library steps.
    /// </summary>
    private Collider? ColliderOf(PhysicsBody body, RigidBodyShape shape)
    {
        var colliders = body.Colliders;
        // A body with one collider needs no dictionary lookup, which matters because this runs for
        // every candidate pair.
        if (colliders.Count == 1) return ReferenceEquals(colliders[0].Shape, shape) ? colliders[0] : null;
        return _shapeOwners.GetValueOrDefault(shape.ShapeId);
    }

    /// <summary>
    /// The pair test for sweeps, which do their own filtering: the same layer and joint rules as
    /// AcceptsPair, with a collider that has no body colliding with nothing.
    /// </summary>
    private bool Collides(Collider a, Collider b)
    {
        if (a.Owner is null || b.Owner is null) return false;
        if ((_ignoredLayers[a.Layer] & (1u << b.Layer)) != 0) return false;
        return !a.Owner.IgnoresContactWith(b.Owner);
    }

    // ---------------------------------------------------------------- contacts from the library (main thread, during the step)

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // Leaving before the pair is stored means OnEndCollide finds no entry later, so no exit
        // goes out without an enter.
        if (!Resolve(arbiter, data.Key, out var a, out var b)) return;
        var key = new PairKey(data.Key.Key1, data.Key.Key2);
        // This reference points into the dictionary's storage, so nothing may be added to _pairs
        // while it is in use.
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out var existed);
        pair.HasArbiter = true;
        // A sweep has already reported the enter for this pair; the contact only takes its share
        // in holding it.
        if (existed) return;
        pair.SweepStep = -1;

        var e = new ContactEvent { Kind = ContactEventKind.CollisionEnter, A = a, B = b };
        var p1 = arbiter.Body1.Position;
        var p2 = arbiter.Body2.Position;
        // Bit n tells whether contact slot n is filled: a mask of 0101 binary adds slots 0 and 2
        // and skips the others.
        var mask = data.UsageMask;
        AddContact(ref e, mask, 0, ref data.Contact0, p1, p2);
        AddContact(ref e, mask, 1, ref data.Contact1, p1, p2);
        AddContact(ref e, mask, 2, ref data.Contact2, p1, p2);
        AddContact(ref e, mask, 3, ref data.Contact3, p1, p2);
        // Velocity of B as seen from A; DispatchEvents negates it for B's own callback.
        e.RelativeVelocity = (arbiter.Body2.Velocity - arbiter.Body1.Velocity).ToNumerics();
        _events.Add(e);
    }

    private static void AddContact(ref ContactEvent e, uint mask, int slot, ref ContactData.Contact c, JVector body1, JVector body2)
    {
        if ((mask & (1u << slot)) == 0) return;
        // The library gives contact points relative to each body's position, so that position is
        // added to get world space.
        var onA = (body1 + c.RelativePosition1).ToNumerics();
        var onB = (body2 + c.RelativePosition2).ToNumerics();
        // The library's normal points from the first body's side toward the second's.
        var normal = c.Normal.ToNumerics();
        // The first filled slot supplies the one normal that stands for the whole report.
        if (e.Count == 0) e.Normal = normal;
        // Separation is measured along the normal and is negative in overlap: with A's point at x
        // = 1.0, B's at x = 0.9 and a normal of +x, it is -0.1.
        e.Add(onA, onB, Vector3.Dot(onB - onA, normal));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = new PairKey(data.Key.Key1, data.Key.Key2);
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair)) return;
        pair.HasArbiter = false;
        // Sweeps run in PrepareBodies, before the library's step, so a hit from this step is
        // already stamped here.
        if (pair.SweepStep == _stepIndex)
        {
            // The sweep still touches it this step: the sweep's bookkeeping ends the pair.
            if (!_sweptPairs.Contains(key)) _sweptPairs.Add(key);
            return;
        }
        // The entry goes even if Resolve then fails, so a later touch of the same shapes counts as
        // a new enter.
        _pairs.Remove(key);
        if (Resolve(arbiter, data.Key, out var a, out var b))
            _events.Add(new ContactEvent { Kind = ContactEventKind.CollisionExit, A = a, B = b });
    }

    /// <summary>
    /// Maps a library contact to its colliders, with a on Body1 and b on Body2. On false both are
    /// null and must not be used.
    /// </summary>
    private bool Resolve(Arbiter arbiter, ArbiterKey key, out Collider a, out Collider b)
    {
        a = null!;
        b = null!;
        if (!_shapeOwners.TryGetValue(key.Key1, out var c1) || !_shapeOwners.TryGetValue(key.Key2, out var c2)) return false;
        // The key's shape order need not follow the body order, while normals and velocities are
        // taken from Body1 to Body2.
        if (!ReferenceEquals(c1.Owner?.J, arbiter.Body1)) (c1, c2) = (c2, c1);
        a = c1;
        b = c2;
        return true;
    }

    /// <summary>Drops the bookkeeping of every pair that involves a removed shape (the library says nothing then).</summary>
    private void ForgetPairs(ulong shapeId)
    {
        if (_pairs.Count > 0)
        {
            // Keys are gathered first and removed in a second pass. No exit is recorded for them.
            _keyScratch.Clear();
            foreach (var key in _pairs.Keys) if (key.Contains(shapeId)) _keyScratch.Add(key);
            foreach (var key in _keyScratch)
            {
                _pairs.Remove(key);
                _sweptPairs.Remove(key);
            }
        }
        if (_triggerPairs.Count > 0)
        {
            _keyScratch.Clear();
            foreach (var key in _triggerPairs.Keys) if (key.Contains(shapeId)) _keyScratch.Add(key);
            foreach (var key in _keyScratch) _triggerPairs.Remove(key);
        }
        _keyScratch.Clear();
    }

    // ---------------------------------------------------------------- the sweep of fast kinematic bodies

    private void OnSweepHit(PhysicsBody body, Collider self, Collider other, Vector3 point, Vector3 normalIntoOther)
    {
        var key = new PairKey(self.Shape!.ShapeId, other.Shape!.ShapeId);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out var existed);
        // Stamped on every hit, even for a known pair, as this is what keeps the pair alive in
        // EndSweptPairs.
        pair.SweepStep = _stepIndex;
        pair.Sweeper = body;
        if (!_sweptPairs.Contains(key)) _sweptPairs.Add(key);
        if (existed) return;
        // The sweeper is A here, so the velocity is other minus sweeper, with a static or missing
        // other body counted as standing still.
        var e = new ContactEvent
        {
            Kind = ContactEventKind.CollisionEnter,
            A = self,
            B = other,
            Normal = normalIntoOther,
            RelativeVelocity = other.Owner is { IsStatic: false } o ? o.J.Velocity.ToNumerics() - body.J.Velocity.ToNumerics() : -body.J.Velocity.ToNumerics(),
        };
        // A sweep yields one point at first touch, so both sides share it and the separation is
        // zero.
        e.Add(point, point, 0f);
        _events.Add(e);
    }

    /// <summary>A swept pair ends when its sweeper moved this step without touching it and no contact holds it.</summary>
    private void EndSweptPairs()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = _sweptPairs.Count - 1; i >= 0; i--)
        {
            var key = _sweptPairs[i];
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair)) { _sweptPairs.RemoveAt(i); continue; }
            // The library's contact holds the pair from here on, and OnEndCollide will report its
            // exit.
            if (pair.HasArbiter) { pair.SweepStep = -1; _sweptPairs.RemoveAt(i); continue; }
            if (pair.SweepStep == _stepIndex) continue;
            var sweeper = pair.Sweeper;
            // A sweeper that did not sweep this step proves nothing. Hit in step 10, idle in 11,
            // swept and missed in 12: the pair outlasts 11 and exits in 12.
            if (sweeper is not null && !sweeper.Removed && sweeper.SweptStep != _stepIndex) continue;
            _pairs.Remove(key);
            _sweptPairs.RemoveAt(i);
            // With the sweeper gone the pair ends silently.
            if (sweeper is null || sweeper.Removed) continue;
            if (_shapeOwners.TryGetValue(key.A, out var a) && _shapeOwners.TryGetValue(key.B, out var b))
                _events.Add(new ContactEvent { Kind = ContactEventKind.CollisionExit, A = a, B = b });
        }
    }

    // ---------------------------------------------------------------- triggers

    private void CollectTriggers()
    {
        if (_triggerHits.Count == 0 && _triggerPairs.Count == 0) return;
        foreach (var key in _triggerHits)
        {
            // The dictionary folds repeated hits into one entry, so only the first one creates an
            // enter.
            ref var stamp = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out var existed);
            stamp = _stepIndex;
            if (existed) continue;
            if (_shapeOwners.TryGetValue(key.A, out var a) && _shapeOwners.TryGetValue(key.B, out var b))
                _events.Add(new ContactEvent { Kind = ContactEventKind.TriggerEnter, A = a, B = b });
        }
        _triggerHits.Clear();

        // Whatever was not stamped in this step is a candidate for an exit.
        _keyScratch.Clear();
        foreach (var (key, stamp) in _triggerPairs)
            if (stamp != _stepIndex) _keyScratch.Add(key);
        foreach (var key in _keyScratch)
        {
            _shapeOwners.TryGetValue(key.A, out var a);
            _shapeOwners.TryGetValue(key.B, out var b);
            var stillTrigger = a is not null && b is not null && (a.IsTrigger || b.IsTrigger);
            // The library does not test pairs whose bodies all sleep: such an overlap still holds.
            if (stillTrigger && !(a!.Owner?.IsMoving ?? false) && !(b!.Owner?.IsMoving ?? false))
            {
                _triggerPairs[key] = _stepIndex;
                continue;
            }
            _triggerPairs.Remove(key);
            if (a is not null && b is not null)
                _events.Add(new ContactEvent { Kind = ContactEventKind.TriggerExit, A = a, B = b });
        }
        _keyScratch.Clear();
    }

    // ---------------------------------------------------------------- dispatch (main thread, after the step)

    private void DispatchEvents()
    {
        if (_events.Count == 0) return;
        // Callbacks may move, add or destroy objects; they run on a copy so new reports wait for the next step.
        _dispatching.AddRange(_events);
        _events.Clear();
        if (_dispatching.Count > 1)
        {
            // The span reaches the stored structs themselves; the list's indexer would hand back a
            // copy and the number would be lost.
            for (var i = 0; i < _dispatching.Count; i++) CollectionsMarshal.AsSpan(_dispatching)[i].Sequence = i;
            _dispatching.Sort(InDeliveryOrder);
        }
        foreach (var e in _dispatching)
        {
            switch (e.Kind)
            {
                case ContactEventKind.CollisionEnter:
                case ContactEventKind.CollisionExit:
                    var message = e.Kind == ContactEventKind.CollisionEnter ? ContactMessages.CollisionEnter : ContactMessages.CollisionExit;
                    // The stored normal points from A to B. Each side receives it pointing from
                    // the other collider toward itself, hence the minus for A.
                    SendCollision(e, message, e.A, e.B, -e.Normal, e.RelativeVelocity, selfIsA: true);
                    SendCollision(e, message, e.B, e.A, e.Normal, -e.RelativeVelocity, selfIsA: false);
                    break;
                case ContactEventKind.TriggerEnter:
                case ContactEventKind.TriggerExit:
                    var trigger = e.Kind == ContactEventKind.TriggerEnter ? ContactMessages.TriggerEnter : ContactMessages.TriggerExit;
                    SendTrigger(trigger, e.A, e.B);
                    SendTrigger(trigger, e.B, e.A);
                    break;
            }
        }
        _dispatching.Clear();
    }

    private void SendCollision(in ContactEvent e, ContactMessages message, Collider self, Collider other, Vector3 normal,
        Vector3 otherRelativeVelocity, bool selfIsA)
    {
        // An earlier callback in this same dispatch may have destroyed either collider.
        if (!self.IsAlive || !other.IsAlive) return;
        var selfObject = self.GameObject;
        var bodyObject = self.AttachedRigidbody?.GameObject;
        // Building the contact points is skipped when neither the collider's object nor its
        // rigidbody's object has a receiver.
        if (!Listens(selfObject, message) && (bodyObject is null || bodyObject == selfObject || !Listens(bodyObject, message))) return;

        // The report is overwritten by the next delivery, so a callback must copy what it wants to
        // keep.
        var collision = _report;
        collision.Reset(other, otherRelativeVelocity);
        // The points handed over lie on the other collider's surface: B's points when self is A,
        // and A's otherwise.
        for (var i = 0; i < e.Count; i++) collision.Add(new ContactPoint(selfIsA ? e.OnB(i) : e.OnA(i), normal, self, other, e.Separation(i)));
        Deliver(selfObject, message, collision, null);
        if (bodyObject is not null && bodyObject != selfObject) Deliver(bodyObject, message, collision, null);
    }

    private static void SendTrigger(ContactMessages message, Collider self, Collider other)
    {
        if (!self.IsAlive || !other.IsAlive) return;
        var selfObject = self.GameObject;
        Deliver(selfObject, message, null, other);
        var bodyObject = self.AttachedRigidbody?.GameObject;
        // A collider on the rigidbody's own object would otherwise be told twice.
        if (bodyObject is not null && bodyObject != selfObject) Deliver(bodyObject, message, null, other);
    }

    private static bool Listens(GameObject obj, ContactMessages message)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.IsAlive && (ContactReceivers.Of(b.GetType()) & message) != 0) return true;
        return false;
    }

    private static void Deliver(GameObject obj, ContactMessages message, Collision? collision, Collider? other)
    {
        // Checked again for each object, because the callback delivered just before may have
        // destroyed or deactivated it.
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return;
        var components = obj.Components;
        // Index loop: a callback may add components to the object.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsAlive || (ContactReceivers.Of(b.GetType()) & message) == 0) continue;
            // A throwing callback is reported and the loop goes on, so the other components still
            // get their message.
            try
            {
                switch (message)
                {
                    case ContactMessages.CollisionEnter: b.OnCollisionEnter(collision!); break;
                    case ContactMessages.CollisionExit: b.OnCollisionExit(collision!); break;
                    case ContactMessages.TriggerEnter: b.OnTriggerEnter(other!); break;
                    case ContactMessages.TriggerExit: b.OnTriggerExit(other!); break;
                }
            }
            catch (Exception ex) { UnhandledExceptions.Report(ex); }
        }
    }
}
