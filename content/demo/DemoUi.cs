/*
 * Builds the demo's interface in one pass and wires its widgets together with event handlers.
 * Build creates the main canvas, puts a DemoUiController on it, and hands that controller the
 * widgets it has to change later. Clicks and edits mostly end in the controller's Say, which
 * writes the status line, or in Count, which adds coins first. The controller's OnFrame animates
 * the fills, the spinner and the tap button from the clock alone. The settings dialog sits on a
 * second canvas that is switched on and off as a whole, and its sound switch is kept equal to the
 * one in the widget panel.
 */
using System.Globalization;
using System.Numerics;
using Fizz;
using Fizz.Ui;

namespace Zestro.Content.Demo;

/// <summary>
/// Part of the demo scene: a canvas with every widget working under the mouse: a HUD bar with the level,
/// coins and icon buttons, a target panel with a progress bar, and a widget panel with buttons (one that can
/// be switched off), a slider, switches, radial fills, a scrolling ranking list, a digits-only text input
/// and a plain one. The panel folds away so the 3D view can be seen.
/// </summary>
public static class DemoUi
{
    public static void Build(Scene scene)
    {
        // DemoContent passes the scene to each of its builders, but the canvases here are made
        // without it.
        _ = scene;
        var canvas = UiFactory.Canvas("Demo Canvas");
        var root = canvas.Transform;
        // Made before the widgets because the handlers below capture it. Its fields are filled in
        // as the widgets appear, and a field left null only skips its own effect.
        var controller = canvas.SceneObject.AddComponent<DemoUiController>();

        // HUD bar along the top.
        var level = UiFactory.Text(root, "Level Text", "Level 12", 84, Color.White, outline: 7);
        // Place takes an anchor as a fraction of the parent, an offset from it and a size. Y grows
        // upwards, so (0.5, 1) with -68 means 68 units below the middle of the top edge.
        level.Rect!.Place(new Vector2(0.5f, 1), new Vector2(0, -68), new Vector2(400, 110));
        level.Shadow = true;

        // The start value must equal the controller's _coins, because Count adds to that field and
        // not to the text shown here.
        var coinText = UiFactory.CoinCounter(root, "Coins", 1250);
        // CoinCounter returns the text inside the counter, so the whole counter is moved through
        // the text's parent. That parent needs a UiRect, or this line throws.
        coinText.Transform.Parent!.SceneObject.GetComponent<UiRect>()!.Place(new Vector2(0, 1), new Vector2(70, -82), new Vector2(280, 84));
        controller.CoinText = coinText;

        var settings = UiFactory.IconButton(root, "Settings Button", UiIcon.Gear, UiPalette.Purple, 124);
        settings.Rect!.Place(new Vector2(1, 1), new Vector2(-36, -60), new Vector2(124, 124));
        var shop = UiFactory.IconButton(root, "Shop Button", UiIcon.Cart, UiPalette.Pink, 124);
        shop.Rect!.Place(new Vector2(1, 1), new Vector2(-36, -204), new Vector2(124, 124));
        shop.Clicked += () => controller.Say("Shop opened (not in the demo)");

        // A settings dialog on a canvas of its own above the rest: it dims and blocks what lies below.
        var dialogCanvas = UiFactory.Canvas("Settings Canvas", sortOrder: 10);
        UiFactory.Dimmer(dialogCanvas.Transform);
        // The dialog's own callback and the OK button both just deactivate the canvas. Nothing is
        // destroyed, so the switches keep their state until the gear opens the dialog again.
        var dialog = UiFactory.Dialog(dialogCanvas.Transform, "Settings Dialog", "SETTINGS", new Vector2(820, 640), () => dialogCanvas.SceneObject.SetActive(false));
        var soundLabel = UiFactory.Text(dialog.Transform, "Sound Label", "Sound", 56, UiPalette.Ink);
        soundLabel.Rect!.Place(new Vector2(0, 1), new Vector2(80, -150), new Vector2(380, 96));
        soundLabel.Alignment = UiTextAlignment.Left;
        var soundSwitch = UiFactory.Switch(dialog.Transform, "Sound Setting", isOn: true, UiPalette.Blue);
        soundSwitch.Rect!.Place(new Vector2(1, 1), new Vector2(-80, -150), new Vector2(190, 96));
        var vibrateLabel = UiFactory.Text(dialog.Transform, "Vibration Label", "Vibration", 56, UiPalette.Ink);
        vibrateLabel.Rect!.Place(new Vector2(0, 1), new Vector2(80, -280), new Vector2(380, 96));
        vibrateLabel.Alignment = UiTextAlignment.Left;
        var vibrateSwitch = UiFactory.Switch(dialog.Transform, "Vibration Setting", isOn: true, UiPalette.Blue);
        vibrateSwitch.Rect!.Place(new Vector2(1, 1), new Vector2(-80, -280), new Vector2(190, 96));
        var ok = UiFactory.Button(dialog.Transform, "OK Button", "OK", UiPalette.Green, new Vector2(320, 130), () => dialogCanvas.SceneObject.SetActive(false));
        ok.Rect!.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(320, 130));
        // Hidden only after its content is built, so that the demo starts with the dialog closed
        // and the gear button has a finished canvas to show.
        dialogCanvas.SceneObject.SetActive(false);
        settings.Clicked += () => dialogCanvas.SceneObject.SetActive(true);

