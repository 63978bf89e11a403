using Fizz;

namespace Zestro.Content.Demo;

/// <summary>Part of the demo scene: a canvas with every widget.</summary>
public static class DemoUi
{
    public static void Build(Scene scene)
    {
        _ = scene;
    }
}
