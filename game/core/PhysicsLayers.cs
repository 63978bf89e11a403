using Fizz.Physics;

namespace Zestro.Game;

/// <summary>The physics layers of a level and which of them touch.</summary>
public static class PhysicsLayers
{
    /// <summary>Everything that has not been moved to another layer: walls, gates, buckets and settled mentos.</summary>
    public const int Default = 0;

    /// <summary>Freshly made mentos: they pass through each other for their first moments but still fall and still hit walls.</summary>
    public const int FreshMentos = 10;

    /// <summary>Shards of a burst can: they fly off without hitting mentos or walls.</summary>
    public const int Debris = 12;

    /// <summary>Sets the level's collision matrix (once, when the content registers).</summary>
    public static void ApplyCollisionMatrix()
    {
        PhysicsSystem.IgnoreLayerCollision(FreshMentos, FreshMentos);
        PhysicsSystem.IgnoreLayerCollision(Debris, Default);
        PhysicsSystem.IgnoreLayerCollision(Debris, FreshMentos);
    }
}