        // Target building panel with a progress bar.
        var target = UiFactory.Panel(root, "Target Panel", new Vector2(560, 150), new Color(1, 1, 1, 0.92f), 40);
        target.Rect!.Place(new Vector2(0, 1), new Vector2(30, -330), new Vector2(500, 150));
        var building = UiFactory.Image(target.Transform, "Building Icon", UiPicture.FromIcon(UiIcon.Building, UiPalette.Blue, Color.FromBytes(0xFF, 0xF2, 0xB0)), Color.White, new Vector2(110, 110));
        building.Rect!.Place(new Vector2(0, 0.5f), new Vector2(22, 6), new Vector2(110, 110));
        var targetName = UiFactory.Text(target.Transform, "Target Text", "Water Tower", 44, UiPalette.Ink);
        targetName.Rect!.Place(new Vector2(0, 1), new Vector2(150, -18), new Vector2(330, 56));
        targetName.Alignment = UiTextAlignment.Left;
        var progress = UiFactory.Slider(target.Transform, "Target Slider", new Vector2(320, 40), UiPalette.Green, interactable: false);
        progress.Rect!.Place(new Vector2(0, 0), new Vector2(150, 26), new Vector2(320, 40));
        // Only a starting value: the controller's OnFrame writes a new one over it as soon as it
        // runs.
        progress.Value = 0.62f;
        controller.Progress = progress;

        // The widget panel.
        var panel = UiFactory.Panel(root, "Widget Panel", new Vector2(1000, 900), new Color(1, 0.97f, 0.91f, 0.94f));
        // The children are placed in the unscaled 1000 by 900 units. At the scale of 0.6 set
        // below, the panel covers 600 by 540 on its canvas, so offsets in here count for 0.6 of
        // those on the root.
        panel.Rect!.Place(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(1000, 900));
        // Drawn at 60 %, so the 3D scene stays in view above it.
        panel.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        panel.SceneObject.AddComponent<UiPopIn>();
        var header = UiFactory.Image(panel.Transform, "Header", UiPicture.RoundedRect(36), UiPalette.PanelHeader, new Vector2(620, 100));
        header.Rect!.Place(new Vector2(0.5f, 1), new Vector2(0, 40), new Vector2(620, 100));
        header.EdgeDepth = 10;
        header.Shadow = true;
        var title = UiFactory.Text(header.Transform, "Title", "WIDGETS", 64, Color.White, outline: 6);
        title.Rect!.Stretch(20, 14, 20, 8);
        var body = panel.Transform;

        var status = UiFactory.Text(body, "Status Text", "Tap, drag and type!", 40, UiPalette.Ink);
        status.Rect!.Place(new Vector2(0.5f, 1), new Vector2(0, -82), new Vector2(900, 56));
        // Say writes to this text, so it drops messages until this line has run. The handlers fire
        // on input, after Build has set it.
        controller.Status = status;

        var play = UiFactory.Button(body, "Play Button", "PLAY", UiPalette.Green, new Vector2(280, 130));
        // The size given to Place is the one that counts: the button is created 130 high and ends
        // up 120 high.
        play.Rect!.Place(new Vector2(0, 1), new Vector2(40, -140), new Vector2(280, 120));
        play.Clicked += () => controller.Count();
        var upgrade = UiFactory.Button(body, "Upgrade Button", "UPGRADE", UiPalette.Orange, new Vector2(300, 130), fontSize: 52);
        upgrade.Rect!.Place(new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(300, 120));
        upgrade.Clicked += () => controller.Say("Upgrade bought!");
        var video = UiFactory.Button(body, "Video Button", "FREE", UiPalette.Blue, new Vector2(280, 130));
        video.Rect!.Place(new Vector2(1, 1), new Vector2(-40, -140), new Vector2(280, 120));
        var videoIcon = UiFactory.Image(video.Transform, "Icon", UiPicture.FromIcon(UiIcon.Video, Color.White, UiPalette.Blue), Color.White, new Vector2(70, 70));
        videoIcon.Rect!.Place(new Vector2(0, 0.5f), new Vector2(22, 6), new Vector2(70, 70));
        // The icon lies on top of the button, so it must let the pointer through or it would catch
        // taps meant for the button.
        videoIcon.RaycastTarget = false;
        // The icon ends at 22 + 70 = 92 units from the left, so the label gets a left inset of 90
        // to start beside it. The lookup relies on the factory naming the button's text "Label";
        // with another name it would throw.
        video.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiRect>()!.Stretch(90, 10, 16, 14);
        video.Clicked += () => controller.Say("A video would play here");

