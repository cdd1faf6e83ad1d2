/*
 * Checks what raids do to a village while the player is away. StartAway stores a village, its
 * shields and coins and a RaidTime in the past, then starts the game, which settles the absence
 * during start-up. Cases compare the game data, the offline report and the rewritten RaidTime.
 * Attack or theft is drawn by chance, so they either pick a shield count that fixes the outcome or
 * assert relations that hold for any draw.
 */
using System.Globalization;
using Quorvale.AppManagers;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine.Typography;

namespace Quorvale.Tests.ManagerTests;

public sealed class OfflineRaidTests : IDisposable
{
    private static readonly long Now = new DateTimeOffset(2027, 1, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

    private readonly GameStateFixture _game = new();

    /// <summary>
    /// The culture is static and shapes the amounts in the report, such as "1,000"; Dispose sets it
    /// back to null so it doesn't leak into other tests.
    /// </summary>
    public OfflineRaidTests() => NumberText.Culture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        _game.Dispose();
        NumberText.Culture = null;
    }

    private MTimedLogic Timed => Managers.Resolve<MTimedLogic>()!;

    /// <summary>
    /// Village numbers start at 0, so the default village 1 is the second and pays the set amount
    /// times 1 + 1. Needs a started game for the configuration.
    /// </summary>
    private static int TheftOfSecondVillage => Managers.Resolve<MConfig>()!.Core.ThieftActionMoney * 2;

    private long StoredRaidTime => long.Parse((string)_game.Store.Values["RaidTime"], CultureInfo.InvariantCulture);

    private void StartAway(double minutes, int shields = 0, int money = 0, int village = 1, int tutor = 14, int[]? progress = null, string? raidTime = null)
    {
        var s = _game.Store;
        s.SetInt("CurrentVillageNumber", village);
        s.SetInt("CurrentTutorStep", tutor);
        s.SetInt("Shields", shields);
        s.SetInt("Money", money);
        // Without given progress all five buildings stand at 0. The star count is the sum of the
        // progress and the all-time count is 20 more: { 2, 0, 1, 0, 0 } gives 3 and 23.
        var p = progress ?? new int[5];
        for (var i = 0; i < p.Length; i++) s.SetInt("prog" + i, p[i]);
        s.SetInt("CurrentStarCount", p.Sum());
        s.SetInt("CurrentAllStarCount", p.Sum() + 20);
        // A given raidTime replaces the one worked out from minutes; negative minutes put it ahead
        // of the clock.
        s.SetString("RaidTime", raidTime ?? (Now - (long)(minutes * 60)).ToString(CultureInfo.InvariantCulture));
        _game.Start();
    }

    /// <summary>
    /// 400 minutes hold 13 half hours and are cut to 6; 29 minutes fall short of one, and a time
    /// ahead of the clock gives none.
    /// </summary>
    [Theory]
    [InlineData(100, 3)]
    [InlineData(400, 6)]
    [InlineData(29, 0)]
    [InlineData(-90, 0)]
    public void Every_half_hour_away_is_one_raid_attempt_up_to_six(double minutes, int attempts)
    {
        StartAway(minutes, shields: 5, money: 1_000_000);

        Assert.Contains(_game.Log.Entries, e => e.Message.StartsWith($"[MTimedLogic]: enough time passed for {attempts} attempts at raiding village: "));
        // an unknown shield count never attacks: every attempt is a theft of the set amount × (village + 1)
        Assert.Equal(1_000_000 - attempts * TheftOfSecondVillage, _game.Data.Money.Value);
        Assert.Equal(attempts, Timed.OfflineReport.News.Count);
        // The time is set to now even when no attempt was made, so the 29 minutes are not carried
        // over to the next absence.
        Assert.Equal(Now, StoredRaidTime);
    }

    [Fact]
    public void Shields_absorb_attacks_and_are_used_up_by_them()
    {
        StartAway(400, shields: 3, money: 0, progress: new[] { 2, 0, 1, 0, 0 });

        var r = Timed.OfflineReport;
        var absorbed = r.Phrases.Count(p => p.InfoText == "Tried to attack you");
        var knocked = r.Phrases.Count(p => p.InfoText == "attacked you");
        // with three shields the first attempt is surely an attack, and a shield takes it
        Assert.Equal("Tried to attack you", r.Phrases[0].InfoText);
        // Each absorbed attack costs one shield and each knock one building level and one star.
        // With three absorbed and one knocked, no shields are left and the counts are 2 and 22.
        Assert.Equal(3 - absorbed, _game.Data.Shields.Value);
        // a building is knocked only once the shields are gone
        Assert.True(knocked == 0 || _game.Data.Shields.Value == 0);
        Assert.Equal(3 - knocked, _game.Data.VilageBuildProgress.Sum(p => p.Value));
        Assert.Equal(3 - knocked, _game.Data.CurrentStarCount.Value);
        Assert.Equal(23 - knocked, _game.Data.CurrentAllStarCount.Value);
        // With no coins a theft finds nothing and leaves no entry, so the names come from attacks
        // alone.
        Assert.All(r.Names, n => Assert.Equal(NewsType.Attack, n.Type));
        Assert.All(r.News, n => Assert.Equal((NewsType.Thieft, ""), (n.Type, n.InfoText)));
        var names = Managers.Resolve<MConfig>()!.EnemyNames.Names;
        Assert.All(r.Names, n => Assert.Equal(names[n.UserNumber], n.InfoText));
    }

