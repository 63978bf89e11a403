using System.Globalization;
using System.Numerics;
using Fizz;
using Fizz.Hosting;
using Fizz.Ui;
using Zestro.Content.EndGame;
using Zestro.Content.Menu;
using Zestro.Platform.Ads;
using Zestro.Platform.Consent;
using ZestroKit;

namespace Zestro.Content.Drop;

/// <summary>
/// Plays the whole game by itself as a player would, from the loading scene on: it answers the consent
/// screen, buys upgrades between levels by its <see cref="buying"/> policy, now and then buys in the shop,
/// plays each level (the <see cref="AutoPlayer"/>'s drag, tip and taps), and goes through the end-of-level
/// screens (the reward buttons and the spin wheel, taken or refused by <see cref="videos"/>, the new
/// building, the new loop, the lose dialog's try again).
/// </summary>
/// <remarks>
/// It looks only at what the screen shows (which screens are up, the names, texts and prices of their
/// widgets, whether a button could be tapped) and acts only with the pointer, pressed where a widget is
/// seen. With <see cref="levels"/> set it quits once that many levels have finished and their end screens
/// have been passed.
/// </remarks>
public sealed class GameAutoPlayer : Behaviour
{
    /// <summary>How it spends coins on the upgrade cards.</summary>
    public AutoPlayBuying buying = AutoPlayBuying.Cheapest;

    /// <summary>Whether it takes rewarded videos.</summary>
    public AutoPlayVideos videos = AutoPlayVideos.Take;

    /// <summary>Finished levels after which the game quits; none plays on.</summary>
    public int? levels;

    /// <summary>It visits the shop before every this many-th level (0: never).</summary>
    public int shopEvery = 5;

    /// <summary>Game seconds a rewarded video is watched before its close button is tapped, when videos are taken.</summary>
    public float watchSeconds = 16f;

    private AutoPlayer? _levelPlayer;
    private RoutineHandle? _levelRoutine;
    // The end screen already counted, held weakly: a closed screen must not stay alive through the player that watched it.
    private readonly WeakReference<SceneObject?> _lastEndScreen = new(null);
    private readonly HashSet<string> _tappedThisBreak = [];
    private int _shopVisitedBefore = -1;
    private float _adSeenAt = -1f;
    private float _lastActionAt;
    private float _shopSeenAt = -1f;

    /// <summary>Game seconds without anything to tap after which it notes in the log what the screen shows.</summary>
    public const float StallSeconds = 60f;

    /// <summary>Levels finished so far (each ranking or lose screen that came up).</summary>
    public int FinishedLevels { get; private set; }

    /// <summary>Raised when a level has finished and its end screen came up (true: won).</summary>
    public event Action<bool>? LevelFinished;

    /// <summary>Raised when a level is about to be played: its HUD showed and the upgrades were bought.</summary>
    public event Action? LevelStarting;

    /// <summary>Starts a whole-game autoplayer that lasts across scene loads.</summary>
    public static GameAutoPlayer Start(AutoPlayBuying buying = AutoPlayBuying.Cheapest, AutoPlayVideos videos = AutoPlayVideos.Take, int? levels = null)
    {
        var o = new SceneObject("Game Auto Player");
        o.MarkSurvivor();
        var player = o.AddComponent<GameAutoPlayer>();
        player.buying = buying;
        player.videos = videos;
        player.levels = levels;
        return player;
    }

    protected override void OnFirstFrame()
    {
        _levelPlayer = SceneObject.AddComponent<AutoPlayer>();
        _levelPlayer.startsByItself = false;
        StartRoutine(Play());
    }

    private IEnumerator<Wait> Play()
    {
        while (true)
        {
            var action = NextAction();
            if (action is null)
            {
                if (Time.Now - _lastActionAt > StallSeconds)
                {
                    // Nothing to tap for a long while: say what the screen shows, once per stall.
                    _lastActionAt = Time.Now;
                    AutoPlayer.Note("nothing to tap; on screen: " + string.Join(", ", SceneObject.FindAll<Canvas>().Where(c => c.SceneObject.ActiveInHierarchy).Select(c => c.SceneObject.Name))
                        + $"; tap to play: {UiSystem.WhyNotClickable(LevelHud.TickButtonName) ?? "tappable"}");
                }
                yield return Wait.Seconds(0.2f);
                continue;
            }
            _lastActionAt = Time.Now;
            foreach (var w in action)
            {
                yield return w;
            }
            if (Application.QuitRequested)
            {
                yield break;
            }
        }
    }

