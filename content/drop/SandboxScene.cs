using Fizz;
using Zestro.Game;

namespace Zestro.Content.Drop;

/// <summary>The sandbox level: the real shaft for the player's current building with a fixed two-stage layout.</summary>
public static class SandboxScene
{
    public const string Name = "sandbox";

    public static void Register() => Scenes.Register(Name, _ => Build());

    /// <summary>
    /// Builds the sandbox. While it is played it stands in for the level scenes: going back to the menu (a
    /// replay from the lose dialog, the way on from the ranking) plays the sandbox again.
    /// </summary>
    public static void Build()
    {
        SceneLoader.CurrentLevelSceneName = () => Name;
        GameState.ChangeGameState(GameStateType.InMenu, true);
        var rig = LevelRig.Build("Sandbox Level");
        var g = LevelRig.Generator<SandboxMapGenerator>(rig);
        g.bucketTemplate = Resources.Load(DropContent.BucketPath);
        g.mentosThrowerTemplate = Resources.Load(DropContent.ThrowerPath);
        g.xTimeTemplate = Resources.Load(DropContent.XGatePath);
        g.multiSectionTemplate = Resources.Load(DropContent.MultiGatePath);
        g.minusTemplate = Resources.Load(DropContent.DivideGatePath);
        g.SceneObject.SetActive(true);
        new SceneObject("Restart").AddComponent<SandboxRestart>();
    }
}
