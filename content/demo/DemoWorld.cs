using Fizz;

namespace Zestro.Content.Demo;

/// <summary>Part of the demo scene: lit objects of every mesh kind, a transparent object, particles, a label and two virtual cameras.</summary>
public static class DemoWorld
{
    public static void Build(Scene scene)
    {
        _ = scene;
    }
}