    /// <summary>What the player does next about the screen in front, or nothing yet.</summary>
    private IEnumerable<Wait>? NextAction()
    {
        if (Shown(ConsentScreen.ObjectName) is { } consent)
        {
            return TapUnder(consent, ConsentScreen.AcceptButtonName, "accepted the consent screen");
        }
        if (Shown(DemoAdScreen.ObjectName) is { } ad)
        {
            return AnswerAd(ad);
        }
        _adSeenAt = -1f;
        // The small dialogs open in front of the others: they are answered first.
        if (Shown(SceneNames.WarningDialog) is { } warning)
        {
            // Its OK button may ask again for what failed (another video); closing gives it up.
            return TapUnder(warning, "Close Button", "closed a warning") ?? TapUnder(warning, WarningDialogScene.AcceptButtonName, "answered a warning");
        }
        if (Shown(SceneNames.RateUsDialog) is { } rate)
        {
            return TapUnder(rate, "Close Button", "closed rate-us") ?? TapUnder(rate, RateUsDialogScene.ThanksButtonName, "closed rate-us");
        }
        if (Shown(SceneNames.NoInternet) is { } offline)
        {
            return TapUnder(offline, "Close Button", "closed no-internet") ?? TapUnder(offline, NoInternetDialogScene.RetryButtonName, "retried the connection");
        }
        if (Shown(SceneNames.MoonDialog) is { } moon)
        {
            return TapUnder(moon, MoonDialogScene.NewLoopButtonName, "started a new loop");
        }
        if (Shown(SceneNames.LooseDialog) is { } lose)
        {
            EndScreenCameUp(lose, won: false);
            return TapUnder(lose, LooseDialogScene.ReplayButtonName, "tried again");
        }
        if (Shown(SceneNames.RankingDialog) is { } ranking)
        {
            EndScreenCameUp(ranking, won: true);
            return RewardScreen(ranking, RewardButtons.SpinWheelName + "/Wheel Tap", RewardButtons.ClaimButtonName, RewardButtons.X3ButtonName);
        }
        if (Shown(SceneNames.LevelsMap) is { } map)
        {
            return RewardScreen(map, RewardButtons.X3ButtonName);
        }
        if (Shown(SceneNames.ContainerDialog) is { } containers)
        {
            return TapUnder(containers, ContainerDialogScene.CollectButtonName, "collected the container") ?? TapUnder(containers, "Close Button", "closed the containers");
        }
        if (Shown(SceneNames.Shop) is { } shop)
        {
            return BuyInShop(shop);
        }
        if (Shown(SceneNames.SettingsDialog) is { } settings)
        {
            return TapUnder(settings, "Close Button", "closed the settings");
        }
        if (Shown("HUD") is { } hud && Tappable(hud, LevelHud.TickButtonName) is { } tick)
        {
            return BetweenLevels(hud, tick);
        }
        return null;
    }

    /// <summary>The level's HUD waits for a tap: quit when enough levels were played, else buy, visit the shop now and then, and play.</summary>
    private IEnumerable<Wait>? BetweenLevels(SceneObject hud, Vector2 tick)
    {
        if (levels is { } limit && FinishedLevels >= limit)
        {
            AutoPlayer.Note($"finished {FinishedLevels} levels; quitting");
            Application.Quit();
            return [];
        }
        // Now and then the shop comes first, while the coins of the last levels are still there to spend.
        if (shopEvery > 0 && FinishedLevels > 0 && FinishedLevels % shopEvery == 0 && _shopVisitedBefore != FinishedLevels
            && Tappable(hud, LevelHud.ShopButtonName) is { } shopButton)
        {
            _shopVisitedBefore = FinishedLevels;
            return Tap(shopButton, "opened the shop", settle: 0.6f);
        }
        if (buying != AutoPlayBuying.None && ChooseUpgrade(hud) is { } card)
        {
            return Tap(card.At, $"bought {card.Kind} for {card.Price}", settle: 0.5f);
        }
        if (videos == AutoPlayVideos.Take && FreeUpgrade(hud) is { } free)
        {
            // The video request takes a moment to be answered (or refused); the HUD waits for it.
            return Tap(free.At, $"took the free {free.Kind} upgrade for a video", settle: 2.5f);
        }
        return StartLevel(tick);
    }

    private IEnumerable<Wait> StartLevel(Vector2 tick)
    {
        LevelStarting?.Invoke();
        foreach (var w in Tap(tick, "tapped to play"))
        {
            yield return w;
        }
        StopRoutine(_levelRoutine);
        _levelRoutine = _levelPlayer!.StartRoutine(_levelPlayer.PlayRoutine(tapToPlay: false));
        // The level plays in its own routine; this one watches for the screens that end it.
        yield return Wait.Seconds(1f);
    }

