namespace Fizz.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> interprets its vector.</summary>
/// <remarks>Forces and accelerations act over the next physics step; impulses and velocity changes change the velocity at once.</remarks>
public enum ForceMode
{
    /// <summary>A force in mass × units/s², acting over the next fixed step (velocity changes by F / m × dt).</summary>
    Force,

    /// <summary>An impulse in mass × units/s, applied at once (velocity changes by J / m).</summary>
    Impulse,

    /// <summary>A velocity change in units/s, applied at once whatever the mass.</summary>
    VelocityChange,

    /// <summary>An acceleration in units/s², acting over the next fixed step whatever the mass.</summary>
    Acceleration,
}
