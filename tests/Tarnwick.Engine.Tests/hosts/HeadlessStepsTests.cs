using Tarnwick.Engine.Hosts;

namespace Tarnwick.Engine.Tests.Hosts;

/// <summary>The named steps tests are written in: until a condition holds (bounded), and for a stretch of game time.</summary>
public sealed class HeadlessStepsTests
{
    [Theory]
    [InlineData(1f / 60f, 4.2f, 252)]
    [InlineData(1f / 60f, 6.1f, 366)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(0.1f, 0.3f, 3)]   // float noise just over a whole number of frames does not add one
    [InlineData(0.1f, 0f, 1)]     // a step always runs a frame
    public void A_stretch_of_game_time_runs_the_frames_that_cover_it(float frameTime, float seconds, int frames)
    {
        using var host = new HeadlessHost(frameTime: frameTime) { RenderFrames = false };
        var clock = host.Clock.GetUtcNow();
        Assert.Equal(frames, host.StepSeconds(seconds));
        Assert.Equal(frames, host.Engine.Time.FrameCount);
        Assert.Equal(frames * (double)frameTime, (host.Clock.GetUtcNow() - clock).TotalSeconds, 3);
        Assert.True(frames * frameTime >= seconds - 1e-4);
    }

    [Fact]
    public void Frames_of_no_length_refuse_to_make_up_a_stretch_of_time_instead_of_running_for_ever()
    {
        using var host = new HeadlessHost(frameTime: 0f) { RenderFrames = false };
        Assert.Throws<InvalidOperationException>(() => host.StepSeconds(1f));
        Assert.Throws<InvalidOperationException>(() => host.StepUntil("never", () => false, seconds: 1f));
        Assert.Equal(0, host.Engine.Time.FrameCount);
    }

    [Fact]
    public void A_wait_runs_until_its_condition_holds_and_says_how_many_frames_that_took()
    {
        using var host = new HeadlessHost { RenderFrames = false };
        Assert.Equal(0, host.StepUntil("nothing", () => true));
        Assert.Equal(0, host.Engine.Time.FrameCount);
        Assert.Equal(30, host.StepUntil("frame 30", () => host.Engine.Time.FrameCount >= 30));
        Assert.Equal(12, host.StepUntil("frame 42, within 0.2 s", () => host.Engine.Time.FrameCount >= 42, seconds: 0.2f));
    }

    [Fact]
    public void A_wait_past_its_bound_fails_naming_what_it_waited_for()
    {
        using var host = new HeadlessHost { RenderFrames = false };
        var e = Assert.Throws<TimeoutException>(() => host.StepUntil("the raid to start", () => false, seconds: 0.5f));
        Assert.Equal("Waited 30 frames (0.5 s of game time) for the raid to start; it did not happen.", e.Message);
        Assert.Equal(30, host.Engine.Time.FrameCount);

        host.Engine.Quit();
        e = Assert.Throws<TimeoutException>(() => host.StepUntil("the window", () => false, maxFrames: 10));
        Assert.Contains("the game quit first", e.Message);
    }
}
