using System.Text.Json;
using Fizz;
using Fizz.Testing;
using Zestro.Advertising;
using Zestro.Content.Ads;
using Zestro.Platform.Ads;
using Zestro.Platform.Analytics;
using Zestro.Platform.Settings;

namespace ZestroKit.Services.Tests;

/// <summary>
/// Starts the game's data, the kit services and the advertising as the app does, over the demo ad network
/// with the given behaviour, online (a loopback probe answering 200) or offline (no reachability).
/// </summary>
internal sealed class AdFixture : IDisposable
{
    private readonly LoopbackHttpServer? _server;

    public AdFixture(TestEngine t, DemoAdNetworkOptions? options = null, bool online = true, ServiceSettings? settings = null)
    {
        T = t;
        if (online)
        {
            _server = new LoopbackHttpServer();
        }
        else
        {
            Application.InternetReachability = NetworkReachability.NotReachable;
        }
        ServiceSettings.Current = (settings ?? new ServiceSettings()) with { ConnectivityProbeUrl = _server?.Url ?? TestEngine.LoopbackProbe };
        Network = new DemoAdNetwork(options ?? Options());
        AdNetwork.Current = Network;
        GameData.Start(t);
        Zestro.KitServicesStartup.Run();
        AdServices.Start(testMode: false);
        t.RunUntil(() => Wrapper is { gdrpFinished: true } && InterstitialVideoManager.TryGetInstance() is not null, 240, "the consent flow and the pacing");
    }

    /// <summary>Quick network answers so that tests stay short.</summary>
    public static DemoAdNetworkOptions Options(float fill = 1f, float displayFailure = 0f, DemoAdAnswer answer = DemoAdAnswer.Watch) => new()
    {
        InitLatency = 0.1f,
        LoadLatency = 0.2f,
        FillRate = fill,
        DisplayFailureRate = displayFailure,
        Answer = answer,
        InterstitialCloseDelay = 2f,
        RewardedDuration = 4f,
        RewardedCloseDelay = 1f,
        Seed = 7,
    };

    public TestEngine T { get; }

    public DemoAdNetwork Network { get; }

    public static MAXSdkObjectScript? Wrapper => MAXSdkObjectScript.GetInstance();

    public static InterstitialVideoManager Pacing => InterstitialVideoManager.GetInstance();

    /// <summary>Runs until both full-screen formats have an ad loaded.</summary>
    public void RunUntilLoaded() =>
        T.RunUntil(() => Wrapper!.IsRewardVideoReady() && Wrapper.IsInterstitialReady(), 900, "both ads to load");

    /// <summary>The analytics events written so far whose names start with "video_ads", as "name:result:placement".</summary>
    public List<string> AdEvents()
    {
        AnalyticsSdk.Current.SendEventsBuffer();
        var path = Path.Combine(T.DataFolder, JsonLinesAnalyticsSdk.FileName);
        if (!File.Exists(path))
        {
            return [];
        }
        return File.ReadAllLines(path)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("name").GetString()!.StartsWith("video_ads", StringComparison.Ordinal))
            .Select(e => $"{e.GetProperty("name").GetString()}:{e.GetProperty("parameters").GetProperty("result").GetString()}:{e.GetProperty("parameters").GetProperty("placement").GetString()}")
            .ToList();
    }

    /// <summary>Names of every analytics event written so far, in order.</summary>
    public List<string> EventNames()
    {
        AnalyticsSdk.Current.SendEventsBuffer();
        var path = Path.Combine(T.DataFolder, JsonLinesAnalyticsSdk.FileName);
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList() : [];
    }

    public void Dispose() => _server?.Dispose();
}
