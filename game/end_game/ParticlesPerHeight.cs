using Fizz;

namespace Zestro.Game.EndGame;

/// <summary>Effects shown for a geyser lower than <see cref="height"/> (world units).</summary>
[Serializable]
public sealed class ParticlesPerHeight
{
    public int height;
    public List<SceneObject> objsToShow = [];
}
