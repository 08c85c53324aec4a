using Kickback.Engine.Rendering;

namespace Kickback.Engine.Animation;

/// <summary>Poses a figure's bones every frame with a gentle idle sway, turns the head towards a look-at point by a
/// weight, then calls <c>OnAnimatorIK(0)</c> on the enabled behaviours of its object.</summary>
/// <remarks>Bones default to those of the <see cref="SkinnedMeshRenderer"/> on the object or its children. Poses are
/// local rotations on top of each bone's rest rotation, taken when the animator first poses. Main thread.</remarks>
public sealed class Animator : Behaviour
{
    private static readonly List<Animator> All = new();
    private readonly List<(Transform Bone, Quaternion RestPose, float Phase)> _bones = new();
    private readonly List<Behaviour> _ikScratch = new();
    private bool _bound;
    private bool _headRestTaken;
    private Quaternion _headRest = Quaternion.Identity;

    /// <summary>Peak sway of each bone about its local z, degrees.</summary>
    public float SwayDegrees { get; set; } = 2.5f;

    /// <summary>Sway cycles per second.</summary>
    public float Speed { get; set; } = 0.6f;

    /// <summary>The bone turned towards the look-at point; null for none.</summary>
    public Transform? HeadBone { get; set; }

    /// <summary>World point the head looks at, weighted by <see cref="LookAtWeight"/>.</summary>
    public Vector3 LookAtPosition { get; private set; }

    /// <summary>0 ignores the look-at point, 1 faces it fully.</summary>
    public float LookAtWeight { get; private set; }

    public void SetLookAtPosition(Vector3 worldPoint) => LookAtPosition = worldPoint;

    public void SetLookAtWeight(float weight) => LookAtWeight = Math.Clamp(weight, 0f, 1f);

    /// <summary>Sets the bones to pose explicitly (their current local rotations become the rest pose).</summary>
    public void SetBones(IEnumerable<Transform> bones)
    {
        _bones.Clear();
        var i = 0;
        foreach (var b in bones) _bones.Add((b, b.LocalRotation, i++ * 0.7f));
        _bound = true;
    }

    public int BoneCount => _bones.Count;

    internal static IReadOnlyList<Animator> AllEnabled => All;

    protected internal override void OnEnable() => All.Add(this);

    protected internal override void OnDisable() => All.Remove(this);

    internal void Pose(float time)
    {
        if (!_bound)
        {
            var smr = GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
            if (smr is not null) SetBones(smr.Bones);
            _bound = true;
        }
        // Taken however the bones were bound: a head turn blends from this pose and back to it.
        if (!_headRestTaken && HeadBone is not null)
        {
            _headRest = HeadBone.LocalRotation;
            _headRestTaken = true;
        }
        var amp = SwayDegrees * MathF.PI / 180f;
        for (var i = 0; i < _bones.Count; i++)
        {
            var (bone, rest, phase) = _bones[i];
            if (!bone) continue;
            var angle = MathF.Sin((time * Speed + phase) * 2f * MathF.PI) * amp;
            bone.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
        if (HeadBone is { } head && head && LookAtWeight > 0f)
        {
            var parentRot = head.Parent?.Rotation ?? Quaternion.Identity;
            var rest = parentRot * _headRest;
            var to = LookAtPosition - head.Position;
            if (to.LengthSquared() > 1e-8f)
            {
                var look = Transform.LookRotation(to, Vector3.UnitY);
                var world = Quaternion.Slerp(rest, look, LookAtWeight);
                head.Rotation = world;
            }
        }
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++) if (components[i] is Behaviour behaviour) _ikScratch.Add(behaviour);
        for (var i = 0; i < _ikScratch.Count; i++)
        {
            var b = _ikScratch[i];
            if (!b.IsActiveAndEnabled) continue;
            try { b.OnAnimatorIK(0); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        _ikScratch.Clear();
    }
}
