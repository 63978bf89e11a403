/*
 * Builds the settings dialog in code and hangs its buttons on a SettingsDialogController. Register
 * stores Build under the scene's name; Build makes the frame, gives the controller its on and off
 * pictures, then adds two rows through Row and two buttons at the foot of the panel. Clicks go
 * straight to the controller's methods, so nothing here holds state once Build returns.
 */
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using ZestroKit;
using ZestroKit.Menu;

namespace Zestro.Content.Menu;

/// <summary>The "Settings Dialog" scene: the sound and vibration buttons, the privacy settings and the ad-consent link.</summary>
public static class SettingsDialogScene
{
    public const string SoundButtonName = "Sound Button";
    public const string VibrateButtonName = "Vibrate Button";
    public const string PrivacyButtonName = "Privacy Button";
    public const string ConsentLinkName = "Consent Link";

    public static void Register() => Scenes.Register(SceneNames.SettingsDialog, _ => Build());

    private static void Build()
    {
        var dialog = DialogFrame.Build<SettingsDialogController>(SceneNames.SettingsDialog, "SETTINGS", new Vector2(880, 940));
        var panel = dialog.panel!.Transform;
        dialog.activeSoundSprite = UiPicture.FromIcon(UiIcon.SoundOn);
        dialog.muteSoundSprite = UiPicture.FromIcon(UiIcon.SoundOff);
        dialog.activeVibrateSprite = UiPicture.FromIcon(UiIcon.Vibrate);
        // The off picture is the vibrate glyph faded to 45% with a cross over its lower right
        // part, as layer rectangles are fractions of the picture measured from the bottom left.
        dialog.muteVibrateSprite = UiPicture.Compose("Vibrate Off",
            UiPictureLayer.Full(UiPicture.FromIcon(UiIcon.Vibrate), new Color(1, 1, 1, 0.45f)),
            new UiPictureLayer(UiPicture.FromIcon(UiIcon.Cross), new Rect(0.45f, 0f, 0.55f, 0.55f), Color.White));

        (dialog.soundButtonImage, var sound) = Row(panel, "Sound", SoundButtonName, UiPalette.Blue, -170);
        sound.SetClickHandler(dialog.ToggleSound);
        (dialog.vibrateButtonImage, var vibrate) = Row(panel, "Vibration", VibrateButtonName, UiPalette.Purple, -350);
        vibrate.SetClickHandler(dialog.ToggleVibrate);

        var privacy = UiFactory.Button(panel, PrivacyButtonName, "PRIVACY SETTINGS", UiPalette.Orange, new Vector2(640, 140), dialog.OpenPrivacySettings, 56f);
        privacy.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(640, 140));
        dialog.privacyButton = privacy.SceneObject;
        var consent = UiFactory.Button(panel, ConsentLinkName, "Ad consent", Color.Clear, new Vector2(400, 80), dialog.OpenConsentSettings, 42f);
        consent.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(400, 80));
        var img = consent.SceneObject.GetComponent<UiImage>()!;
        // The button's face is already clear, so shadow, edge and label outline go too, leaving
        // plain blue text that reads as a link.
        img.Shadow = false;
        img.EdgeDepth = 0;
        var label = consent.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!;
        label.Color = UiPalette.Blue;
        label.OutlineWidth = 0;
    }

    /// <summary>A settings row: a label on the left and a round button with a glyph (the returned image) on the right.</summary>
    private static (UiImage Glyph, UiButton Button) Row(Transform panel, string text, string name, Color color, float y)
    {
        // Made first so that the label and button lie over it. The offsets centre all three: with
        // y = -170 the back spans -160 to -310, the label -170 to -300 and the button -173 to
        // -297, all around -235.
        var back = UiFactory.Image(panel, text + " Row", UiPicture.RoundedRect(36), Color.FromBytes(0xF6, 0xE7, 0xCF), new Vector2(760, 150));
        back.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, y + 10), new Vector2(760, 150));
        back.RaycastTarget = false;
        var label = UiFactory.Text(panel, text + " Label", text, 64f, UiPalette.Ink);
        label.Rect!.Place(new Vector2(0f, 1f), new Vector2(90, y), new Vector2(460, 130));
        label.Alignment = UiTextAlignment.Left;
        // Both rows start with the sound glyph; the caller keeps the returned image so that its
        // picture can be changed.
        var button = UiFactory.IconButton(panel, name, UiIcon.SoundOn, color, 124);
        button.Rect!.Place(new Vector2(1f, 1f), new Vector2(-90, y - 3), new Vector2(124, 124));
        return (button.Transform.Find("Icon")!.SceneObject.GetComponent<UiImage>()!, button);
    }
}