        // Switch that makes the upgrade button interactable or not.
        var enableRow = Label(body, "Upgrade on", new Vector2(40, -290));
        // Label returns the text it made, whose parent is the panel body. The switch therefore
        // becomes a sibling of the label, and its offset counts from the body's top left corner.
        var enable = UiFactory.Switch(enableRow.Transform.Parent!, "Upgrade Switch", isOn: true);
        enable.Rect!.Place(new Vector2(0, 1), new Vector2(300, -276), new Vector2(190, 96));
        enable.ValueChanged += on =>
        {
            // The same flag drives the button and the message, so switching off leaves the button
            // visible but not usable.
            upgrade.Interactable = on;
            controller.Say(on ? "Upgrade button on" : "Upgrade button off");
        };
        Label(body, "Sound", new Vector2(540, -290));
        var sound = UiFactory.Switch(body, "Sound Switch", isOn: true, UiPalette.Blue);
        sound.Rect!.Place(new Vector2(0, 1), new Vector2(770, -276), new Vector2(190, 96));
        sound.ValueChanged += on =>
        {
            // Paused is the opposite of the switch: on = false pauses. The dialog's switch has no
            // audio code of its own and reaches this line by setting this switch.
            Fizz.Audio.AudioSystem.Paused = !on;
            controller.Say(on ? "Sound on" : "Sound off (all audio paused)");
        };
        // The dialog's switch and the panel's switch are one setting.
        soundSwitch.ValueChanged += on => sound.IsOn = on;
        // Writes back without notifying, which ends the circle. Turning the dialog's switch off
        // sets sound.IsOn, whose handlers pause the audio and then come here; a notifying setter
        // would call the first handler again.
        sound.ValueChanged += on => soundSwitch.SetIsOnWithoutNotify(on);
        vibrateSwitch.ValueChanged += on => controller.Say(on ? "Vibration on" : "Vibration off");

        // Slider with its value.
        var slider = UiFactory.Slider(body, "Volume Slider", new Vector2(620, 56), UiPalette.Pink);
        slider.Rect!.Place(new Vector2(0, 1), new Vector2(60, -410), new Vector2(620, 56));
        slider.Value = 0.4f;
        // The text is typed in by hand because the handler that keeps it current is attached
        // below, after the value has been set. Changing the 0.4 above means changing "40%" too.
        var sliderText = UiFactory.Text(body, "Slider Text", "40%", 52, UiPalette.Ink);
        sliderText.Rect!.Place(new Vector2(1, 1), new Vector2(-60, -398), new Vector2(220, 80));
        // The invariant culture keeps the digits the same on every system: 0.4 gives "40%" and 1
        // gives "100%".
        slider.ValueChanged += v => sliderText.Text = (v * 100).ToString("0", CultureInfo.InvariantCulture) + "%";

        // Radial fills: a ring timer and a coin that fills round.
        var ringBack = UiFactory.Image(body, "Timer Back", UiPicture.Ring(0.32f), UiPalette.Track, new Vector2(130, 130));
        ringBack.Rect!.Place(new Vector2(0, 1), new Vector2(60, -500), new Vector2(130, 130));
        // A child stretched over the grey ring with the same 0.32 thickness, so the orange arc
        // covers the track exactly and the unfilled part shows through.
        var ring = UiFactory.Image(ringBack.Transform, "Timer", UiPicture.Ring(0.32f), UiPalette.Orange);
        ring.Rect!.Stretch();
        ring.FillMethod = UiFillMethod.Radial;
        ring.RaycastTarget = false;
        controller.Timer = ring;
        var coinFill = UiFactory.Image(body, "Coin Fill", UiPicture.Circle(), UiPalette.Yellow, new Vector2(130, 130));
        coinFill.Rect!.Place(new Vector2(0, 1), new Vector2(230, -500), new Vector2(130, 130));
        coinFill.FillMethod = UiFillMethod.Radial;
        coinFill.FillClockwise = false;
        controller.CoinFill = coinFill;
        var bar = UiFactory.Image(body, "Fill Bar", UiPicture.Gradient(UiPalette.Yellow, UiPalette.Orange, 30), Color.White, new Vector2(180, 150));
        bar.Rect!.Place(new Vector2(0, 1), new Vector2(400, -500), new Vector2(150, 130));
        bar.FillMethod = UiFillMethod.Vertical;
        controller.Bar = bar;

