using Fizz;
using Fizz.Ui;
using Zestro.Advertising;
using Zestro.Analytics;
using Zestro.Database;
using Zestro.Database.DataServices;
using ZestroKit.Analytics;
using ZestroKit.Menu;

namespace Zestro;

/// <summary>
/// The loading scene's start-up: after a short wait it brings the data up to date, starts the kit's
/// services, loads the player's current level in the background behind the progress bar, and lets the
/// level take over once the bar has filled, the remote configuration is ready (or 5.5 s have passed) and
/// the consent flow has finished.
/// </summary>
/// <remarks>Everything runs in routines on the main thread; the level scene is built while the loading
/// screen still shows and only activates at the end.</remarks>
public sealed class LoadingController : Behaviour
{
    /// <summary>Seconds the start-up waits before it touches the data.</summary>
    public const float StartDelay = 0.25f;

    /// <summary>Longest time, in loading seconds, the level waits for the remote configuration.</summary>
    public const float RemoteConfigTimeout = 5.5f;

    /// <summary>The test menu of the loading scene.</summary>
    public TestMenuController? testMenuController;

    /// <summary>The attribution service's developer key (a setting).</summary>
    public string appsFlyerKey = "";

    /// <summary>The game's numeric store identifier, used by attribution on iOS (a setting).</summary>
    public string appsFlyeriOSAppId = "";

    /// <summary>Shortest time, in seconds, the progress bar takes to fill.</summary>
    public float minWaitTime = 0.35f;

    /// <summary>The progress bar.</summary>
    public UiSlider? slider;

    private SceneLoadOperation? _asyncLoad;

    /// <summary>The background load of the level scene, once started.</summary>
    public SceneLoadOperation? AsyncLoad => _asyncLoad;

    /// <summary>Loading seconds counted by the bar so far.</summary>
    public float PassedTime { get; private set; }

    protected override void OnFirstFrame() => StartRoutine(InitializeWithDelay());

    public IEnumerator<Wait> InitializeWithDelay()
    {
        InitializeTestMenu();
        yield return Wait.Seconds(StartDelay);
        if (!Application.IsEditor)
        {
            Log.Enabled = false;
        }
        // Opens the database, merges a newer shipped template and loads buildings, themes and designed
        // levels; the host has usually done it already (so that a damaged template is reported before any
        // screen shows), and then this does nothing.
        DatabaseStartup.Run();
        var dbVersion = MainDataService.GetInstance(0).GetGameData().DBVersion;
        KitServicesStartup.Run(dbVersion, appsFlyerKey, appsFlyeriOSAppId);
        StartRoutine(Loading(BuildingDataService.GetInstance(0).GetCurrentLevelSceneName()));
        AnalyticEventHelper.CreateInstance();
        AdvertisingHelper.CreateInstance();
    }

    /// <summary>Loads <paramref name="sceneName"/> behind the bar and activates it when the three conditions hold.</summary>
    public IEnumerator<Wait> Loading(string sceneName)
    {
        SetBar(0f);
        yield return Wait.EndOfFrame;
        _asyncLoad = Scenes.LoadInBackground(sceneName);
        _asyncLoad.AllowActivation = false;
        PassedTime = 0f;
        while (PassedTime < minWaitTime)
        {
            PassedTime += Time.Delta;
            SetBar(minWaitTime > 0f ? System.Math.Min(PassedTime / minWaitTime, 1f) : 1f);
            yield return Wait.EndOfFrame;
        }
        SetBar(1f);
        while (PassedTime < RemoteConfigTimeout && !RemoteConfigManager.IsRemoteConfigReady)
        {
            PassedTime += Time.Delta;
            yield return Wait.EndOfFrame;
        }
        while (!ConsentFinished())
        {
            yield return Wait.EndOfFrame;
        }
        _asyncLoad.AllowActivation = true;
    }

    /// <summary>True once the ad wrapper has finished its consent flow; without an ad wrapper there is no flow to wait for.</summary>
    private static bool ConsentFinished() => MAXSdkObjectScript.GetInstance() is not { } wrapper || wrapper.gdrpFinished;

    private void SetBar(float value)
    {
        if (slider is not null)
        {
            slider.Value = value;
        }
    }

    /// <summary>Hands the test menu its callbacks (coins, building, the shop unlocked, the banner hidden, the level reloaded).</summary>
    public void InitializeTestMenu()
    {
        if (testMenuController is not null)
        {
            TestMenuSetup.Initialize(testMenuController);
        }
    }
}
