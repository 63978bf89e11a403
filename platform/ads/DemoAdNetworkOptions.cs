using Zestro.Platform.Settings;

namespace Zestro.Platform.Ads;

/// <summary>How the demo ad network behaves: its latencies, fill rate, display failures, and who answers its ads.</summary>
public sealed record DemoAdNetworkOptions
{
    /// <summary>Real seconds from <see cref="IAdNetwork.Initialize"/> to the initialised event.</summary>
    public float InitLatency { get; init; } = 0.3f;

    /// <summary>Real seconds a load takes to answer.</summary>
    public float LoadLatency { get; init; } = 1.5f;

    /// <summary>Share of loads that are filled (0–1).</summary>
    public float FillRate { get; init; } = 0.9f;

    /// <summary>Chance that a loaded full-screen ad fails to display (0–1).</summary>
    public float DisplayFailureRate { get; init; } = 0.02f;

    /// <summary>Who answers the demo ads; <see cref="DemoAdAnswer.Player"/> only when a player is present.</summary>
    public DemoAdAnswer Answer { get; init; } = DemoAdAnswer.Watch;

    /// <summary>Seed of the network's own random draws (fill, failures, revenue); the game's random source is left alone.</summary>
    public int Seed { get; init; } = 20261224;

    /// <summary>Seconds an interstitial must be watched before its close button shows.</summary>
    public float InterstitialCloseDelay { get; init; } = 5f;

    /// <summary>Seconds a rewarded video plays before it grants its reward.</summary>
    public float RewardedDuration { get; init; } = 15f;

    /// <summary>Seconds a rewarded video plays before its (reward-forfeiting) close button shows.</summary>
    public float RewardedCloseDelay { get; init; } = 3f;

    /// <summary>The options the settings ask for. "auto" answers mean the player when present, else the scripted watcher.</summary>
    public static DemoAdNetworkOptions FromSettings(ServiceSettings settings) => new()
    {
        InitLatency = settings.AdInitLatency,
        LoadLatency = settings.AdLoadLatency,
        FillRate = settings.AdFillRate,
        DisplayFailureRate = settings.AdDisplayFailureRate,
        Answer = settings.AdDemoAnswer switch
        {
            "player" => DemoAdAnswer.Player,
            "watch" => DemoAdAnswer.Watch,
            "close" => DemoAdAnswer.Close,
            "click" => DemoAdAnswer.Click,
            _ => PlayerPresence.IsPlayerPresent ? DemoAdAnswer.Player : DemoAdAnswer.Watch,
        },
        Seed = unchecked((int)Fizz.Clock.UtcNow.Ticks),
    };
}
