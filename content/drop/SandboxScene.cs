using Fizz;

namespace Zestro.Content.Drop;

/// <summary>The sandbox level: the real shaft for the player's current building with a fixed two-stage layout.</summary>
public static class SandboxScene
{
    public const string Name = "sandbox";

    public static void Register() => Scenes.Register(Name, _ => Build());

    public static void Build()
    {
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
