namespace Kickback.Engine.Physics;

/// <summary>How a force passed to a rigidbody is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in mass·units/s², applied over one physics step.</summary>
    Force = 0,

    /// <summary>An instant change of momentum, in mass·units/s.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity in units/s, whatever the mass.</summary>
    VelocityChange = 2,

    /// <summary>A continuous acceleration in units/s², applied over one physics step, whatever the mass.</summary>
    Acceleration = 5,
}
