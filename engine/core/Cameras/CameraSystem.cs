namespace Fizz.Cameras;

/// <summary>The camera module of the engine.</summary>
public sealed class CameraSystem : EngineModule
{
    /// <summary>The module of the running engine.</summary>
    public static CameraSystem Current => Engine.Module<CameraSystem>();
}
