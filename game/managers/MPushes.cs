using System.Globalization;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Modules.Notifications;

namespace Quorvale.AppManagers;

/// <summary>
/// Schedules the game's local notifications: the energy-full one, and a come-back one 8 hours later with one of three
/// texts about the village. The timed logic asks for them whenever energy restoration (re)starts below the maximum.
/// The two switches of the settings panel, stored under "Raid" and "General", turn each kind on or off; they are read
/// here at start, so notifications follow them from the first session on, and followed while the game runs (a switch
/// flipped in the panel reschedules within a second). Pending notifications are kept in the store and shown by the
/// desktop when they fall due while the game runs.
/// </summary>
public sealed class MPushes : Manager<MPushes>
{
    public const string RaidKey = "Raid", GeneralKey = "General";

    /// <summary>Seconds from a restart of the energy notification to the come-back one.</summary>
    public const int ComebackDelaySeconds = 28800;

    public const string SmallIcon = "icon_0", LargeIcon = "icon_1";

    public static readonly NotificationChannel Channel = new("channel_id", "Default Channel", "Generic notifications", NotificationImportance.High);

    // the pictures of the two icons among the game's art
    private static readonly Dictionary<string, string> IconPictures = new() { [SmallIcon] = "bell_on", [LargeIcon] = "dragon" };

    private readonly string[] _comebackTexts =
    {
        "Hurry up! You were attacked by a dragon! ",
        "Protect the village! They tried to attack you! ",
        "Come back! You've been robbed!",
    };

    private readonly string _energyPushes = "Complete your village! All energy restored!";

    private LocalNotifications? _notifications;
    private float _storedRaid, _storedGeneral;
    private long _energyDue = -1;
    private float _sinceSwitchCheck;

    /// <summary>Come-back notifications are on.</summary>
    public bool Raid { get; set; }

    /// <summary>Energy notifications are on.</summary>
    public bool General { get; set; }

    /// <summary>The notifications' title: the game's name.</summary>
    public string Title { get; set; } = "Quorvale";

    public IReadOnlyList<string> ComebackTexts => _comebackTexts;

    public string EnergyText => _energyPushes;

    /// <summary>The notification service; null until the manager is set up.</summary>
    public LocalNotifications? Notifications => _notifications;

    protected override Task ManagerInitialization()
    {
        var store = Engine.Platform.Store;
        // 0 on, −80 off: absent is on, as the settings panel shows a first-time player
        _storedRaid = store.GetFloat(RaidKey, 0f);
        _storedGeneral = store.GetFloat(GeneralKey, 0f);
        Raid = _storedRaid >= 0f;
        General = _storedGeneral >= 0f;
        _notifications = new LocalNotifications(store, Engine.Platform.Notifier, Engine.Log, IconPath, Now);
        return Task.CompletedTask;
    }

    private long Now => Engine.Clock.GetUtcNow().ToUnixTimeSeconds();

    private string? IconPath(string icon)
    {
        if (!IconPictures.TryGetValue(icon, out var picture)) return null;
        var path = Path.Combine(Engine.Platform.ContentFolder, "art", picture + ".png");
        return File.Exists(path) ? path : null;
    }

    /// <summary>Replaces whatever is scheduled: the come-back notification in 8 hours and, with energy notifications on, the energy one in <paramref name="delaySeconds"/>.</summary>
    public void StartEnergyPush(int delaySeconds)
    {
        _energyDue = Now + Math.Max(delaySeconds, 0);
        ClearNotification();
        StartComebackPush(ComebackDelaySeconds);
        _notifications?.RegisterChannel(Channel);
        if (General) Schedule(_energyPushes, delaySeconds);
    }

    /// <summary>With come-back notifications on, one of the three texts in <paramref name="delaySeconds"/>.</summary>
    public void StartComebackPush(int delaySeconds)
    {
        _notifications?.RegisterChannel(Channel);
        var text = _comebackTexts.GetRandomElement();
        if (Raid) Schedule(text, delaySeconds);
    }

    /// <summary>Cancels every notification the game scheduled.</summary>
    public void ClearNotification() => _notifications?.CancelAll();

    private void Schedule(string text, int delaySeconds)
    {
        if (_notifications is null) return;
        var at = Now + Math.Max(delaySeconds, 0);
        _notifications.Schedule(Channel.Id, Title, text, SmallIcon, LargeIcon, at);
        Log($"Notification in {delaySeconds.ToString(CultureInfo.InvariantCulture)} s: \"{text.TrimEnd()}\"");
    }

    // a comparison a frame; the work only when one is due
    protected override void Update()
    {
        if (_notifications is not { } n) return;
        if (n.NextDue != long.MaxValue) n.DeliverDue(Now);
        _sinceSwitchCheck += Engine.Time.UnscaledDeltaTime;
        if (_sinceSwitchCheck < 1f) return;
        _sinceSwitchCheck = 0f;
        FollowStoredSwitches();
    }

    // the settings panel stores its switches; a change takes effect on what this run scheduled
    private void FollowStoredSwitches()
    {
        var store = Engine.Platform.Store;
        var raid = store.GetFloat(RaidKey, 0f);
        var general = store.GetFloat(GeneralKey, 0f);
        if (raid == _storedRaid && general == _storedGeneral) return;
        _storedRaid = raid;
        _storedGeneral = general;
        Raid = raid >= 0f;
        General = general >= 0f;
        var left = _energyDue - Now;
        if (_energyDue >= 0 && left > 0) StartEnergyPush((int)Math.Min(left, int.MaxValue));
    }
}
