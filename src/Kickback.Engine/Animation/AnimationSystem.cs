namespace Kickback.Engine.Animation;

/// <summary>Runs every enabled animator in the animation phase of the frame, in game time.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly List<Animator> _scratch = new();

    void IEngineSystem.Animate()
    {
        _scratch.Clear();
        _scratch.AddRange(Animator.AllEnabled);
        var t = Time.GameTime;
        for (var i = 0; i < _scratch.Count; i++)
            if (_scratch[i].IsActiveAndEnabled) _scratch[i].Pose(t);
        _scratch.Clear();
    }
}
