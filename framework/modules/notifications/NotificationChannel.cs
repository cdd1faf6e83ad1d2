namespace Tarnwick.Modules.Notifications;

/// <summary>A kind of notification the player can tell apart: its identifier, name, description and importance.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance);
