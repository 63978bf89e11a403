/// <summary>The global state of the running game that input, ads and dialogs consult.</summary>
public enum GameStateType
{
    /// <summary>No particular state; the value from launch until the first enter.</summary>
    None = 0,

    /// <summary>The shop scene or the settings dialog is open.</summary>
    InShopDialog = 1,

    /// <summary>The consent flow is running.</summary>
    InGdrpDialog = 3,

    /// <summary>A full-screen advertisement (interstitial or rewarded video) is being shown.</summary>
    InAdvertising = 4,

    /// <summary>The warning dialog is open.</summary>
    InWarningDialog = 5,

    /// <summary>A reward dialog is open (no flow of this game enters it).</summary>
    InRewardDialog = 6,

    /// <summary>The level scene is loaded and waits for the player's first input.</summary>
    InMenu = 7,

    /// <summary>The level is being played.</summary>
    InGame = 8,

    /// <summary>An end-of-level scene (ranking, moon dialog, lose dialog) is open.</summary>
    InEndGame = 9,

    /// <summary>The rate-us dialog is open.</summary>
    InRateUs = 10,

    /// <summary>A meta screen (read by the interstitial pacing; no flow of this game enters it).</summary>
    InMeta = 11,
}
