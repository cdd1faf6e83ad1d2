/*
 * Brings the main screens up one after another and fails on any text that Legibility.Check finds
 * too small or too faint. A test steps its rig until the screen has settled, takes a recorded
 * frame and gives it to AssertLegible with the texts that must be in it. Those texts, and the
 * demand that at least half the backgrounds be known, keep an empty or barely checked frame from
 * passing. The field tests render a frame on request, while the consent test reads the last one
 * its game rig drew.
 */
using Quorvale.AppManagers;
using Quorvale.Configs;
using Quorvale.Scenes;
using Quorvale.Start;
using Quorvale.Tests.Field;
using Quorvale.Tests.Village;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI.Manager;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Xunit.Abstractions;

namespace Quorvale.Tests.UI;

/// <summary>The main screens as a 1366 × 768 laptop shows them (a 367 × 653 window): every text readable.</summary>
public sealed class LegibilityTests(ITestOutputHelper output)
{
    // the head-up display's village label and its coins button are being restyled with that panel; shown, not failed
    private void AssertLegible(string screen, IReadOnlyList<DrawCommand> frame, Color clear, params string[] mustSee)
    {
        var all = Legibility.Check(frame, clear, out var seen, out var contrasted);
        // Written before the asserts, so a failing run still lists the texts seen and the
        // findings.
        output.WriteLine($"{screen}: {seen.Count} texts, {contrasted} with a known background: {string.Join(" | ", seen)}");
        foreach (var f in all) output.WriteLine("  " + f);
        var findings = all.ToList();
        // the check looked at what the player needs here, and at the colours behind most of it
        Assert.All(mustSee, t => Assert.Contains(seen, s => s.Contains(t, StringComparison.Ordinal)));
        // Doubling avoids integer division: 3 known of 6 texts passes, 3 of 7 fails because 6 is
        // less than 7. A frame with no text passes this line, so mustSee has to catch that.
        Assert.True(contrasted * 2 >= seen.Count, $"{screen}: the background of only {contrasted} of {seen.Count} texts was known");
        Assert.True(findings.Count == 0, $"{screen}: " + string.Join("; ", findings));
    }

    /// <summary>
    /// Draws one frame now and returns the renderer's record of it. It is cleared to black, so
    /// callers must give the check the same black as the colour behind everything.
    /// </summary>
    private static IReadOnlyList<DrawCommand> Frame(FieldRig rig)
    {
        rig.Engine.Render(rig.Host.Renderer, Color.Black);
        return rig.Host.Renderer.LastFrame;
    }

    [Fact]
    public void The_field_with_its_counters_the_energy_countdown_the_bonus_and_the_sell_strip()
    {
        // Energy is low and regeneration is on, so the countdown runs; the colon required below is
        // there for its time.
        using var rig = ScreenNavigationTests.Rig(money: 12345, more: new Dictionary<string, object> { ["CurrentEnergy"] = 3, ["EnergyRegenEnabled"] = 1 });
        rig.Seconds(3f);
        AssertLegible("field", Frame(rig), Color.Black, "12,345", "MERGE BONUS", "Village", "3 / ", "Drag here to sell", ":");
        // Ten above the maximum is what the text +10 bonus stands for.
        rig.Data.CurrentEnergy.Value = rig.Data.MaxEnergy.Value + 10;
        rig.Seconds(1f);
        AssertLegible("field with bonus energy", Frame(rig), Color.Black, "+10 bonus");
    }

    [Fact]
    public void The_leave_ask_and_the_village_screen()
    {
        using var rig = ScreenNavigationTests.Rig(money: 100);
        rig.Engine.Input.QueueKey(Tarnwick.Engine.Input.GameKey.Back);
        rig.StepUntil("the leave ask", () => Managers.Resolve<UIManager>()!.ShowedPanels.OfType<UIPLeaveGame>().Any());
        rig.Seconds(1f);
        AssertLegible("leave ask", Frame(rig), Color.Black, "Leave the game?", "STAY", "LEAVE");
        Managers.Resolve<UIManager>()!.ShowedPanels.OfType<UIPLeaveGame>().Single().StayButton!.Click();
        _ = rig.Screen.MoveScreenToVillage(null);
        rig.StepUntil("the village", () => rig.Screen.CurrentScreenState.Value == ScreenState.Build, 3f);
        rig.Seconds(3f);
        AssertLegible("village", Frame(rig), Color.Black, "Build", "Map");
        rig.Screen.MoveScreenToMap(null);
        rig.StepUntil("the arrival on the map", () => rig.Screen.CurrentScreenState.Value == ScreenState.Map, 3f);
        rig.Seconds(2f);
        AssertLegible("map", Frame(rig), Color.Black, "Back");
    }

    [Fact]
    public void The_consent_screen_and_its_policy_page()
    {
        using var game = new GameRig();
        game.Load(StartScene.Name);
        game.StepSeconds(1f);
        // This rig's frames are cleared to the renderer's own colour, so the check gets that one
        // and not black.
        var clear = game.Host.Renderer.ClearColor;
        AssertLegible("consent", game.Host.Renderer.LastFrame, clear, ConsentScreen.Heading, "privacy", "Accept & Play", "Terms of use");
        game.Engine.FindObjectOfType<GDPRManager>()!.ReadPolicy!.Click();
        game.Step(2);
        AssertLegible("policy", game.Host.Renderer.LastFrame, clear, "Close");
        // The first Back leaves the policy page, the second brings up the question about leaving
        // the game.
        game.Engine.FindObjectOfType<GDPRManager>()!.Back();
        game.Engine.FindObjectOfType<GDPRManager>()!.Back();
        game.Step(2);
        AssertLegible("leave ask on the consent screen", game.Host.Renderer.LastFrame, clear, "Leave the game?", "Stay");
    }
}
