namespace Quorvale.AppManagers;

/// <summary>An event as it went to the services: its name and its properties, the added context included.</summary>
public sealed record SentAnalyticsEvent(string Event, IReadOnlyDictionary<string, string> Properties);
