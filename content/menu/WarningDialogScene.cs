/*
 * Registers the builder for a general warning dialog whose words are filled in later. Build leaves
 * title and description empty and hands both text objects and the accept button to the
 * WarningDialogController.
 */
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using ZestroKit;
using ZestroKit.Menu;

namespace Zestro.Content.Menu;

/// <summary>The "Warning Dialog" scene: the title in the band, a warning sign, the message and the accept button.</summary>
public static class WarningDialogScene
{
    public const string AcceptButtonName = "Accept Button";

    public static void Register() => Scenes.Register(SceneNames.WarningDialog, _ => Build());

    private static void Build()
    {
        var dialog = DialogFrame.Build<WarningDialogController>(SceneNames.WarningDialog, "", new Vector2(880, 700));
        var panel = dialog.panel!.Transform;
        // The title is made by DialogFrame, so it is looked up by path. Renaming Header or Title
        // there makes Find come back empty and this line fail.
        dialog.titleText = panel.Find("Header/Title")!.SceneObject.GetComponent<UiText>();
        var icon = UiFactory.Image(panel, "Icon", UiPicture.Circle(), UiPalette.Orange, new Vector2(150, 150));
        icon.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(150, 150));
        var mark = UiFactory.Text(icon.Transform, "Mark", "!", 110f, Color.White, 5f);
        mark.Rect!.Stretch(0, 4, 0, 0);
        dialog.descriptionText = UiFactory.Text(panel, "Description", "", 56f, UiPalette.Ink);
        dialog.descriptionText.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -280), new Vector2(760, 180));
        // The message length is not known here, so long text breaks into lines within the 760
        // width.
        dialog.descriptionText.Wrap = true;
        // No click handler is passed; the controller receives the button's object below instead.
        var accept = UiFactory.Button(panel, AcceptButtonName, "OK", UiPalette.Green, new Vector2(380, 140), null, 66f);
        accept.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(380, 140));
        dialog.acceptButton = accept.SceneObject;
    }
}
