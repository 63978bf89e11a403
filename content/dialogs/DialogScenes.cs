/*
 * Builds the kit's dialogs in code, one scene per dialog. Register ties each scene name to a
 * private builder. A builder asks DialogFrame for a framed panel with a controller of the dialog's
 * type, hangs widgets under that panel, and then hands the controller the images, texts, sprites
 * and objects it works with through its public fields. Taps travel the other way, through handlers
 * that call the controller's methods. The class keeps no state between builds, so a controller
 * field that a builder leaves out is not filled in elsewhere in this class.
 */
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using Zestro.Content.Menu;
using ZestroKit;
using ZestroKit.Menu;

namespace Zestro.Content.Dialogs;

/// <summary>
/// The kit's small dialogs, each a scene built in the dialog frame: rate us, settings, warning, no internet
/// and the video-loading screen.
/// </summary>
public static class DialogScenes
{
    /// <summary>
    /// These strings become scene object names, and UiSystem.Click finds a button by such a name,
    /// so renaming one changes what scripted taps must ask for.
    /// </summary>
    public const string RateButtonName = "Rate Button";
    public const string ThanksButtonName = "Thanks Button";
    public const string SoundButtonName = "Sound Button";
    public const string VibrateButtonName = "Vibrate Button";
    public const string PrivacyButtonName = "Privacy Button";
    public const string ConsentLinkName = "Consent Link";
    public const string AcceptButtonName = "Accept Button";
    public const string RetryButtonName = "Retry Button";

    private static readonly Color Muted = new(0.45f, 0.4f, 0.55f);

    /// <summary>
    /// Each builder passes the same scene name on to DialogFrame.Build, so a name changed here must
    /// be changed in the builder too.
    /// </summary>
    public static void Register()
    {
        Scenes.Register(SceneNames.RateUsDialog, _ => BuildRateUs());
        Scenes.Register(SceneNames.SettingsDialog, _ => BuildSettings());
        Scenes.Register(SceneNames.WarningDialog, _ => BuildWarning());
        Scenes.Register(SceneNames.NoInternet, _ => BuildNoInternet());
        Scenes.Register(SceneNames.VideoLoadingDialog, _ => BuildVideoLoading());
    }

    /// <summary>The star button's name, counted from 1.</summary>
    public static string StarName(int number) => "Star " + number;

