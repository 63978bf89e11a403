using System.Numerics;

namespace Fizz.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space (or the effect's space when it simulates locally).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;

    /// <summary>Age as a fraction of the lifetime, 0 to 1.</summary>
    public readonly float Life => Lifetime <= 0f ? 1f : System.Math.Clamp(Age / Lifetime, 0f, 1f);
}
