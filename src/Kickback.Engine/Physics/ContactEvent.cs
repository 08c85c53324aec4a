namespace Kickback.Engine.Physics;

/// <summary>What happened between two colliders during a step, queued for dispatch after it.</summary>
internal struct ContactEvent
{
    public ContactEventKind Kind;
    public Collider A;
    public Collider B;
    /// <summary>World normal pointing from A toward B.</summary>
    public Vector3 Normal;
    /// <summary>Velocity of B relative to A, world units/s.</summary>
    public Vector3 RelativeVelocity;
    public int Count;
    public Vector3 P0, P1, P2, P3;
    public float S0, S1, S2, S3;

    public void Add(Vector3 point, float separation)
    {
        switch (Count)
        {
            case 0: P0 = point; S0 = separation; break;
            case 1: P1 = point; S1 = separation; break;
            case 2: P2 = point; S2 = separation; break;
            case 3: P3 = point; S3 = separation; break;
            default: return;
        }
        Count++;
    }

    public readonly Vector3 Point(int i) => i switch { 0 => P0, 1 => P1, 2 => P2, _ => P3 };

    public readonly float Separation(int i) => i switch { 0 => S0, 1 => S1, 2 => S2, _ => S3 };
}

internal enum ContactEventKind
{
    CollisionEnter,
    CollisionExit,
    TriggerEnter,
    TriggerExit,
}
