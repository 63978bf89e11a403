using Fizz;

namespace ZestroKit;

/// <summary>
/// Static callback hooks through which kit screens reach game and advertising code they cannot reference.
/// </summary>
/// <remarks>
/// The owner of an operation stores a callback in the hook; a caller runs the hook. Until a hook is set it
/// holds a fallback that writes a warning to the log and does nothing (the awaitable hooks return a
/// completed task, <see cref="ShouldShowCmp"/> answers false). Main thread only.
/// </remarks>
public static class GameFunctions
{
    public delegate void ResetInterstitialTimerDefinition();

    public delegate void RefreshCoinDefinition();

    public delegate Task ShowCmpDefinition();

    public delegate Task ShowGdprDefinition();

    public delegate bool ShouldShowCmpDefinition();

    /// <summary>Restarts the interstitial interval; run by the rate-us dialog when it closes.</summary>
    public static ResetInterstitialTimerDefinition ResetInterstitialTimer = UnsetResetInterstitialTimer;

    /// <summary>Refreshes the HUD's coin display; run by an upgrade button after it refreshed itself.</summary>
    public static RefreshCoinDefinition RefreshCoin = UnsetRefreshCoin;

    /// <summary>Opens the consent manager's consent-management settings; the caller does not wait for it.</summary>
    public static ShowCmpDefinition ShowCmp = UnsetShowCmp;

    /// <summary>Opens the consent manager's GDPR consent; the caller does not wait for it.</summary>
    public static ShowGdprDefinition ShowGdpr = UnsetShowGdpr;

    /// <summary>Whether a consent-management button is needed in the settings dialog.</summary>
    public static ShouldShowCmpDefinition ShouldShowCmp = UnsetShouldShowCmp;

    /// <summary>True once the consent flow's owner has set <see cref="ShouldShowCmp"/>.</summary>
    public static bool IsShouldShowCmpSet => ShouldShowCmp != (ShouldShowCmpDefinition)UnsetShouldShowCmp;

    private static void NotSet(string hook) => Log.Warning($"GameFunctions.{hook} was run before it was set; nothing done.");

    private static void UnsetResetInterstitialTimer() => NotSet(nameof(ResetInterstitialTimer));

    private static void UnsetRefreshCoin() => NotSet(nameof(RefreshCoin));

    private static Task UnsetShowCmp()
    {
        NotSet(nameof(ShowCmp));
        return Task.CompletedTask;
    }

    private static Task UnsetShowGdpr()
    {
        NotSet(nameof(ShowGdpr));
        return Task.CompletedTask;
    }

    private static bool UnsetShouldShowCmp()
    {
        NotSet(nameof(ShouldShowCmp));
        return false;
    }

    [OnEngineReset]
    internal static void ResetHooks()
    {
        ResetInterstitialTimer = UnsetResetInterstitialTimer;
        RefreshCoin = UnsetRefreshCoin;
        ShowCmp = UnsetShowCmp;
        ShowGdpr = UnsetShowGdpr;
        ShouldShowCmp = UnsetShouldShowCmp;
    }
}
