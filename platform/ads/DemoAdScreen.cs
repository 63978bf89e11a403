/*
 * Shows one full-screen demo ad and drives it from count-down to close. Open builds the canvas,
 * copies the timings for the ad's kind and draws the first state; the first frame then restarts
 * the clock and reports the ad as displayed. After that each frame runs Refresh, which derives the
 * reward, the close button and the counters from the elapsed real time, and then takes one answer,
 * from the pointer or from the scripted viewer. Both answers end in PressAd or PressClose, which
 * report back through the handlers the network passed in. The widget fields are filled by the
 * builder for the ad's kind, so a builder must run before Refresh.
 */
using System.Globalization;
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;

namespace Zestro.Platform.Ads;

/// <summary>
/// The demo network's full-screen ad, drawn in the game window above everything else: an interstitial that
/// can be closed after a short count-down, or a rewarded video that counts down to its reward and can be
/// closed earlier only by giving the reward up.
/// </summary>
/// <remarks>
/// <para>Like a real ad's view it is not part of the game's user interface: it reads the pointer itself, so
/// it works while the game has switched its own input off. A tap on the close button (once shown), or
/// Escape, closes it; a tap anywhere else on the ad counts as a click on it.</para>
/// <para>Without a player (<see cref="DemoAdAnswer"/> other than Player) a scripted viewer answers: it waits,
/// closes early or taps the ad first. Time runs on real seconds, whatever the game's time scale.</para>
/// </remarks>
public sealed class DemoAdScreen : Behaviour
{
    public const string ObjectName = "Demo Ad";
    public const int SortOrder = 900;

    /// <summary>What the screen reports to its network.</summary>
    public sealed record Handlers(Action Displayed, Action Clicked, Action Rewarded, Action Closed);

    /// <summary>
    /// Starts as four empty actions, so a call made before Open assigns the network's handlers does
    /// nothing instead of failing on null.
    /// </summary>
    private Handlers _handlers = new(() => { }, () => { }, () => { }, () => { });
    private DemoAdKind _kind;
    private DemoAdAnswer _answer;
    /// <summary>
    /// Seconds until the close button shows: by default 5 for an interstitial and 3 for a rewarded
    /// video.
    /// </summary>
    private float _closeDelay;
    /// <summary>
    /// Seconds until the reward, 15 by default. It is read for rewarded ads; an interstitial gets
    /// its close delay here and runs on _closeDelay alone.
    /// </summary>
    private float _duration;
    /// <summary>
    /// Set in Open and again on the first frame; Elapsed, and with it the whole count-down, is
    /// measured from here.
    /// </summary>
    private double _openedAt;
    /// <summary>
    /// Real time at which the close button appeared. The huge start value keeps the scripted
    /// viewer's waiting time negative until then.
    /// </summary>
    private double _closableAt = double.MaxValue;
    private bool _clicked;
    private bool _closed;
    /// <summary>
    /// Holds two things at once: its object's active flag is what CanClose reads, and its rectangle
    /// is the area ReadPointer tests for a closing tap.
    /// </summary>
    private UiRect? _closeButton;
    /// <summary>
    /// Built for both kinds. _countText exists only for an interstitial; _progress, _rewardText,
    /// _rewardPill and _closeHint exist only for a rewarded ad, so Refresh must touch them in the
    /// matching branch.
    /// </summary>
    private UiImage? _ring;
    private UiText? _countText;
    private UiImage? _progress;
    private UiText? _rewardText;
    private UiImage? _rewardPill;
    private UiText? _closeHint;

    public DemoAdKind Kind => _kind;

    /// <summary>True once a rewarded video has played long enough for its reward.</summary>
    public bool RewardGranted { get; private set; }

    /// <summary>True while the close button shows.</summary>
    public bool CanClose => _closeButton is { SceneObject.ActiveSelf: true };

    /// <summary>Real seconds since the ad came up.</summary>
    public float Elapsed => (float)(Time.RealNowPrecise - _openedAt);

