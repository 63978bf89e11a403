using Fizz;

namespace Zestro.Game.MentosThrower;

/// <summary>Something that keeps mentos in a set (a gate remembering the mentos it has handled): a mentos that is destroyed leaves it.</summary>
public interface IMentosHolder
{
    /// <summary>The mentos is destroyed (or goes back to the level's pool): drop it.</summary>
    void Forget(SceneObject mentos);
}
