using System.Numerics;
using Fizz;
using Fizz.Hosting;
using Fizz.Ui;
using Zestro.Game;
using Zestro.Game.MapItem;
using Zestro.Menu;

namespace Zestro.Content.Drop;

/// <summary>
/// Plays a level by itself with the same touches a player would make (for demonstrations, screenshots and
/// <c>--autoplay</c>): tap to play, drag the thrower over the top stage's best column and tip it, tap each bucket once its catch has landed,
/// and tap the pipe when it comes up.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Where the player touches: the middle of the screen, well above the bottom fifth.</summary>
    public static readonly Vector2 Touch = new(540, 1100);

    /// <summary>How far the thrower is dragged sideways, in screen pixels, in a shaft without gates to aim at.</summary>
    public float dragPixels = 60f;

    /// <summary>Whether the player taps the pipe once it opens (which ends the level with the explosion).</summary>
    public bool tapsPipe = true;

    /// <summary>How the player spends the coins on the upgrade cards before tapping to play (by default not at all).</summary>
    public AutoPlayBuying buying = AutoPlayBuying.None;

    /// <summary>Starts an autoplayer that lasts across scene loads.</summary>
    public static AutoPlayer Start(AutoPlayBuying buying = AutoPlayBuying.None)
    {
        var o = new SceneObject("Auto Player");
        o.MarkSurvivor();
        var player = o.AddComponent<AutoPlayer>();
        player.buying = buying;
        return player;
    }

    /// <summary>Whether it starts on its own first frame with a tap to play; off when <see cref="GameAutoPlayer"/> leads it level by level.</summary>
    public bool startsByItself = true;

    protected override void OnFirstFrame()
    {
        if (startsByItself)
        {
            StartRoutine(PlayRoutine(tapToPlay: true));
        }
    }

    /// <summary>Plays the level on screen: (when asked) taps to play, then drags and tips the thrower, taps the buckets and the pipe.</summary>
    public IEnumerator<Wait> PlayRoutine(bool tapToPlay)
    {
        yield return Wait.Until(() => GameCanvasManager.GetInstance() is not null && GameManager.GetInstance() is { mentosBoxControllers.Count: > 0 });
        if (tapToPlay)
        {
            yield return Wait.Seconds(1.2f);
            if (buying != AutoPlayBuying.None)
            {
                foreach (var w in BuyUpgrades())
                {
                    yield return w;
                }
            }
            UiSystem.Click(Drop.LevelHud.TickButtonName);
            Note("tapped to play");
        }
        var manager = GameManager.GetInstance()!;
        var thrower = manager.mentosBoxControllers[0];
        yield return Wait.Until(() => thrower.Enabled);
        yield return Wait.Seconds(0.3f);
        InputFeed.PointerMove(Touch);
        InputFeed.PointerDown(Touch);
        yield return Wait.Seconds(0.35f);
        var target = TargetX(manager, thrower);
        var pointer = Touch;
        if (target is { } tx)
        {
            Note($"aiming at x = {tx:F2}");
            // Steer the box until its spout is over the chosen column, for as long as it may still move.
            for (var i = 0; i < 240 && !thrower.IsRotateFinished; i++)
            {
                var spout = thrower.mentosCreatePosition?.Position.X ?? thrower.Transform.Position.X;
                var step = Math.Clamp((tx - spout) / 0.02f, -10f, 10f);
                if (MathF.Abs(tx - spout) > 0.05f)
                {
                    pointer += new Vector2(step, 0);
                    InputFeed.PointerMove(pointer);
                }
                yield return Wait.NextFrame;
            }
        }
        else
        {
            for (var i = 1; i <= 12; i++)
            {
                pointer = Touch + new Vector2(dragPixels * i / 12f, 0);
                InputFeed.PointerMove(pointer);
                yield return Wait.NextFrame;
            }
        }
        yield return Wait.Until(() => thrower.IsRotateFinished);
        InputFeed.PointerUp(pointer);
        Note("released the thrower");
        for (var b = 1; b < manager.mentosBoxControllers.Count; b++)
        {
            var bucket = manager.mentosBoxControllers[b];
            yield return Wait.Until(() => bucket.Enabled);
            var settleStart = Time.Now;
            yield return Wait.Until(() => manager.mentoses.Count == 0 || Time.Now - settleStart > 6f);
            yield return Wait.Seconds(0.4f);
            Note("tapping bucket " + b);
            foreach (var w in Tap())
            {
                yield return w;
            }
        }
        if (!tapsPipe)
        {
            yield break;
        }
        yield return Wait.Until(() => PipeController.GetInstance() is { IsActive: true });
        yield return Wait.Seconds(1f);
        Note("tapping the pipe");
        foreach (var w in Tap())
        {
            yield return w;
        }
    }

    private sealed record Offer(string Kind, int Price, int Level);

    /// <summary>Taps the upgrade card the <see cref="buying"/> policy picks among those the coins pay for (never a video offer), as long as one can be bought; each purchase rebuilds the shaft.</summary>
    private IEnumerable<Wait> BuyUpgrades()
    {
        // Bounded: every kind has a maximum level, and a tap that buys nothing ends the buying.
        for (var round = 0; round < 200; round++)
        {
            var coins = ZestroKit.Database.DataServices.PlayerDataService.GetInstance(0).GetPlayerCoin();
            var affordable = new List<Offer>();
            foreach (var kind in ZestroKit.Database.Constants.UpgradeType.All)
            {
                var button = SceneObject.Find(Menu.UpgradeButtonView.ButtonName(kind))?.GetComponent<ZestroKit.Menu.UpgradeButtonController>();
                if (button is null || button.IsMaxed || button.IsFreeUpgrade())
                {
                    continue;
                }
                var item = ZestroKit.Database.DataServices.UpgradeDataService.GetInstance(0).GetCurrentUpgradeItem(kind);
                var price = ZestroKit.Menu.UpgradeButtonController.Price(item);
                if (price <= coins)
                {
                    affordable.Add(new Offer(kind, price, item.CurrentLevel));
                }
            }
            var choice = AutoPlayBuyingChoice.Choose(buying, affordable, c => c.Kind, c => c.Price);
            if (choice is null || !UiSystem.Click(Menu.UpgradeButtonView.ButtonName(choice.Kind)))
            {
                yield break;
            }
            Note($"bought {choice.Kind} level {choice.Level + 1} for {choice.Price}");
            yield return Wait.Seconds(0.3f);
            yield return Wait.Until(() => GameManager.GetInstance() is { mentosBoxControllers.Count: > 0 });
            if (ZestroKit.Database.DataServices.PlayerDataService.GetInstance(0).GetPlayerCoin() == coins)
            {
                yield break;
            }
        }
    }

    /// <summary>Where a player pours: over the top stage's column that makes the most of the box's mentos, when the shaft has gates.</summary>
    private static float? TargetX(GameManager manager, Zestro.Game.MentosThrower.MentosBoxController thrower)
    {
        if (manager.mapGenerator is not { } generator || manager.mentosGenerators.Count == 0)
        {
            return null;
        }
        var stages = LayoutInspector.Inspect(generator, manager);
        if (stages.Count == 0 || stages[0].Columns.All(c => c.Gates.Count == 0))
        {
            return null;
        }
        var input = Math.Max(1, thrower.NumberOfMentos);
        if (stages[0].Columns.Select(c => c.Deliver(input)).Distinct().Count() == 1)
        {
            return null;
        }
        var best = stages[0].BestColumn(input);
        return LayoutInspector.ColumnCentre(generator, best);
    }

    internal static void Note(string what) => Log.Info($"autoplay: {what} (frame {Time.FrameCount})");

    private static IEnumerable<Wait> Tap()
    {
        InputFeed.PointerMove(Touch);
        InputFeed.PointerDown(Touch);
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        InputFeed.PointerUp(Touch);
        yield return Wait.NextFrame;
    }
}
