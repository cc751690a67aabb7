namespace Lanefire.Engine.Physics;

public enum ForceMode
{
    /// <summary>Continuous force in newtons, acting over the next physics step.</summary>
    Force,

    /// <summary>Instant change of momentum (newton-seconds).</summary>
    Impulse,

    /// <summary>Continuous acceleration, ignoring mass.</summary>
    Acceleration,

    /// <summary>Instant change of velocity, ignoring mass.</summary>
    VelocityChange,
}
