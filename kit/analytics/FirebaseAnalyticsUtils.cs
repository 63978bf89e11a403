using Fizz;

namespace ZestroKit.Analytics;

/// <summary>
/// The second analytics sink: it receives every hub event and every ad revenue report. No second analytics
/// service is wired in this game, so it only counts what it receives (for diagnostics); nothing is sent.
/// </summary>
public sealed class FirebaseAnalyticsUtils : Behaviour
{
    public const string ObjectName = "FirebaseAnalyticsUtils";

    private static FirebaseAnalyticsUtils? _instance;

    /// <summary>Hub events received since creation.</summary>
    public int EventsReceived { get; private set; }

    /// <summary>The last hub event received, name and parameters as the hub sent them.</summary>
    public (string Name, OrderedDictionary<string, object> Values)? LastEvent { get; private set; }

    /// <summary>Ad revenue reports received since creation.</summary>
    public int RevenueReportsReceived { get; private set; }

    public static FirebaseAnalyticsUtils CreateInstance()
    {
        if (_instance is { IsDestroyed: false } existing && !existing.SceneObject.IsBeingDestroyed)
        {
            return existing;
        }
        var obj = new SceneObject(ObjectName);
        var sink = obj.AddComponent<FirebaseAnalyticsUtils>();
        _instance = sink;
        obj.MarkSurvivor();
        return sink;
    }

    /// <summary>True when the sink exists (without making one).</summary>
    public static bool HasInstance => _instance is { IsDestroyed: false } sink && !sink.SceneObject.IsBeingDestroyed;

    /// <summary>The sink, made first when there is none.</summary>
    public static FirebaseAnalyticsUtils GetInstance() =>
        _instance is { IsDestroyed: false } sink && !sink.SceneObject.IsBeingDestroyed ? sink : CreateInstance();

    /// <summary>Receives one hub event (installed as the hub's extra listener).</summary>
    public void SendEvent(string eventName, OrderedDictionary<string, object> values)
    {
        EventsReceived++;
        LastEvent = (eventName, values);
    }

    /// <summary>Receives one ad revenue report: network, ad-unit id, ad format and revenue.</summary>
    public void SendFireBaseRevenueEvent(string adSource, string adUnitName, string adFormat, double revenue)
    {
        _ = (adSource, adUnitName, adFormat, revenue);
        RevenueReportsReceived++;
    }

    public void DebugLog(string text) => Log.Info(text);

    protected override void OnDestroyed()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    [OnEngineReset]
    internal static void ResetInstance() => _instance = null;
}
