namespace Zestro.Platform.Consent;

/// <summary>
/// The consent manager as the game sees it: the flow of privacy screens (GDPR consent, consent management,
/// tracking authorisation) run once on first start, the user's answer, and the screens a settings page opens.
/// </summary>
/// <remarks>Main thread only. The awaitable screens complete on the main thread when the user has answered.</remarks>
public interface IConsentManager
{
    /// <summary>Runs the flow (screens only where no answer is stored yet); <paramref name="onFinished"/> runs once it is done.</summary>
    void StartFlow(Action onFinished);

    /// <summary>The user's GDPR consent to personalised ads.</summary>
    bool GetGdprConsent();

    /// <summary>Whether a settings page needs a privacy-settings button (the user may change an answer).</summary>
    bool ShouldShowPrivacySettingsButton();

    /// <summary>Shows the consent-management screen from a settings page; completes when it closes.</summary>
    Task ShowConsentManagementScreenFromSettings();

    /// <summary>Shows the GDPR consent screen again (<paramref name="forced"/>: even when an answer is stored); completes when it closes.</summary>
    Task ShowGdprConsentScreen(bool forced);

    /// <summary>Shows the terms of service and the privacy policy with their links; <paramref name="onClosed"/> runs when the dialog closes.</summary>
    void ShowTermsOfServiceDialog(string termsOfServiceLink, string privacyPolicyLink, Action onClosed);
}
