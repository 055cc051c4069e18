namespace Ragfall.Engine.Physics;

/// <summary>How a vector given to <see cref="RigidBody.AddForce"/> or <see cref="RigidBody.AddTorque"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A force (N), applied over the next physics step: Δv = F·dt / m.</summary>
    Force,
    /// <summary>An acceleration (m/s²), applied over the next physics step whatever the mass: Δv = a·dt.</summary>
    Acceleration,
    /// <summary>An impulse (N·s), at once: Δv = J / m.</summary>
    Impulse,
    /// <summary>A change of velocity (m/s), at once, whatever the mass.</summary>
    VelocityChange,
}