    [Fact]
    public void A_theft_larger_than_the_coins_takes_them_all_and_later_ones_find_nothing()
    {
        StartAway(400, shields: 5, money: 1000);

        Assert.Equal(0, _game.Data.Money.Value);
        var r = Timed.OfflineReport;
        // Six attempts are due, but the first takes all 1000 coins and the other five add nothing
        // to the report.
        Assert.Equal(new[] { "stole from you:" }, r.Phrases.Select(p => p.InfoText));
        Assert.Equal(new NewsEntryInfo(NewsType.Thieft, r.Names[0].UserNumber, "<sprite=9> 1,000"), r.News[0]);
        Assert.True(_game.Log.Contains("[MTimedLogic]: SHOW NEWS  1"));
    }

    [Fact]
    public void One_absence_is_charged_once_even_when_the_game_starts_again_at_once()
    {
        StartAway(400, shields: 5, money: 1_000_000);
        Assert.Equal(1_000_000 - 6 * TheftOfSecondVillage, _game.Data.Money.Value);

        // The second start reads the same store, where the first has already moved RaidTime to
        // now, so it finds 0 minutes.
        _game.Start();

        Assert.Equal(1_000_000 - 6 * TheftOfSecondVillage, _game.Data.Money.Value);
        Assert.True(_game.Log.Contains("[MTimedLogic]: enough time passed for 0 attempts at raiding village: 0 minutes"));
    }

    /// <summary>
    /// Each row breaks one condition and meets the other: village 0 after the lessons, then village
    /// 1 with the lessons still running.
    /// </summary>
    [Theory]
    [InlineData(0, 14)]
    [InlineData(1, 13)]
    public void No_raids_before_the_second_village_and_the_end_of_the_lessons(int village, int tutor)
    {
        StartAway(400, shields: 5, money: 1_000_000, village: village, tutor: tutor);
        Assert.Equal(1_000_000, _game.Data.Money.Value);
        Assert.Empty(Timed.OfflineReport.Names);
    }

    [Fact]
    public void An_unreadable_raid_time_counts_as_now_and_is_rewritten()
    {
        StartAway(0, shields: 5, money: 1_000_000, raidTime: "yesterday");
        Assert.Contains(_game.Log.Entries, e => e.Level == Tarnwick.Engine.LogLevelKind.Warning && e.Message.Contains("RaidTime"));
        Assert.Equal(1_000_000, _game.Data.Money.Value);
        Assert.Equal(Now, StoredRaidTime);
    }

    [Fact]
    public void Time_spent_playing_is_not_absence_the_raid_time_follows_the_clock_and_the_quit()
    {
        StartAway(0, shields: 5, money: 1_000_000);
        _game.Host.FrameTime = 0.25f;
        _game.Host.StepSeconds(61f);
        // The game is still running here, so the time must have been saved during play and not
        // only at the quit.
        Assert.InRange(StoredRaidTime, Now + 59, Now + 61);

        _game.Host.StepSeconds(40f);
        var atQuit = Timed.CurrentTime;
        _game.Host.Engine.Shutdown();
        // Shutting down must save the exact current second, whatever the last save during play
        // was.
        Assert.Equal(atQuit, StoredRaidTime);
        Assert.InRange(atQuit, Now + 99, Now + 101);
    }

    /// <summary>
    /// Only 0 to 3 shields have a chance of attack; any count outside that range gives 0, which is
    /// why other cases use 5 shields to get thefts only.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(1, 0.6f)]
    [InlineData(2, 0.75f)]
    [InlineData(3, 1f)]
    [InlineData(4, 0f)]
    [InlineData(-1, 0f)]
    public void The_attack_chance_grows_with_the_shields(int shields, float chance) =>
        Assert.Equal(chance, MTimedLogic.AttackChance(shields));
}
