/*
 * Runs each kit dialog as a player would meet it: a real level is loaded, the dialog is opened
 * through its own entry point, and buttons are clicked by name. StartLevel prepares level and ads,
 * OpenDialog steps until the dialog should be on top and returns it, and WaitClosed steps until
 * its scene is gone. Tests then check the game state, stored preferences, opened addresses and
 * logged events. State, preferences and services are static, so a TestEngine must be created
 * before anything else in a test.
 */
using System.Text.Json;
using Fizz;
using Fizz.Audio;
using Fizz.Testing;
using Fizz.Ui;
using Zestro.Advertising;
using Zestro.Content.Menu;
using Zestro.Platform.Browser;
using Zestro.Platform.Haptics;
using ZestroKit.Analytics;
using ZestroKit.Menu;

namespace ZestroKit.Services.Tests;

/// <summary>The rate-us, settings, warning, no-internet and video-loading dialogs over a real level, with the ads and the kit services running.</summary>
public sealed class KitDialogTests
{
    /// <summary>
    /// Returns the running ad fixture, which the caller must dispose. It leaves the level loaded,
    /// no dialog open and both halves of the game state at InMenu. Tests that need another state or
    /// a game count set it afterwards, because the level start would otherwise act on it.
    /// </summary>
    private static AdFixture StartLevel(TestEngine t, bool online = true)
    {
        var ads = new AdFixture(t, online: online);
        Scenes.Load(SceneNames.FirstLevel);
        // The level is built 0.05 s after it starts; its HUD then asks the rate-us dialog (no game started yet, so it stays shut).
        t.Step(30);
        Assert.Empty(DialogStack.Dialogs);
        // Replaces whatever state the level start left behind, so that tests begin from a known
        // pair.
        GameState.SetStates(GameStateType.InMenu, GameStateType.InMenu);
        return ads;
    }

    /// <summary>
    /// Opening isn't immediate, so two frames run before the top of the stack is read. Subclasses
    /// pass too, which lets the shared theory ask for plain Dialog.
    /// </summary>
    private static T OpenDialog<T>(TestEngine t) where T : Dialog
    {
        t.Step(2);
        return Assert.IsAssignableFrom<T>(DialogStack.Top);
    }

    /// <summary>
    /// Closing also takes some frames. Waiting on the scene, not on the dialog object, proves that
    /// it was unloaded; the scene name goes into the failure text.
    /// </summary>
    private static void WaitClosed(TestEngine t, string scene) => t.RunUntil(() => !Scenes.IsLoaded(scene), 60, scene + " to close");

    public enum Which
    {
        RateUs,
        Settings,
        Warning,
        NoInternet,
        VideoLoading,
    }

    /// <summary>
    /// Settings uses the InShopDialog state, as it has none of its own. The no-internet and
    /// video-loading dialogs leave the state alone, so their three states are equal.
    /// </summary>
    [Theory]
    [InlineData(Which.RateUs, GameStateType.InMenu, GameStateType.InRateUs, GameStateType.InMenu)]
    [InlineData(Which.Settings, GameStateType.InMenu, GameStateType.InShopDialog, GameStateType.InMenu)]
    [InlineData(Which.Warning, GameStateType.InGame, GameStateType.InWarningDialog, GameStateType.InGame)]
    [InlineData(Which.NoInternet, GameStateType.InGame, GameStateType.InGame, GameStateType.InGame)]
    [InlineData(Which.VideoLoading, GameStateType.InMenu, GameStateType.InMenu, GameStateType.InMenu)]
    public void Each_dialog_opens_over_the_level_and_closes_back_to_the_state_it_found(Which which, GameStateType before, GameStateType whileOpen, GameStateType after)
    {
        using var t = new TestEngine();
        using var ads = StartLevel(t, online: which != Which.NoInternet);
        // Opening the warning moves InGame into the previous state, and closing takes it back from
        // there. Rate-us and settings end in InMenu by the return rule.
        GameState.SetStates(before, GameStateType.InMenu);
        // Meets the minimum of 2 games passed to the rate-us call below; with fewer that dialog
        // would stay shut.
        ZestroAnalyticsData.NumberOfGamesSoFar = 2;
        var scene = which switch
        {
            Which.RateUs => SceneNames.RateUsDialog,
            Which.Settings => SceneNames.SettingsDialog,
            Which.Warning => SceneNames.WarningDialog,
            Which.NoInternet => SceneNames.NoInternet,
            _ => SceneNames.VideoLoadingDialog,
        };
        switch (which)
        {
            case Which.RateUs: RateUsDialogController.LoadRateUsDialogIfNecessary(2, 0, 5); break;
            case Which.Settings: SettingsDialogController.Show(); break;
            case Which.Warning: WarningDialogController.Show("Not enough coins", "Watch a video or play a level to earn more.", null); break;
            case Which.NoInternet: NoInternetDialog.Load(); break;
            default: DialogStack.Open(scene); break;
        }
        var dialog = OpenDialog<Dialog>(t);

        Assert.Equal(scene, dialog.DialogSceneName);
        Assert.Equal(whileOpen, GameState.GetCurrentState());
        Assert.True(Scenes.IsLoaded(SceneNames.FirstLevel));
        if (which == Which.VideoLoading)
        {
            // This dialog has no close button to click; the ad code ends it through
            // HideRewardVideoLoading.
            Assert.False(UiSystem.Click("Close Button"));
            Assert.True(((VideoLoadingDialog)dialog).loading!.SceneObject.ActiveSelf);
            RewardVideoAdController.HideRewardVideoLoading();
        }
        else
        {
            Assert.True(UiSystem.Click("Close Button"), UiSystem.WhyNotClickable("Close Button"));
        }
        WaitClosed(t, scene);

        Assert.Equal(after, GameState.GetCurrentState());
        Assert.Empty(DialogStack.Dialogs);
    }

