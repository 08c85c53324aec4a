namespace Kickback.Engine.Physics;

/// <summary>How hard a rigidbody tries not to pass through thin colliders.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts found at the end of each step only.</summary>
    Discrete = 0,

    /// <summary>A dynamic body gets continuous detection; a kinematic body is swept from its old pose to its
    /// new one each step and reports the first collider it reaches.</summary>
    Continuous = 1,

    /// <summary>As <see cref="Continuous"/>.</summary>
    ContinuousDynamic = 2,

    /// <summary>As <see cref="Continuous"/>.</summary>
    ContinuousSpeculative = 3,
}
