using Kickback.Engine;

namespace Kickback.Targets;

/// <summary>A prop that a bullet can turn into a kill: it kills a figure itself, or it frees something that falls or
/// rolls onto one. Whoever aims (the autopilot) asks it whether a shot is still worth it and where to aim.</summary>
public interface IShotValue
{
    /// <summary>The prop's object; a ray that meets it or its children meets the prop.</summary>
    GameObject GameObject { get; }

    /// <summary>World point to aim a shot at: the prop's own position unless it says otherwise.</summary>
    Vector3 AimPoint => GameObject.Transform.Position;

    /// <summary>Whether a bullet striking the prop now leads to a death.</summary>
    /// <param name="figures">The level's plain figures (dead, inactive and destroyed ones included), which a freed
    /// body may land on.</param>
    bool IsWorthAShot(IReadOnlyList<HumanHandler> figures);
}
