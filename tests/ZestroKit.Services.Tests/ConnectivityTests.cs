/*
 * Checks the connectivity probe on its own and then inside the analytics hub. The probe tests run
 * in real time against a loopback server that can answer, drop or hang, and wait on the probe's
 * Completion task. The hub tests run on engine time: they step frames and watch ProbesStarted,
 * HaveInternet and the static ConnectivityFlag. The long test joins both halves, switching the
 * server's behaviour while events are sent, then compares the written log with an order worked out
 * by ExpectedOrder.
 */
using System.Text.Json;
using Fizz;
using Fizz.Testing;
using Zestro.Platform.Analytics;
using Zestro.Platform.Network;
using Zestro.Platform.Settings;
using ZestroKit.Analytics;

namespace ZestroKit.Services.Tests;

public sealed class ConnectivityTests
{
    public enum Case
    {
        Ok,
        NotFound,
        Unavailable,
        Redirect,
        Dropped,
        Refused,
    }

    [Theory]
    [InlineData(Case.Ok, true)]
    [InlineData(Case.NotFound, false)]
    [InlineData(Case.Unavailable, false)]
    [InlineData(Case.Redirect, false)]
    [InlineData(Case.Dropped, false)]
    [InlineData(Case.Refused, false)]
    public async Task Only_a_200_answer_counts_as_online(Case kind, bool online)
    {
        // Dropped and Refused fall through to 200, so their failure can come only from the
        // connection and never from a status code.
        using var server = new LoopbackHttpServer(kind switch { Case.NotFound => 404, Case.Unavailable => 503, Case.Redirect => 304, _ => 200 });
        server.Mode = kind == Case.Dropped ? LoopbackHttpServer.Behaviour.Drop : LoopbackHttpServer.Behaviour.Answer;
        // The refused case goes to an address where nothing listens; the server above is started
        // but not contacted.
        var url = kind == Case.Refused ? LoopbackHttpServer.UnreachableUrl() : server.Url;

        var probe = HttpHeadProbe.Start(url, TimeSpan.FromSeconds(4));

        // The limit lies well above the probe's own 4 s, so a probe that never completes ends in a
        // TimeoutException here and does not hang the run.
        await probe.Completion.WaitAsync(TimeSpan.FromSeconds(15));
        Assert.True(probe.IsDone);
        Assert.Equal(online, probe.Succeeded);
        // The request line is checked only where the server answered; a refused connection never
        // brings it one.
        if (kind is not (Case.Refused or Case.Dropped))
        {
            Assert.Equal("HEAD / HTTP/1.1", server.LastRequestLine);
        }
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_as_offline()
    {
        using var server = new LoopbackHttpServer { Mode = LoopbackHttpServer.Behaviour.Hang };

        var probe = HttpHeadProbe.Start(server.Url, TimeSpan.FromMilliseconds(300));

        await probe.Completion.WaitAsync(TimeSpan.FromSeconds(15));
        Assert.Equal((false, "timed out"), (probe.Succeeded, probe.Failure));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("nowhere")]
    public void An_address_that_is_not_http_fails_at_once(string address)
    {
        // Nothing is awaited here: a bad address must leave the probe already finished when Start
        // returns.
        var probe = HttpHeadProbe.Start(address, TimeSpan.FromSeconds(4));

        Assert.Equal((true, false), (probe.IsDone, probe.Succeeded));
        Assert.Contains("not an http", probe.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_abandoned_probe_never_succeeds()
    {
        using var server = new LoopbackHttpServer { Mode = LoopbackHttpServer.Behaviour.Hang };
        var probe = HttpHeadProbe.Start(server.Url, TimeSpan.FromSeconds(4));

        // The server hangs and the timeout is 4 s away, so the reason "abandoned" shows that this
        // call ended the probe and not the clock.
        probe.Abandon();

        await probe.Completion.WaitAsync(TimeSpan.FromSeconds(15));
        Assert.Equal((false, "abandoned"), (probe.Succeeded, probe.Failure));
    }

    [Fact]
    public void Without_reachability_the_flag_drops_at_once_and_the_next_probe_follows_after_two_and_a_half_seconds()
    {
        using var t = new TestEngine();
        var (hub, _) = HubFixture.Create();

        Assert.False(hub.HaveInternet());
        Assert.False(ConnectivityFlag.HaveInternet);
        // The probe made on creation already counts, so the number starts at 1.
        Assert.Equal(1, hub.ProbesStarted);
        // At 1/60 s a frame, 149 frames are about 2.48 s; the 150th reaches the 2.5 s interval
        // used while offline.
        t.Step(149);
        Assert.Equal(1, hub.ProbesStarted);
        t.Step(1);
        Assert.Equal(2, hub.ProbesStarted);
    }

    [Fact]
    public void Thirty_seconds_against_a_server_that_stops_answering_halfway()
    {
        // Declared before the engine because using declarations are disposed in reverse order: the
        // server outlives everything that may still probe it.
        using var server = new LoopbackHttpServer();
        using var t = new TestEngine();
        // The address must be in place before the hub is created, because creation starts the
        // first probe.
        ServiceSettings.Current = new ServiceSettings { ConnectivityProbeUrl = server.Url };
        var sdk = (JsonLinesAnalyticsSdk)AnalyticsSdk.Current;
        var hub = AppmetricaAnalyticUtils.CreateInstance();
        // The probe made on creation happens before the first frame callback, so it is entered by
        // hand at 0 s and the counter below starts at 1.
        var probeTimes = new List<float> { 0f };
        var offlineFrom = -1f;
        var onlineAgainFrom = -1f;
        var sent = new List<string>();
        var probes = 1;
        var nextEvent = 0.5f;
        var buttons = 0;

        HubFixture.Run(t, hub, 30f, () =>
        {
            var now = Time.Now;
            if (hub.ProbesStarted != probes)
            {
                probes = hub.ProbesStarted;
                probeTimes.Add(now);
            }
            // Both switches fall between probes: the one at 10 s still gets an answer, those at
            // 15, 20 and 22.5 s are dropped, and the one at 25 s succeeds again.
            if (now >= 13f && now < 24f)
            {
                server.Mode = LoopbackHttpServer.Behaviour.Drop;
            }
            else
            {
                server.Mode = LoopbackHttpServer.Behaviour.Answer;
            }
            if (!hub.HaveInternet() && offlineFrom < 0)
            {
                offlineFrom = now;
            }
            if (hub.HaveInternet() && offlineFrom >= 0 && onlineAgainFrom < 0)
            {
                onlineAgainFrom = now;
            }
            // The static flag has to agree with the hub in every frame, also in those where the
            // state flips.
            Assert.Equal(hub.HaveInternet(), ConnectivityFlag.HaveInternet);
            if (now >= nextEvent)
            {
                nextEvent += 0.75f;
                var n = buttons++;
                var label = "button_" + n;
                // Button n falls at about 0.5 + 0.75 * n seconds, so the ads come at n = 4, 14, 24
                // and 34. Number 24 lies near 18.5 s, inside the outage, so one ad reports a
                // missing connection. Each ad is watched at n ending in 7, which leaves four
                // button events held in between.
                if (n % 10 == 4)
                {
                    hub.SendVideoAdsAvailable(AppmetricaAnalyticUtils.AdType.Rewarded, "double_coin", AdResult.Success);
                    sent.Add("ad:" + hub.HaveInternet());
                }
                hub.SendButtonClicked(label);
                sent.Add(label);
                if (n % 10 == 7)
                {
                    hub.SendVideoAdsWatched(AppmetricaAnalyticUtils.AdType.Rewarded, "double_coin", AdResult.Watched, 1, "normal_1", 1, "medium", 1, 0, "normal");
                    sent.Add("watch");
                }
            }
        });

        // Online every 5 s; the probe at 15 s meets the silent server and the flag drops as it answers;
        // then every 2.5 s until the probe at 25 s finds the server back.
        float[] expected = [0f, 5f, 10f, 15f, 20f, 22.5f, 25f, 27.5f];
        Assert.Equal(expected.Length, probeTimes.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // The probe can start only on a frame, so it may be late by a few frames; the small
            // margin below only absorbs float error.
            Assert.InRange(probeTimes[i], expected[i] - 1e-3f, expected[i] + 0.05f);
        }
        Assert.InRange(offlineFrom, 15f, 15.1f);
        Assert.InRange(onlineAgainFrom, 25f, 25.1f);
        Assert.True(hub.HaveInternet());

        // Quitting has to write out whatever the SDK still holds, so it must come before the file
        // is read.
        Application.NotifyQuitting();
        Assert.Equal(0, sdk.Pending);
        var logged = File.ReadAllLines(Path.Combine(t.DataFolder, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .ToList();
        Assert.Equal(ExpectedOrder(sent), logged.Select(Describe));
        Assert.All(logged, e => Assert.Equal(["time", "name", "parameters"], e.EnumerateObject().Select(p => p.Name)));
    }

    /// <summary>The order the log must hold: events sent during an ad follow its watched report.</summary>
    private static List<string> ExpectedOrder(List<string> sent)
    {
        // For example ad:True, button_4, button_5, watch becomes available true, watch, button_4,
        // button_5: the buttons wait in held until the watched report is out.
        var result = new List<string>();
        var held = new List<string>();
        var holding = false;
        foreach (var s in sent)
        {
            if (s.StartsWith("ad:", StringComparison.Ordinal))
            {
                // Cuts off "ad:" and lowers "True" to "true", the spelling Describe gives the
                // logged boolean.
                result.Add("video_ads_available " + s[3..].ToLowerInvariant());
                holding = true;
            }
            else if (s == "watch")
            {
                result.Add("video_ads_watch");
                result.AddRange(held);
                held.Clear();
                holding = false;
            }
            else
            {
                (holding ? held : result).Add("button_clicked " + s);
            }
        }
        // Events still held when the input ends come last. The run above ends with its fourth ad
        // already watched, so held is empty there.
        return [.. result, .. held];
    }

    /// <summary>
    /// Reduces a logged event to the text ExpectedOrder builds, with the one parameter that tells
    /// it from its neighbours; watched reports need only their name.
    /// </summary>
    private static string Describe(JsonElement e)
    {
        var name = e.GetProperty("name").GetString()!;
        var p = e.GetProperty("parameters");
        return name switch
        {
            "button_clicked" => name + " " + p.GetProperty("button_name").GetString(),
            "video_ads_available" => name + " " + (p.GetProperty("connection").GetBoolean() ? "true" : "false"),
            _ => name,
        };
    }
}
