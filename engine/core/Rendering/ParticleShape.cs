namespace Fizz.Rendering;

/// <summary>Where a <see cref="ParticleEffect"/> emits its particles and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a point inside a sphere, outwards in every direction.</summary>
    Sphere,

    /// <summary>From a point inside the upper half of a sphere, outwards and up (local +y).</summary>
    Hemisphere,

    /// <summary>From a disc, up (local +y) within the cone angle.</summary>
    Cone,

    /// <summary>From a point inside a box, up (local +y).</summary>
    Box,
}
