/*
 * Tests that a throttled click stream lets a tap through and then drops taps for half a second.
 * Clicks come from a subject or a real button, and time moves only when a test advances or steps
 * the host, at 0.1 s a frame. Each test counts the taps that reach its subscribers.
 */
using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.Hosts;

namespace Tarnwick.Tests.Utilities;

public sealed class ThrottledClickTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f) { RenderFrames = false };
    private readonly Subject<Unit> _clicks = new();

    public void Dispose()
    {
        _clicks.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The bound is inclusive: a tap after 0.49 s is dropped and one after exactly 0.5 s passes.
    /// </summary>
    [Theory]
    [InlineData(0.3, 1)]
    [InlineData(0.49, 1)]
    [InlineData(0.5, 2)]
    [InlineData(0.6, 2)]
    public void Two_taps_pass_only_when_half_a_second_apart(double gapSeconds, int passed)
    {
        var count = 0;
        using var _ = _clicks.OnThrottledClickAsObservable().Subscribe(_ => count++);
        _clicks.OnNext(Unit.Default);
        _host.Advance(TimeSpan.FromSeconds(gapSeconds));
        _clicks.OnNext(Unit.Default);
        Assert.Equal(passed, count);
    }

    [Theory]
    [InlineData(0.3, 1)]
    [InlineData(0.6, 2)]
    public void A_buttons_taps_pass_only_when_half_a_second_apart(double gapSeconds, int passed)
    {
        var button = new GameObject("PlayButton", ui: true).AddComponent<Button>();
        var count = 0;
        using var _ = button.OnThrottledClickAsObservable().Subscribe(_ => count++);
        button.Click();
        // Rounding matters because 0.3 / 0.1 comes out just below 3 in floating point; a plain
        // cast would step two frames.
        _host.Step((int)Math.Round(gapSeconds / 0.1));
        button.Click();
        Assert.Equal(passed, count);
    }

    [Fact]
    public void Taps_in_between_do_not_extend_the_window()
    {
        var count = 0;
        using var _ = _clicks.OnThrottledClickAsObservable().Subscribe(_ => count++);
        for (var i = 0; i < 7; i++)
        {
            _clicks.OnNext(Unit.Default); // at 0.0, 0.1, … 0.6 s: the first and the one at 0.5 s pass
            _host.Step();
        }
        // If dropped taps restarted the window, only the first would pass and the count would be
        // 1.
        Assert.Equal(2, count);
    }

    [Fact]
    public void A_paused_game_keeps_its_buttons_working_because_the_window_is_real_time()
    {
        var count = 0;
        using var _ = _clicks.OnThrottledClickAsObservable().Subscribe(_ => count++);
        _host.Engine.Time.TimeScale = 0f;
        _clicks.OnNext(Unit.Default);
        // Six frames make 0.6 s of real time while scaled time stands still, so a window in game
        // time would drop the second tap.
        _host.Step(6);
        _clicks.OnNext(Unit.Default);
        Assert.Equal(2, count);
    }

    [Fact]
    public void Each_subscription_has_its_own_gate()
    {
        var throttled = _clicks.OnThrottledClickAsObservable();
        var first = 0;
        var second = 0;
        using var a = throttled.Subscribe(_ => first++);
        _clicks.OnNext(Unit.Default);
        using var b = throttled.Subscribe(_ => second++);
        _clicks.OnNext(Unit.Default);
        // No time passes between the taps. The second is dropped for the first subscriber but is
        // the first tap the later one sees; a shared gate would give (1, 0).
        Assert.Equal((1, 1), (first, second));
    }
}
