using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Fizz.Ui;
using Zestro.Advertising;
using Zestro.Platform.Settings;
using Zestro.Content.Menu;
using ZestroKit.Menu;

namespace Zestro.Content.Ads;

/// <summary>
/// The objects of the first scene that the advertising needs and that survive every scene load: the
/// interface's input dispatcher ("EventSystem"), the ad wrapper with its ad units and its touch-swallowing
/// panel, the interstitial count-down, the test menu, and the advertising set-up.
/// </summary>
public static class AdServices
{
    public const string ClickDeactivatePanelName = "Click Deactivate Panel";
    public const string CountDownName = "CountDownAd";
    public const string TestMenuName = "Test Menu";

    /// <summary>Registers the ads demo scene.</summary>
    public static void Register() => AdsDemo.Register();

    /// <summary>Makes the objects once (a second call does nothing); <paramref name="testMode"/> makes the test menu available and opens it.</summary>
    /// <param name="testMode">The test menu is available and open from the start.</param>
    /// <param name="withAdvertisingSetUp">Also create the advertising set-up and hand the test menu its
    /// actions; the loading scene's controller does both itself in its place in the start-up.</param>
    public static void Start(bool testMode, bool withAdvertisingSetUp = true)
    {
        if (SceneObject.FindFirst<MAXSdkObjectScript>() is not null)
        {
            return;
        }
        var events = new SceneObject(UiEventSystem.ObjectName);
        events.MarkSurvivor();
        events.AddComponent<UiEventSystem>();

        var settings = ServiceSettings.Current;
        var holder = new SceneObject(MAXSdkObjectScript.ObjectName);
        holder.MarkSurvivor();
        var wrapper = holder.AddComponent<MAXSdkObjectScript>();
        wrapper.androidInterstitialsAdUnitId = settings.AndroidInterstitialsAdUnitId;
        wrapper.androidRewardedAdUnitId = settings.AndroidRewardedAdUnitId;
        wrapper.androidBannerAdUnitId = settings.AndroidBannerAdUnitId;
        wrapper.iOSInterstitialsAdUnitId = settings.IosInterstitialsAdUnitId;
        wrapper.iOSRewardedAdUnitId = settings.IosRewardedAdUnitId;
        wrapper.iOSBannerAdUnitId = settings.IosBannerAdUnitId;
        wrapper.clickDeactivatePanel = BuildClickDeactivatePanel();

        BuildCountDown();
        var menu = TestMenuScene.Build(testMode);
        if (withAdvertisingSetUp)
        {
            AdvertisingHelper.CreateInstance();
            TestMenuSetup.Initialize(menu);
        }
        if (testMode)
        {
            // A tester starting in test mode came for the panel: it is open from the start.
            menu.OnShowClicked();
        }
    }

    private static SceneObject BuildClickDeactivatePanel()
    {
        var canvas = UiFactory.Canvas(ClickDeactivatePanelName, 850);
        canvas.SceneObject.MarkSurvivor();
        var root = canvas.SceneObject.AddComponent<UiRect>();
        root.Stretch();
        var dim = UiFactory.Image(canvas.Transform, "Blocker", null, new Color(0.05f, 0.02f, 0.12f, 0.35f));
        dim.Rect!.Stretch();
        var spinner = UiFactory.Image(canvas.Transform, "Spinner", UiPicture.FromIcon(UiIcon.Spinner), Color.White, new Vector2(150, 150));
        spinner.RaycastTarget = false;
        spinner.SceneObject.AddComponent<AnimationState>().DefaultClip = AnimationClip.Spin(240f, Vector3.UnitZ);
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    private static void BuildCountDown()
    {
        var canvas = UiFactory.Canvas(CountDownName, 700);
        canvas.SceneObject.MarkSurvivor();
        var root = canvas.SceneObject.AddComponent<UiRect>();
        root.Stretch();
        var panel = UiFactory.Panel(canvas.Transform, "Count Down Panel", new Vector2(640, 210), new Color(0.14f, 0.08f, 0.26f, 0.92f), 60f);
        panel.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 330), new Vector2(640, 210));
        panel.EdgeColor = Color.FromBytes(0x10, 0x06, 0x20);
        var track = UiFactory.Image(panel.Transform, "Ring Track", UiPicture.Ring(0.22f), new Color(1, 1, 1, 0.2f), new Vector2(150, 150));
        track.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(150, 150));
        var ring = UiFactory.Image(panel.Transform, "Ring", UiPicture.Ring(0.22f), UiPalette.Yellow, new Vector2(150, 150));
        ring.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(150, 150));
        ring.FillMethod = UiFillMethod.Radial;
        ring.FillAmount = 1f;
        var icon = UiFactory.Image(ring.Transform, "Icon", UiPicture.FromIcon(UiIcon.Video), Color.White, new Vector2(70, 70));
        icon.RaycastTarget = false;
        var caption = UiFactory.Text(panel.Transform, "Caption", "Ad starts in", 50f, Color.White, 3f);
        caption.Rect!.Place(new Vector2(0f, 1f), new Vector2(210, -26), new Vector2(400, 70));
        caption.Alignment = UiTextAlignment.Left;
        var text = UiFactory.Text(panel.Transform, "Seconds", "0:05", 96f, UiPalette.Yellow, 5f);
        text.Rect!.Place(new Vector2(0f, 0f), new Vector2(210, 22), new Vector2(400, 110));
        text.Alignment = UiTextAlignment.Left;
        panel.SceneObject.AddComponent<UiPopIn>();
        var countDown = canvas.SceneObject.AddComponent<CountDownAd>();
        countDown.countdownImage = ring;
        countDown.countdownText = text;
    }
}
