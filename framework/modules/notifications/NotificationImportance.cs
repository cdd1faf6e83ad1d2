/*
 * Ranks a notification channel's importance in ascending values, so levels compare numerically.
 */
namespace Tarnwick.Modules.Notifications;

public enum NotificationImportance
{
    Low = 0,
    Default = 1,
    High = 2,
}
