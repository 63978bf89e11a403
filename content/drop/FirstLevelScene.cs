using Fizz;
using ZestroKit;
using ItemGenerator = Zestro.MapGenerator.MapGenerator;

namespace Zestro.Content.Drop;

/// <summary>
/// "Map 01", the level scene of level 1 (and of any level number the game sends there): the shaft of the
/// player's current building, built at random by the item generator from the player's upgrades and difficulty.
/// </summary>
public static class FirstLevelScene
{
    public const string Name = SceneNames.FirstLevel;

    public static void Register() => Scenes.Register(Name, _ => Build());

    public static void Build()
    {
        GameState.ChangeGameState(GameStateType.InMenu, true);
        var rig = LevelRig.Build(Name);
        var g = LevelRig.Generator<ItemGenerator>(rig);
        Configure(g);
        g.SceneObject.SetActive(true);
    }

    /// <summary>The item generator's templates and tuning for this scene.</summary>
    public static void Configure(ItemGenerator g)
    {
        ArgumentNullException.ThrowIfNull(g);
        g.xTimeTemplate = Resources.Load(DropContent.XGatePath);
        g.minusTemplate = Resources.Load(DropContent.DivideGatePath);
        g.bucketTemplate = Resources.Load(DropContent.BucketPath);
        g.mentosThrowerTemplate = Resources.Load(DropContent.ThrowerPath);
        g.obstacles = ObstacleTemplates.All();
        g.makeSecretChance = 0.05f;
        g.bucketWallsRotation = 45f;
        g.pathsCount = 4;
    }
}
