namespace Zestro.Platform.Ads;

/// <summary>The full-screen formats the demo network shows.</summary>
public enum DemoAdKind
{
    Interstitial,
    Rewarded,
}