    /// <summary>
    /// Each closed row breaks one rule: offline, already rated, one game where two are needed, or
    /// shown only an hour ago. A time of -1 means never shown. 25 hours is 90000 s, past the 86400
    /// s of a day, so the dialog opens again with another reason.
    /// </summary>
    [Theory]
    [InlineData(true, 0, -1f, 2, true, "win_streak_0")]
    [InlineData(false, 0, -1f, 2, false, "")]
    [InlineData(true, 1, -1f, 2, false, "")]
    [InlineData(true, 0, -1f, 1, false, "")]
    [InlineData(true, 0, 3600f, 2, false, "")]
    [InlineData(true, 0, 25 * 3600f, 2, true, "24hours_later")]
    public void The_rate_us_dialog_opens_by_its_rules(bool online, int rated, float secondsSinceLast, int games, bool opens, string reason)
    {
        using var t = new TestEngine();
        using var ads = StartLevel(t, online);
        ConnectivityFlag.HaveInternet = online;
        Prefs.SetInt(RateUsDialogController.IsRateDialogShowedKey, rated);
        // For -1 the key stays unwritten, which is the never-shown case.
        if (secondsSinceLast > 0)
        {
            Prefs.SetFloat(RateUsDialogController.RateDialogShowTimeKey, Clock.UnixSeconds - secondsSinceLast);
        }
        ZestroAnalyticsData.NumberOfGamesSoFar = games;

        RateUsDialogController.LoadRateUsDialogIfNecessary(2, 0, 5);
        t.Step(2);

        Assert.Equal(opens, Scenes.IsLoaded(SceneNames.RateUsDialog));
        if (opens)
        {
            Assert.Equal(reason, RateUsDialogController.AnalyticsReason);
            // The time is stored as a float. Above 2^30, about 1.07 billion, floats are 128 apart,
            // so present Unix seconds can't be kept exactly and the tolerance must be wider than
            // one such step.
            Assert.Equal(Clock.UnixSeconds, Prefs.GetFloat(RateUsDialogController.RateDialogShowTimeKey), 200f);
        }
    }

    [Fact]
    public void Three_stars_report_the_vote_close_the_dialog_and_restart_the_interstitial_interval()
    {
        using var t = new TestEngine();
        using var ads = StartLevel(t);
        ZestroAnalyticsData.NumberOfGamesSoFar = 2;
        var opened = new List<string>();
        // Collects addresses in a list in place of opening them, so the test can also prove that
        // none was opened.
        Application.UrlOpener = opened.Add;
        RateUsDialogController.LoadRateUsDialogIfNecessary(2, 0, 5);
        var dialog = OpenDialog<RateUsDialogController>(t);
        // Far in the past, so the check after closing passes only if the vote restarted the
        // interval.
        AdFixture.Pacing._lastShownTime = -100f;

        Assert.True(UiSystem.Click(RateUsDialogScene.RateButtonName));
        Assert.True(dialog.IsOpen, "rate before a star does nothing");
        Assert.True(UiSystem.Click(RateUsDialogScene.StarName(3)));
        // Choosing the third star must light three star pictures, not just the one clicked.
        Assert.Equal(3, dialog.stars.Count(s => s.SceneObject.GetComponent<UiImage>()!.Picture == dialog.activeStarSprite));
        Assert.True(UiSystem.Click(RateUsDialogScene.RateButtonName));
        WaitClosed(t, SceneNames.RateUsDialog);

        Assert.Empty(opened);
        Assert.Equal((GameStateType.InMenu, GameStateType.InMenu), (GameState.GetCurrentState(), GameState.PreviousState));
        Assert.True(Time.Now - AdFixture.Pacing.LastShownTime < 1f);
        var vote = ReadEvents(t).Single(e => e.Name == "rate_us");
        Assert.Equal("""{"show_reason":"win_streak_0","rate_result":3}""", vote.Parameters);
        // A three-star vote doesn't set the rated mark, so the dialog may ask again later.
        Assert.Equal(0, Prefs.GetInt(RateUsDialogController.IsRateDialogShowedKey));
    }

