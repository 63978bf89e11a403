namespace Zestro.Platform.Analytics;

/// <summary>The analytics service's SDK as the game sees it (AppMetrica): events with ordered parameters, buffered until flushed.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Starts the SDK with its API key.</summary>
    void Activate(string apiKey);

    /// <summary>Reports one event; parameter values are texts, whole numbers or booleans.</summary>
    void ReportEvent(string eventName, IEnumerable<KeyValuePair<string, object>> parameters);

    /// <summary>Sends the events buffered so far (flush).</summary>
    void SendEventsBuffer();
}
