using Fizz;

namespace Zestro.Content.Demo;

/// <summary>Reports the scene switch of the core demo and ends the program a second later.</summary>
public sealed class DemoQuit : Behaviour
{
    protected override void OnCreated() => Log.Info($"demo-core: now in scene {SceneObject.Scene?.Name} at frame {Time.FrameCount}");

    protected override void OnFirstFrame() => StartRoutine(QuitRoutine());

    private IEnumerator<Wait> QuitRoutine()
    {
        yield return Wait.Seconds(1f);
        Log.Info("demo-core: done");
        Application.Quit();
    }
}
