namespace Kickback.Engine.Physics;

/// <summary>A figure's bones as a ragdoll: rigidbodies joined by character joints, kinematic (following their
/// animated transforms) until <see cref="Release"/> hands them to physics with the velocity they had.</summary>
/// <remarks>Main thread.</remarks>
public sealed class Ragdoll : Component
{
    private readonly List<Rigidbody> _bones = new();
    private readonly List<CharacterJoint> _joints = new();

    /// <summary>The bones' rigidbodies, in the order they were joined (the root bone first).</summary>
    public IReadOnlyList<Rigidbody> Bones => _bones;

    public IReadOnlyList<CharacterJoint> Joints => _joints;

    /// <summary>The resting angular drag each bone gets unless it has its own (see
    /// <see cref="Rigidbody.RestingAngularDrag"/>): a ragdoll lying still otherwise keeps a bone rocking against its
    /// joint limit and never sleeps.</summary>
    public const float BoneRestingAngularDrag = 8f;

    /// <summary>True once the bones are under physics.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Joins each bone to its parent with a character joint and holds every bone kinematic. Each bone (and
    /// parent) needs a rigidbody; a bone that already has a character joint keeps it.</summary>
    public void Configure(IEnumerable<RagdollJoint> joints)
    {
        foreach (var spec in joints)
        {
            var bone = spec.Bone.GetComponent<Rigidbody>()
                ?? throw new InvalidOperationException($"Ragdoll on \"{GameObject.Name}\": bone \"{spec.Bone.Name}\" has no Rigidbody");
            var parent = spec.Parent.GetComponent<Rigidbody>()
                ?? throw new InvalidOperationException($"Ragdoll on \"{GameObject.Name}\": parent bone \"{spec.Parent.Name}\" has no Rigidbody");
            AddBone(parent);
            AddBone(bone);
            var joint = spec.Bone.GetComponent<CharacterJoint>() ?? spec.Bone.AddComponent<CharacterJoint>();
            joint.Anchor = spec.Anchor;
            joint.Axis = spec.TwistAxis;
            joint.SwingLimit = spec.SwingLimit;
            joint.LowTwistLimit = spec.LowTwistLimit;
            joint.HighTwistLimit = spec.HighTwistLimit;
            joint.ConnectedBody = parent;
            if (!_joints.Contains(joint)) _joints.Add(joint);
        }
        IsReleased = false;
        foreach (var rb in _bones)
        {
            rb.IsKinematic = true;
            if (rb.RestingAngularDrag == 0f) rb.RestingAngularDrag = BoneRestingAngularDrag;
        }
    }

    /// <summary>Hands every bone to physics; each keeps the velocity its animation gave it.</summary>
    public void Release()
    {
        IsReleased = true;
        foreach (var rb in _bones)
            if (rb.IsAlive) rb.IsKinematic = false;
    }

    /// <summary>Holds every bone kinematic again, following its transform.</summary>
    public void Hold()
    {
        IsReleased = false;
        foreach (var rb in _bones)
            if (rb.IsAlive) rb.IsKinematic = true;
    }

    private void AddBone(Rigidbody rb)
    {
        if (!_bones.Contains(rb)) _bones.Add(rb);
    }
}
