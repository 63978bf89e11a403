/*
 * Sets up the drop game's content in two steps. Register files a factory under a path for each
 * level piece, then hands over to the template, model and scene classes, which register their own.
 * AttachEngineObjects afterwards walks the database's themes and gives each a sky and a deferred
 * scenery lookup, which finds its path only once Register has run.
 */
using Fizz;
using Zestro.Database;
using Zestro.Game;

namespace Zestro.Content.Drop;

/// <summary>Registers the level pieces (mentos, boxes, gates, shaft parts, bottles, buildings, scenery) and the sandbox level.</summary>
public static class DropContent
{
    public const string MentosPath = "Level/Mentos";
    public const string WallPath = "Level/Wall";
    public const string FunnelPath = "Level/Funnel";
    public const string PipePath = "Level/Pipe";
    public const string SodaCanPath = "Level/SodaCan";
    public const string ThrowerPath = "Level/Thrower";
    public const string BucketPath = "Level/Bucket";
    public const string XGatePath = "Level/XGate";
    public const string MultiGatePath = "Level/XGateMulti";
    public const string DivideGatePath = "Level/DivideGate";

    public static void Register()
    {
        PhysicsLayers.ApplyCollisionMatrix();
        Resources.Register(MentosPath, MentosTemplates.Mentos);
        Resources.Register(WallPath, ShaftTemplates.Wall);
        // The wall is loaded inside the lambda, so the lookup happens when a funnel is built, not
        // during registration.
        Resources.Register(FunnelPath, () => ShaftTemplates.Funnel(Resources.Load(WallPath)!));
        Resources.Register(PipePath, ShaftTemplates.Pipe);
        Resources.Register(SodaCanPath, SodaCanTemplates.SodaCan);
        Resources.Register(ThrowerPath, BoxTemplates.Thrower);
        Resources.Register(BucketPath, BoxTemplates.Bucket);
        Resources.Register(XGatePath, () => GateTemplates.XGate());
        Resources.Register(MultiGatePath, () => GateTemplates.XGate(1.8f, 2));
        Resources.Register(DivideGatePath, () => GateTemplates.DivideGate());
        ColumnTemplates.Register();
        MentosTemplates.RegisterSkins();
        ContainerTemplates.Register();
        BuildingModels.Register();
        BuildingIcons.Register();
        Environments.Register();
        ObstacleTemplates.Register();
        SandboxScene.Register();
        FirstLevelScene.Register();
        GameMapScene.Register();
    }

    /// <summary>Gives the start-up data the engine objects the database cannot hold: each theme's sky, and its scenery, looked up when a level of the theme is first built.</summary>
    public static void AttachEngineObjects(DatabaseCreator creator)
    {
        for (var i = 0; i < creator.gameThemes.Count; i++)
        {
            // Themes beyond the last scenery reuse it: with five names, theme 3 gets index 3,
            // while themes 5 and 6 both get index 4.
            var index = System.Math.Min(i, Environments.Names.Length - 1);
            var path = Environments.PathOf(index);
            // The path is declared inside the loop, so each lambda keeps its own theme's path.
            creator.gameThemes[i].AttachEnvironmentWhenRead(() => Resources.Load(path));
            creator.gameThemes[i].skyboxMaterial = Environments.Sky(index);
        }
    }
}
