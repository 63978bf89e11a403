using Fizz;
using Fizz.Ui;
using Zestro.Analytics;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace Zestro.Game.EndGame;

/// <summary>
/// The lose dialog ("Loose Dialog"), opened when the mentos stopped before the bottle was full: it names the
/// level and offers a replay, which marks the next start as a replay and plays the same level again.
/// It only moves on: no close button, and Escape does nothing.
/// </summary>
public sealed class LooseDialogManager : Dialog
{
    /// <summary>The level line ("LEVEL 3").</summary>
    public UiText? levelText;

    /// <summary>The replay button (its builder binds it to <see cref="LoadMenu"/>).</summary>
    public UiButton? replayButton;

    private bool _leaving;

    protected override void OnEnabled()
    {
        if (levelText is not null)
        {
            levelText.Text = "LEVEL " + PlayerDataService.GetInstance(0).GetPlayerLevel().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Marks the next level start as a replay and goes back to the level (the player's level is unchanged).</summary>
    public void LoadMenu()
    {
        if (_leaving)
        {
            return;
        }
        _leaving = true;
        Prefs.SetInt(AnalyticsPrefKeys.IsReplay, 1);
        SceneLoader.LoadMenu();
    }
}
