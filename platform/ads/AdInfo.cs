namespace Zestro.Platform.Ads;

/// <summary>What the ad network tells about one ad with its callbacks.</summary>
/// <param name="AdUnitIdentifier">The ad unit the ad belongs to.</param>
/// <param name="AdFormat">"BANNER", "INTER" or "REWARDED".</param>
/// <param name="NetworkName">The network that served the ad.</param>
/// <param name="Revenue">What the impression earned in dollars; −1 when the network does not know.</param>
/// <param name="Placement">The placement the ad was shown for, when one was given.</param>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, double Revenue, string Placement = "");
