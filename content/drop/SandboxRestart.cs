using Fizz;
using Zestro.Game;
using Zestro.Game.EndGame;
using ZestroKit;

namespace Zestro.Content.Drop;

/// <summary>Once a won sandbox level has opened the ranking, a tap plays the level again (the ranking scene has no way on of its own yet).</summary>
public sealed class SandboxRestart : Behaviour
{
    protected override void OnFirstFrame() => StartRoutine(WatchRoutine());

    private IEnumerator<Wait> WatchRoutine()
    {
        yield return Wait.Until(() => CollectBallEndGameManager.GetInstance() is { HasExploded: true } && Scenes.IsLoaded(SceneNames.RankingDialog));
        yield return Wait.Seconds(0.5f);
        yield return Wait.Until(() => Input.GetMouseButtonDown(0) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter));
        SceneLoader.LoadMenu();
    }
}
