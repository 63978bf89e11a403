namespace Zestro.Platform.Ads;

/// <summary>Who answers the stand-in network's demo ads, and how.</summary>
public enum DemoAdAnswer
{
    /// <summary>The player: the ad waits for a tap on its close button.</summary>
    Player,

    /// <summary>A scripted viewer that waits until the ad can be closed (after the reward), then closes it.</summary>
    Watch,

    /// <summary>A scripted viewer that closes the ad as soon as a close button shows (a rewarded ad's reward is forfeited).</summary>
    Close,

    /// <summary>A scripted viewer that taps the ad first, then watches it.</summary>
    Click,
}