    private void EndScreenCameUp(SceneObject screen, bool won)
    {
        if (_lastEndScreen.TryGetTarget(out var counted) && ReferenceEquals(screen, counted))
        {
            return;
        }
        _lastEndScreen.SetTarget(screen);
        StopRoutine(_levelRoutine);
        _levelRoutine = null;
        _tappedThisBreak.Clear();
        FinishedLevels++;
        AutoPlayer.Note($"level {(won ? "won" : "lost")} ({FinishedLevels} finished)");
        LevelFinished?.Invoke(won);
    }

    /// <summary>An end screen with reward buttons: the video ones first (once each) when videos are taken, then continue.</summary>
    private IEnumerable<Wait>? RewardScreen(SceneObject screen, params string[] videoButtons)
    {
        if (videos == AutoPlayVideos.Take)
        {
            foreach (var name in videoButtons)
            {
                var key = screen.Name + ":" + name;
                if (!_tappedThisBreak.Contains(key) && Tappable(screen, name) is { } at)
                {
                    _tappedThisBreak.Add(key);
                    return Tap(at, "took " + name, settle: 0.5f);
                }
            }
        }
        return TapUnder(screen, RewardButtons.ContinueButtonName, "continued from " + screen.Name);
    }

    /// <summary>A demo ad: watched to its reward when videos are taken, else closed as soon as its close button shows.</summary>
    private IEnumerable<Wait>? AnswerAd(SceneObject ad)
    {
        if (_adSeenAt < 0f)
        {
            _adSeenAt = Time.Now;
        }
        if (videos == AutoPlayVideos.Take && Time.Now - _adSeenAt < watchSeconds)
        {
            return null;
        }
        // The demo ad's close button is drawn by the ad itself, which reads the pointer: a tap on it closes the ad.
        return Child(ad, "Close Ad") is { ActiveInHierarchy: true } close && close.GetComponent<UiRect>() is { } rect
            ? Tap(rect.ScreenCenter, "closed the ad", settle: 0.4f)
            : null;
    }

    private sealed record Card(string Kind, int Price, Vector2 At);

    /// <summary>The upgrade card the policy buys now, among those whose price the coin counter covers.</summary>
    private Card? ChooseUpgrade(SceneObject hud)
    {
        if (Number(Child(hud, "Coins/Coin Count")) is not { } coins)
        {
            return null;
        }
        var affordable = new List<Card>();
        foreach (var kind in ZestroKit.Database.Constants.UpgradeType.All)
        {
            if (Child(hud, UpgradeButtonView.ButtonName(kind)) is not { ActiveInHierarchy: true } card
                || Child(card, "Coin Section") is not { ActiveInHierarchy: true } section
                || Number(Child(section, "Price")) is not { } price
                || price > coins
                || Tappable(hud, UpgradeButtonView.ButtonName(kind)) is not { } at)
            {
                continue;
            }
            affordable.Add(new Card(kind, price, at));
        }
        return AutoPlayBuyingChoice.Choose(buying, affordable, c => c.Kind, c => c.Price);
    }

    /// <summary>A card offering its upgrade for a video, not yet taken in this break.</summary>
    private Card? FreeUpgrade(SceneObject hud)
    {
        foreach (var kind in ZestroKit.Database.Constants.UpgradeType.All)
        {
            var name = UpgradeButtonView.ButtonName(kind);
            if (!_tappedThisBreak.Contains(name)
                && Child(hud, name) is { ActiveInHierarchy: true } card
                && Child(card, "Free Upgrade Section") is { ActiveInHierarchy: true }
                && Tappable(hud, name) is { } at)
            {
                _tappedThisBreak.Add(name);
                return new Card(kind, 0, at);
            }
        }
        return null;
    }

