/*
 * Builds the whole consent dialog in the static Open, whose mode decides the title, the buttons
 * and whether the player can leave without answering. The accept and decline buttons go through
 * Answer, which raises Answered and then closes; the terms' OK and the close button go straight to
 * Finish, so they raise Finished alone. A single done flag, shared by both methods, makes the
 * first close final. The screen stores nothing itself: the caller learns the choice through the
 * events, which it attaches to the returned screen.
 */
using System.Numerics;
using Fizz;
using Fizz.Ui;

namespace Zestro.Platform.Consent;

/// <summary>
/// The stand-in consent manager's screen: a panel over a dimmed game that asks whether ads may be
/// personalised, with accept and decline, and links to the terms of service and the privacy policy.
/// </summary>
/// <remarks>It is drawn above the game's dialogs and blocks what lies below. Opened from the privacy settings it also
/// shows the current answer and a close button that keeps it.</remarks>
public sealed class ConsentScreen : Behaviour
{
    public const string ObjectName = "Consent Screen";
    public const string AcceptButtonName = "Consent Accept";
    public const string DeclineButtonName = "Consent Decline";
    public const string CloseButtonName = "Consent Close";
    public const int SortOrder = 950;

    /// <summary>When the screen is shown.</summary>
    public enum Mode
    {
        /// <summary>
        /// Offers accept and decline but no close button, so the dialog's own controls lead out
        /// only through an answer.
        /// </summary>
        FirstStart,
        PrivacySettings,
        /// <summary>
        /// Shows a single OK that closes the screen without raising Answered.
        /// </summary>
        TermsOfService,
    }

    /// <summary>
    /// Set by the first Finish; from then on Answer and Finish do nothing, so a second tap cannot
    /// raise the events again.
    /// </summary>
    private bool _done;

    /// <summary>Raised with the answer (true = accepted).</summary>
    public event Action<bool>? Answered;

    /// <summary>Raised once when the screen closes, answered or not.</summary>
    public event Action? Finished;

    public Mode ShownAs { get; private set; }

    public static ConsentScreen Open(Mode mode, bool? current, string termsUrl, string privacyUrl)
    {
        var canvas = UiFactory.Canvas(ObjectName, SortOrder);
        canvas.SceneObject.MarkSurvivor();
        var rootRect = canvas.SceneObject.AddComponent<UiRect>();
        rootRect.Stretch();
        var screen = canvas.SceneObject.AddComponent<ConsentScreen>();
        screen.ShownAs = mode;
        UiFactory.Dimmer(canvas.Transform);
        var settings = mode == Mode.PrivacySettings;
        var terms = mode == Mode.TermsOfService;
        var title = terms ? "TERMS" : settings ? "PRIVACY" : "YOUR PRIVACY";
        // The callback refers to a variable assigned above, and runs only on a tap, after Open has
        // built the screen.
        var panel = UiFactory.Dialog(canvas.Transform, "Consent Panel", title, new Vector2(920, 1180), settings ? () => screen.Finish() : null);
        // The lookup runs in every mode, so the dialog must contain a child of this name even when
        // it was given no close callback. It has to come before the renaming below.
        var close = panel.Transform.Find("Close Button")!.SceneObject;
        close.Name = CloseButtonName;
        close.SetActive(settings);

        var shield = UiFactory.Image(panel.Transform, "Shield", UiPicture.Circle(), UiPalette.Blue, new Vector2(200, 200));
        shield.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(200, 200));
        shield.Shadow = true;
        var glyph = UiFactory.Image(shield.Transform, "Glyph", UiPicture.FromIcon(UiIcon.Lock), Color.White, new Vector2(120, 120));
        glyph.RaycastTarget = false;

        var body = UiFactory.Text(panel.Transform, "Message",
            terms
                ? "By playing you agree to our terms of service and confirm you have read our privacy policy. Tap a link below to read them."
                : "We and our ad partners use data from this device to show ads that suit you and to see how the game is played. "
                  + "Ads keep the game free.\n\nYou can change your choice at any time in Settings.",
            48f, UiPalette.Ink);
        body.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -350), new Vector2(800, 420));
        body.Wrap = true;
        body.BestFit = true;
        body.MinFontSize = 30f;

        // With no stored answer there is no status line, and the other modes ignore the current
        // value.
        if (settings && current.HasValue)
        {
            var state = UiFactory.Text(panel.Transform, "Current Choice", current.Value ? "Now: personalised ads allowed" : "Now: personalised ads not allowed", 42f, current.Value ? Color.FromBytes(0x2F, 0x9E, 0x3A) : UiPalette.Red);
            // The message starts 350 below the panel's top and is 420 high, so it ends at 770 and
            // this line begins 10 lower.
            state.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -780), new Vector2(800, 60));
        }

        if (terms)
        {
            // The OK button shares the accept button's name, so a lookup by that name finds the
            // confirming button in each mode.
            var ok = UiFactory.Button(panel.Transform, AcceptButtonName, "OK", UiPalette.Green, new Vector2(420, 150), () => screen.Finish(), 62f);
            ok.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(420, 150));
        }
        else
        {
            // Two buttons 380 wide, centred 200 to either side, span 10 to 390 from the middle: a
            // gap of 20 between them, inside the panel's half width of 460.
            var accept = UiFactory.Button(panel.Transform, AcceptButtonName, settings ? "ALLOW" : "ACCEPT", UiPalette.Green, new Vector2(380, 150), () => screen.Answer(true), 62f);
            accept.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(200, 200), new Vector2(380, 150));
            var decline = UiFactory.Button(panel.Transform, DeclineButtonName, settings ? "DON'T ALLOW" : "DECLINE", Color.FromBytes(0x9A, 0x8C, 0xAE), new Vector2(380, 150), () => screen.Answer(false), 54f);
            decline.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(-200, 200), new Vector2(380, 150));
        }

        // Following a link neither answers nor closes; the screen stays open for the choice.
        var termsLink = UiFactory.Button(panel.Transform, "Terms Link", "Terms of service", Color.Clear, new Vector2(380, 80), () => Application.OpenUrl(termsUrl), 40f);
        termsLink.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(-200, 70), new Vector2(380, 80));
        LinkLook(termsLink);
        var privacy = UiFactory.Button(panel.Transform, "Privacy Link", "Privacy policy", Color.Clear, new Vector2(380, 80), () => Application.OpenUrl(privacyUrl), 40f);
        privacy.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(200, 70), new Vector2(380, 80));
        LinkLook(privacy);
        return screen;
    }

    /// <summary>The player's answer; the screen closes.</summary>
    public void Answer(bool consent)
    {
        if (_done)
        {
            return;
        }
        // Answered comes before Finished, so a listener that acts on the closing already has the
        // choice. If a handler closes the screen itself, the Finish below returns at once.
        Answered?.Invoke(consent);
        Finish();
    }

    /// <summary>Closes the screen without an answer (the privacy settings' close button, the terms' OK).</summary>
    public void Finish()
    {
        if (_done)
        {
            return;
        }
        // Set before the event is raised, so a Finished handler that calls back into Finish or
        // Answer returns immediately.
        _done = true;
        SceneObject.Destroy();
        Finished?.Invoke();
    }

    /// <summary>
    /// Strips a button down to its blue label. It relies on the button having an image on its own
    /// object and a child called Label with a text; without either it throws.
    /// </summary>
    private static void LinkLook(UiButton link)
    {
        var img = link.SceneObject.GetComponent<UiImage>()!;
        img.Shadow = false;
        img.EdgeDepth = 0;
        var label = link.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!;
        label.Color = UiPalette.Blue;
        label.OutlineWidth = 0;
    }
}
