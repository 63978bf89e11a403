namespace Fizz.Rendering;

/// <summary>The drawing-model module of the engine.</summary>
public sealed class RenderSystem : EngineModule
{
    /// <summary>The module of the running engine.</summary>
    public static RenderSystem Current => Engine.Module<RenderSystem>();
}
