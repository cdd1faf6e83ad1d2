/*
 * Checks which notifications MPushes leaves scheduled, when they fire and which of them reach the
 * desktop. Tests write the stored switches, call Start for a running MPushes with a new recording
 * notifier, move the headless clock by frames and then read the pending list. Values that must
 * count from the first start have to be stored before Start is called. The last test sets up a
 * whole game state instead, so that the timed logic asks for the notification and not the test.
 */
using Quorvale.AppManagers;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Tarnwick.Modules.Notifications;

namespace Quorvale.Tests.ManagerTests;

public sealed class MPushesTests : IDisposable
{
    // the headless clock's start, in whole seconds
    private static readonly long Now = new DateTimeOffset(2027, 1, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

    private readonly GameRig _game = new(render: false);
    /// <summary>
    /// Start replaces this recorder, so its Shown list covers the run since the latest start and
    /// nothing earlier.
    /// </summary>
    private RecordingNotifier _desktop = new();

    public void Dispose() => _game.Dispose();

    private MPushes Start()
    {
        _desktop = new RecordingNotifier();
        // Set before the component exists, so that whatever it shows in its first frames is
        // recorded.
        _game.Engine.Platform.Notifier = _desktop;
        _game.Engine.Instantiate(() => new GameObject(nameof(MPushes)).AddComponent<MPushes>());
        return _game.WaitFor<MPushes>();
    }

    private MPushes Restart()
    {
        _game.Restart();
        return Start();
    }

    private static IReadOnlyList<ScheduledNotification> Pending(MPushes pushes) => pushes.Notifications!.Pending;

    [Theory]
    // stored "Raid", "General" (null: absent) → the notifications StartEnergyPush(600) leaves pending
    [InlineData(null, null, true, true)]
    [InlineData(0f, 0f, true, true)]
    [InlineData(-80f, 0f, false, true)]
    [InlineData(0f, -80f, true, false)]
    [InlineData(-80f, -80f, false, false)]
    public void The_stored_switches_decide_from_the_first_start_which_notifications_are_scheduled(float? raid, float? general, bool comeback, bool energy)
    {
        // A null leaves the key unwritten, so the first row tests the defaults, which must act
        // like a stored 0.
        if (raid is { } r) _game.Store.SetFloat(MPushes.RaidKey, r);
        if (general is { } g) _game.Store.SetFloat(MPushes.GeneralKey, g);
        var pushes = Start();
        Assert.Equal((comeback, energy), (pushes.Raid, pushes.General));

        pushes.StartEnergyPush(600);

        var pending = Pending(pushes);
        Assert.Equal(energy, pending.Any(n => n.Text == pushes.EnergyText && n.FireTime == Now + 600));
        Assert.Equal(comeback, pending.Any(n => pushes.ComebackTexts.Contains(n.Text) && n.FireTime == Now + MPushes.ComebackDelaySeconds));
        // The count rules out extras that match neither text: 2, 1, 1 or 0 according to the row.
        Assert.Equal((comeback ? 1 : 0) + (energy ? 1 : 0), pending.Count);
        Assert.All(pending, n => Assert.Equal(("Quorvale", "channel_id", "icon_0", "icon_1"), (n.Title, n.ChannelId, n.SmallIcon, n.LargeIcon)));
        Assert.Equal(("Default Channel", "Generic notifications", NotificationImportance.High),
            (MPushes.Channel.Name, MPushes.Channel.Description, MPushes.Channel.Importance));
        Assert.Same(MPushes.Channel, pushes.Notifications!.Channels["channel_id"]);
    }

    [Fact]
    public void Each_restart_of_the_energy_notification_replaces_the_come_back_one_with_a_fresh_draw()
    {
        var pushes = Start();
        var texts = new HashSet<string>();
        // Forty rounds have to be enough for all the texts to come up, because the set is compared
        // whole at the end. At 60 frames a second they add up to about 0.67 s, so fire times in
        // whole seconds still match exactly.
        for (var i = 0; i < 40; i++)
        {
            pushes.StartEnergyPush(600 + i);
            _game.Step();
            var comeback = Assert.Single(Pending(pushes), n => n.Text != pushes.EnergyText);
            texts.Add(comeback.Text);
            Assert.Single(Pending(pushes), n => n.Text == pushes.EnergyText && n.FireTime == Now + 600 + i);
        }
        Assert.Equal(pushes.ComebackTexts.ToHashSet(), texts);
    }

    [Fact]
    public void A_switch_flipped_in_the_settings_takes_effect_on_what_is_scheduled_within_a_second()
    {
        var pushes = Start();
        pushes.StartEnergyPush(600);
        // With 100 s gone, a notification wrongly counted from the moment of the flip would fall
        // near Now + 700, outside the range checked below.
        _game.StepSeconds(100);

        _game.Store.SetFloat(MPushes.GeneralKey, -80f);
        _game.StepUntil("the energy notification to be cancelled", () => !Pending(pushes).Any(n => n.Text == pushes.EnergyText), seconds: 1.1f);
        Assert.Single(Pending(pushes));
        Assert.False(pushes.General);

        _game.Store.SetFloat(MPushes.GeneralKey, 0f);
        _game.StepUntil("the energy notification to be back", () => Pending(pushes).Any(n => n.Text == pushes.EnergyText), seconds: 1.1f);
        // still due when energy is full: 600 s after the first call
        Assert.InRange(Assert.Single(Pending(pushes), n => n.Text == pushes.EnergyText).FireTime, Now + 599, Now + 601);
        Assert.Equal(2, Pending(pushes).Count);
    }

    [Fact]
    public void Pending_notifications_survive_a_restart_and_cancelling_all_clears_them_for_good()
    {
        Start().StartEnergyPush(600);
        _game.Step();

        var again = Restart();
        Assert.Equal(2, Pending(again).Count);
        Assert.Contains(Pending(again), n => n.Text == again.EnergyText && n.FireTime == Now + 600);

        again.ClearNotification();
        _game.Step();
        Assert.Empty(Pending(again));
        // A further restart shows that the stored list was emptied too, not just the one in
        // memory.
        Assert.Empty(Pending(Restart()));
    }

    [Fact]
    public void A_notification_that_falls_due_while_the_game_runs_goes_to_the_desktop_once_and_one_due_while_it_was_closed_does_not()
    {
        var pushes = Start();
        pushes.StartEnergyPush(600);
        // Frames of 5 s bring the 600 s to pass in about 120 steps.
        _game.Host.FrameTime = 5f;
        _game.StepUntil("the energy notification to be shown", () => _desktop.Shown.Count > 0, seconds: 700);

        var shown = Assert.Single(_desktop.Shown);
        Assert.Equal(("Quorvale", pushes.EnergyText), (shown.Title, shown.Text));
        Assert.EndsWith(Path.Combine("art", "dragon.png"), shown.IconPath);
        Assert.Single(Pending(pushes)); // the come-back one waits on
        _game.StepSeconds(60);
        Assert.Single(_desktop.Shown);

        // the next start is past the come-back moment: nothing from the past pops up
        _game.Restart();
        // The clock moves while no MPushes is running, so the come-back notification falls due
        // with the game closed.
        _game.Host.Clock.Advance(TimeSpan.FromSeconds(MPushes.ComebackDelaySeconds));
        var later = Start();
        Assert.Empty(Pending(later));
        _game.StepSeconds(10);
        // Start has put in a new recorder, so the one shown in the first run does not count here.
        Assert.Empty(_desktop.Shown);
    }

    [Fact]
    public void The_timed_logic_schedules_the_energy_notification_for_when_energy_is_really_full()
    {
        using var game = new GameStateFixture();
        game.Store.SetInt("CurrentEnergy", 30);
        game.Store.SetInt("MaxEnergy", 50);
        game.Store.SetInt("EnergyRegenEnabled", 1);
        game.Store.SetInt("MinutesToRestoreEnergy", 12);
        // At 12 minutes a point, 2000 s give 2 points (1440 s) and leave 560 s of the running
        // period: 30 becomes 32.
        game.Store.SetString("EnergyTime", (Now - 2000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.Start(withPushes: true);

        var pushes = Managers.Resolve<MPushes>()!;
        // 32 of 50: the 160 s left of the running period, then 17 whole ones of 720 s
        Assert.Single(Pending(pushes), n => n.Text == pushes.EnergyText && n.FireTime == Now + 17 * 720 + 160);
    }
}
