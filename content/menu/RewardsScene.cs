using System.Globalization;
using System.Numerics;
using Fizz;
using Fizz.Ui;
using Zestro.Advertising;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace Zestro.Content.Menu;

/// <summary>
/// "rewards": the reward buttons of the end-of-level screens at work on their own: a won level's coins,
/// the spin wheel (tap to stop it and watch a video for its multiple), the video button for twice the coins,
/// and "no thanks" for the plain coins; every hand-out flies its coins into the counter while it counts up,
/// then the screen starts over. The ranking and building-progress screens are built from the same buttons.
/// </summary>
public static class RewardsScene
{
    public const string Name = "rewards";

    /// <summary>The coins the shown level earned.</summary>
    public const int LevelCoins = 250;

    public static void Register() => Scenes.Register(Name, _ => Build());

    public static void Build()
    {
        GameState.ChangeGameState(GameStateType.InEndGame, true);
        var canvas = UiFactory.Canvas("Rewards", 10);
        var root = canvas.SceneObject.AddComponent<UiRect>();
        root.Stretch();
        var sky = UiFactory.Image(canvas.Transform, "Background", UiPicture.Gradient(Color.FromBytes(0x5B, 0x3F, 0xD8), Color.FromBytes(0x2A, 0xA8, 0xF2)), Color.White);
        sky.Rect!.Stretch();

        var player = PlayerDataService.GetInstance(0);
        var pill = CoinPill.Build(canvas.Transform, player.GetPlayerCoin());
        var coins = pill.Pill.SceneObject.AddComponent<CurrentCoinsController>();
        coins.coinText = pill.Amount;
        coins.coinImage = pill.Pill.Transform.Find("Coin Icon")?.SceneObject;

        var title = UiFactory.Text(canvas.Transform, "Title", "LEVEL COMPLETE!", 104f, UiPalette.Yellow, 9f);
        title.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(1000, 150));
        var earned = UiFactory.Panel(canvas.Transform, "Earned", new Vector2(520, 120), new Color(0.16f, 0.1f, 0.3f, 0.6f), 60f);
        earned.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(520, 120));
        earned.EdgeDepth = 0;
        var earnedCoin = UiFactory.Image(earned.Transform, "Coin Icon", UiPicture.FromIcon(UiIcon.Coin, UiPalette.Yellow), Color.White, new Vector2(96, 96));
        earnedCoin.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(96, 96));
        var earnedText = UiFactory.Text(earned.Transform, "Amount", "+" + LevelCoins.ToString(CultureInfo.InvariantCulture), 78f, Color.White, 6f);
        earnedText.Rect!.Stretch(150, 10, 40, 10);

        var video = canvas.SceneObject.AddComponent<RewardVideoAdController>();
        video.placementName = "rewards_demo";

        var wheel = RewardButtons.SpinWheel(canvas.Transform);
        wheel.SceneObject.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(620, 560));

        var twice = RewardButtons.XCoinButton(canvas.Transform, new Vector2(620, 150));
        twice.SceneObject.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 470), new Vector2(620, 150));
        var noThanks = RewardButtons.QuietContinueButton(canvas.Transform, new Vector2(420, 110), "NO THANKS");
        noThanks.SceneObject.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(420, 110));

        // Built last, the coins fly over everything.
        var flight = CoinFlight.Build(canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 40));

        // One of the three pays (the others are switched off as soon as one starts), and the screen starts over after the coins.
        void StartOver() => video.StartRoutine(StartOverRoutine());
        var rewards = new RewardScreenWiring(flight, coins, video);
        rewards.Add(wheel, StartOver).Initialize(LevelCoins);
        rewards.Add(twice, StartOver).Initialize(2, LevelCoins);
        rewards.Add(noThanks, StartOver).Initialize("NO THANKS", LevelCoins);
    }

    private static IEnumerator<Wait> StartOverRoutine()
    {
        yield return Wait.Seconds(1f);
        Scenes.Load(Name);
    }
}