    [Fact]
    public void Five_stars_open_the_store_page_show_the_thanks_and_the_dialog_never_opens_again()
    {
        using var t = new TestEngine();
        using var ads = StartLevel(t);
        ZestroAnalyticsData.NumberOfGamesSoFar = 2;
        var opened = new List<string>();
        Application.UrlOpener = opened.Add;
        RateUsDialogController.LoadRateUsDialogIfNecessary(2, 0, 5);
        var dialog = OpenDialog<RateUsDialogController>(t);

        UiSystem.Click(RateUsDialogScene.StarName(5));
        UiSystem.Click(RateUsDialogScene.RateButtonName);

        // Exactly one address, ending in the configured store id. The dialog stays open here and
        // swaps the vote panel for the thanks panel, which needs its own click to close.
        Assert.Equal(["https://apps.apple.com/app/id" + Zestro.Platform.Settings.ServiceSettings.Current.AppStoreId], opened);
        Assert.True(dialog.thanksUs!.ActiveSelf);
        Assert.False(dialog.voteDialog!.ActiveSelf);
        Assert.True(UiSystem.Click(RateUsDialogScene.ThanksButtonName));
        WaitClosed(t, SceneNames.RateUsDialog);
        // Without the stored time the one-day wait can't be what blocks the dialog, so staying
        // shut must come from the rated mark.
        Prefs.DeleteKey(RateUsDialogController.RateDialogShowTimeKey);
        RateUsDialogController.LoadRateUsDialogIfNecessary(2, 0, 5);
        t.Step(2);
        Assert.False(Scenes.IsLoaded(SceneNames.RateUsDialog));
    }

