/*
 * Buys every grade of the first village in the built game, follows the map to the second village,
 * opens the chest there and returns to the field. Commands go to the game as JSON; clicks name an
 * object by its full path, looked up from the path's end, and waits step frames until the state or
 * the object tree satisfies a condition. Village names and the chest's energy come from the loaded
 * content, so the expectations follow the data.
 */
using System.Text.Json;
using Quorvale.Configs;

namespace Quorvale.EndToEnd;

/// <summary>A village built and finished through the automation driver of the built game, on to the next village.</summary>
public sealed class VillageEndToEndTests : IDisposable
{
    private const string Panels = "UIManager/SelfDependentPanels/";
    private readonly DataFolder _folder = new("quorvale-village-");
    private string _data => _folder.Path;

    public void Dispose() => _folder.Dispose();

    private void SeedStore(int money) => _folder.Seed($"('GDPR', 0, 1), ('CurrentTutorStep', 0, 14), ('Money', 0, {money})");

    private static void Ok(JsonElement a) => Assert.True(a.GetProperty("ok").GetBoolean(), a.ToString());

    private static JsonElement State(GameProcess game) => game.Send("""{"cmd":"state"}""");

    private static string[] Paths(GameProcess game) => game.Send("""{"cmd":"tree"}""").GetProperty("objects").EnumerateArray()
        .Select(o => o.GetProperty("path").GetString()!).ToArray();

    /// <summary>
    /// The first path with this ending is clicked, so the ending must be long enough to single out
    /// one object. The two frames afterwards let the game act on the click before the next command.
    /// </summary>
    private static void Click(GameProcess game, string path)
    {
        var full = Paths(game).FirstOrDefault(p => p.EndsWith(path, StringComparison.Ordinal)) ?? throw new Xunit.Sdk.XunitException("nothing at " + path);
        Ok(game.Send(JsonSerializer.Serialize(new { cmd = "click", path = full })));
        Ok(game.Send("""{"cmd":"frames","n":2}"""));
    }

    // frames in steps of a tenth of a second until the state says so, for at most the given game seconds
    private static JsonElement Until(GameProcess game, string what, Func<JsonElement, bool> condition, int seconds)
    {
        // A limit of 3 seconds gives 31 checks, the first before any frame is stepped; the state
        // that met the condition is returned, so callers can assert on that same moment.
        for (var i = 0; i <= seconds * 10; i++)
        {
            var state = State(game);
            if (condition(state)) return state;
            Ok(game.Send("""{"cmd":"frames","n":6}"""));
        }
        throw new Xunit.Sdk.XunitException($"no {what} within {seconds} s: {State(game)}");
    }

    [Fact]
    public void With_enough_coins_all_twenty_grades_are_bought_the_map_advances_and_the_chest_leads_into_the_next_village()
    {
        // The coins must cover all twenty grades, as the test does nothing else to earn any.
        SeedStore(5_000_000);
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        using var game = new GameProcess("--headless", "--automation", "--seed", "5", "--data-dir", _data);
        // The screen is read with TryGetProperty so that a state without it counts as not ready
        // instead of throwing.
        var start = Until(game, "field", s => s.TryGetProperty("screen", out var sc) && sc.GetString() == "Field", 10);
        // Kept from before the village is finished, to show later that finishing it opened exactly
        // one more cell.
        var cells = start.GetProperty("unlockedCells").GetInt32();
        Until(game, "the head-up buttons", _ => Paths(game).Any(p => p.EndsWith("UIPGameplay/GoToVillageButton", StringComparison.Ordinal)), 3);
        Ok(game.Send("""{"cmd":"frames","n":60}"""));

        Click(game, "UIPGameplay/GoToVillageButton");
        Until(game, "village screen", s => s.GetProperty("screen").GetString() == "Build", 3);
        Assert.Contains(Paths(game), p => p.EndsWith("Village_" + content.Villages[0].Name + "/Building4", StringComparison.Ordinal));

        // the first grade comes from the building list; the rest from taps on the buildings (a tap shows the prices, the next buys)
        Click(game, "UIPVillageScreen/OpenBuildingPanelButton");
        Ok(game.Send("""{"cmd":"frames","n":30}"""));
        Click(game, "UIPBuildingPanel/Card/BuildingProgressParent/Row0/BuyButton");
        // The tapping below counts on this grade being bought already.
        Until(game, "the first star", s => s.GetProperty("stars").GetInt32() == 1, 2);
        for (var b = 0; b < 5; b++)
            for (var tap = 0; tap < 6; tap++)
            {
                // Six taps per building cover the one that shows the prices and up to four
                // purchases, 1 + 4 = 5; building 0 needs only three more grades.
                Click(game, "Village_" + content.Villages[0].Name + "/Building" + b);
                Ok(game.Send("""{"cmd":"frames","n":40}"""));
            }
        // Five buildings with four grades each make 20, so a missed purchase on any building shows
        // here.
        Assert.Equal(20, State(game).GetProperty("stars").GetInt32());
        var built = State(game);
        Assert.True(built.GetProperty("money").GetInt32() >= 0);

        Until(game, "the next-village button", _ => Paths(game).Any(p => p.EndsWith("VillageCompleteParent/NextButton", StringComparison.Ordinal)), 6);
        Click(game, "VillageCompleteParent/NextButton");
        Until(game, "the map", s => s.GetProperty("screen").GetString() == "Map", 3);
        var back = Until(game, "the return to the village", s => s.GetProperty("screen").GetString() == "Build", 10);
        // The village number counts from zero, like the index into content.Villages, so 1 is the
        // second village. Its stars start again at 0 while the chest waits to be opened.
        Assert.Equal(1, back.GetProperty("village").GetInt32());
        Assert.Equal(0, back.GetProperty("stars").GetInt32());
        Assert.True(back.GetProperty("chestPending").GetBoolean());
        Assert.Equal(cells + 1, back.GetProperty("unlockedCells").GetInt32());
        Assert.Contains(Paths(game), p => p.EndsWith("Village_" + content.Villages[1].Name + "/Building0", StringComparison.Ordinal));

        // Taken before the chest is opened, as the base for both energy checks below.
        var energy = back.GetProperty("energy").GetInt32();
        Click(game, "VillageScreenParent/Chest");
        Until(game, "the chest panel", _ => Paths(game).Any(p => p.EndsWith("UIPChestInfo/CloseButton", StringComparison.Ordinal)), 3);
        Ok(game.Send("""{"cmd":"frames","n":20}"""));
        Click(game, "UIPChestInfo/CloseButton");
        var opened = State(game);
        Assert.False(opened.GetProperty("chestPending").GetBoolean());
        // Energy may move from owed to held at any moment, so only the sum is fixed. With 30 held
        // before and a chest of 50, owed 50 and held 30 gives 50, and so does owed 40 and held 40.
        Assert.Equal(content.Core.EnergyChest, opened.GetProperty("owedEnergy").GetInt32() + opened.GetProperty("energy").GetInt32() - energy);
        // Once nothing is owed, the held energy alone must have grown by the chest's full amount.
        var landed = Until(game, "the chest's energy to land", s => s.GetProperty("owedEnergy").GetInt32() == 0, 3);
        Assert.Equal(energy + content.Core.EnergyChest, landed.GetProperty("energy").GetInt32());

        Click(game, "UIPVillageScreen/GoToFieldButton");
        Until(game, "the field", s => s.GetProperty("screen").GetString() == "Field", 3);
        Ok(game.Send("""{"cmd":"quit"}"""));
        // Exit code 0 within 30 seconds shows that the game shut down by itself after the quit
        // command.
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }
}
