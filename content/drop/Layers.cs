using Fizz.Physics;

namespace Zestro.Content.Drop;

/// <summary>The physics layers of a level and which of them touch.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Freshly made mentos: they pass through each other for their first moments but still fall and still hit walls.</summary>
    public const int FreshMentos = 10;

    /// <summary>Shards of a burst can: they fly off without hitting mentos or walls.</summary>
    public const int Debris = 12;

    /// <summary>The project's collision matrix (set once at start).</summary>
    public static void Apply()
    {
        PhysicsSystem.IgnoreLayerCollision(FreshMentos, FreshMentos);
        PhysicsSystem.IgnoreLayerCollision(Debris, Default);
        PhysicsSystem.IgnoreLayerCollision(Debris, FreshMentos);
    }
}
