/*
 * Checks how the attribution wrapper starts the SDKs and how the analytics, attribution and remote
 * configuration services come into being. Each test opens its own TestEngine before it touches a
 * service, then looks at the static entry points (GetInstance, the Current SDKs) and at the
 * engine's captured log. The start-up test compares the log with an exact sequence, so it fixes
 * the order of the steps as well as their outcome. The creation tests expect one object per
 * service, placed in the survivors scene.
 */
using Fizz;
using Fizz.Testing;
using Zestro.Platform.Attribution;
using Zestro.Platform.Social;
using ZestroKit.Analytics;

namespace ZestroKit.Services.Tests;

public sealed class AttributionTests
{
    private const string Key = "DevKeyForTests9876";

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, true)]
    [InlineData(RuntimePlatform.LinuxEditor, false)]
    public void Attribution_starts_after_the_social_sdk_which_the_editor_leaves_alone(RuntimePlatform platform, bool social)
    {
        using var t = new TestEngine();
        t.CaptureLog();
        // The platform has to be set before Init runs, because it decides whether the social SDK
        // is started.
        Application.Platform = platform;
        var wrapper = ZestroAppsFlyer.CreateInstance(Key, "1596437280");
        var ran = false;

        wrapper.Init(() => ran = true);

        var attribution = (LoggingAttributionSdk)AttributionSdk.Current;
        var facebook = (LoggingSocialSdk)SocialSdk.Current;
        // The app id given to CreateInstance must not reach the SDK on these platforms, so AppId
        // stays null; only the wrapper keeps it, as the last assertion shows.
        Assert.Equal((true, true, Key, null), (attribution.IsInitialised, attribution.IsStarted, attribution.DevKey, attribution.AppId));
        // The nullable flag tells "never set" from "set to false": in the editor, tracking must
        // stay null because nobody touched it.
        Assert.Equal((social, social, social ? true : (bool?)null), (facebook.IsInitialized, facebook.IsAppActivated, facebook.AdvertiserTrackingEnabled));
        // The callback given to Init must not have run by the time Init returns.
        Assert.False(ran);
        string[] order = social
            ? ["Before facebook", "Facebook: initialised", "Facebook: app activated", "Facebook: advertiser tracking enabled", "after facebook", "AppsFlyer: initialised", "AppsFlyer: started", "AppsFlyer: onConversionDataSuccess", "after AppsFlyer"]
            : ["Before facebook", "after facebook", "AppsFlyer: initialised", "AppsFlyer: started", "AppsFlyer: onConversionDataSuccess", "after AppsFlyer"];
        var lines = t.LogLines.Select(l => l.Text).ToList();
        // Zip stops at the shorter sequence, so without this count a missing or extra log line at
        // the end would go unnoticed.
        Assert.Equal(order.Length, lines.Count);
        Assert.All(order.Zip(lines), p => Assert.StartsWith(p.First, p.Second, StringComparison.Ordinal));
        Assert.DoesNotContain(t.LogLines, l => l.Text.Contains(Key, StringComparison.Ordinal));
        Assert.Equal("1596437280", wrapper.IosAppId);
    }

    [Theory]
    [InlineData("onConversionDataSuccess")]
    [InlineData("onConversionDataFail")]
    [InlineData("onAppOpenAttribution")]
    [InlineData("onAppOpenAttributionFailure")]
    public void Each_callback_writes_the_sdk_log_line_with_its_name(string callback)
    {
        using var t = new TestEngine();
        t.CaptureLog();
        var wrapper = ZestroAppsFlyer.CreateInstance(Key, "1596437280");

        // GetMethod finds public methods only and gives null for an unknown name, so renaming or
        // hiding a callback on the wrapper makes this line throw.
        typeof(ZestroAppsFlyer).GetMethod(callback)!.Invoke(wrapper, ["payload 42"]);

        Assert.Equal($"AppsFlyer: {callback}: payload 42", t.LogLines[^1].Text);
    }

    [Fact]
    public void Services_are_survivors_and_the_sink_and_social_set_up_come_on_demand()
    {
        using var t = new TestEngine();
        // These two give null until somebody calls CreateInstance, while the two utilities below
        // create themselves on the first GetInstance.
        Assert.Null(ZestroAppsFlyer.GetInstance());
        Assert.Null(RemoteConfigManager.GetInstance());

        var sink = FirebaseAnalyticsUtils.GetInstance();
        var facebook = FacebookAnalyticsUtils.GetInstance();

        Assert.Same(sink, FirebaseAnalyticsUtils.GetInstance());
        Assert.Same(facebook, FacebookAnalyticsUtils.GetInstance());
        Assert.Equal(("FirebaseAnalyticsUtils", Scenes.SurvivorsName), (sink.Name, sink.SceneObject.Scene!.Name));
        Assert.Equal(("FacebookAnalyticsUtils", Scenes.SurvivorsName), (facebook.Name, facebook.SceneObject.Scene!.Name));
        sink.SendFireBaseRevenueEvent("demo network", "unit-1", "INTER", 0.01);
        Assert.Equal(1, sink.RevenueReportsReceived);
    }

    /// <summary>
    /// The entries hold delegates and not instances, because a service has to be created inside the
    /// engine that the test itself opens. The first string only labels the case.
    /// </summary>
    public static TheoryData<string, Func<Behaviour>> Creators => new()
    {
        { "hub", () => AppmetricaAnalyticUtils.CreateInstance() },
        { "sink", () => FirebaseAnalyticsUtils.CreateInstance() },
        { "social", () => FacebookAnalyticsUtils.CreateInstance() },
        { "attribution", () => ZestroAppsFlyer.CreateInstance(Key, "1596437280") },
        { "remote configuration", () => RemoteConfigManager.CreateInstance(3) },
        { "game events", () => Zestro.Analytics.AnalyticEventHelper.CreateInstance() },
    };

    [Theory]
    [MemberData(nameof(Creators))]
    public void Creating_a_service_twice_keeps_the_one_instance(string name, Func<Behaviour> create)
    {
        _ = name;
        using var t = new TestEngine();
        Application.InternetReachability = NetworkReachability.NotReachable;

        var first = create();
        var second = create();

        Assert.Same(first, second);
        // The second call must leave no spare object behind, and creating one service must not
        // bring another root object with it.
        Assert.Single(Scenes.Survivors.Roots);
    }

    [Fact]
    public void Remote_configuration_is_ready_from_the_start_and_initialises_for_a_second()
    {
        using var t = new TestEngine();
        Assert.True(RemoteConfigManager.IsRemoteConfigReady);

        var manager = RemoteConfigManager.CreateInstance(7);

        Assert.Equal(("RemoteConfigManager", 7, true), (manager.Name, manager.DbVersion, manager.IsInitializing));
        // A default frame lasts 1/60 s, so 59 frames stop just short of the second and the 60th
        // completes it.
        t.Step(59);
        Assert.True(manager.IsInitializing);
        t.Step(1);
        Assert.False(manager.IsInitializing);
        // A second Init replaces the version in place, and readiness must not drop while it does.
        manager.Init(8);
        Assert.Equal(8, manager.DbVersion);
        Assert.True(RemoteConfigManager.IsRemoteConfigReady);
    }
}
