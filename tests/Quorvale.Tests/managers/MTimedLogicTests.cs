/*
 * Checks how stored energy grows with the time away and while the game runs. A case goes through
 * StartWith, which fills the fixture's settings store and only then starts the game, so
 * MTimedLogic finds its numbers already there. The results must agree in three places: the game
 * data, the countdown on MTimedLogic and the EnergyTime string written back to the store. Cases
 * about waiting then set a frame length and step the host to let game time pass.
 */
using Quorvale.AppManagers;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;

namespace Quorvale.Tests.ManagerTests;

public sealed class MTimedLogicTests : IDisposable
{
    // the headless clock's start, in whole seconds: what the timed logic reads at start-up
    private static readonly long Now = new DateTimeOffset(2027, 1, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
    private const int Period = 720;

    private readonly GameStateFixture _game = new();

    public void Dispose() => _game.Dispose();

    private MTimedLogic Timed => Managers.Resolve<MTimedLogic>()!;

    private string? Stored(string key) => _game.Store.Values.TryGetValue(key, out var v) ? v as string : null;

    /// <summary>
    /// Throws unless the stored text is a whole number, so reading it also checks that the time was
    /// written back as Unix seconds.
    /// </summary>
    private long StoredTime(string key) => long.Parse(Stored(key)!, System.Globalization.CultureInfo.InvariantCulture);

    private void StartWith(int energy, int max, bool regen, string? energyTime, int minutes = 12)
    {
        // These must be in the store before Start, because the first energy check runs during it
        // and uses them.
        _game.Store.SetInt("CurrentEnergy", energy);
        _game.Store.SetInt("MaxEnergy", max);
        _game.Store.SetInt("EnergyRegenEnabled", regen ? 1 : 0);
        _game.Store.SetInt("MinutesToRestoreEnergy", minutes);
        if (energyTime is not null) _game.Store.SetString("EnergyTime", energyTime);
        _game.Start();
    }

    /// <summary>
    /// In the first row 2000 s hold two periods of 720 s and 560 s over: 30 + 2 = 32, with 160 s
    /// left to run. The second row stops at 50 and switches restoration off; the third starts above
    /// the maximum and is not cut down to it.
    /// </summary>
    public static TheoryData<int, int, long, int, bool, float, long> Restorations => new()
    {
        // energy, max, seconds since the period start → energy, restoring, countdown, period start after (from now)
        { 30, 50, 2000, 32, true, Period - 560 + 0.01f, -560 },
        { 49, 50, 3 * Period, 50, false, Period, 0 },
        { 60, 50, 3 * Period, 60, false, Period, 0 },
        { 30, 50, 100, 30, true, Period - 100 + 0.01f, -100 },
    };

    [Theory]
    [MemberData(nameof(Restorations))]
    public void Energy_comes_back_for_the_time_away_and_never_above_the_maximum(
        int energy, int max, long away, int expected, bool restoring, float countdown, long periodStart)
    {
        StartWith(energy, max, true, (Now - away).ToString(System.Globalization.CultureInfo.InvariantCulture));

        var d = _game.Data;
        Assert.Equal(expected, d.CurrentEnergy.Value);
        Assert.Equal(restoring, d.EnergyRegenEnabled.Value);
        Assert.Equal(countdown, Timed.CurrentSecondsToNextEnergy.Value, 0.05f);
        // Compared only while restoration runs, so the 0 in the two full-energy rows is never
        // checked.
        if (restoring) Assert.Equal(Now + periodStart, StoredTime("EnergyTime"));
    }

    [Fact]
    public void The_next_unit_arrives_when_the_countdown_runs_out_and_the_period_start_moves_by_whole_periods()
    {
        StartWith(30, 50, true, (Now - 2000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // 32 of 50: the 160 s left of the running period, then 17 whole ones
        Assert.True(_game.Log.Contains("[MTimedLogic]: Energy full notification in " + (17 * Period + 160) + " s"));
        // At 0.1 s a frame, 160 s take about 1600 frames, well inside the limit of 3000. The
        // condition doubles as a probe that adds up time and records the lowest countdown.
        _game.Host.FrameTime = 0.1f;
        var lowest = float.MaxValue;
        var seconds = 0f;
        _game.Host.StepUntil("the third unit", () =>
        {
            lowest = Math.Min(lowest, Timed.CurrentSecondsToNextEnergy.Value);
            seconds += 0.1f;
            return _game.Data.CurrentEnergy.Value == 33;
        }, 3000);

        // 160 s were left of the running period: the unit comes then, not a whole period after the start
        Assert.InRange(seconds, 160f, 162.5f);
        Assert.True(lowest > -1.2f, $"the countdown went down to {lowest} before the unit came");
        // The start moves by exactly one period, from 560 s behind Now to 160 s ahead of it, not
        // to the frame that noticed the end, so lateness can't add up.
        Assert.Equal(Now - 560 + Period, StoredTime("EnergyTime"));
        Assert.InRange(Timed.CurrentSecondsToNextEnergy.Value, Period - 2f, Period + 0.02f);
    }

    [Fact]
    public void A_period_start_ahead_of_the_clock_is_a_warning_not_an_error_and_restarts_the_period_now()
    {
        StartWith(30, 50, true, (Now + 3600).ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.True(_game.Log.Contains("[MTimedLogic]: " + MTimedLogic.FutureEnergyTimeError, LogLevelKind.Warning));
        Assert.DoesNotContain(_game.Log.Entries, e => e.Level == LogLevelKind.Error);
        Assert.Equal(30, _game.Data.CurrentEnergy.Value);
        Assert.Equal(Now, StoredTime("EnergyTime"));
        Assert.Equal(Period + 0.01f, Timed.CurrentSecondsToNextEnergy.Value, 0.05f);

        // 3200 frames of 0.25 s are 800 s: enough for one period of 720 s, not for two.
        _game.Host.FrameTime = 0.25f;
        _game.Host.StepUntil("a unit one period later", () => _game.Data.CurrentEnergy.Value == 31, 3200);
    }

    /// <summary>
    /// Exponent notation is refused although it looks numeric, and the last text has too many
    /// digits for a long.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("17e8")]
    [InlineData("99999999999999999999")]
    public void An_unreadable_period_start_counts_as_now_and_is_rewritten(string text)
    {
        StartWith(30, 50, true, text);

        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevelKind.Warning && e.Message.Contains("EnergyTime"));
        Assert.Equal(30, _game.Data.CurrentEnergy.Value);
        Assert.Equal(Now, StoredTime("EnergyTime"));
        Assert.Equal(Period + 0.01f, Timed.CurrentSecondsToNextEnergy.Value, 0.05f);
    }

    [Fact]
    public void A_period_start_written_as_a_round_trip_date_is_read_as_that_moment()
    {
        var start = DateTimeOffset.FromUnixTimeSeconds(Now - 2000).ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        StartWith(30, 50, true, start);
        Assert.Equal(32, _game.Data.CurrentEnergy.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Minutes_below_one_are_refused_before_the_first_check_and_twelve_are_kept(int minutes)
    {
        StartWith(30, 50, true, (Now - 2000).ToString(System.Globalization.CultureInfo.InvariantCulture), minutes);

        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevelKind.Warning && e.Message.Contains($"({minutes})"));
        Assert.Equal(12, Timed.MinutesToRestoreEnergy);
        Assert.Equal(12, _game.Data.MinutesToRestoreEnergy.Value);
        // 32 is 30 plus the two periods of 720 s in 2000 s, so the first check already ran on
        // twelve minutes, not on the refused value.
        Assert.Equal(32, _game.Data.CurrentEnergy.Value);
    }

    [Theory]
    [InlineData(0, 12)]
    [InlineData(-3, 12)]
    [InlineData(7, 7)]
    public void Downloaded_minutes_below_one_are_refused(int downloaded, int kept)
    {
        StartWith(30, 50, true, Now.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var balance = Managers.Resolve<MConfig>()!.Core.CoreBalance!.CoreBalance;
        balance.EnergyRestore = downloaded;

        Timed.UpdateRestoreTime();

        Assert.Equal(kept, Timed.MinutesToRestoreEnergy);
        Assert.Equal(kept, _game.Data.MinutesToRestoreEnergy.Value);
        // Compared as a bool, so the row with 7 also proves that an accepted value gives no such
        // warning.
        Assert.Equal(downloaded < 1, _game.Log.Entries.Any(e => e.Level == LogLevelKind.Warning && e.Message.Contains($"downloaded minutes per energy unit ({downloaded})")));
    }

    [Fact]
    public void Stored_minutes_are_the_period_of_the_first_check()
    {
        StartWith(30, 50, true, (Now - 2000).ToString(System.Globalization.CultureInfo.InvariantCulture), minutes: 5);
        // Five minutes are 300 s, so 2000 s hold six periods and 200 s over.
        Assert.Equal(30 + 6, _game.Data.CurrentEnergy.Value);
        Assert.Equal(300 - 200 + 0.01f, Timed.CurrentSecondsToNextEnergy.Value, 0.05f);
    }

    [Fact]
    public void Switching_restoration_on_while_parked_starts_the_period_at_the_present()
    {
        // Parked time must not count: 5000 s would hold six periods, yet the energy is still 30
        // after switching on.
        StartWith(30, 50, false, (Now - 5000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(Period, Timed.CurrentSecondsToNextEnergy.Value);
        _game.Host.FrameTime = 0.25f;
        _game.Host.StepSeconds(20f);

        _game.Data.EnergyRegenEnabled.Value = true;

        // No frame is stepped after the switch, so the new start and countdown have to be set
        // during the assignment itself.
        Assert.Equal(30, _game.Data.CurrentEnergy.Value);
        Assert.Equal(Timed.CurrentTime, StoredTime("EnergyTime"));
        Assert.InRange(Timed.CurrentTime, Now + 19, Now + 21);
        Assert.Equal(Period + 0.01f, Timed.CurrentSecondsToNextEnergy.Value, 0.05f);
    }

    [Fact]
    public void Energy_reaching_the_maximum_by_a_reward_switches_restoration_off_and_parks_the_countdown()
    {
        StartWith(30, 50, true, Now.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Owe returns a delegate, which the second pair of parentheses calls. 30 + 25 = 55 passes
        // the maximum of 50 and is not cut.
        _game.Data.Rewards.Owe(RewardKind.Energy, 25)();

        Assert.False(_game.Data.EnergyRegenEnabled.Value);
        _game.Host.Step(2);
        Assert.Equal(Period, Timed.CurrentSecondsToNextEnergy.Value);
        Assert.Equal(55, _game.Data.CurrentEnergy.Value);
    }
}