    /// <summary>Builds and shows the screen.</summary>
    public static DemoAdScreen Open(DemoAdKind kind, AdInfo info, DemoAdNetworkOptions options, DemoAdAnswer answer, Handlers handlers)
    {
        var canvas = UiFactory.Canvas(ObjectName, SortOrder);
        // The ad must outlive a scene load: Closed is raised by PressClose alone, so an ad removed
        // along with its scene would never be reported as hidden.
        canvas.SceneObject.MarkSurvivor();
        var root = canvas.SceneObject.AddComponent<UiRect>();
        root.Stretch();
        var screen = canvas.SceneObject.AddComponent<DemoAdScreen>();
        screen._kind = kind;
        screen._answer = answer;
        screen._handlers = handlers;
        // With the default options a rewarded video can be closed from 3 s but pays out at 15 s;
        // the 12 s between are when closing forfeits the reward.
        screen._closeDelay = kind == DemoAdKind.Interstitial ? options.InterstitialCloseDelay : options.RewardedCloseDelay;
        screen._duration = kind == DemoAdKind.Interstitial ? options.InterstitialCloseDelay : options.RewardedDuration;
        // Needed before the Refresh below. Left at zero, Elapsed would count from the clock's own
        // zero, and the close button and reward could come at once.
        screen._openedAt = Time.RealNowPrecise;
        if (kind == DemoAdKind.Interstitial)
        {
            screen.BuildInterstitial(canvas.Transform);
        }
        else
        {
            screen.BuildRewarded(canvas.Transform);
        }
        Log.Info($"Ad network: showing a demo {(kind == DemoAdKind.Interstitial ? "interstitial" : "rewarded video")} for {info.AdUnitIdentifier} (answered by {answer.ToString().ToLowerInvariant()}).");
        // Replaces the builders' sample texts with the real timings before the first frame; a
        // close delay of 0 already shows the close button here.
        screen.Refresh();
        return screen;
    }

    /// <summary>A tap on the close button: closes the ad once the button shows.</summary>
    public bool PressClose()
    {
        if (!CanClose || _closed)
        {
            return false;
        }
        // Set before the handler runs, so a second press from inside the callback returns false
        // and Closed is raised once.
        _closed = true;
        SceneObject.Destroy();
        // Called last: the network clears its reference to this screen and then raises the hidden
        // event, so a subscriber that shows the next ad right there is not refused because of this
        // one.
        _handlers.Closed();
        return true;
    }

    /// <summary>A tap on the ad itself: reported as a click (once per show), as a real ad opens its store page.</summary>
    public void PressAd()
    {
        if (_closed || _clicked)
        {
            return;
        }
        // Marked before the callback, so one show reports at most one click however often the ad
        // is tapped.
        _clicked = true;
        Log.Info("Ad network: the demo ad was tapped (a real ad would open its store page).");
        _handlers.Clicked();
    }

    protected override void OnFirstFrame()
    {
        // Restarts the count-down, so time spent between building the screen and its first frame
        // is not taken off the viewing time.
        _openedAt = Time.RealNowPrecise;
        // Reported here and not in Open, because the network stores the screen only after Open
        // returns; subscribers to the displayed event therefore already find it as the current
        // screen.
        _handlers.Displayed();
    }

    protected override void OnFrame()
    {
        if (_closed)
        {
            return;
        }
        // Runs before the answer is read, so a close button or reward that falls due in this frame
        // already counts for the tap or script below.
        Refresh();
        if (_answer == DemoAdAnswer.Player)
        {
            ReadPointer();
        }
        else
        {
            Script();
        }
    }

