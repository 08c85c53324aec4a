/*
 * Keeps the collision and trigger messages of its object in lists that a test reads after the run.
 * Each collision is turned into a RecordedCollision during the callback, because the world reuses
 * one report for its callbacks and a stored reference would later show another contact.
 */
using Kickback.Engine.Physics;

namespace Kickback.Engine.Tests.Physics;

/// <summary>Records every contact and trigger message its object receives, with the game time it came at.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<RecordedCollision> Enters { get; } = new();
    public List<RecordedCollision> Exits { get; } = new();
    public List<Collider> TriggerEnters { get; } = new();
    public List<Collider> TriggerExits { get; } = new();
    public List<Vector3> PositionAtEnter { get; } = new();

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Enters.Add(new RecordedCollision(collision));
        // Added in the same call as the collision, so the same index in both lists belongs to one
        // contact. The position must be read now, as the object moves on afterwards.
        PositionAtEnter.Add(Transform.Position);
    }

    protected internal override void OnCollisionExit(Collision collision) => Exits.Add(new RecordedCollision(collision));

    protected internal override void OnTriggerEnter(Collider other) => TriggerEnters.Add(other);

    protected internal override void OnTriggerExit(Collider other) => TriggerExits.Add(other);
}
