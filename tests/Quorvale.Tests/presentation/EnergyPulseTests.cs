/*
 * Checks that the energy bar pulses on a rise in energy and not on a fall. The spending comes
 * first, with the bar at rest, so a pulse seen there could only come from it.
 */
using System.Numerics;
using Quorvale.Tests.Village;
using Quorvale.UI;

namespace Quorvale.Tests.Presentation;

public sealed class EnergyPulseTests
{
    [Fact]
    public void Energy_arriving_swells_the_energy_bar_once_and_spending_it_does_not()
    {
        using var rig = ScreenNavigationTests.Rig(more: new Dictionary<string, object> { ["CurrentEnergy"] = 20 });
        var bar = rig.Field.EnergyBar!;
        // Flights and pulses left from the start would be mistaken for the test's own.
        rig.StepUntil("the start's flights to land", () => rig.Fly.InFlight == 0 && !bar.Pulsing);

        rig.Data.CurrentEnergy.Value = 19;
        rig.Step();
        Assert.False(bar.Pulsing);

        rig.Data.CurrentEnergy.Value = 25;
        rig.StepUntil("the energy bar to swell", () => bar.Transform.LocalScale.X > 1f, 0.2f);
        Assert.True(bar.Pulsing);
        Assert.True(bar.Transform.LocalScale.X > 1f);
        rig.Seconds(SpriteScrollBar.PulseSeconds);
        Assert.False(bar.Pulsing);
        Assert.Equal(Vector2.One, bar.Transform.LocalScale);
    }
}