        // Text inputs.
        var digits = UiFactory.TextInput(body, "Coins Input", new Vector2(380, 80), "coins", digitsOnly: true);
        digits.Rect!.Place(new Vector2(1, 1), new Vector2(-50, -480), new Vector2(380, 80));
        // An empty field also ends its edit, so it gets a message of its own instead of a bare
        // "Coins: ".
        digits.EndEdit += text => controller.Say(text.Length == 0 ? "No coins typed" : "Coins: " + text);
        var name = UiFactory.TextInput(body, "Name Input", new Vector2(380, 80), "your name");
        name.Rect!.Place(new Vector2(1, 1), new Vector2(-50, -574), new Vector2(380, 80));
        name.EndEdit += text => controller.Say(text.Length == 0 ? "Hello, stranger" : "Hello, " + text + "!");

        // Ranking list in a scroll view.
        var scroll = UiFactory.ScrollView(body, "Ranking List", new Vector2(920, 200));
        scroll.Rect!.Place(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(920, 200));
        var listBack = UiFactory.Image(body, "List Back", UiPicture.RoundedRect(30), new Color(0.93f, 0.86f, 0.76f), new Vector2(920, 200));
        listBack.Rect!.Place(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(920, 200));
        listBack.RaycastTarget = false;
        // The background is created after the list, so it would be drawn over the rows. Taking the
        // list's sibling index puts it just before the list, and thus behind it.
        listBack.Transform.SiblingIndex = scroll.Transform.SiblingIndex;
        string[] names = ["Mia", "Leo", "Ava", "Noah", "Zoe", "Kai", "Lily", "Omar", "Ivy", "Finn"];
        for (var i = 0; i < 30; i++)
        {
            // Declared inside the loop so that each row's click handler captures its own number.
            // Capturing i instead would make each row report the final value, 30.
            var rank = 4980 + i;
            // Row 12 is the player: rank #4992, a score of 1200 - 12 * 7 = 1116 m, and a highlight
            // in place of a name from the list.
            var you = i == 12;
            var row = UiFactory.Image(scroll.Content!.Transform, you ? "You" : $"Row {i}", UiPicture.RoundedRect(24), you ? UiPalette.Yellow : Color.White, new Vector2(880, 84));
            row.EdgeDepth = 6;
            row.SceneObject.AddComponent<UiButton>().Clicked += () => controller.Say($"Row #{rank} tapped");
            var rankText = UiFactory.Text(row.Transform, "Rank", "#" + rank.ToString(CultureInfo.InvariantCulture), 44, UiPalette.Ink);
            // The first and third insets are left and right. In a row 880 wide the rank spans 24
            // to 240 and the name 250 to 620, so a new row width needs new insets.
            rankText.Rect!.Stretch(24, 6, 640, 6);
            rankText.Alignment = UiTextAlignment.Left;
            // Thirty rows share ten names, so the index wraps: row 13 shows names[3], "Noah".
            var who = UiFactory.Text(row.Transform, "Name", you ? "You" : names[i % names.Length], 44, UiPalette.Ink);
            who.Rect!.Stretch(250, 6, 260, 6);
            who.Alignment = UiTextAlignment.Left;
            var score = UiFactory.Text(row.Transform, "Score", (1200 - i * 7).ToString(CultureInfo.InvariantCulture) + " m", 44, UiPalette.Blue);
            score.Rect!.Stretch(600, 6, 24, 6);
            score.Alignment = UiTextAlignment.Right;
        }
        scroll.Content!.GetComponent<UiLayoutGroup>()!.Spacing = 10;