    private void Refresh()
    {
        var elapsed = Elapsed;
        // The reward falls due on time watched, not on closing, so it is reported while the ad is
        // still up and before the hidden event. RewardGranted is set before the callback and keeps
        // it to one reward per show.
        if (_kind == DemoAdKind.Rewarded && !RewardGranted && elapsed >= _duration)
        {
            RewardGranted = true;
            _handlers.Rewarded();
        }
        var showClose = elapsed >= _closeDelay;
        // True in one frame only, since activating the button makes CanClose true; _closableAt
        // therefore keeps the moment the button first appeared.
        if (showClose && !CanClose)
        {
            _closeButton!.SceneObject.SetActive(true);
            _closableAt = Time.RealNowPrecise;
        }
        if (_kind == DemoAdKind.Interstitial)
        {
            var left = System.Math.Max(0f, _closeDelay - elapsed);
            // The ring drains as the seconds run down. With a delay of 5 and 3.2 s elapsed, 1.8 s
            // are left: the ring is 0.36 full and the text, rounded up, reads 2. A delay of 0 or
            // less gives an empty ring instead of a division by zero.
            _ring!.FillAmount = _closeDelay <= 0 ? 0 : left / _closeDelay;
            _ring.SceneObject.SetActive(!showClose);
            _countText!.Text = ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            var left = System.Math.Max(0f, _duration - elapsed);
            // Progress fills while the ring drains, together making 1. At 4.5 s of 15 the bar is
            // at 0.3, the ring at 0.7, and the 10.5 s left are shown as "Reward in 0:11". A
            // duration of 0 or less counts as fully played.
            _progress!.FillAmount = _duration <= 0 ? 1 : System.Math.Clamp(elapsed / _duration, 0f, 1f);
            _ring!.FillAmount = _duration <= 0 ? 0 : left / _duration;
            if (RewardGranted)
            {
                _rewardText!.Text = "Reward earned!";
                _rewardPill!.Color = Color.FromBytes(0x2F, 0xA8, 0x3C);
                _ring.SceneObject.SetActive(false);
                // Once the reward is earned, closing costs nothing, so the warning goes away while
                // the close button stays.
                _closeHint!.SceneObject.SetActive(false);
            }
            else
            {
                _rewardText!.Text = "Reward in " + string.Format(CultureInfo.InvariantCulture, "0:{0:00}", (int)MathF.Ceiling(left));
                // The warning shows exactly while closing would forfeit the reward: from the close
                // delay until the reward is granted.
                _closeHint!.SceneObject.SetActive(showClose);
            }
        }
    }

    private void ReadPointer()
    {
        // Escape works like a phone's back button: it closes the ad once its close button shows.
        if (Input.GetKeyDown(Key.Escape))
        {
            PressClose();
            // Escape uses up the frame even when PressClose refuses, so pressing it too early
            // neither closes the ad nor counts as a click.
            return;
        }
        if (!Input.GetMouseButtonDown(0))
        {
            return;
        }
        var at = Input.PointerPosition;
        // The rectangle counts only while the button shows; an earlier tap in that corner is a
        // click on the ad.
        if (CanClose && _closeButton!.Contains(at))
        {
            PressClose();
        }
        else
        {
            PressAd();
        }
    }

    private void Script()
    {
        var sinceClosable = Time.RealNowPrecise - _closableAt;
        switch (_answer)
        {
            // Closes in the first frame the button shows. For a rewarded video with the default
            // timings that is at 3 s, long before the reward at 15 s.
            case DemoAdAnswer.Close:
                if (CanClose)
                {
                    PressClose();
                }
                break;
            // Taps once after a second. Before that, and after the tap, the guard fails and the
            // case falls to the default below, so this viewer then watches like the others.
            case DemoAdAnswer.Click when !_clicked && Elapsed >= 1f:
                PressAd();
                break;
            default:
                var watched = _kind == DemoAdKind.Interstitial || RewardGranted;
                // An interstitial is closed half a second after its button shows, by default at
                // about 5.5 s. A rewarded video's button has by then been up for 12 s, so it
                // closes in the same frame that grants the reward.
                if (CanClose && watched && sinceClosable >= 0.5)
                {
                    PressClose();
                }
                break;
        }
    }

