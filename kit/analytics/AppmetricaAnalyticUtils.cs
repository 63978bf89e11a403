using Fizz;
using Zestro.Platform.Analytics;
using Zestro.Platform.Network;
using Zestro.Platform.Settings;

namespace ZestroKit.Analytics;

/// <summary>
/// The one place where analytics events are built and sent, and the keeper of the connectivity flag.
/// </summary>
/// <remarks>
/// <para>Every event is a name and an ordered parameter dictionary, reported to the analytics SDK and then
/// handed to <see cref="SendExtraEventAction"/>. While a video ad is watched (from an available-with-success
/// report to the next watched report) ordinary events wait in a queue and follow the ad's outcome event.</para>
/// <para>A probe loop, started when the hub is created, sends a HEAD request to the settings' probe address
/// every 5 s (2.5 s while offline); the request runs off the main thread and its result is taken in on a later
/// frame's update phase. The SDK's buffer is flushed whenever the program pauses, resumes or quits.</para>
/// </remarks>
public sealed partial class AppmetricaAnalyticUtils : Behaviour
{
    /// <summary>Name of the hub's scene object.</summary>
    public const string ObjectName = "AnalyticsUtils";

    /// <summary>Seconds a probe may take before it counts as offline.</summary>
    public const float ProbeTimeoutSeconds = 4f;

    /// <summary>The kinds of video ads reported.</summary>
    public enum AdType
    {
        Interstitial = 0,
        Rewarded = 1,
    }

    /// <summary>Extra listener run after each event is reported (the second analytics sink).</summary>
    public Action<string, OrderedDictionary<string, object>>? SendExtraEventAction;

    /// <summary>Seconds between probes while online.</summary>
    public float checkTimeAfterPreviouslyConnect = 5f;

    /// <summary>Seconds between probes while offline.</summary>
    public float checkTimeAfterPreviouslyDisConnect = 2.5f;

    private static AppmetricaAnalyticUtils? _instance;

    private readonly List<EventQueueItem> _eventsQueue = [];

    private bool _haveInternet = true;

    private bool _isSendingAdWatch;

    private HttpHeadProbe? _probe;

    /// <summary>Probes started since creation (each pass of the loop starts one).</summary>
    internal int ProbesStarted { get; private set; }

    /// <summary>The request of the probe in flight, if any (tests wait on it).</summary>
    internal Task? ProbeInFlight => _probe is { IsDone: false } p ? p.Completion : null;

    /// <summary>Events waiting for the end of a video ad.</summary>
    public IReadOnlyList<EventQueueItem> QueuedEvents => _eventsQueue;

    /// <summary>True from an available-with-success report until the next watched report.</summary>
    public bool IsSendingAdWatch => _isSendingAdWatch;

    /// <summary>Makes the hub on its own scene object, kept across scene loads, and starts its probe loop (once: a second call returns the hub).</summary>
    public static AppmetricaAnalyticUtils CreateInstance()
    {
        if (HasInstance && !_instance!.SceneObject.IsBeingDestroyed)
        {
            return _instance;
        }
        var obj = new SceneObject(ObjectName);
        var hub = obj.AddComponent<AppmetricaAnalyticUtils>();
        _instance = hub;
        obj.MarkSurvivor();
        return hub;
    }

    /// <summary>The hub, made first when there is none (or it was destroyed).</summary>
    public static AppmetricaAnalyticUtils GetInstance() =>
        _instance is { IsDestroyed: false } hub && !hub.SceneObject.IsBeingDestroyed ? hub : CreateInstance();

    /// <summary>True when a hub exists (without making one).</summary>
    public static bool HasInstance => _instance is { IsDestroyed: false };

    public void Initialize()
    {
    }

    public bool HaveInternet() => _haveInternet;

    public void DebugLog(string text) => Log.Info(text);

    private static IAnalyticsSdk Sdk => AnalyticsSdk.Current;

    protected override void OnCreated()
    {
        _instance ??= this;
        Application.PauseChanged += OnPauseChanged;
        Application.Quitting += Flush;
        StartRoutine(ConnectivityRoutine());
    }

    protected override void OnFrame() => TakeProbeResult();

    protected override void OnDestroyed()
    {
        Application.PauseChanged -= OnPauseChanged;
        Application.Quitting -= Flush;
        _probe?.Abandon();
        _probe = null;
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>
    /// The single sending path: queued while a video ad is watched (when <paramref name="useQueue"/>), otherwise
    /// reported, flushed when <paramref name="shouldSendRightNow"/>, then handed to the extra listener.
    /// </summary>
    public void SendEvent(string eventName, OrderedDictionary<string, object> values, bool shouldSendRightNow, bool useQueue)
    {
        if (_isSendingAdWatch && useQueue)
        {
            _eventsQueue.Add(new EventQueueItem(eventName, values, shouldSendRightNow));
            return;
        }
        Sdk.ReportEvent(eventName, values);
        if (shouldSendRightNow)
        {
            Sdk.SendEventsBuffer();
        }
        SendExtraEventAction?.Invoke(eventName, values);
    }

    /// <summary>Sends what waited for the ad, in order, and empties the queue.</summary>
    private void SendQueuedEvents()
    {
        var items = _eventsQueue.ToArray();
        _eventsQueue.Clear();
        foreach (var item in items)
        {
            SendEvent(item.Name, item.Event, item.ShouldSendRightNow, useQueue: false);
        }
    }

    private void Flush() => Sdk.SendEventsBuffer();

    private void OnPauseChanged(bool paused) => Flush();

    private IEnumerator<Wait> ConnectivityRoutine()
    {
        while (true)
        {
            TakeProbeResult();
            if (_probe is not null)
            {
                _probe.Abandon();
                _probe = null;
            }
            StartProbe();
            yield return Wait.Seconds(_haveInternet ? checkTimeAfterPreviouslyConnect : checkTimeAfterPreviouslyDisConnect);
        }
    }

    private void StartProbe()
    {
        ProbesStarted++;
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            SetHaveInternet(false);
            return;
        }
        _probe = HttpHeadProbe.Start(ServiceSettings.Current.ConnectivityProbeUrl, TimeSpan.FromSeconds(ProbeTimeoutSeconds));
    }

    private void TakeProbeResult()
    {
        if (_probe is { IsDone: true } done)
        {
            _probe = null;
            SetHaveInternet(done.Succeeded);
        }
    }

    private void SetHaveInternet(bool value)
    {
        _haveInternet = value;
        ConnectivityFlag.HaveInternet = value;
    }

    [OnEngineReset]
    internal static void ResetInstance() => _instance = null;
}
