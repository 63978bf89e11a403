using System.Globalization;
using Fizz;

namespace Zestro.Platform.Ads;

/// <summary>
/// The stand-in ad network. It behaves like the real mediation SDK from the game's side: it initialises after
/// a latency, answers each load after a latency with an ad (at the fill rate) or a failure, shows a loaded
/// interstitial or rewarded ad as a real full-screen screen in the game window (<see cref="DemoAdScreen"/>)
/// and a banner strip at the bottom of the picture (<see cref="DemoBannerView"/>), and raises the same
/// callbacks with revenue information.
/// </summary>
/// <remarks>
/// <para>Latencies run on real time, as a real SDK's do. Loads fail at once when the device reports no
/// network. A loaded full-screen ad fails to display with the configured chance. Its random draws come from
/// its own seeded source, so the game's random source (and with it the level's outcome) is untouched.</para>
/// <para>The network steps itself on a hidden object that survives scene loads ("Demo Ad Network"), made on
/// first use.</para>
/// </remarks>
public sealed class DemoAdNetwork : IAdNetwork
{
    public const string NetworkName = "Geyser Demo Network";
    public const string DriverObjectName = "Demo Ad Network";

    private readonly Random _random;
    private readonly List<(double Due, long Order, Action Act)> _scheduled = [];
    private readonly Dictionary<string, AdInfo> _readyInterstitials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdInfo> _readyRewarded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DemoBannerView> _banners = new(StringComparer.Ordinal);
    private DemoAdNetworkDriver? _driver;
    private DemoAdScreen? _screen;
    private bool _initializing;
    private long _order;

    public DemoAdNetwork(DemoAdNetworkOptions options)
    {
        Options = options;
        _random = new Random(options.Seed);
        Answer = options.Answer;
    }

    public event Action? SdkInitialized;

    public DemoAdNetworkOptions Options { get; }

    /// <summary>Who answers the next demo ads; tests and hosts may change it between shows.</summary>
    public DemoAdAnswer Answer { get; set; }

    public bool IsInitialized { get; private set; }

    public AdFormatEvents BannerEvents { get; } = new();

    public AdFormatEvents InterstitialEvents { get; } = new();

    public AdFormatEvents RewardedEvents { get; } = new();

    public bool? HasUserConsent { get; private set; }

    public bool DoNotSell { get; private set; }

    public string UserId { get; private set; } = "";

    /// <summary>The full-screen ad on screen, if any.</summary>
    public DemoAdScreen? Screen => _screen is { SceneObject.IsDestroyed: false } s ? s : null;

    /// <summary>Every load asked for, in order: the format ("INTER", "REWARDED", "BANNER") and the real time it was asked.</summary>
    public List<(string Format, float RealTime)> LoadRequests { get; } = [];

    /// <summary>The banner view of an ad unit, once created.</summary>
    public DemoBannerView? Banner(string adUnitId) => _banners.GetValueOrDefault(adUnitId);

    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    public void SetUserId(string userId) => UserId = userId;

    public void SetHasUserConsent(bool hasUserConsent)
    {
        HasUserConsent = hasUserConsent;
        Log.Info($"Ad network: user consent {(hasUserConsent ? "given" : "refused")}; {(hasUserConsent ? "personalised" : "non-personalised")} ads.");
    }

