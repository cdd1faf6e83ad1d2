namespace Tarnwick.Modules.Notifications;

/// <summary>A notification waiting for its moment (<see cref="FireTime"/>, Unix seconds).</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, string Title, string Text, string SmallIcon, string LargeIcon, long FireTime);
