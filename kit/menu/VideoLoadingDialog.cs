namespace ZestroKit.Menu;

/// <summary>"Video Loading Dialog": a waiting screen the interstitial and rewarded flows open and close while an ad comes up.</summary>
public sealed class VideoLoadingDialog : Dialog
{
    public const string SceneName = SceneNames.VideoLoadingDialog;

    public Loading? loading;

    protected override void OnFirstFrame() => loading?.Show();
}
