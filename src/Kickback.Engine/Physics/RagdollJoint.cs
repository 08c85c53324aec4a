namespace Kickback.Engine.Physics;

/// <summary>How a bone hangs from its parent: the pivot and the twist axis in the bone's local frame, the swing cone's
/// half-angle and the twist limits in degrees.</summary>
public readonly record struct RagdollJoint(
    GameObject Bone,
    GameObject Parent,
    Vector3 Anchor,
    Vector3 TwistAxis,
    float SwingLimit,
    float LowTwistLimit,
    float HighTwistLimit);
