using System.Globalization;
using System.Numerics;
using Fizz;
using Fizz.Ui;
using ZestroKit.Menu;

namespace Zestro.Content.Menu;

/// <summary>
/// How the reward buttons of the end-of-level and progress screens look: the spin wheel with its claim
/// button, the "watch a video for N times the coins" button, the replay button and the plain continue
/// button. Each builder puts the button's behaviour on it and wires the tap; the screen sets the coins
/// (<c>Initialize</c>), the coin display, the coin flight and the show-video callback.
/// </summary>
public static class RewardButtons
{
    public const string SpinWheelName = "Spin Wheel";
    public const string ClaimButtonName = "Claim Button";
    public const string X3ButtonName = "X Coin Button";
    public const string ContinueButtonName = "Continue Button";
    public const string ReplayButtonName = "Replay Button";

    private static readonly Color[] SegmentColors =
    [
        Color.FromBytes(0x2A, 0xA8, 0xF2),
        Color.FromBytes(0x4C, 0xCB, 0x3A),
        Color.FromBytes(0xFF, 0x5C, 0x8A),
        Color.FromBytes(0x4C, 0xCB, 0x3A),
        Color.FromBytes(0x2A, 0xA8, 0xF2),
    ];

    /// <summary>
    /// The wheel: a half disc of the multiplier segments with a swinging pointer, and under it the claim
    /// button (video icon, the coins the current segment pays). A tap on either stops the pointer and asks
    /// for the video. Its object is <see cref="SpinWheelName"/>; place it with its rectangle (620 × 560).
    /// </summary>
    public static SpinWheelEOL SpinWheel(Transform parent)
    {
        const float radius = 300f;
        var holder = UiFactory.Rect(parent, SpinWheelName, new Vector2(620, 560));
        var wheel = holder.SceneObject.AddComponent<SpinWheelEOL>();
        var sweep = holder.SceneObject.AddComponent<SpinWheelPointer>();
        sweep.wheel = wheel;

        var hubPoint = new Vector2(0, 200);
        var rim = UiFactory.Image(holder.Transform, "Rim", UiPicture.Circle(), Color.FromBytes(0x3C, 0x25, 0x55), new Vector2(2 * radius + 36, 2 * radius + 36));
        rim.Rect!.Place(new Vector2(0.5f, 0f), hubPoint - new Vector2(0, radius + 18), rim.Rect.SizeDelta);
        HalfFill(rim, 180f);
        rim.RaycastTarget = false;

        // Segments are sectors from 9 o'clock clockwise, drawn from the one that reaches furthest round to the nearest, each over the last.
        var segments = SpinWheelPointer.Segments;
        for (var i = 0; i < segments.Count; i++)
        {
            var (from, to, multiplier) = segments[i];
            var clockwiseEnd = -from;
            var disc = UiFactory.Image(holder.Transform, "Segment " + i, UiPicture.Circle(4f, new Color(1, 1, 1, 0.85f)), SegmentColors[i % SegmentColors.Length], new Vector2(2 * radius, 2 * radius));
            disc.Rect!.Place(new Vector2(0.5f, 0f), hubPoint - new Vector2(0, radius), disc.Rect.SizeDelta);
            HalfFill(disc, clockwiseEnd + 90f);
            disc.RaycastTarget = false;
            var mid = (from + to) * 0.5f * MathF.PI / 180f;
            var labelAt = hubPoint + 0.8f * radius * new Vector2(-MathF.Sin(mid), MathF.Cos(mid));
            var label = UiFactory.Text(holder.Transform, "Label " + i, "x" + multiplier.ToString(CultureInfo.InvariantCulture), 58f, Color.White, 6f);
            label.Rect!.Place(new Vector2(0.5f, 0f), labelAt - new Vector2(0, 40), new Vector2(130, 80));
            label.RaycastTarget = false;
        }

        var needle = UiFactory.Image(holder.Transform, "Pointer", UiPicture.RoundedRect(14, 4, Color.FromBytes(0x3C, 0x25, 0x55)), Color.White, new Vector2(30, radius * 0.64f));
        needle.Rect!.AnchorMin = needle.Rect.AnchorMax = new Vector2(0.5f, 0f);
        needle.Rect.Pivot = new Vector2(0.5f, 0f);
        needle.Rect.AnchoredPosition = hubPoint;
        needle.Shadow = true;
        needle.RaycastTarget = false;
        sweep.pointer = needle.Rect;
        var hub = UiFactory.Image(holder.Transform, "Hub", UiPicture.Circle(6f, Color.White), UiPalette.Yellow, new Vector2(90, 90));
        hub.Rect!.Place(new Vector2(0.5f, 0f), hubPoint - new Vector2(0, 45), new Vector2(90, 90));
        hub.RaycastTarget = false;

        // The whole wheel takes the tap too.
        var tapArea = UiFactory.Image(holder.Transform, "Wheel Tap", null, Color.Clear, new Vector2(2 * radius, radius));
        tapArea.Rect!.Place(new Vector2(0.5f, 0f), hubPoint, tapArea.Rect.SizeDelta);
        tapArea.SceneObject.AddComponent<UiButton>().Clicked += wheel.ShowVideo;

        var claim = UiFactory.Button(holder.Transform, ClaimButtonName, "", UiPalette.Pink, new Vector2(460, 150));
        claim.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(460, 150));
        claim.PressedScale = 0.94f;
        claim.Clicked += wheel.ShowVideo;
        var video = UiFactory.Image(claim.Transform, "Video Icon", UiPicture.FromIcon(UiIcon.Video), Color.White, new Vector2(90, 90));
        video.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(34, 4), new Vector2(90, 90));
        video.RaycastTarget = false;
        var coin = UiFactory.Image(claim.Transform, "Coin Icon", UiPicture.FromIcon(UiIcon.Coin, UiPalette.Yellow), Color.White, new Vector2(80, 80));
        coin.Rect!.Place(new Vector2(1f, 0.5f), new Vector2(-30, 4), new Vector2(80, 80));
        coin.RaycastTarget = false;
        var amount = UiFactory.Text(claim.Transform, "Coins", "250", 72f, Color.White, 6f);
        amount.Rect!.Stretch(130, 16, 120, 8);
        amount.RaycastTarget = false;
        wheel.coinText = amount;
        return wheel;

        static void HalfFill(UiImage image, float degreesFromNine)
        {
            image.FillMethod = UiFillMethod.Radial;
            image.FillOrigin = UiFillOrigin.Left;
            image.FillClockwise = true;
            image.FillAmount = degreesFromNine / 360f;
        }
    }

    /// <summary>The video button for N times the coins (video icon, "= X N", the coins); its object is <see cref="X3ButtonName"/>.</summary>
    public static X3CoinController XCoinButton(Transform parent, Vector2 size)
    {
        var button = UiFactory.Button(parent, X3ButtonName, "", UiPalette.Orange, size);
        button.PressedScale = 0.94f;
        var x = button.SceneObject.AddComponent<X3CoinController>();
        button.Clicked += x.ShowVideo;
        var video = UiFactory.Image(button.Transform, "Video Icon", UiPicture.FromIcon(UiIcon.Video), Color.White, new Vector2(size.Y * 0.55f, size.Y * 0.55f));
        video.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(28, 4), video.Rect.SizeDelta);
        video.RaycastTarget = false;
        var coins = UiFactory.Text(button.Transform, "Coins", "0", size.Y * 0.42f, Color.White, 5f);
        coins.Rect!.Stretch(size.Y * 0.7f, 10, size.X * 0.45f, 6);
        coins.RaycastTarget = false;
        var times = UiFactory.Text(button.Transform, "Times", "= X 2", size.Y * 0.42f, UiPalette.Yellow, 5f);
        times.Rect!.Stretch(size.X * 0.56f, 10, 24, 6);
        times.RaycastTarget = false;
        x.coinToGetText = coins;
        x.xTimeText = times;
        return x;
    }

    /// <summary>The plain continue button (its caption is the button's text); its object is <see cref="ContinueButtonName"/>.</summary>
    public static ContinueController ContinueButton(Transform parent, Vector2 size, string caption = "CONTINUE")
    {
        var button = UiFactory.Button(parent, ContinueButtonName, caption, UiPalette.Green, size, null, size.Y * 0.45f);
        button.PressedScale = 0.94f;
        var c = button.SceneObject.AddComponent<ContinueController>();
        c.text = button.Transform.Find("Label")?.SceneObject.GetComponent<UiText>();
        button.Clicked += c.OnContinue;
        return c;
    }

    /// <summary>
    /// The quiet way on under the video offers ("CONTINUE", "NO THANKS"): a continue button in a dim, flat
    /// look, so the offers above it stand out.
    /// </summary>
    public static ContinueController QuietContinueButton(Transform parent, Vector2 size, string caption = "CONTINUE")
    {
        var c = ContinueButton(parent, size, caption);
        if (c.SceneObject.GetComponent<UiImage>() is { } look)
        {
            look.Color = new Color(0.16f, 0.1f, 0.3f, 0.55f);
            look.EdgeDepth = 0;
        }
        return c;
    }

    /// <summary>One reward of a screen pays: once one of <paramref name="rewardButtons"/> starts, every one stops answering.</summary>
    public static void SwitchOff(IEnumerable<Behaviour> rewardButtons)
    {
        foreach (var b in rewardButtons)
        {
            foreach (var button in b.SceneObject.GetComponentsInChildren<UiButton>())
            {
                button.Interactable = false;
            }
        }
    }

    /// <summary>The replay-for-a-video button (video icon and "REPLAY"); its object is <see cref="ReplayButtonName"/>.</summary>
    public static ReplayController ReplayButton(Transform parent, Vector2 size)
    {
        var button = UiFactory.Button(parent, ReplayButtonName, "REPLAY", UiPalette.Purple, size, null, size.Y * 0.42f);
        button.PressedScale = 0.94f;
        var label = button.Transform.Find("Label")?.SceneObject.GetComponent<UiRect>();
        label?.Stretch(size.Y * 0.8f, 16, 24, 4);
        var video = UiFactory.Image(button.Transform, "Video Icon", UiPicture.FromIcon(UiIcon.Video), Color.White, new Vector2(size.Y * 0.55f, size.Y * 0.55f));
        video.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(26, 4), video.Rect.SizeDelta);
        video.RaycastTarget = false;
        var r = button.SceneObject.AddComponent<ReplayController>();
        button.Clicked += r.ShowVideo;
        return r;
    }
}
