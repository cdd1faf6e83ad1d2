using System.Text.Json;
using Tarnwick.Engine;
using Tarnwick.Engine.Logging;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Modules.Notifications;

/// <summary>
/// The game's scheduled notifications. The pending ones are kept in the settings store, so a restart keeps them;
/// those that fall due while the game runs are shown through the desktop's notification service. One that fell due
/// while the game was closed is let go at the next start: its moment has passed.
/// </summary>
public sealed class LocalNotifications
{
    public const string StoreKey = "PendingNotifications";

    private readonly ISettingsStore _store;
    private readonly IDesktopNotifier _desktop;
    private readonly GameLog _log;
    private readonly Func<string, string?> _iconPath;
    private readonly Dictionary<string, NotificationChannel> _channels = new();
    private readonly List<ScheduledNotification> _pending = new();
    private long _nextDue = long.MaxValue;

    /// <param name="iconPath">the picture file of an icon name, or null</param>
    public LocalNotifications(ISettingsStore store, IDesktopNotifier desktop, GameLog log, Func<string, string?> iconPath, long now)
    {
        _store = store;
        _desktop = desktop;
        _log = log;
        _iconPath = iconPath;
        Load(now);
    }

    public IReadOnlyList<ScheduledNotification> Pending => _pending;

    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;

    /// <summary>When the next pending notification is due (Unix seconds); <see cref="long.MaxValue"/> with none.</summary>
    public long NextDue => _nextDue;

    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    /// <summary>Schedules a notification on a registered channel; its identifier, or -1 when the channel is unknown.</summary>
    public int Schedule(string channelId, string title, string text, string smallIcon, string largeIcon, long fireTime)
    {
        if (!_channels.ContainsKey(channelId))
        {
            _log.Warning($"[Notifications]: No channel \"{LogText.Escape(channelId)}\" is registered; the notification is not scheduled.");
            return -1;
        }
        var id = _pending.Count == 0 ? 1 : _pending.Max(n => n.Id) + 1;
        _pending.Add(new ScheduledNotification(id, channelId, title, text, smallIcon, largeIcon, fireTime));
        Save();
        return id;
    }

    /// <summary>Cancels every pending notification; those already shown are not touched.</summary>
    public void CancelAll()
    {
        if (_pending.Count == 0 && !_store.HasKey(StoreKey)) return;
        _pending.Clear();
        Save();
    }

    /// <summary>Shows the notifications due at <paramref name="now"/> (Unix seconds) and lets them go; how many there were.</summary>
    public int DeliverDue(long now)
    {
        if (now < _nextDue) return 0;
        var due = _pending.Where(n => n.FireTime <= now).OrderBy(n => n.FireTime).ToArray();
        _pending.RemoveAll(n => n.FireTime <= now);
        Save();
        foreach (var n in due)
        {
            try { _desktop.Show(n.Title, n.Text, _iconPath(n.LargeIcon)); }
            catch (Exception e) { _log.Warning($"[Notifications]: Couldn't show a notification: {LogText.Escape(e.Message)}"); }
        }
        return due.Length;
    }

    private void Save()
    {
        FindNextDue();
        _store.SetString(StoreKey, JsonSerializer.Serialize(_pending));
    }

    private void FindNextDue() => _nextDue = _pending.Count == 0 ? long.MaxValue : _pending.Min(n => n.FireTime);

    private void Load(long now)
    {
        if (!_store.HasKey(StoreKey)) return;
        List<ScheduledNotification>? stored = null;
        try { stored = JsonSerializer.Deserialize<List<ScheduledNotification>>(_store.GetString(StoreKey, "[]")); }
        catch (JsonException e)
        {
            _log.Warning($"[Notifications]: The stored notifications cannot be read ({LogText.Escape(e.Message)}); none are pending.");
        }
        var kept = (stored ?? new()).Where(n => n is { Title: not null, Text: not null, ChannelId: not null, SmallIcon: not null, LargeIcon: not null }).ToList();
        var passed = kept.RemoveAll(n => n.FireTime <= now);
        if (passed > 0) _log.Info($"[Notifications]: {passed} notification(s) fell due while the game was closed; they are let go.");
        _pending.AddRange(kept);
        // written back only when something was let go: an unchanged list costs the start no store commit
        if (stored is null || kept.Count != stored.Count) Save();
        else FindNextDue();
    }
}
