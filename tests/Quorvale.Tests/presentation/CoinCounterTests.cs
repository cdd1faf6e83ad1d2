/*
 * Drives the money value of a running field and reads the gameplay panel's text after it. A gain
 * must pass through values in between before reaching the total, while a spending must show
 * without a step.
 */
using Quorvale.Tests.Field;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI.Manager;

namespace Quorvale.Tests.Presentation;

public sealed class CoinCounterTests
{
    [Fact]
    public void The_coin_counter_counts_up_to_a_gain_and_shows_a_spending_at_once()
    {
        using var rig = new FieldRig(new Dictionary<string, object> { ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14, ["Money"] = 500 });
        var text = Managers.Resolve<UIManager>()!.ResolveUIEntity<UIPGameplay>()!.MoneyDisplay!;
        rig.StepUntil("the start's flights to land", () => rig.Fly.InFlight == 0);
        var start = rig.Data.Money.Value;
        Assert.Equal(start.ToString("N0"), text.Value);

        rig.Data.Money.Value = start + 1000;
        rig.Step();
        var between = int.Parse(text.Value, System.Globalization.NumberStyles.AllowThousands);
        // The upper bound of start + 999 is one short of the target, so a jump straight to the
        // total fails.
        Assert.InRange(between, start, start + 999);
        rig.Seconds(UIPGameplay.CountUpSeconds / 2f);
        var later = int.Parse(text.Value, System.Globalization.NumberStyles.AllowThousands);
        Assert.InRange(later, between + 1, start + 999);
        rig.Seconds(UIPGameplay.CountUpSeconds);
        Assert.Equal((start + 1000).ToString("N0"), text.Value);

        // No step follows the assignment, so the text has to change within it.
        rig.Data.Money.Value = 200;
        Assert.Equal("200", text.Value);
    }
}
