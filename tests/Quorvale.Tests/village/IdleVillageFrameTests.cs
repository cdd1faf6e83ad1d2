using Quorvale.AppManagers;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Quorvale.Tests.Village;

/// <summary>
/// The field and the map stay live while the village is shown; what they draw off-screen (the energy countdown
/// ticks every second) must not reach the village's frame, or an idle village is drawn again every second.
/// </summary>
public class IdleVillageFrameTests
{
    private static readonly RectF View = new(0, 0, Engine.ReferenceWidth, Engine.ReferenceHeight);

    private static DrawCommand[] Frame(Field.FieldRig rig)
    {
        rig.Engine.Render(rig.Host.Renderer, Color.Black);
        return rig.Host.Renderer.LastFrame.ToArray();
    }

    // every call reaches into the view (texts by their position only; their width is not recorded)
    private static bool InView(DrawCommand c) => c.Kind switch
    {
        DrawKind.PopClip => true,
        DrawKind.Text => c.Rect.Y < View.Bottom + c.Size && c.Rect.Y + 2 * c.Size > View.Top && c.Rect.X < View.Right,
        _ => c.Rotation != 0 || Spanned(c.Rect).Overlaps(View.Inflate(c.Size + 1, c.Size + 1)),
    };

    // a line is recorded as its start and the step to its end
    private static RectF Spanned(RectF r) => RectF.FromMinMax(
        new(Math.Min(r.X, r.Right), Math.Min(r.Y, r.Bottom)), new(Math.Max(r.X, r.Right), Math.Max(r.Y, r.Bottom)));

    [Fact]
    public void An_idle_village_draws_the_same_frame_each_second_while_the_field_counts_down_off_screen()
    {
        // energy low and restoring, so the field's countdown changes every second
        using var rig = ScreenNavigationTests.Rig(more: new Dictionary<string, object> { ["CurrentEnergy"] = 2, ["EnergyRegenEnabled"] = 1 });
        rig.Seconds(3f); // the start's animations play out
        var onField = Frame(rig);
        rig.Seconds(1f);
        Assert.NotEqual(onField, Frame(rig)); // the countdown ticks on the field itself

        rig.Screen.SetScreenToField(false);
        rig.Step();
        Assert.Equal(ScreenState.Build, rig.Screen.CurrentScreenState.Value);
        rig.Seconds(3f);
        var first = Frame(rig);
        Assert.NotEmpty(first);
        Assert.All(first, c => Assert.True(InView(c), $"{c.Kind} at {c.Rect} is drawn off-screen"));
        for (var second = 1; second <= 3; second++)
        {
            rig.Seconds(1f);
            var next = Frame(rig);
            Assert.True(first.SequenceEqual(next),
                $"after {second} s the idle village's frame changed: " +
                string.Join(" | ", next.Except(first).Take(4).Select(c => $"{c.Kind} {c.Text} {c.Rect}")));
        }
    }
}
