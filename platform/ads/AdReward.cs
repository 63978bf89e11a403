namespace Zestro.Platform.Ads;

/// <summary>The reward a rewarded ad grants, as its ad unit is configured.</summary>
public sealed record AdReward(string Label, int Amount);
