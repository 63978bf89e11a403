using Fizz;
using Fizz.Testing;
using Zestro.Platform.Analytics;
using Zestro.Platform.Settings;
using ZestroKit.Analytics;

namespace ZestroKit.Services.Tests;

/// <summary>Makes the analytics hub over a recording SDK, with the probe pointed at a given address (or the network switched off).</summary>
internal static class HubFixture
{
    public static (AppmetricaAnalyticUtils Hub, RecordingAnalyticsSdk Sdk) Create(string? probeUrl = null)
    {
        var sdk = new RecordingAnalyticsSdk();
        AnalyticsSdk.Current = sdk;
        if (probeUrl is null)
        {
            Application.InternetReachability = NetworkReachability.NotReachable;
        }
        ServiceSettings.Current = new ServiceSettings { ConnectivityProbeUrl = probeUrl ?? "http://127.0.0.1:9/" };
        return (AppmetricaAnalyticUtils.CreateInstance(), sdk);
    }

    /// <summary>Runs frames for some game seconds; before each frame it waits (bounded) for a probe in flight to end, so results arrive on the next frame.</summary>
    public static void Run(TestEngine t, AppmetricaAnalyticUtils hub, float seconds, Action? eachFrame = null)
    {
        var frames = (int)System.Math.Ceiling(seconds / t.Host.FrameDelta - 1e-3);
        for (var i = 0; i < frames; i++)
        {
            if (hub.ProbeInFlight is { } probe && !probe.Wait(TimeSpan.FromSeconds(15)))
            {
                throw new Xunit.Sdk.XunitException("A probe did not end within 15 s.");
            }
            t.Step();
            eachFrame?.Invoke();
        }
    }
}