        // Bottom: fold the panel away, and the big tap button.
        var fold = UiFactory.Button(root, "Fold Button", "HIDE", UiPalette.Purple, new Vector2(220, 100), fontSize: 48);
        // The button hangs on the root and not in the panel, so it stays reachable while the panel
        // is hidden.
        fold.Rect!.Place(new Vector2(0, 0), new Vector2(36, 150), new Vector2(220, 100));
        var foldLabel = fold.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!;
        fold.Clicked += () =>
        {
            // ActiveSelf is read before the change and reversed, so the label names what the next
            // click will do.
            var show = !panel.SceneObject.ActiveSelf;
            panel.SceneObject.SetActive(show);
            foldLabel.Text = show ? "HIDE" : "SHOW";
        };
        var tap = UiFactory.Button(root, "Tap Button", "TAP TO PLAY", UiPalette.Orange, new Vector2(560, 150), fontSize: 70);
        tap.Rect!.Place(new Vector2(0.5f, 0), new Vector2(90, 120), new Vector2(560, 150));
        tap.Clicked += () => controller.Count();
        controller.Tap = tap;
        var spinner = UiFactory.Image(root, "Spinner", UiPicture.FromIcon(UiIcon.Spinner, Color.White), UiPalette.Purple, new Vector2(110, 110));
        spinner.Rect!.Place(new Vector2(1, 0), new Vector2(-40, 140), new Vector2(110, 110));
        // Place also puts the pivot at the anchor, here the bottom right corner, and the icon
        // would swing around it. With the pivot in the centre the position has to move by half the
        // size: -40 - 55 = -95 and 140 + 55 = 195.
        spinner.Rect.Pivot = new Vector2(0.5f, 0.5f);
        spinner.Rect.AnchoredPosition = new Vector2(-95, 195);
        spinner.RaycastTarget = false;
        controller.Spinner = spinner;
    }

    /// <summary>
    /// Places a left-aligned text at an offset from its parent's top left corner, where a negative
    /// y leads downwards. The object's name is the text plus " Label".
    /// </summary>
    private static UiText Label(Transform parent, string text, Vector2 topLeftOffset)
    {
        var label = UiFactory.Text(parent, text + " Label", text, 48, UiPalette.Ink);
        label.Rect!.Place(new Vector2(0, 1), topLeftOffset, new Vector2(240, 70));
        label.Alignment = UiTextAlignment.Left;
        return label;
    }

    /// <summary>Animates the demo's fills and counts the taps.</summary>
    private sealed class DemoUiController : Behaviour
    {
        /// <summary>
        /// Build sets these fields after the component has been added, which is why each use checks
        /// for null first.
        /// </summary>
        public UiText? CoinText;
        public UiText? Status;
        public UiSlider? Progress;
        public UiImage? Timer;
        public UiImage? CoinFill;
        public UiImage? Bar;
        public UiButton? Tap;
        public UiImage? Spinner;
        private int _coins = 1250;
        private int _taps;

        /// <summary>
        /// Shared by the PLAY and TAP TO PLAY buttons, so both raise the same totals. The first tap
        /// gives 1250 + 25 and shows "1,275".
        /// </summary>
        public void Count()
        {
            _taps++;
            _coins += 25;
            if (CoinText is not null)
            {
                CoinText.Text = _coins.ToString("N0", CultureInfo.InvariantCulture);
            }
            Say($"Tapped {_taps} time{(_taps == 1 ? "" : "s")}: +25 coins");
        }

        /// <summary>
        /// Keeps no queue: each message replaces the one before it.
        /// </summary>
        public void Say(string text)
        {
            if (Status is not null)
            {
                Status.Text = text;
            }
        }

        /// <summary>
        /// Each value is computed from the clock and never from the previous frame, so the frame
        /// rate changes only how smooth the motion is.
        /// </summary>
        protected override void OnFrame()
        {
            var t = Time.RealNow;
            if (Timer is not null)
            {
                // Runs from empty to full in 4 s and starts over: at t = 5 s, 1.25 % 1 leaves
                // 0.25.
                Timer.FillAmount = t * 0.25f % 1f;
            }
            if (CoinFill is not null)
            {
                // Half a sine around 0.5 stays within 0 to 1, the whole range of a fill; one cycle
                // takes about 4.8 s.
                CoinFill.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
            }
            if (Bar is not null)
            {
                Bar.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 0.9f + 1f);
            }
            if (Progress is not null)
            {
                // Swings between 0.05 and 0.95, so the bar is never quite empty or full.
                Progress.Value = 0.5f + 0.45f * MathF.Sin(t * 0.4f);
            }
            // Floor holds each angle for a tenth of a second: t = 0.35 s gives step 3 and -135°.
            // Eight steps make a full turn in 0.8 s.
            if (Spinner is not null)
            {
                // Steps of 45° like a loading indicator.
                Spinner.Transform.LocalEulerAngles = new Vector3(0, 0, -MathF.Floor(t * 10f) * 45f);
            }
            if (Tap is not null)
            {
                // The scale stays between 0.96 and 1.04.
                var pulse = 1f + 0.04f * MathF.Sin(t * 5f);
                Tap.Transform.LocalScale = new Vector3(pulse, pulse, 1);
            }
        }
    }
}
