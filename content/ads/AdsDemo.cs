using Fizz;
using Zestro.Advertising;
using ZestroKit;

namespace Zestro.Content.Ads;

/// <summary>
/// The "demo-ads" scene: the first level with every ad format in turn, to look at them: the banner under
/// the level, the count-down before an interstitial and the interstitial itself, then a rewarded video.
/// Without a player the demo ads are answered by the scripted viewer, so the whole run plays by itself.
/// </summary>
public sealed class AdsDemo : Behaviour
{
    public const string SceneName = "demo-ads";

    /// <summary>Game seconds after the ads are ready before the interstitial's count-down starts.</summary>
    public const float CountDownAt = 2f;

    public static void Register() => Scenes.Register(SceneName, _ =>
    {
        var driver = new SceneObject("Ads Demo");
        driver.MarkSurvivor();
        driver.AddComponent<AdsDemo>();
        driver.AddComponent<RewardVideoAdController>().placementName = "demo";
    });

    /// <summary>What the demo is doing now (for the log and for tests).</summary>
    public string Stage { get; private set; } = "starting";

    protected override void OnFirstFrame()
    {
        Scenes.Load(SceneNames.FirstLevel);
        StartRoutine(Run());
    }

    private IEnumerator<Wait> Run()
    {
        yield return Wait.Until(() => MAXSdkObjectScript.GetInstance() is { gdrpFinished: true } && InterstitialVideoManager.TryGetInstance() is not null);
        var wrapper = MAXSdkObjectScript.GetInstance()!;
        wrapper.ShowBanner();
        Say("banner");
        yield return Wait.Until(() => wrapper.IsInterstitialReady() && wrapper.IsRewardVideoReady());
        yield return Wait.Seconds(CountDownAt);
        Say("interstitial");
        var interstitialDone = false;
        InterstitialVideoManager.GetInstance().StarAdtCountDown(5f, () => interstitialDone = true);
        yield return Wait.Until(() => interstitialDone);
        yield return Wait.Seconds(1f);
        Say("rewarded");
        var rewardedDone = false;
        GetComponent<RewardVideoAdController>()!.ShowVideo(
            () => { rewardedDone = true; Log.Info("Ads demo: the reward was handed over."); },
            () => { rewardedDone = true; Log.Info("Ads demo: the rewarded video ended without its reward."); });
        yield return Wait.Until(() => rewardedDone);
        Say("done");
    }

    private void Say(string stage)
    {
        Stage = stage;
        Log.Info("Ads demo: " + stage);
    }
}
