using System.Globalization;
using Quorvale.UI;
using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Core.UI.Manager;
using Tarnwick.Engine.Typography;

namespace Quorvale.AppManagers;

// Raids while the game was closed: every stretch of absence is one attempt, an attack or a theft.
public partial class MTimedLogic
{
    /// <summary>Attempts at most, however long the absence.</summary>
    public const int MaxOfflineRaids = 6;

    private float _raidTimeSeconds;

    /// <summary>Minutes of absence per raid attempt.</summary>
    public float MinutesToAttemptAttack { get; set; } = 30f;

    /// <summary>The report of the raids at this start: raider names, their phrases and the news; empty when none happened.</summary>
    public RaidReport OfflineReport { get; private set; } = RaidReport.Empty;

    /// <summary>Raids happen only after the first village and the tutorial.</summary>
    private bool RaidsEnabled => _mData is { } d && d.CurrentVillageNumber.Value >= 1 && d.CurrentTutorStep.Value >= 14;

    /// <summary>The chance that a raid attempt is an attack rather than a theft, by the shields held.</summary>
    public static float AttackChance(int shields) => shields switch
    {
        0 => 0.5f,
        1 => 0.6f,
        2 => 0.75f,
        3 => 1f,
        _ => 0f,
    };

    /// <summary>Attempts owed for <paramref name="minutes"/> of absence.</summary>
    public int RaidAttempts(double minutes) =>
        MinutesToAttemptAttack <= 0f || minutes <= 0 ? 0 : (int)Math.Min(MaxOfflineRaids, minutes / MinutesToAttemptAttack);

    private void SimulateOfflineRaids()
    {
        var data = _mData!;
        var minutes = GetSecondsFromLastRaid / (double)SECONDS_IN_MIN;
        var count = RaidAttempts(minutes);
        Log(string.Format(CultureInfo.InvariantCulture, "enough time passed for {0} attempts at raiding village: {1} minutes", count, minutes));
        // written before any loss: a crash from here on never charges the same absence twice
        SetStoredTime(RAID_TIME, _currentTime);
        _raidTimeSeconds = 0f;

        var names = new List<NewsEntryInfo>();
        var phrases = new List<NewsEntryInfo>();
        var news = new List<NewsEntryInfo>();
        var enemies = _mConfig?.EnemyNames?.Names ?? Array.Empty<string>();
        var random = Engine.Random;
        for (var i = 0; i < count; i++)
        {
            var n = enemies.Length > 0 ? random.Range(0, enemies.Length) : 0;
            var name = n < enemies.Length ? enemies[n] ?? "" : "";
            var p = AttackChance(data.Shields.Value);
            if (random.Value < p) Attack(data, n, name, names, phrases, news);
            else Theft(data, n, name, names, phrases, news);
        }
        Log("SHOW NEWS  " + news.Count.ToString(CultureInfo.InvariantCulture));
        if (names.Count == 0) return;
        Log("SHOW NEWS");
        OfflineReport = new RaidReport(names, phrases, news);
        _ = ShowReport(OfflineReport);
    }

    // the report is handed over when its panel is there; the timed logic does not wait for it to start
    private async Task ShowReport(RaidReport report)
    {
        if (Engine.FindObjectOfType<UIManager>(includeInactive: true) is null) return;
        if (await UIM.ResolveUIEntityAsync<UIPReport>(UIManager.DEFAULT_TIMEOUT) is { } panel)
            await panel.ShowNews(report.Names, report.Phrases, report.News);
    }

    private void Attack(MPersistentData data, int n, string name, List<NewsEntryInfo> names, List<NewsEntryInfo> phrases, List<NewsEntryInfo> news)
    {
        if (data.Shields.Value >= 1)
        {
            Log("Shield31  Value  " + data.Shields.Value.ToString(CultureInfo.InvariantCulture));
            data.Shields.TrySpend(1);
            Add(n, NewsType.Attack, name, "Tried to attack you", "");
            return;
        }
        var building = Array.FindIndex(data.VilageBuildProgress, p => p.Value > 0);
        if (building < 0) return;
        Log("Shield6");
        data.VilageBuildProgress[building].TrySpend(1);
        data.CurrentAllStarCount.TrySpend(1);
        data.CurrentStarCount.TrySpend(1);
        Add(n, NewsType.Attack, name, "attacked you", "");
        Log("Atak");

        void Add(int who, NewsType type, string raider, string phrase, string info)
        {
            names.Add(new NewsEntryInfo(type, who, raider));
            phrases.Add(new NewsEntryInfo(type, who, phrase));
            news.Add(new NewsEntryInfo(NewsType.Thieft, who, info));
        }
    }

    private void Theft(MPersistentData data, int n, string name, List<NewsEntryInfo> names, List<NewsEntryInfo> phrases, List<NewsEntryInfo> news)
    {
        if (data.Money.Value == 0) return;
        var perVillage = _mConfig?.Core.ThieftActionMoney ?? 0;
        var loss = (int)Math.Min(int.MaxValue, (long)perVillage * (data.CurrentVillageNumber.Value + 1L));
        if (data.Money.Value < loss) loss = data.Money.Value;
        data.Money.TrySpend(loss);
        Log("thieft4");
        names.Add(new NewsEntryInfo(NewsType.Thieft, n, name));
        phrases.Add(new NewsEntryInfo(NewsType.Thieft, n, "stole from you:"));
        news.Add(new NewsEntryInfo(NewsType.Thieft, n, "<sprite=9> " + NumberText.Format(loss)));
    }

    // Time spent playing is not absence: the raid time follows the clock every minute and at quitting.
    private void KeepRaidTimeCurrent(float dt)
    {
        _raidTimeSeconds += dt;
        if (_raidTimeSeconds < SECONDS_IN_MIN) return;
        _raidTimeSeconds = 0f;
        if (RaidsEnabled) SetStoredTime(RAID_TIME, _currentTime);
    }

    protected override void OnApplicationQuit()
    {
        if (RaidsEnabled) SetStoredTime(RAID_TIME, _currentTime);
        base.OnApplicationQuit();
    }
}
