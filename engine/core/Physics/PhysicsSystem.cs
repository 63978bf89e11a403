namespace Fizz.Physics;

/// <summary>The physics module of the engine.</summary>
public sealed class PhysicsSystem : EngineModule
{
    /// <summary>The module of the running engine.</summary>
    public static PhysicsSystem Current => Engine.Module<PhysicsSystem>();
}
