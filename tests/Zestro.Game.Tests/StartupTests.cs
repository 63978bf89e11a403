using Fizz;
using Fizz.Testing;
using Fizz.Ui;
using Zestro.Advertising;
using Zestro.Analytics;
using Zestro.Content;
using Zestro.Content.Startup;
using Zestro.Platform.Consent;
using ZestroKit;

namespace Zestro.Game.Tests;

/// <summary>The start of the game from the loading scene, as the app starts it.</summary>
public class StartupTests
{
    /// <summary>A consent flow that finishes only when the test says so.</summary>
    private sealed class HeldConsent : IConsentManager
    {
        private Action? _finish;

        public bool Started => _finish is not null;

        public void Release() => _finish?.Invoke();

        public void StartFlow(Action onFinished) => _finish = onFinished;

        public bool GetGdprConsent() => true;

        public bool ShouldShowPrivacySettingsButton() => false;

        public Task ShowConsentManagementScreenFromSettings() => Task.CompletedTask;

        public Task ShowGdprConsentScreen(bool forced) => Task.CompletedTask;

        public void ShowTermsOfServiceDialog(string termsOfServiceLink, string privacyPolicyLink, Action onClosed) => onClosed();
    }

    private static TestEngine Boot(IConsentManager? consent = null)
    {
        var t = new TestEngine();
        Application.DataPath = AppContext.BaseDirectory.TrimEnd('/', '\\');
        Prefs.Open(Path.Combine(t.DataFolder, "preferences.json"));
        if (consent is not null)
        {
            ConsentManager.Current = consent;
        }
        ContentRegistry.RegisterAll();
        Geyser.GameRunner.StartServices(SceneNames.Loading, testMode: false);
        Scenes.Load(SceneNames.Loading);
        t.Step();
        return t;
    }

    [Fact]
    public void The_bar_fills_in_its_minimum_time_and_the_level_waits_for_the_consent_flow()
    {
        var consent = new HeldConsent();
        using var t = Boot(consent);
        var controller = SceneObject.FindFirst<LoadingController>()!;
        var bar = SceneObject.Find(LoadingScreen.ProgressBarName)!.GetComponent<UiSlider>()!;
        Assert.Equal(0f, bar.Value);
        Assert.Null(SceneObject.FindFirst<KitInitializer>());

        // After the short wait the kit's services are up and the level loads behind the bar.
        t.RunUntil(() => controller.AsyncLoad is not null, 30, "the level to start loading");
        Assert.NotNull(SceneObject.FindFirst<KitInitializer>());
        Assert.NotNull(AdvertisingHelper.GetInstance());
        Assert.Equal(0, Prefs.GetInt(KitInitializer.IsFirstTimeKey, 1));
        Assert.Equal(SceneNames.FirstLevel, controller.AsyncLoad!.SceneName);
        var started = Time.Now;
        t.RunUntil(() => bar.Value >= 1f, 60, "the bar to fill");
        Assert.InRange(Time.Now - started, controller.minWaitTime - 0.02f, controller.minWaitTime + 0.05f);

        // The level is built but held back until the consent flow has finished, however long that takes.
        t.RunUntil(() => consent.Started, 120, "the consent flow to start");
        t.RunSeconds(8f);
        Assert.True(Scenes.IsLoaded(SceneNames.Loading));
        Assert.False(controller.AsyncLoad.IsDone);
        Assert.Equal(GameStateType.InGdrpDialog, GameState.GetCurrentState());

        consent.Release();
        t.RunUntil(() => Scenes.Active.Name == SceneNames.FirstLevel, 10, "the level to take over");
        Assert.False(Scenes.IsLoaded(SceneNames.Loading));
        Assert.Equal(GameStateType.InMenu, GameState.GetCurrentState());
        Assert.NotNull(AnalyticEventHelper.GetInstance());
    }

    [Fact]
    public void The_loading_dialog_loads_its_scene_behind_its_bar_and_hands_over()
    {
        using var t = Boot();
        t.RunUntil(() => Scenes.Active.Name == SceneNames.FirstLevel, 600, "the first level");
        LoadingScene.StartLoadingScene(Content.Drop.SandboxScene.Name);
        t.Step(5);
        // Built in the background, not shown.
        Assert.False(Scenes.Get(SceneNames.LoadingDialog)?.IsActivated ?? false);
        LoadingScene.ActivateScene();
        t.RunUntil(() => Scenes.Get(SceneNames.LoadingDialog)?.IsActivated ?? false, 5, "the dialog to show");
        var dialog = SceneObject.FindFirst<LoadingScene>()!;
        var started = Time.Now;
        t.RunUntil(() => Scenes.Active.Name == Content.Drop.SandboxScene.Name, 900, "the sandbox");
        // Bar over the wait (7 s in a player's game) plus the two short pauses.
        Assert.InRange(Time.Now - started, dialog.minWaitTime, dialog.minWaitTime + 0.4f);
        Assert.False(Scenes.IsLoaded(SceneNames.LoadingDialog));
    }

    [Fact]
    public void The_engine_sends_no_usage_data()
    {
        Assert.Empty(EngineAnalyticsDisabler.EngineNetworkReferences([typeof(Fizz.Engine).Assembly]));
        // The check itself finds a network library where there is one.
        Assert.NotEmpty(EngineAnalyticsDisabler.EngineNetworkReferences([typeof(Zestro.Platform.PlayerPresence).Assembly, typeof(ZestroKit.KitInitializer).Assembly]));
    }

    /// <summary>
    /// A natively compiled game cannot read assembly references or attribute tables, so it looks for reset
    /// methods in the types the build named in each assembly: every loaded assembly, each of the game's
    /// among them, gives the same reset methods either way.
    /// </summary>
    [Fact]
    public void Every_assembly_gives_the_same_reset_methods_from_the_types_the_build_named()
    {
        System.Reflection.Assembly[] game =
        [
            typeof(Fizz.Engine).Assembly, typeof(Fizz.Window.WindowHost).Assembly, typeof(Zestro.Platform.PlayerPresence).Assembly,
            typeof(KitInitializer).Assembly, typeof(EngineAnalyticsDisabler).Assembly, typeof(ContentRegistry).Assembly, typeof(Geyser.Program).Assembly,
        ];
        Assert.NotEmpty(ResetMethodFinder.Find(typeof(KitInitializer).Assembly, referencesReadable: false));
        foreach (var assembly in game.Concat(AppDomain.CurrentDomain.GetAssemblies()).Distinct().Where(a => !a.IsDynamic))
        {
            var fromTable = ResetMethodFinder.Find(assembly, referencesReadable: true).OrderBy(m => m.MetadataToken);
            Assert.Equal(fromTable, ResetMethodFinder.Find(assembly, referencesReadable: false).OrderBy(m => m.MetadataToken));
        }
    }
}
