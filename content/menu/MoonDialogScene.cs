/*
 * Builds the dialog shown when the geyser has passed the last building, and wires its two buttons
 * to the MoonDialogController that DialogFrame creates. The picture is a tree: stars and moon are
 * children of the night sky, craters are children of the moon, so moving or scaling a parent
 * carries its children along. Later children are drawn over earlier ones, which is why the sky
 * comes before the stars and the moon before its craters.
 */
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using Zestro.Menu;
using ZestroKit;

namespace Zestro.Content.Menu;

/// <summary>
/// "Moon Dialog": the geyser went past every building, up to the moon. A night sky with the moon and
/// stars, and two ways on: a new loop from the first building, or back to the menu keeping everything.
/// </summary>
public static class MoonDialogScene
{
    public const string NewLoopButtonName = "New Loop Button";
    public const string KeepPlayingButtonName = "Keep Playing Button";

    public static void Register() => Scenes.Register(SceneNames.MoonDialog, _ => Build());

    /// <summary>
    /// Returns the controller so that a caller building the dialog directly can reach it. The frame
    /// has no close button, so the two buttons added below are the ways on that this method
    /// provides.
    /// </summary>
    public static MoonDialogController Build()
    {
        var dialog = DialogFrame.Build<MoonDialogController>(SceneNames.MoonDialog, "TO THE MOON!", new Vector2(940, 1240), closeButton: false);
        var panel = dialog.panel!.Transform;

        // From the top of the 1240-high panel the sky covers 100 to 720, the message 740 to 910,
        // and the buttons fill the space from the bottom up. A change to one height has to be
        // carried through the others.
        var night = UiFactory.Image(panel, "Night Sky", UiPicture.Gradient(Color.FromBytes(0x14, 0x10, 0x3A), Color.FromBytes(0x3C, 0x25, 0x85), 40), Color.White, new Vector2(840, 620));
        night.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(840, 620));
        night.RaycastTarget = false;
        // Positions are measured from the lower left corner of the 840 by 620 sky, so a star has
        // to stay within those numbers to remain inside the picture.
        var stars = new (float X, float Y, float Size)[] { (90, 520, 34), (220, 450, 22), (700, 540, 40), (760, 380, 24), (140, 250, 26), (620, 170, 30), (420, 560, 20), (320, 120, 22) };
        foreach (var (x, y, size) in stars)
        {
            var star = UiFactory.Image(night.Transform, "Star", UiPicture.FromIcon(UiIcon.Star, Color.FromBytes(0xFF, 0xF1, 0xA8)), Color.White, new Vector2(size, size));
            star.Rect!.Place(new Vector2(0f, 0f), new Vector2(x, y), new Vector2(size, size));
            star.RaycastTarget = false;
            var twinkle = star.SceneObject.AddComponent<AnimationState>();
            twinkle.DefaultClip = AnimationClip.Pulse(0.25f, 0.8f + x % 5 * 0.2f);
        }
        var moon = UiFactory.Image(night.Transform, "Moon", UiPicture.Circle(10f, Color.FromBytes(0xE8, 0xE0, 0xC0)), Color.FromBytes(0xFA, 0xF4, 0xDC), new Vector2(300, 300));
        moon.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(300, 300));
        moon.Shadow = true;
        moon.RaycastTarget = false;
        // Offsets are from the moon's centre. A crater stays on the disc while its distance plus
        // half its size is below the radius of 150: the first one lies about 78 out and reaches 35
        // further, which gives 113.
        foreach (var (x, y, size) in new (float, float, float)[] { (-60, 50, 70), (60, -40, 56), (20, 80, 36), (-40, -70, 44) })
        {
            var crater = UiFactory.Image(moon.Transform, "Crater", UiPicture.Circle(), Color.FromBytes(0xDD, 0xD2, 0xAE), new Vector2(size, size));
            crater.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(size, size));
            crater.RaycastTarget = false;
        }
        // The pulse scales the moon's own object, so the craters swell with it and need no clip
        // themselves.
        var bob = moon.SceneObject.AddComponent<AnimationState>();
        bob.DefaultClip = AnimationClip.Pulse(0.03f, 2.4f);

        var text = UiFactory.Text(panel, "Message", "Your geyser flew higher than every building!\nStart a new loop from the first one?", 46f, UiPalette.Ink);
        text.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -740), new Vector2(840, 170));
        text.Wrap = true;
        text.RaycastTarget = false;

        var again = UiFactory.Button(panel, NewLoopButtonName, "NEW LOOP", UiPalette.Green, new Vector2(560, 140), dialog.StartFromBeginning, 64f);
        // This button covers 170 to 310 from the panel's bottom and the one below it 40 to 140,
        // which leaves a gap of 30 between them.
        again.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(560, 140));
        again.PressedScale = 0.94f;
        var pulse = again.SceneObject.AddComponent<AnimationState>();
        pulse.DefaultClip = AnimationClip.Pulse(0.05f, 1.1f);
        var keep = UiFactory.Button(panel, KeepPlayingButtonName, "KEEP PLAYING", UiPalette.Blue, new Vector2(460, 100), dialog.Replay, 46f);
        keep.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(460, 100));
        keep.PressedScale = 0.94f;
        return dialog;
    }
}
