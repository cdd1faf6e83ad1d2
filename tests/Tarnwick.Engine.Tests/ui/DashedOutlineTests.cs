using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class DashedOutlineTests
{
    // a rect far from the origin, where the walk's remainders land a hair short of a dash boundary
    [Theory]
    [InlineData(36f, 1773f, 1008f, 115f)]
    [InlineData(0f, 0f, 300f, 80f)]
    [InlineData(512.5f, 1650.25f, 901.3f, 133.7f)]
    public void A_dashed_outline_is_drawn_in_a_finite_number_of_dashes(float x, float y, float w, float h)
    {
        var r = new RecordingRenderer();
        r.BeginFrame(Color.Black);
        Panel.DrawPanel(r, new RectF(x, y, w, h), TestStyles.Dashed, Color.White);
        r.EndFrame();
        var dashes = r.LastFrame.Count(c => c.Kind == DrawKind.Line);
        Assert.InRange(dashes, 10, 2000);
    }
}
