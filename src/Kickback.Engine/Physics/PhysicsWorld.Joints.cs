/*
 * Keeps joints in _pendingJoints until the bodies they need exist, then attaches them and records
 * them on those bodies. Unless a joint allows collision, its two bodies are entered in each
 * other's NoCollide, which the contact filters read, and ForgetNoCollide undoes that.
 */
namespace Kickback.Engine.Physics;

// Joints wait until both of their bodies are built, then hold them; they are remade when a body is rebuilt.
public sealed partial class PhysicsWorld
{
    internal void QueueJoint(Joint joint)
    {
        // Pending marks a joint already in the list, so queueing it twice adds it once.
        if (joint.Pending || _disposed) return;
        joint.Pending = true;
        _pendingJoints.Add(joint);
    }

    private void CreatePendingJoints()
    {
        for (var i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            var joint = _pendingJoints[i];
            if (!joint.Participates || joint.IsCreated)
            {
                joint.Pending = false;
                _pendingJoints.RemoveAt(i);
                continue;
            }
            var self = joint.GetComponent<Rigidbody>()?.Body;
            var connected = joint.ConnectedBody;
            var other = connected?.Body;
            // The joint stays queued for a later call. No connected body at all is valid and
            // attaches with other null.
            if (self is null || (connected is not null && other is null) || ReferenceEquals(self, other)) continue;
            joint.Pending = false;
            _pendingJoints.RemoveAt(i);
            joint.Attach(_world, self, other);
            self.Joints.Add(joint);
            if (other is not null)
            {
                other.Joints.Add(joint);
                if (!joint.EnableCollision && !self.IgnoresContactWith(other))
                {
                    self.NoCollide.Add(other);
                    other.NoCollide.Add(self);
                }
            }
            if (!self.IsStatic) self.J.SetActivationState(true);
        }
    }

    /// <summary>
    /// The joint being dropped must no longer name these bodies in self.Joints, or the loop finds
    /// it and keeps the exclusion.
    /// </summary>
    internal void ForgetNoCollide(PhysicsBody self, PhysicsBody? other)
    {
        if (other is null) return;
        // Another joint between the same two bodies may still keep them apart.
        foreach (var j in self.Joints)
            if (ReferenceEquals(j.Self, other) || ReferenceEquals(j.Other, other)) return;
        self.NoCollide.Remove(other);
        other.NoCollide.Remove(self);
    }
}