    public void Initialize()
    {
        if (IsInitialized || _initializing)
        {
            return;
        }
        _initializing = true;
        Log.Info($"Ad network: initialising (demo network; load latency {Invariant(Options.LoadLatency)} s, fill rate {Invariant(Options.FillRate)}, display failures {Invariant(Options.DisplayFailureRate)}).");
        Schedule(Options.InitLatency, () =>
        {
            IsInitialized = true;
            _initializing = false;
            Log.Info("Ad network: initialised.");
            SdkInitialized?.Invoke();
        });
    }

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (_banners.ContainsKey(adUnitId))
        {
            return;
        }
        _banners[adUnitId] = DemoBannerView.Create(adUnitId, position, BannerPixelHeight());
        LoadBanner(adUnitId);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color) => Banner(adUnitId)?.SetBackground(color);

    public void ShowBanner(string adUnitId) => Banner(adUnitId)?.SetVisible(true);

    public void HideBanner(string adUnitId) => Banner(adUnitId)?.SetVisible(false);

    public float GetAdaptiveBannerHeight(float width) => IsTablet() ? 90f : 50f;

    /// <summary>A desktop window is shown like a phone, so never a tablet.</summary>
    public bool IsTablet() => false;

    public void LoadInterstitial(string adUnitId) => LoadFullScreen(DemoAdKind.Interstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => LoadFullScreen(DemoAdKind.Rewarded, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => _readyInterstitials.ContainsKey(adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => _readyRewarded.ContainsKey(adUnitId);

    public void ShowInterstitial(string adUnitId) => ShowFullScreen(DemoAdKind.Interstitial, adUnitId);

    public void ShowRewardedAd(string adUnitId) => ShowFullScreen(DemoAdKind.Rewarded, adUnitId);

    /// <summary>Runs the answers that are due (called once per frame by the network's own object).</summary>
    internal void Tick()
    {
        if (_scheduled.Count == 0)
        {
            return;
        }
        var now = Time.RealNowPrecise;
        // The due actions run in the order of their times, those of one time in the order they were scheduled.
        // A plain loop: this runs every frame from the first one, where sorting through LINQ over these tuples
        // would first be compiled at start-up.
        List<(double Due, long Order, Action Act)>? due = null;
        for (var i = 0; i < _scheduled.Count; i++)
        {
            var item = _scheduled[i];
            if (item.Due > now)
            {
                continue;
            }
            due ??= [];
            var at = due.Count;
            while (at > 0 && (due[at - 1].Due > item.Due || (due[at - 1].Due == item.Due && due[at - 1].Order > item.Order)))
            {
                at--;
            }
            due.Insert(at, item);
        }
        if (due is null)
        {
            return;
        }
        _scheduled.RemoveAll(s => s.Due <= now);
        foreach (var item in due)
        {
            item.Act();
        }
    }

    private void Schedule(float delay, Action act)
    {
        EnsureDriver();
        _scheduled.Add((Time.RealNowPrecise + System.Math.Max(0f, delay), _order++, act));
    }

    private void EnsureDriver()
    {
        if (_driver is { SceneObject.IsDestroyed: false })
        {
            return;
        }
        var holder = new SceneObject(DriverObjectName);
        holder.MarkSurvivor();
        _driver = holder.AddComponent<DemoAdNetworkDriver>();
        _driver.Network = this;
    }

    private static string FormatName(DemoAdKind kind) => kind == DemoAdKind.Interstitial ? "INTER" : "REWARDED";

    private AdFormatEvents EventsOf(DemoAdKind kind) => kind == DemoAdKind.Interstitial ? InterstitialEvents : RewardedEvents;

    private Dictionary<string, AdInfo> ReadyOf(DemoAdKind kind) => kind == DemoAdKind.Interstitial ? _readyInterstitials : _readyRewarded;

    private static bool Offline => Application.InternetReachability == NetworkReachability.NotReachable;

    private void LoadFullScreen(DemoAdKind kind, string adUnitId)
    {
        var format = FormatName(kind);
        LoadRequests.Add((format, Time.RealNow));
        var events = EventsOf(kind);
        if (!IsInitialized)
        {
            Schedule(0f, () => events.RaiseLoadFailed(adUnitId, new AdError(AdError.NotInitialized, "The ad network has not been initialised")));
            return;
        }
        var key = format + "/" + adUnitId;
        if (!_loading.Add(key))
        {
            Log.Info($"Ad network: a {format} ad is already loading for {adUnitId}; the request is dropped.");
            return;
        }
        Schedule(Options.LoadLatency, () =>
        {
            _loading.Remove(key);
            if (Offline || _random.NextDouble() >= Options.FillRate)
            {
                var error = Offline ? new AdError(AdError.NoNetwork, "No network connection") : new AdError(AdError.NoFill, "No fill");
                Log.Info($"Ad network: {format} load failed ({error.Message}).");
                events.RaiseLoadFailed(adUnitId, error);
                return;
            }
            var info = new AdInfo(adUnitId, format, NetworkName, Revenue(kind == DemoAdKind.Interstitial ? 0.004 : 0.012, kind == DemoAdKind.Interstitial ? 0.02 : 0.045));
            ReadyOf(kind)[adUnitId] = info;
            Log.Info($"Ad network: {format} ad loaded.");
            events.RaiseLoaded(adUnitId, info);
        });
    }

    private void ShowFullScreen(DemoAdKind kind, string adUnitId)
    {
        var events = EventsOf(kind);
        var ready = ReadyOf(kind);
        var format = FormatName(kind);
        if (!ready.Remove(adUnitId, out var info))
        {
            var none = new AdInfo(adUnitId, format, NetworkName, -1);
            Schedule(0f, () => events.RaiseDisplayFailed(adUnitId, new AdError(AdError.AdNotReady, "No ad is loaded for this ad unit"), none));
            return;
        }
        if (Screen is not null)
        {
            Schedule(0f, () => events.RaiseDisplayFailed(adUnitId, new AdError(AdError.DisplayFailed, "Another ad is on screen"), info));
            return;
        }
        if (_random.NextDouble() < Options.DisplayFailureRate)
        {
            Schedule(0.2f, () => events.RaiseDisplayFailed(adUnitId, new AdError(AdError.DisplayFailed, "The ad could not be played"), info));
            return;
        }
        _screen = DemoAdScreen.Open(kind, info, Options, Answer, new DemoAdScreen.Handlers(
            Displayed: () =>
            {
                events.RaiseDisplayed(adUnitId, info);
                events.RaiseRevenuePaid(adUnitId, info);
            },
            Clicked: () => events.RaiseClicked(adUnitId, info),
            Rewarded: () => events.RaiseReceivedReward(adUnitId, new AdReward("coins", 1), info),
            Closed: () =>
            {
                _screen = null;
                events.RaiseHidden(adUnitId, info);
            }));
    }

    private void LoadBanner(string adUnitId)
    {
        LoadRequests.Add(("BANNER", Time.RealNow));
        Schedule(IsInitialized ? Options.LoadLatency : System.Math.Max(Options.LoadLatency, 1f), () =>
        {
            if (!IsInitialized || Offline || _random.NextDouble() >= Options.FillRate)
            {
                BannerEvents.RaiseLoadFailed(adUnitId, new AdError(Offline ? AdError.NoNetwork : AdError.NoFill, Offline ? "No network connection" : "No fill"));
                // Like a real banner, it tries again by itself.
                Schedule(10f, () => LoadBanner(adUnitId));
                return;
            }
            var info = new AdInfo(adUnitId, "BANNER", NetworkName, Revenue(0.0004, 0.002));
            Banner(adUnitId)?.SetLoaded(true);
            BannerEvents.RaiseLoaded(adUnitId, info);
            BannerEvents.RaiseRevenuePaid(adUnitId, info);
        });
    }

    /// <summary>An impression's revenue in dollars; now and then the network does not know it (−1).</summary>
    private double Revenue(double min, double max) =>
        _random.NextDouble() < 0.05 ? -1 : System.Math.Round(min + (max - min) * _random.NextDouble(), 6);

    /// <summary>The banner's height in reference pixels: its height in points at the screen's density.</summary>
    private float BannerPixelHeight() => GetAdaptiveBannerHeight(-1) * Fizz.Screen.Dpi / 160f;

    private static string Invariant(float v) => v.ToString(CultureInfo.InvariantCulture);
}
