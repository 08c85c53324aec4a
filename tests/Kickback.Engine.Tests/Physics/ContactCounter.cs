using Kickback.Engine.Physics;

namespace Kickback.Engine.Tests.Physics;

/// <summary>Counts the contacts its object receives and reads every point of each, keeping nothing of the report.</summary>
internal sealed class ContactCounter : Behaviour
{
    public int Enters { get; private set; }

    public int Exits { get; private set; }

    /// <summary>The sum of every contact point's height seen, so that reading the points is not optimised away.</summary>
    public float HeightSum { get; private set; }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Enters++;
        foreach (var point in collision.Contacts) HeightSum += point.Point.Y;
        HeightSum += collision.GetContact(0).Separation;
    }

    protected internal override void OnCollisionExit(Collision collision) => Exits++;
}
