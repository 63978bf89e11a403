using Fizz;
using Zestro.Platform.Consent;

namespace ZestroKit.Monetization;

/// <summary>Shows the consent manager's terms-of-service and privacy-policy dialog with the game's two links (settings).</summary>
public sealed class ConsentDialog : Behaviour
{
    public string androidTermsOfServiceLink = "";
    public string androidPrivacyPolicyLink = "";

    /// <summary>Shows the dialog on every platform; <paramref name="onClosed"/> runs when it closes.</summary>
    public void ShowTermsOfServiceDialog(Action? onClosed) =>
        ConsentManager.Current.ShowTermsOfServiceDialog(androidTermsOfServiceLink, androidPrivacyPolicyLink, () => onClosed?.Invoke());
}
