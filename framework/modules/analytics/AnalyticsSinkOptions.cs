namespace Tarnwick.Modules.Analytics;

/// <summary>Where a sink writes and sends, and how it queues and retries.</summary>
public sealed record AnalyticsSinkOptions
{
    /// <summary>The JSON-lines file each event is appended to; none when null.</summary>
    public string? FilePath { get; init; }

    /// <summary>The clock the events' times are read from.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Events waiting to be sent, at most; past that the oldest are let go.</summary>
    public int QueueCapacity { get; init; } = 2000;

    /// <summary>Lines waiting for the file, at most (only a stalled disk fills it).</summary>
    public int FileQueueCapacity { get; init; } = 10_000;

    public int BatchSize { get; init; } = 50;

    /// <summary>Wait after the first failed send; doubled after each further one up to <see cref="LongestRetry"/>.</summary>
    public TimeSpan FirstRetry { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan LongestRetry { get; init; } = TimeSpan.FromMinutes(2);

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>What the HTTP requests go through (a test's); the system's when null.</summary>
    public System.Net.Http.HttpMessageHandler? Handler { get; init; }

    /// <summary>The header the API key travels in.</summary>
    public const string ApiKeyHeader = "X-Api-Key";
}
