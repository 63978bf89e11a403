/*
 * Keeps two records of the events in call order: the raw data in Events and a readable text in
 * Calls, which also takes activations and flushes, so a test can check what was sent before a
 * flush.
 */
using Zestro.Platform.Analytics;

namespace ZestroKit.Services.Tests;

/// <summary>An analytics SDK that remembers every call: "name(k=v, …)" per event and "flush" per buffer send.</summary>
internal sealed class RecordingAnalyticsSdk : IAnalyticsSdk
{
    public List<string> Calls { get; } = [];

    public List<(string Name, IEnumerable<KeyValuePair<string, object>> Values)> Events { get; } = [];

    public void Activate(string apiKey) => Calls.Add("activate");

    public void ReportEvent(string eventName, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        // Events holds the caller's sequence itself, while the text in Calls is fixed now.
        Events.Add((eventName, parameters));
        Calls.Add(Describe(eventName, parameters));
    }

    public void SendEventsBuffer() => Calls.Add("flush");

    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    public static string Describe(string name, IEnumerable<KeyValuePair<string, object>> values) =>
        $"{name}({string.Join(", ", values.Select(p => p.Key + "=" + Show(p.Value)))})";

    /// <summary>
    /// The type name tells equal numbers apart: an int 5 becomes "5:Int32" and a long 5 becomes
    /// "5:Int64".
    /// </summary>
    private static string Show(object value) => value switch
    {
        string s => "'" + s + "'",
        bool b => b ? "true" : "false",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) + ":" + value.GetType().Name,
    };
}
