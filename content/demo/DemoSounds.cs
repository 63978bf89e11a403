using Fizz;

namespace Zestro.Content.Demo;

/// <summary>Part of the demo scene: a key that plays every sound of the game.</summary>
public static class DemoSounds
{
    public static void Build(Scene scene)
    {
        _ = scene;
    }
}