    /// <summary>
    /// In the shop: on each tab in turn, buy the cheapest item the coins cover that is not owned yet (one item a
    /// visit); then close.
    /// </summary>
    private IEnumerable<Wait>? BuyInShop(SceneObject shop)
    {
        if (_shopSeenAt < 0f)
        {
            _shopSeenAt = Time.Now;
        }
        var shown = AllDescendants(shop).Where(i => i.Name.StartsWith("Item ", StringComparison.Ordinal) && Child(i, "Price/Price Text") is not null).ToList();
        // The shop fills its pages a few frames after it opens (or a tab after its tap).
        if (!shown.Any(i => i.ActiveInHierarchy) && Time.Now - _shopSeenAt < 2f)
        {
            return null;
        }
        if (!_tappedThisBreak.Contains("shop-bought") && Number(Child(shop, "Coins/Coin Count")) is { } coins)
        {
            var items = shown
                .Where(i => i.ActiveInHierarchy
                    && Child(i, "Price/Coin Icon") is { ActiveInHierarchy: true }
                    && Child(i, "Price") is { ActiveInHierarchy: true })
                .Select(i => (Item: i, Price: Number(Child(i, "Price/Price Text"))))
                .Where(p => p.Price is { } n && n <= coins)
                .Select(p => (p.Item, Price: p.Price!.Value, At: p.Item.GetComponent<UiRect>()?.ScreenCenter))
                .Where(p => p.At is { } c && OnScreen(c))
                .OrderBy(p => p.Price)
                .ToList();
            if (items.Count > 0)
            {
                _tappedThisBreak.Add("shop-bought");
                return Tap(items[0].At!.Value, $"bought a shop item for {items[0].Price}", settle: 0.6f);
            }
            // Nothing on this tab: the next tab not looked at in this visit.
            foreach (var tab in AllDescendants(shop).Where(o => o.Name.StartsWith(ShopScene.TabButtonPrefix, StringComparison.Ordinal)))
            {
                var key = "shop-tab:" + tab.Name;
                if (!_tappedThisBreak.Contains(key) && Tappable(shop, tab.Name) is { } at)
                {
                    _tappedThisBreak.Add(key);
                    _shopSeenAt = Time.Now;
                    // The shop takes no second tab change within its guard time: wait it out.
                    return Tap(at, "looked at the shop's " + tab.Name[ShopScene.TabButtonPrefix.Length..].ToLowerInvariant(), settle: ZestroKit.Menu.ShopController.TabToggleSeconds + 0.1f);
                }
            }
        }
        var close = TapUnder(shop, ShopScene.CloseButtonName, "closed the shop");
        if (close is not null)
        {
            _shopSeenAt = -1f;
        }
        return close;
    }

    private static bool OnScreen(Vector2 p) => p.X is > 0 and < 1080 && p.Y is > 0 and < 1920;

    /// <summary>The live, shown object of that name (a screen's root), or none.</summary>
    private static SceneObject? Shown(string name) => SceneObject.Find(name) is { ActiveInHierarchy: true } o ? o : null;

    /// <summary>The first object under <paramref name="root"/> at <paramref name="path"/>, whose first name may sit at any depth.</summary>
    private static SceneObject? Child(SceneObject root, string path)
    {
        var cut = path.IndexOf('/');
        var first = cut < 0 ? path : path[..cut];
        foreach (var d in Descendants(root, first))
        {
            if (cut < 0)
            {
                return d;
            }
            if (d.Transform.Find(path[(cut + 1)..]) is { } found)
            {
                return found.SceneObject;
            }
        }
        return null;
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.SceneObject.Name == name)
            {
                yield return child.SceneObject;
            }
            foreach (var d in Descendants(child.SceneObject, name))
            {
                yield return d;
            }
        }
    }

    private static IEnumerable<SceneObject> AllDescendants(SceneObject root)
    {
        foreach (var child in root.Transform.Children)
        {
            yield return child.SceneObject;
            foreach (var d in AllDescendants(child.SceneObject))
            {
                yield return d;
            }
        }
    }

    private static int? Number(SceneObject? textObject)
    {
        var text = textObject?.GetComponent<UiText>()?.Text;
        if (text is null)
        {
            return null;
        }
        var digits = new string([.. text.Where(char.IsAsciiDigit)]);
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>Where to tap the widget named <paramref name="name"/> (or a path) under <paramref name="root"/>, when a player's tap would reach it now.</summary>
    private static Vector2? Tappable(SceneObject root, string name)
    {
        var target = Child(root, name);
        if (target is not { ActiveInHierarchy: true })
        {
            return null;
        }
        // A path names the very widget; where the path cannot be followed from a root of a loaded scene
        // (a survivor's canvas), the plain name finds it on the front-most canvas that has one.
        var path = PathOf(target);
        if (SceneObject.Find(path) is null)
        {
            path = target.Name;
        }
        return UiSystem.WhyNotClickable(path) is null ? UiSystem.ScreenPointOf(path) : null;
    }

    private static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            parts.Add(t.SceneObject.Name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    private IEnumerable<Wait>? TapUnder(SceneObject root, string name, string what) =>
        Tappable(root, name) is { } at ? Tap(at, what, settle: 0.4f) : null;

    private static IEnumerable<Wait> Tap(Vector2 at, string what, float settle = 0.2f)
    {
        AutoPlayer.Note(what);
        InputFeed.PointerMove(at);
        InputFeed.PointerDown(at);
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        InputFeed.PointerUp(at);
        yield return Wait.NextFrame;
        yield return Wait.Seconds(settle);
    }
}
