namespace ZestroKit.Analytics;

/// <summary>The progress and outcome of one advertisement show.</summary>
public enum AdResult
{
    /// <summary>A show was asked for; nothing has happened yet.</summary>
    None = 0,

    /// <summary>An ad was available when the show was asked for.</summary>
    Success = 1,

    /// <summary>No ad was available when the show was asked for.</summary>
    NotAvailable = 2,

    /// <summary>The show starts; the ad was displayed.</summary>
    Start = 3,

    /// <summary>A rewarded ad was closed before its reward (also the value before any show).</summary>
    Cancel = 4,

    /// <summary>Watched to the end: the reward arrived, or the interstitial closed after display.</summary>
    Watched = 5,

    /// <summary>The user tapped the ad.</summary>
    Clicked = 6,

    /// <summary>The ad failed to display, or a rewarded ad closed without ever displaying.</summary>
    Failed = 7,
}