    [Theory]
    [InlineData("https://example.com/app?id=1;rm -rf /", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    public void The_browser_gets_a_web_address_as_one_argument_and_nothing_else(string url, bool opened)
    {
        using var t = new TestEngine();
        if (!opened)
        {
            Assert.False(SystemBrowser.Open(url));
            return;
        }
        // The command is only inspected, not started, so the test opens no browser. The address
        // must be the last argument unchanged, with its semicolon and spaces, and the program must
        // not be a shell, which would split it into several commands.
        if (SystemBrowser.LaunchCommand(url) is { } command)
        {
            Assert.Equal(url, command.Arguments[^1]);
            Assert.DoesNotContain(command.Program, new[] { "sh", "bash", "cmd.exe", "/bin/sh" });
        }
    }

    [Fact]
    public void The_settings_switches_are_kept_reach_the_audio_and_vibration_off_still_buzzes_once()
    {
        using var t = new TestEngine();
        using var ads = StartLevel(t);
        var haptics = new List<HapticType>();
        HapticDevice.Current = new Buzzer(haptics);
        // Stored before the dialog opens, so the paused audio and the muted picture come from the
        // preference and not from a click.
        Prefs.SetInt(SettingsDialogController.IsMutedKey, 1);
        SettingsDialogController.Show();
        var dialog = OpenDialog<SettingsDialogController>(t);

        Assert.True(AudioSystem.Paused);
        Assert.Same(dialog.muteSoundSprite, dialog.soundButtonImage!.Picture);
        Assert.True(dialog.privacyButton!.ActiveSelf);
        Assert.True(UiSystem.Click(SettingsDialogScene.SoundButtonName));
        Assert.False(AudioSystem.Paused);
        Assert.Equal(0, Prefs.GetInt(SettingsDialogController.IsMutedKey));
        Assert.Same(dialog.activeSoundSprite, dialog.soundButtonImage.Picture);

        Assert.True(UiSystem.Click(SettingsDialogScene.VibrateButtonName));
        Assert.Equal(1, Prefs.GetInt(SettingsDialogController.IsVibrateMutedKey));
        // The buzz comes although the click has just turned vibration off. The later Vibrate call
        // adds nothing, so the list keeps one entry.
        Assert.Equal([HapticType.HeavyImpact], haptics);
        Assert.Same(dialog.muteVibrateSprite, dialog.vibrateButtonImage!.Picture);
        Utility.GameUtility.Vibrate(HapticType.LightImpact);
        Assert.Single(haptics);

        // The parameters are JSON text, so they are parsed once more to get the button name. The
        // comparison also fixes the click order and shows that each click is logged once.
        Assert.Equal(["sound", "vibrate"], ReadEvents(t).Where(e => e.Name == "button_clicked").Select(e => JsonDocument.Parse(e.Parameters).RootElement.GetProperty("button_name").GetString()));
    }

    [Fact]
    public void The_privacy_button_opens_the_consent_screen_over_the_settings()
    {
        using var t = new TestEngine();
        using var ads = StartLevel(t);
        Zestro.Platform.PlayerPresence.IsPlayerPresent = true;
        SettingsDialogController.Show();
        OpenDialog<SettingsDialogController>(t);

        Assert.True(UiSystem.Click(SettingsDialogScene.PrivacyButtonName));
        t.Step();
        Assert.True(UiSystem.Click(Zestro.Platform.Consent.ConsentScreen.DeclineButtonName), UiSystem.WhyNotClickable(Zestro.Platform.Consent.ConsentScreen.DeclineButtonName));
        t.Step();

        Assert.Equal(false, ads.Network.HasUserConsent);
        // Settings is still open beneath the consent screen, so its state must survive: declining
        // must not move the game to the menu as leaving the consent state would.
        Assert.Equal(GameStateType.InShopDialog, GameState.GetCurrentState());
    }

    [Fact]
    public void The_warning_dialogs_button_gives_the_state_back_closes_and_runs_its_action()
    {
        using var t = new TestEngine();
        using var ads = StartLevel(t);
        // A state other than the menu shows that the button returns to where the player was.
        GameState.SetStates(GameStateType.InGame, GameStateType.None);
        var runs = 0;
        WarningDialogController.Show("Watch a video?", "Get 100 coins for one video.", () => runs++);
        var dialog = OpenDialog<WarningDialogController>(t);
        Assert.Equal(("Watch a video?", "Get 100 coins for one video."), (dialog.titleText!.Text, dialog.descriptionText!.Text));

        Assert.True(UiSystem.Click(WarningDialogScene.AcceptButtonName));
        WaitClosed(t, SceneNames.WarningDialog);

        Assert.Equal(1, runs);
        Assert.Equal(GameStateType.InGame, GameState.GetCurrentState());
        WarningDialogController.Show("Ad is not available", "please check your internet connection", null);
        OpenDialog<WarningDialogController>(t);
        // With a null action there is nothing to accept, so the button must be hidden. An object
        // that isn't found counts as hidden too.
        Assert.False(SceneObject.Find(WarningDialogScene.AcceptButtonName)?.ActiveInHierarchy ?? false);
    }

    [Fact]
    public void No_internet_opens_once_while_offline_and_retry_closes_it_when_back_online()
    {
        using var t = new TestEngine();
        using var ads = StartLevel(t, online: false);
        NoInternetDialog.Load();
        // Called again before any frame has run, so the second request must be dropped while the
        // first is still opening.
        NoInternetDialog.Load();
        var dialog = OpenDialog<NoInternetDialog>(t);
        Assert.Single(DialogStack.Dialogs);

        Assert.True(UiSystem.Click(NoInternetDialogScene.RetryButtonName));
        t.Step();
        Assert.True(dialog.IsOpen);
        // Being online is held in two places, the kit's flag and the engine's reachability. Both
        // are switched so that neither still says offline when Retry is clicked.
        ConnectivityFlag.HaveInternet = true;
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.True(UiSystem.Click(NoInternetDialogScene.RetryButtonName));
        WaitClosed(t, SceneNames.NoInternet);

        Assert.False(NoInternetDialog.IsShowing);
        // While online, Load must do nothing, even though the dialog was shown before.
        NoInternetDialog.Load();
        t.Step(2);
        Assert.False(Scenes.IsLoaded(SceneNames.NoInternet));
    }

    /// <summary>
    /// Gives the logged events in file order, each with its parameters as raw JSON text, so a test
    /// can compare them exactly. It needs the SDK that writes JSON lines into the engine's data
    /// folder.
    /// </summary>
    private static List<(string Name, string Parameters)> ReadEvents(TestEngine t)
    {
        // Events are buffered; without this flush the latest ones could be missing from the file.
        Zestro.Platform.Analytics.AnalyticsSdk.Current.SendEventsBuffer();
        var path = Path.Combine(t.DataFolder, Zestro.Platform.Analytics.JsonLinesAnalyticsSdk.FileName);
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("parameters").GetRawText())).ToList();
    }

    /// <summary>
    /// Records buzzes in the caller's list in place of playing them.
    /// </summary>
    private sealed class Buzzer(List<HapticType> played) : IHaptics
    {
        public void Play(HapticType type) => played.Add(type);

        /// <summary>
        /// A plain vibration carries no type, so it is noted as Selection. It then still shows up
        /// in the list and would break a test that expects only HeavyImpact.
        /// </summary>
        public void Vibrate() => played.Add(HapticType.Selection);
    }
}