    private void BuildInterstitial(Transform root)
    {
        var back = UiFactory.Image(root, "Background", UiPicture.Gradient(Color.FromBytes(0x6A, 0x3C, 0xF0), Color.FromBytes(0x1C, 0xC2, 0xE6)), Color.White);
        back.Rect!.Stretch();
        AdTag(root);

        var card = UiFactory.Panel(root, "App Card", new Vector2(880, 1040), Color.White, 60f);
        card.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(880, 1040));
        card.EdgeColor = Color.FromBytes(0xD8, 0xD2, 0xF0);
        var icon = UiFactory.Image(card.Transform, "App Icon", UiPicture.Gradient(Color.FromBytes(0xFF, 0xB3, 0x3B), Color.FromBytes(0xFF, 0x4F, 0x8B), 70f), Color.White, new Vector2(340, 340));
        icon.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(340, 340));
        icon.Shadow = true;
        var bubble = UiFactory.Image(icon.Transform, "Bubble", UiPicture.FromIcon(UiIcon.Drop, Color.FromBytes(0xB8, 0xF0, 0xFF), Color.White), Color.White, new Vector2(220, 220));
        bubble.SceneObject.AddComponent<AnimationState>().DefaultClip = AnimationClip.Bob(14f, 1.6f);
        var title = UiFactory.Text(card.Transform, "App Name", "Bubble Garden", 96f, UiPalette.Ink);
        title.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -450), new Vector2(800, 120));
        Stars(card.Transform, new Vector2(0, -590));
        var rating = UiFactory.Text(card.Transform, "Rating", "4.8  ·  1M+ players", 50f, new Color(0.45f, 0.4f, 0.55f));
        rating.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -690), new Vector2(800, 70));
        var tagline = UiFactory.Text(card.Transform, "Tagline", "Pop bubbles, grow flowers, relax!", 58f, UiPalette.Ink);
        tagline.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -800), new Vector2(800, 150));
        tagline.Wrap = true;

        // Needs no handling of its own for the player: ReadPointer counts a tap anywhere outside
        // the shown close button as a click on the ad.
        var cta = UiFactory.Button(root, "Play Free", "PLAY FREE", UiPalette.Green, new Vector2(720, 190), null, 84f);
        cta.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(720, 190));
        cta.SceneObject.AddComponent<AnimationState>().DefaultClip = AnimationClip.Pulse(0.06f, 1.0f);
        Footer(root);

        // The count-down in the top-right corner, replaced by the close button when it runs out.
        var corner = UiFactory.Image(root, "Count Down", UiPicture.Circle(), new Color(0, 0, 0, 0.45f), new Vector2(130, 130));
        // Same anchor, offset and size as in CloseButton, so the button lands exactly on the
        // count-down; change both together.
        corner.Rect!.Place(new Vector2(1f, 1f), new Vector2(-50, -60), new Vector2(130, 130));
        _ring = UiFactory.Image(corner.Transform, "Ring", UiPicture.Ring(0.18f), Color.White, new Vector2(130, 130));
        _ring.FillMethod = UiFillMethod.Radial;
        _ring.FillAmount = 1f;
        // The "5" is a sample; Refresh writes the seconds really left before Open returns.
        _countText = UiFactory.Text(corner.Transform, "Seconds", "5", 64f, Color.White, 4f);
        _closeButton = CloseButton(root, new Color(0.1f, 0.08f, 0.2f, 0.85f));
    }

    private void BuildRewarded(Transform root)
    {
        var back = UiFactory.Image(root, "Background", UiPicture.Gradient(Color.FromBytes(0x17, 0x12, 0x33), Color.FromBytes(0x33, 0x1F, 0x6B)), Color.White);
        back.Rect!.Stretch();
        AdTag(root);

        // The "video": a sunny reef with a treasure chest bobbing in it.
        var video = UiFactory.Image(root, "Video", UiPicture.Gradient(Color.FromBytes(0x4F, 0xD8, 0xFF), Color.FromBytes(0x12, 0x6C, 0xD6), 40f), Color.White, new Vector2(1000, 760));
        video.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 210), new Vector2(1000, 760));
        video.Shadow = true;
        var sand = UiFactory.Image(video.Transform, "Sand", UiPicture.RoundedRect(40), Color.FromBytes(0xFF, 0xD9, 0x8A), new Vector2(1000, 170));
        sand.Rect!.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1000, 170));
        var chest = UiFactory.Image(video.Transform, "Treasure", UiPicture.FromIcon(UiIcon.Gift, UiPalette.Yellow, UiPalette.Red), Color.White, new Vector2(330, 330));
        chest.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(330, 330));
        chest.SceneObject.AddComponent<AnimationState>().DefaultClip = AnimationClip.Bob(18f, 1.4f);
        var coin = UiFactory.Image(video.Transform, "Coin", UiPicture.FromIcon(UiIcon.Coin, UiPalette.Yellow), Color.White, new Vector2(140, 140));
        coin.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(260, 470), new Vector2(140, 140));
        coin.SceneObject.AddComponent<AnimationState>().DefaultClip = AnimationClip.Spin(160f, Vector3.UnitY);
        var title = UiFactory.Text(video.Transform, "Game Name", "Treasure Reef", 96f, Color.White, 8f);
        title.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(900, 130));
        var track = UiFactory.Image(video.Transform, "Progress Track", UiPicture.RoundedRect(10), new Color(0, 0, 0, 0.35f), new Vector2(940, 20));
        track.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(940, 20));
        _progress = UiFactory.Image(track.Transform, "Progress", UiPicture.RoundedRect(10), UiPalette.Yellow);
        // Stretched over the track, so the fill amount is a share of its 940 units: 0.3 covers
        // 282.
        _progress.Rect!.Stretch();
        _progress.FillMethod = UiFillMethod.Horizontal;
        _progress.FillAmount = 0f;

        var tagline = UiFactory.Text(root, "Tagline", "Dive, dig and find the treasure!", 60f, Color.White, 5f);
        tagline.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -270), new Vector2(960, 100));
        var cta = UiFactory.Button(root, "Install", "INSTALL", UiPalette.Orange, new Vector2(640, 170), null, 80f);
        cta.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(640, 170));
        cta.SceneObject.AddComponent<AnimationState>().DefaultClip = AnimationClip.Pulse(0.05f, 1.1f);
        Footer(root);

        // The reward count-down at the top.
        _rewardPill = UiFactory.Image(root, "Reward Pill", UiPicture.RoundedRect(50), new Color(0, 0, 0, 0.5f), new Vector2(560, 110));
        _rewardPill.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(560, 110));
        _ring = UiFactory.Image(_rewardPill.Transform, "Ring", UiPicture.Ring(0.3f), UiPalette.Yellow, new Vector2(76, 76));
        _ring.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(76, 76));
        _ring.FillMethod = UiFillMethod.Radial;
        _ring.FillAmount = 1f;
        // Sample text as well, overwritten by Refresh from the configured duration.
        _rewardText = UiFactory.Text(_rewardPill.Transform, "Reward Text", "Reward in 0:15", 54f, Color.White, 4f);
        _rewardText.Rect!.Stretch(110, 10, 24, 10);
        _closeButton = CloseButton(root, new Color(0.1f, 0.08f, 0.2f, 0.85f));
        _closeHint = UiFactory.Text(root, "Close Hint", "Close now and lose the reward", 38f, new Color(1f, 0.85f, 0.85f), 3f);
        _closeHint.Rect!.Place(new Vector2(1f, 1f), new Vector2(-30, -200), new Vector2(560, 60));
        _closeHint.Alignment = UiTextAlignment.Right;
        // Hidden at first; Refresh turns it on together with the close button.
        _closeHint.SceneObject.SetActive(false);
    }

    private static void AdTag(Transform root)
    {
        var tag = UiFactory.Image(root, "Ad Tag", UiPicture.RoundedRect(18), UiPalette.Yellow, new Vector2(110, 64));
        tag.Rect!.Place(new Vector2(0f, 1f), new Vector2(40, -60), new Vector2(110, 64));
        var text = UiFactory.Text(tag.Transform, "Text", "Ad", 44f, UiPalette.Ink);
        text.Rect!.Stretch(8, 4, 8, 4);
    }

    private static void Footer(Transform root)
    {
        var footer = UiFactory.Text(root, "Footer", "Demo ad · " + DemoAdNetwork.NetworkName, 38f, new Color(1f, 1f, 1f, 0.8f));
        footer.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(900, 60));
    }

    private static void Stars(Transform parent, Vector2 at)
    {
        for (var i = 0; i < 5; i++)
        {
            var star = UiFactory.Image(parent, "Star " + (i + 1), UiPicture.FromIcon(UiIcon.Star, UiPalette.Yellow), Color.White, new Vector2(90, 90));
            // Offsets run from −200 to 200 around the given point, which centres the row; stars 90
            // wide at steps of 100 leave gaps of 10.
            star.Rect!.Place(new Vector2(0.5f, 1f), at + new Vector2((i - 2) * 100, 0), new Vector2(90, 90));
        }
    }

    private static UiRect CloseButton(Transform root, Color color)
    {
        var button = UiFactory.Image(root, "Close Ad", UiPicture.Circle(5f, new Color(1, 1, 1, 0.7f)), color, new Vector2(130, 130));
        button.Rect!.Place(new Vector2(1f, 1f), new Vector2(-50, -60), new Vector2(130, 130));
        var cross = UiFactory.Image(button.Transform, "Cross", UiPicture.FromIcon(UiIcon.Cross), Color.White, new Vector2(70, 70));
        cross.RaycastTarget = false;
        // Must start inactive: CanClose reads this flag, so an active button would let the ad be
        // closed at once and _closableAt would never be set.
        button.SceneObject.SetActive(false);
        return button.Rect;
    }
}
