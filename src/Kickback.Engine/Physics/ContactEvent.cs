namespace Kickback.Engine.Physics;

/// <summary>What happened between two colliders during a step, queued for dispatch after it.</summary>
internal struct ContactEvent
{
    public ContactEventKind Kind;
    public Collider A;
    public Collider B;
    /// <summary>Its place among the step's reports, to keep the order of two reports for the same pair.</summary>
    public int Sequence;
    /// <summary>World normal pointing from A toward B.</summary>
    public Vector3 Normal;
    /// <summary>Velocity of B relative to A, world units/s.</summary>
    public Vector3 RelativeVelocity;
    public int Count;
    /// <summary>Contact points on A's surface and on B's.</summary>
    public Vector3 A0, A1, A2, A3, B0, B1, B2, B3;
    public float S0, S1, S2, S3;

    public void Add(Vector3 onA, Vector3 onB, float separation)
    {
        switch (Count)
        {
            case 0: A0 = onA; B0 = onB; S0 = separation; break;
            case 1: A1 = onA; B1 = onB; S1 = separation; break;
            case 2: A2 = onA; B2 = onB; S2 = separation; break;
            case 3: A3 = onA; B3 = onB; S3 = separation; break;
            default: return;
        }
        Count++;
    }

    public readonly Vector3 OnA(int i) => i switch { 0 => A0, 1 => A1, 2 => A2, _ => A3 };

    public readonly Vector3 OnB(int i) => i switch { 0 => B0, 1 => B1, 2 => B2, _ => B3 };

    public readonly float Separation(int i) => i switch { 0 => S0, 1 => S1, 2 => S2, _ => S3 };
}

internal enum ContactEventKind
{
    CollisionEnter,
    CollisionExit,
    TriggerEnter,
    TriggerExit,
}
