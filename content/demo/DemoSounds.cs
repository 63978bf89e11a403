using Fizz;
using Zestro.Content.Audio;

namespace Zestro.Content.Demo;

/// <summary>Part of the demo scene: S plays the next sound of the game, A plays them all (see <see cref="SoundShowcase"/>).</summary>
public static class DemoSounds
{
    public static void Build(Scene scene)
    {
        new SceneObject("Sound Showcase", scene).AddComponent<SoundShowcase>();
    }
}
