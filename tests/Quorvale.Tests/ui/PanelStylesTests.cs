/*
 * Checks that a badge's grade counts from 1, so grade 3 takes colour 2, and that grade 40 stays on
 * the last colour.
 */
using Quorvale.UI;

namespace Quorvale.Tests.UI;

public sealed class PanelStylesTests
{
    [Fact]
    public void A_badge_style_follows_the_grade_and_keeps_past_the_last_colour()
    {
        Assert.Equal(PanelStyles.GradeColors[0].Top, PanelStyles.Badge(1).Top);
        Assert.Equal(PanelStyles.GradeColors[2].Top, PanelStyles.Badge(3).Top);
        Assert.Equal(PanelStyles.GradeColors[^1].Top, PanelStyles.Badge(40).Top);
    }
}
