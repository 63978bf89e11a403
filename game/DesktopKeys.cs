using System.Numerics;
using Fizz;
using Fizz.Audio;
using Zestro.Game;
using Zestro.Game.MapItem;
using Zestro.Game.MentosThrower;
using Zestro.Menu;
using Zestro.Platform.Ads;
using Zestro.Platform.Consent;
using ZestroKit;
using ZestroKit.Menu;

namespace Zestro;

/// <summary>
/// The keyboard of the desktop game, all in one place: Escape closes the dialog in front (the dialog
/// takes it) or else opens the settings; Space taps what a tap would (the tick button, the bucket the
/// camera waits at, the pipe, the spinning wheel); M mutes and unmutes; F11 switches full screen; F12
/// saves a picture of the frame into the data folder's "screenshots" folder.
/// </summary>
/// <remarks>Lives across scene loads on its own object. While an ad, the consent screen or the test
/// menu's panel is up, those read their own keys and this leaves Escape and Space alone.</remarks>
public sealed class DesktopKeys : Behaviour
{
    public const string ObjectName = "Desktop Keys";
    public const Key SettingsKey = Key.Escape;
    public const Key TapKey = Key.Space;
    public const Key MuteKey = Key.M;
    public const Key FullscreenKey = Key.F11;
    public const Key ScreenshotKey = Key.F12;
    public const string ScreenshotFolder = "screenshots";

    /// <summary>Where a key tap touches the screen: the middle, well above the bottom fifth (as a thumb would).</summary>
    public static readonly Vector2 TapPoint = new(540, 1100);

    private MentosBoxController? _pressedBucket;

    /// <summary>The file of the last screenshot asked for, if any.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Makes the single key handler (a second call gives the first).</summary>
    public static DesktopKeys Start()
    {
        if (SceneObject.FindFirst<DesktopKeys>() is { } existing)
        {
            return existing;
        }
        var o = new SceneObject(ObjectName);
        o.MarkSurvivor();
        return o.AddComponent<DesktopKeys>();
    }

    protected override void OnFrame()
    {
        if (_pressedBucket is { } bucket)
        {
            // The tap's release, one frame after its press.
            _pressedBucket = null;
            bucket.HandleTouchOrMouse(CollectBallTouchPhase.End, new Vector3(TapPoint, 0f));
        }
        if (Input.GetKeyDown(FullscreenKey))
        {
            WindowCommands.ToggleFullscreen();
        }
        if (Input.GetKeyDown(ScreenshotKey))
        {
            SaveScreenshot();
        }
        if (Input.GetKeyDown(MuteKey))
        {
            ToggleMute();
        }
        var overlay = SomethingReadsItsOwnKeys();
        if (Input.GetKeyDown(SettingsKey) && !overlay)
        {
            OpenSettingsWhenNothingIsInFront();
        }
        if (Input.GetKeyDown(TapKey) && !overlay && DialogStack.Top is null)
        {
            Tap();
        }
    }

    /// <summary>An ad, the consent screen or the test menu's panel: each answers its own keys.</summary>
    private static bool SomethingReadsItsOwnKeys() =>
        SceneObject.FindFirst<DemoAdScreen>() is { IsActiveAndEnabled: true }
        || SceneObject.FindFirst<ConsentScreen>() is { IsActiveAndEnabled: true }
        || SceneObject.FindFirst<TestMenuController>() is { IsPanelOpen: true };

    private static void OpenSettingsWhenNothingIsInFront()
    {
        if (DialogStack.Top is not null || DialogStack.EscapeTakenThisFrame)
        {
            return;
        }
        if (GameState.GetCurrentState() is GameStateType.InMenu or GameStateType.InGame)
        {
            SettingsDialogController.Show();
        }
    }

    /// <summary>Taps the one thing a tap would reach now, in the order a level offers them; true when something took it.</summary>
    public bool Tap()
    {
        var hud = GameCanvasManager.GetInstance();
        if (hud is { tickButton.CanReact: true, IsShopOpen: false })
        {
            hud.Tick();
            return true;
        }
        var manager = GameManager.GetInstance();
        if (manager is { isTouchable: true })
        {
            foreach (var box in manager.mentosBoxControllers)
            {
                if (!box.isFirstBox && box.IsActiveAndEnabled && !box.IsDroppingStarted)
                {
                    box.HandleTouchOrMouse(CollectBallTouchPhase.Began, new Vector3(TapPoint, 0f));
                    _pressedBucket = box;
                    return true;
                }
            }
        }
        if (PipeController.GetInstance() is { IsActive: true, IsTapped: false } pipe)
        {
            pipe.OnTap();
            return true;
        }
        if (SceneObject.FindFirst<SpinWheelEOL>() is { IsSpinning: true } wheel)
        {
            wheel.ShowVideo();
            return true;
        }
        return false;
    }

    /// <summary>Flips the stored sound switch and applies it at once (the settings dialog shows it too).</summary>
    public static void ToggleMute()
    {
        var muted = Prefs.GetInt(SettingsDialogController.IsMutedKey, 0) != 1;
        Prefs.SetInt(SettingsDialogController.IsMutedKey, muted ? 1 : 0);
        AudioSystem.Paused = muted;
        SceneObject.FindFirst<SettingsDialogController>()?.CheckSound();
        Log.Info(muted ? "Sound off" : "Sound on");
    }

    private void SaveScreenshot()
    {
        var folder = Path.Combine(Application.PersistentDataPath, ScreenshotFolder);
        var path = Path.Combine(folder, $"geyser-{Clock.UtcNow:yyyyMMdd-HHmmss-fff}.png");
        if (WindowCommands.RequestScreenshot(path))
        {
            LastScreenshot = path;
        }
        else
        {
            Log.Warning("Screenshots need the window; this run has none.");
        }
    }
}
