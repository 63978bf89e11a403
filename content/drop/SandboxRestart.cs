using Fizz;
using Zestro.Game.EndGame;
using Zestro.Menu;

namespace Zestro.Content.Drop;

/// <summary>After the sandbox level has exploded (or was lost) and the geyser has settled, a tap plays it again.</summary>
public sealed class SandboxRestart : Behaviour
{
    public float settleSeconds = 5f;

    protected override void OnFirstFrame() => StartRoutine(WatchRoutine());

    private IEnumerator<Wait> WatchRoutine()
    {
        yield return Wait.Until(() => CollectBallEndGameManager.GetInstance() is { } e && (e.HasExploded || e.IsLost));
        yield return Wait.Seconds(settleSeconds);
        GameCanvasManager.GetInstance()?.ShowBanner("Tap to play again");
        yield return Wait.Until(() => Input.GetMouseButtonDown(0) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter));
        Scenes.Load(SceneObject.Scene?.Name ?? SandboxScene.Name);
    }
}
