using Fizz;

namespace Zestro.Content.Demo;

/// <summary>Registers the demo scenes: "demo-core" (engine basics) and "demo" (drawing, user interface and sounds).</summary>
public static class DemoContent
{
    public static void Register()
    {
        DemoCore.Register();
        Scenes.Register("demo", scene =>
        {
            DemoWorld.Build(scene);
            DemoUi.Build(scene);
            DemoSounds.Build(scene);
        });
    }
}
