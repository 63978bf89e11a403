/*
 * Builds the test menu in one pass, as a canvas holding an open button and a hidden panel, and
 * returns the controller that runs both. Build creates the controller first, because the buttons
 * take its methods as their click handlers, and then fills the controller's fields as the controls
 * are made. Field and Switch each add one labelled row and move a shared y downwards, so the order
 * of their calls is the order of the rows.
 */
using System.Numerics;
using Fizz;
using Fizz.Ui;
using ZestroKit.Menu;

namespace Zestro.Content.Menu;

/// <summary>
/// The test menu's object: a small "TEST" button in the top-left corner and, behind it, the panel with the
/// building and coin fields, the ad switches, the unlock switch, and cancel and accept. Without test mode the
/// object hides itself and nothing of it can be seen or opened.
/// </summary>
public static class TestMenuScene
{
    public const string ObjectName = "Test Menu";
    public const string OpenButtonName = "Test Menu Button";
    public const string AcceptButtonName = "Test Menu Accept";
    public const string CancelButtonName = "Test Menu Cancel";

    public static TestMenuController Build(bool testMode)
    {
        var canvas = UiFactory.Canvas(ObjectName, 960);
        canvas.SceneObject.MarkSurvivor();
        var root = canvas.SceneObject.AddComponent<UiRect>();
        root.Stretch();
        var menu = canvas.SceneObject.AddComponent<TestMenuController>();
        // The flag is set after AddComponent has returned, so nothing that runs inside that call
        // can see it.
        menu.isInTestMode = testMode;

        var open = UiFactory.Button(canvas.Transform, OpenButtonName, "TEST", UiPalette.Orange, new Vector2(170, 90), menu.OnShowClicked, 46f);
        open.Rect!.Place(new Vector2(0f, 1f), new Vector2(24, -200), new Vector2(170, 90));

        var panelRoot = UiFactory.Rect(canvas.Transform, "Test Panel");
        panelRoot.Stretch();
        UiFactory.Dimmer(panelRoot.Transform);
        var panel = UiFactory.Dialog(panelRoot.Transform, "Test Menu Panel", "TEST MENU", new Vector2(960, 1500), menu.OnCancel);
        // This is the stretched root and not the dialog box, so showing or hiding it takes the
        // dimmer along with the dialog.
        menu.panelToShow = panelRoot.SceneObject;

        // Top of the next row, negative because it is measured down from the panel's top edge: the
        // fields land at -150 and -290, then, after the extra gap of 20, the switches at -450,
        // -580, -710, -840 and -970.
        var y = -150f;
        menu.levelInputField = Field(panel.Transform, "Building", "Level Field", ref y);
        menu.coinInputField = Field(panel.Transform, "Coins", "Coin Field", ref y);
        y -= 20;
        menu.bannerToggle = Switch(panel.Transform, "Banner ads", "Banner Switch", true, ref y);
        menu.interstitialToggle = Switch(panel.Transform, "Interstitial ads", "Interstitial Switch", true, ref y);
        menu.rewardedToggle = Switch(panel.Transform, "Rewarded ads", "Rewarded Switch", true, ref y);
        menu.disableUiToggle = Switch(panel.Transform, "Disable UI", "Disable UI Switch", false, ref y);
        menu.unlockAllToggle = Switch(panel.Transform, "Unlock all shop items", "Unlock All Switch", false, ref y);

        var cancel = UiFactory.Button(panel.Transform, CancelButtonName, "CANCEL", Color.FromBytes(0x9A, 0x8C, 0xAE), new Vector2(380, 150), menu.OnCancel, 60f);
        cancel.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(-210, 70), new Vector2(380, 150));
        var accept = UiFactory.Button(panel.Transform, AcceptButtonName, "ACCEPT", UiPalette.Green, new Vector2(380, 150), menu.OnAccept, 60f);
        accept.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(210, 70), new Vector2(380, 150));
        var hint = UiFactory.Text(panel.Transform, "Hint", $"{TestMenuController.OpenKey} opens and closes this menu", 36f, new Color(0.45f, 0.4f, 0.55f));
        hint.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 240), new Vector2(800, 50));
        // The panel starts closed. The open button hangs on the canvas and not on panelRoot, so
        // this does not hide it.
        panelRoot.SceneObject.SetActive(false);
        return menu;
    }

    private static UiTextInput Field(Transform panel, string label, string name, ref float y)
    {
        Label(panel, label, y);
        var input = UiFactory.TextInput(panel, name, new Vector2(360, 110), "0", digitsOnly: true);
        input.Rect!.Place(new Vector2(1f, 1f), new Vector2(-70, y), new Vector2(360, 110));
        // With digits only, nine characters give at most 999,999,999, which still fits an int.
        input.CharacterLimit = 9;
        y -= 140;
        return input;
    }

    private static UiToggle Switch(Transform panel, string label, string name, bool isOn, ref float y)
    {
        Label(panel, label, y);
        var toggle = UiFactory.Switch(panel, name, isOn, UiPalette.Green);
        // Seven units lower than the label centres the 96-high switch on the 110-high row: (110 -
        // 96) / 2 = 7.
        toggle.Rect!.Place(new Vector2(1f, 1f), new Vector2(-70, y - 7), new Vector2(190, 96));
        y -= 130;
        return toggle;
    }

    private static void Label(Transform panel, string text, float y)
    {
        var label = UiFactory.Text(panel, text + " Label", text, 54f, UiPalette.Ink);
        label.Rect!.Place(new Vector2(0f, 1f), new Vector2(70, y), new Vector2(540, 110));
        label.Alignment = UiTextAlignment.Left;
    }
}
