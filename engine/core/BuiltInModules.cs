namespace Fizz;

/// <summary>The engine's modules in frame order: input dispatch of the user interface first, physics, drawing model (particles, animation), cameras, audio.</summary>
internal static class BuiltInModules
{
    public static readonly Func<EngineModule>[] Factories =
    [
        () => new Ui.UiSystem(),
        () => new Physics.PhysicsSystem(),
        () => new Rendering.RenderSystem(),
        () => new Cameras.CameraSystem(),
        () => new Audio.AudioSystem(),
    ];
}
