namespace ZestroKit.Analytics;

/// <summary>An event held back while a video ad is being watched.</summary>
public sealed record EventQueueItem(string Name, OrderedDictionary<string, object> Event, bool ShouldSendRightNow);