    /// <summary>
    /// Two layers share the panel: Vote with the stars and Thanks with the closing message. The
    /// controller receives both as voteDialog and thanksUs.
    /// </summary>
    private static void BuildRateUs()
    {
        var dialog = DialogFrame.Build<RateUsDialogController>(SceneNames.RateUsDialog, "RATE US", new Vector2(900, 860));
        var panel = dialog.panel!.Transform;
        // Both star sprites must be set before the loop below, which draws all five stars with the
        // inactive one.
        dialog.activeStarSprite = UiPicture.FromIcon(UiIcon.Star, UiPalette.Yellow, Color.FromBytes(0xE0, 0x8A, 0x00));
        dialog.deactivateStarSprite = UiPicture.FromIcon(UiIcon.Star, Color.FromBytes(0xD9, 0xD2, 0xE3), Color.FromBytes(0xB5, 0xAB, 0xC4));

        var vote = UiFactory.Rect(panel, "Vote");
        vote.Stretch();
        dialog.voteDialog = vote.SceneObject;
        var bottle = UiFactory.Image(vote.Transform, "Bottle", UiPicture.FromIcon(UiIcon.Bottle, Color.FromBytes(0x4A, 0x2A, 0x12), UiPalette.Red), Color.White, new Vector2(150, 150));
        // Place takes an anchor as a fraction of the parent, then an offset and a size. Anchor
        // (0.5, 1) with y -100 hangs the bottle 100 units below the top middle; the buttons use
        // (0.5, 0) and a positive y to rise from the bottom edge.
        bottle.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(150, 150));
        bottle.SceneObject.AddComponent<AnimationState>().DefaultClip = AnimationClip.Bob(12f, 1.6f);
        var question = UiFactory.Text(vote.Transform, "Question", "Enjoying Geyser?", 72f, UiPalette.Ink);
        question.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -270), new Vector2(800, 100));
        var hint = UiFactory.Text(vote.Transform, "Hint", "Tap a star to rate the game", 46f, Muted);
        hint.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -370), new Vector2(800, 70));
        // Offsets run -300, -150, 0, 150, 300, which centres the row on the third star; at 136
        // wide, neighbours are 14 apart.
        for (var i = 0; i < 5; i++)
        {
            var star = UiFactory.Image(vote.Transform, StarName(i + 1), dialog.deactivateStarSprite, Color.White, new Vector2(136, 136));
            star.Rect!.Place(new Vector2(0.5f, 1f), new Vector2((i - 2) * 150, -460), new Vector2(136, 136));
            // Stars are added from left to right, so index 0 is "Star 1". They get no click
            // handler here; the controller reaches them through this list.
            dialog.stars.Add(star.SceneObject.AddComponent<UiButton>());
        }
        var rate = UiFactory.Button(vote.Transform, RateButtonName, "RATE", UiPalette.Green, new Vector2(440, 150), dialog.ShowStore, 70f);
        rate.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(440, 150));

        var thanks = UiFactory.Rect(panel, "Thanks");
        thanks.Stretch();
        dialog.thanksUs = thanks.SceneObject;
        var heart = UiFactory.Image(thanks.Transform, "Heart", UiPicture.FromIcon(UiIcon.Heart, UiPalette.Pink), Color.White, new Vector2(220, 220));
        heart.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(220, 220));
        heart.SceneObject.AddComponent<AnimationState>().DefaultClip = AnimationClip.Pulse(0.08f, 0.9f);
        var thankYou = UiFactory.Text(thanks.Transform, "Thank You", "Thank you!", 84f, UiPalette.Ink);
        thankYou.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(800, 110));
        var note = UiFactory.Text(thanks.Transform, "Note", "Your stars help other players find the game.", 46f, Muted);
        note.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -470), new Vector2(760, 120));
        note.Wrap = true;
        var ok = UiFactory.Button(thanks.Transform, ThanksButtonName, "OK", UiPalette.Green, new Vector2(360, 150), dialog.CloseThanksUs, 70f);
        ok.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(360, 150));
        // Both layers fill the same panel and would overlap, so Thanks starts hidden and the
        // dialog opens on the vote.
        thanks.SceneObject.SetActive(false);
    }

    private static void BuildSettings()
    {
        var dialog = DialogFrame.Build<SettingsDialogController>(SceneNames.SettingsDialog, "SETTINGS", new Vector2(880, 940));
        var panel = dialog.panel!.Transform;
        dialog.activeSoundSprite = UiPicture.FromIcon(UiIcon.SoundOn);
        dialog.muteSoundSprite = UiPicture.FromIcon(UiIcon.SoundOff);
        dialog.activeVibrateSprite = UiPicture.FromIcon(UiIcon.Vibrate);
        // The muted look is layered: the vibrate glyph at 45% opacity with a cross over it. The
        // cross starts at 0.45 and is 0.55 wide, so it ends exactly at the picture's right edge.
        dialog.muteVibrateSprite = UiPicture.Compose("Vibrate Off",
            UiPictureLayer.Full(UiPicture.FromIcon(UiIcon.Vibrate), new Color(1, 1, 1, 0.45f)),
            new UiPictureLayer(UiPicture.FromIcon(UiIcon.Cross), new Rect(0.45f, 0f, 0.55f, 0.55f), Color.White));

        (dialog.soundButtonImage, var sound) = Row(panel, "Sound", SoundButtonName, UiPalette.Blue, -170);
        // Row creates its button without an action, so the tap is wired here, once the glyph image
        // is in the controller's field.
        sound.SetClickHandler(dialog.ToggleSound);
        (dialog.vibrateButtonImage, var vibrate) = Row(panel, "Vibration", VibrateButtonName, UiPalette.Purple, -350);
        vibrate.SetClickHandler(dialog.ToggleVibrate);

        var privacy = UiFactory.Button(panel, PrivacyButtonName, "PRIVACY SETTINGS", UiPalette.Orange, new Vector2(640, 140), dialog.OpenPrivacySettings, 56f);
        privacy.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(640, 140));
        dialog.privacyButton = privacy.SceneObject;
        // A button made to look like a text link: the fill is clear, and the shadow, edge and
        // label outline are removed below while the tap still works.
        var consent = UiFactory.Button(panel, ConsentLinkName, "Ad consent", Color.Clear, new Vector2(400, 80), dialog.OpenConsentSettings, 42f);
        consent.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(400, 80));
        var img = consent.SceneObject.GetComponent<UiImage>()!;
        img.Shadow = false;
        img.EdgeDepth = 0;
        // Relies on UiFactory.Button putting its text in a child named "Label"; if that name
        // changed, this lookup would fail when the scene is built.
        var label = consent.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!;
        label.Color = UiPalette.Blue;
        label.OutlineWidth = 0;
    }

    /// <summary>A settings row: a label on the left and a round button with a glyph (the returned image) on the right.</summary>
    private static (UiImage Glyph, UiButton Button) Row(Transform panel, string text, string name, Color color, float y)
    {
        var back = UiFactory.Image(panel, text + " Row", UiPicture.RoundedRect(36), Color.FromBytes(0xF6, 0xE7, 0xCF), new Vector2(760, 150));
        // The offsets share one centre line. For y = -170 the plate spans -160 to -310, the label
        // -170 to -300 and the button -173 to -297, all centred on -235. Changing one height means
        // changing its offset as well.
        back.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, y + 10), new Vector2(760, 150));
        back.RaycastTarget = false;
        var label = UiFactory.Text(panel, text + " Label", text, 64f, UiPalette.Ink);
        label.Rect!.Place(new Vector2(0f, 1f), new Vector2(90, y), new Vector2(460, 130));
        label.Alignment = UiTextAlignment.Left;
        // Both rows start with the sound glyph, Vibration included; the row's own sprites are held
        // by the controller, which also gets the returned image.
        var button = UiFactory.IconButton(panel, name, UiIcon.SoundOn, color, 124);
        button.Rect!.Place(new Vector2(1f, 1f), new Vector2(-90, y - 3), new Vector2(124, 124));
        // Returns the "Icon" child rather than the button's own image, so swapping the sprite
        // leaves the coloured button behind it unchanged.
        return (button.Transform.Find("Icon")!.SceneObject.GetComponent<UiImage>()!, button);
    }

    private static void BuildWarning()
    {
        var dialog = DialogFrame.Build<WarningDialogController>(SceneNames.WarningDialog, "", new Vector2(880, 700));
        var panel = dialog.panel!.Transform;
        // The frame is built with an empty title, and its text is looked up by path so the
        // controller can fill it. The path must match the hierarchy DialogFrame creates.
        dialog.titleText = panel.Find("Header/Title")!.SceneObject.GetComponent<UiText>();
        var icon = UiFactory.Image(panel, "Icon", UiPicture.Circle(), UiPalette.Orange, new Vector2(150, 150));
        icon.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(150, 150));
        var mark = UiFactory.Text(icon.Transform, "Mark", "!", 110f, Color.White, 5f);
        mark.Rect!.Stretch(0, 4, 0, 0);
        dialog.descriptionText = UiFactory.Text(panel, "Description", "", 56f, UiPalette.Ink);
        dialog.descriptionText.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -280), new Vector2(760, 180));
        dialog.descriptionText.Wrap = true;
        // No action is attached here; the controller receives the button's scene object instead.
        var accept = UiFactory.Button(panel, AcceptButtonName, "OK", UiPalette.Green, new Vector2(380, 140), null, 66f);
        accept.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(380, 140));
        dialog.acceptButton = accept.SceneObject;
    }

    private static void BuildNoInternet()
    {
        var dialog = DialogFrame.Build<NoInternetDialog>(SceneNames.NoInternet, "NO INTERNET", new Vector2(880, 820));
        var panel = dialog.panel!.Transform;
        var signal = UiFactory.Image(panel, "Signal", UiPicture.Circle(), Color.FromBytes(0xE4, 0xDC, 0xEE), new Vector2(200, 200));
        signal.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(200, 200));
        // Signal bars 40, 70 and 100 high stand on one baseline 50 above the circle's bottom, at x
        // -44, 0 and 44, so the tallest ends at 150 of the circle's 200.
        for (var i = 0; i < 3; i++)
        {
            var bar = UiFactory.Image(signal.Transform, "Bar " + (i + 1), UiPicture.RoundedRect(8), Color.FromBytes(0x9A, 0x8C, 0xAE), new Vector2(28, 40 + 30 * i));
            bar.Rect!.Place(new Vector2(0.5f, 0f), new Vector2((i - 1) * 44, 50), new Vector2(28, 40 + 30 * i));
        }
        var cross = UiFactory.Image(signal.Transform, "Cross", UiPicture.Circle(), UiPalette.Red, new Vector2(84, 84));
        cross.Rect!.Place(new Vector2(1f, 1f), new Vector2(6, 6), new Vector2(84, 84));
        var crossGlyph = UiFactory.Image(cross.Transform, "Glyph", UiPicture.FromIcon(UiIcon.Cross), Color.White, new Vector2(48, 48));
        crossGlyph.RaycastTarget = false;
        var heading = UiFactory.Text(panel, "Heading", "You are offline", 72f, UiPalette.Ink);
        heading.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(780, 100));
        var note = UiFactory.Text(panel, "Note", "Check your Wi-Fi or mobile data, then try again.", 48f, Muted);
        note.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -440), new Vector2(740, 130));
        note.Wrap = true;
        // The animation sits on the panel, so the whole box shakes and not just the icon. It has
        // no default clip, only a named one that waits for its trigger.
        var shake = dialog.panel.SceneObject.AddComponent<AnimationState>();
        shake.AddClip("Shake", AnimationClip.Shake(10f, 18f, 0.4f));
        var retry = UiFactory.Button(panel, RetryButtonName, "RETRY", UiPalette.Blue, new Vector2(420, 150), null, 70f);
        retry.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(420, 150));
        // Retry reports whether it succeeded: false shakes the panel as feedback, while true needs
        // nothing more here. The trigger name must equal the clip name given to AddClip.
        retry.SetClickHandler(() =>
        {
            if (!dialog.Retry())
            {
                shake.SetTrigger("Shake");
            }
        });
    }

    private static void BuildVideoLoading()
    {
        // The only dialog here built without a close button, and it adds no other button, so
        // nothing in this builder lets the player dismiss it.
        var dialog = DialogFrame.Build<VideoLoadingDialog>(SceneNames.VideoLoadingDialog, "PLEASE WAIT", new Vector2(800, 560), closeButton: false);
        var panel = dialog.panel!.Transform;
        // The holder carries the Loading component and is switched on and off as a whole, while
        // its child does the spinning.
        var holder = UiFactory.Rect(panel, "Loading", new Vector2(200, 200));
        holder.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(200, 200));
        var spinner = UiFactory.Image(holder.Transform, "Spinner", UiPicture.FromIcon(UiIcon.Spinner, UiPalette.Orange), Color.White, new Vector2(200, 200));
        var spin = spinner.SceneObject.AddComponent<AnimationState>();
        spin.DefaultClip = AnimationClip.Spin(-270f, Vector3.UnitZ);
        var loading = holder.SceneObject.AddComponent<Loading>();
        loading.animator = spin;
        dialog.loading = loading;
        // The spinner stays hidden until the holder is activated; the controller has its Loading
        // component for that. The note below hangs on the panel instead, so it shows either way.
        holder.SceneObject.SetActive(false);
        var text = UiFactory.Text(panel, "Note", "Your video is on its way…", 56f, UiPalette.Ink);
        text.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(720, 110));
    }
}
