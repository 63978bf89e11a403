using Fizz;
using Zestro.MapGenerator;
using ZestroKit;

namespace Zestro.Content.Drop;

/// <summary>
/// The level scenes of the column generator: "Game Map" for generated levels and "Game Map with custom
/// maps" for levels with a designed layout. Both build the shaft of the player's current level (a designed
/// level is followed wherever one exists for the level number) on the same rig as every level.
/// </summary>
public static class GameMapScene
{
    public static void Register()
    {
        Scenes.Register(SceneNames.GeneratedLevel, _ => Build("Game Map"));
        Scenes.Register(SceneNames.DesignedLevel, _ => Build("Game Map With Custom Maps"));
    }

    public static MapGeneratorV2 Build(string title)
    {
        GameState.ChangeGameState(GameStateType.InMenu, true);
        var rig = LevelRig.Build(title);
        var g = LevelRig.Generator<MapGeneratorV2>(rig);
        Configure(g);
        g.SceneObject.SetActive(true);
        return g;
    }

    /// <summary>Gives a column generator the content's templates: bucket, thrower, the random four-column pool and the obstacles.</summary>
    public static void Configure(MapGeneratorV2 g)
    {
        ArgumentNullException.ThrowIfNull(g);
        g.bucketTemplate = Resources.Load(DropContent.BucketPath);
        g.mentosThrowerTemplate = Resources.Load(DropContent.ThrowerPath);
        g.randomTemplatesForColumns = ColumnTemplates.RandomEntries();
        g.obstacles = ObstacleTemplates.All();
        g.bucketWallsRotation = 45f;
        g.pathsCount = 4;
    }
}
