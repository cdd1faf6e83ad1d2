/*
 * Checks the geometry of swipes and sticks without an engine: SwipeDetector through simulated
 * drags, JoystickMath through direct calls. Gesture holds a pointer position and a clock of its
 * own; it presses once on creation, then calls Tick and Drag for each frame of a move, in that
 * order, and collects the swipes reported. Swipe distances are written as shares of the 1080-pixel
 * width, where 30 percent is 324 pixels and 45 percent is 486.
 */
using System.Numerics;
using Tarnwick.Modules.Input;

namespace Tarnwick.Tests.Modules;

public class SwipeAndJoystickTests
{
    private const float Width = 1080f;
    private const double Frame = 1 / 60.0;

    private sealed class Gesture
    {
        public readonly SwipeDetector Detector = new() { ScreenWidth = Width, ScreenHeight = 1920f };
        public readonly List<SwipeDirection> Swipes = new();
        public Vector2 Position;
        public double Now;

        public Gesture(Vector2 start)
        {
            Detector.Swiped += Swipes.Add;
            Position = start;
            Detector.Down(start, Now);
        }

        // moves in steps of at most 20 pixels a frame
        public void Move(Vector2 by)
        {
            // 0.29 of the width is 313.2 pixels, which gives 16 steps of about 19.6. A move of
            // zero length gives no steps, so nothing is divided by zero.
            var steps = (int)MathF.Ceiling(by.Length() / 20f);
            for (var i = 0; i < steps; i++)
            {
                var step = by / steps;
                Position += step;
                Now += Frame;
                Detector.Tick(Now);
                Detector.Drag(Position, step, Now);
            }
        }

        /// <summary>
        /// Lets time pass with Tick alone and no Drag, which is how the detector learns that the
        /// pointer is resting.
        /// </summary>
        public void Hold(double seconds)
        {
            for (var t = 0.0; t < seconds; t += Frame)
            {
                Now += Frame;
                Detector.Tick(Now);
            }
        }
    }

    [Fact]
    public void First_swipe_needs_thirty_percent_and_later_ones_forty_five()
    {
        var g = new Gesture(new Vector2(100, 900));
        g.Move(new Vector2(0.29f * Width, 0));
        Assert.Empty(g.Swipes);
        g.Move(new Vector2(0.06f * Width, 0));
        Assert.Equal(new[] { SwipeDirection.Right }, g.Swipes);
        // The first swipe fell at about 329 pixels, the first step past 324. Counted from there,
        // this move ends about 481 pixels on, just short of 486, and the next one passes it.
        g.Move(new Vector2(0.40f * Width, 0));
        Assert.Single(g.Swipes);
        g.Move(new Vector2(0.08f * Width, 0));
        Assert.Equal(new[] { SwipeDirection.Right, SwipeDirection.Right }, g.Swipes);
    }

    [Fact]
    public void Holding_still_resets_the_count_so_the_next_swipe_needs_thirty_percent_again()
    {
        var g = new Gesture(new Vector2(100, 900));
        g.Move(new Vector2(0.35f * Width, 0));
        Assert.Equal(1, g.Detector.HorizontalCount);
        g.Hold(0.6);
        Assert.Equal(0, g.Detector.HorizontalCount);
        // the measurement follows the pointer until it is the reset distance away from where it rested, then
        // needs 30 % again; 40 % in all would not reach the 45 % of a second swipe
        g.Move(new Vector2(0.40f * Width, 0));
        Assert.Equal(2, g.Swipes.Count);
    }

    [Fact]
    public void Reversing_restarts_the_measurement_from_the_turning_point()
    {
        var g = new Gesture(new Vector2(600, 900));
        g.Move(new Vector2(0.2f * Width, 0));
        g.Move(new Vector2(-0.25f * Width, 0));   // back past the start, but only 25 % from the turn
        Assert.Empty(g.Swipes);
        // The turn was at 816 and this ends near 481, so the pointer is 335 pixels back from the
        // turn, past 324. From the start at 600 it would be only 119.
        g.Move(new Vector2(-0.06f * Width, 0));
        Assert.Equal(new[] { SwipeDirection.Left }, g.Swipes);
    }

    [Fact]
    public void Vertical_swipes_measure_against_the_width_and_screen_up_is_up()
    {
        var g = new Gesture(new Vector2(540, 1500));
        // y grows downward, so a negative move goes up. It is about 335 pixels, enough against the
        // width but only 17 percent of the height of 1920.
        g.Move(new Vector2(0, -0.31f * Width));
        Assert.Equal(new[] { SwipeDirection.Up }, g.Swipes);
    }

    [Theory]
    [InlineData(5f, 0f, 0f, 0f)]        // inside the minimum distance
    [InlineData(80f, 0f, 0.5f, 0f)]     // halfway between 10 and 150
    [InlineData(0f, 300f, 0f, 1f)]      // past the maximum: full strength
    [InlineData(-150f, 0f, -1f, 0f)]
    public void Stick_output(float dx, float dy, float ox, float oy)
    {
        var anchor = new Vector2(500, 500);
        // Only the offset from the anchor counts. Its sign is kept on both axes, so a pointer
        // below the anchor gives a positive y.
        var o = JoystickMath.Output(anchor, anchor + new Vector2(dx, dy), 10, 150);
        Assert.Equal(ox, o.X, 0.0001f);
        Assert.Equal(oy, o.Y, 0.0001f);
    }

    [Fact]
    public void Distances_scale_with_the_screen_area_and_a_zero_maximum_becomes_one()
    {
        Assert.Equal(150f, JoystickMath.Scale(150, 1920, 1080), 0.001f);
        // Half the width and half the height make a quarter of the area, and 150 / 4 = 37.5.
        Assert.Equal(37.5f, JoystickMath.Scale(150, 960, 540), 0.001f);
        Assert.Equal(1f, JoystickMath.ScaleMax(150, 0, 1080));
    }

    [Fact]
    public void Dynamic_anchor_follows_a_pointer_that_went_too_far()
    {
        var jumped = JoystickMath.FollowAnchor(new Vector2(0, 0), new Vector2(400, 0), 180);
        // 310 is 400 less 90: the anchor jumps to half the limit of 180 from the pointer, not
        // merely to the limit. At a distance of 100 it stays put.
        Assert.Equal(new Vector2(310, 0), jumped);
        Assert.Equal(new Vector2(0, 0), JoystickMath.FollowAnchor(Vector2.Zero, new Vector2(100, 0), 180));
        // CreepAnchor covers at most the given step per call, here 7 pixels toward the pointer,
        // where FollowAnchor jumps at once.
        Assert.Equal(new Vector2(7, 0), JoystickMath.CreepAnchor(Vector2.Zero, new Vector2(400, 0), 180, 7));
    }
}
