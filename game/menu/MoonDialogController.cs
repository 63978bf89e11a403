using Fizz;
using Zestro.Game;
using ZestroKit;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace Zestro.Menu;

/// <summary>
/// The end of a loop: the geyser went higher than every building. The player starts a new loop from the
/// first building (upgrades, level and coins start over; the ranking score, the shop items and the
/// difficulty stay) or goes back to the menu keeping everything.
/// </summary>
public sealed class MoonDialogController : Dialog
{
    private bool _leaving;

    public static void Show() => SceneLoader.LoadMoonDialog();

    /// <summary>A new loop from the first building.</summary>
    public void StartFromBeginning()
    {
        if (_leaving)
        {
            return;
        }
        _leaving = true;
        var upgrades = UpgradeDataService.GetInstance(0);
        foreach (var upgrade in upgrades.GetAllUpgrades())
        {
            upgrade.CurrentLevel = 1;
            upgrades.Update(upgrade);
        }
        var players = PlayerDataService.GetInstance(0);
        var player = players.GetPlayer();
        player.CurrentBuildingId = 0;
        player.HighScore = player.MaxScorePerLoop * player.GameLoopNumber;
        player.GameLoopNumber += 1;
        player.Level = 1;
        player.Coin = 0;
        players.UpdatePlayer(player);
        Prefs.SetInt(PlayerDataService.PreviousHighScoreKey, 0);
        upgrades.RefreshUpgradeItemIds();
        Leave();
    }

    /// <summary>Back to the menu, keeping everything.</summary>
    public void Replay()
    {
        if (_leaving)
        {
            return;
        }
        _leaving = true;
        Leave();
    }

    /// <summary>The menu replaces every scene, the ranking beneath included.</summary>
    private static void Leave() => SceneLoader.LoadMenu();
}
