/*
 * Plays a thief raid in the built game over JSON commands, then restarts the game with its clock
 * six hours on. Both runs use one data folder, so the second finds what the first stored, and the
 * first must have quit before the second starts. Every step finds objects by the end of their path
 * in the object tree, clicks or drags at their centre, and steps frames until the state or the
 * tree shows the expected result.
 */
using System.Text.Json;

namespace Quorvale.EndToEnd;

/// <summary>A thief raid played through the automation driver, then six hours away, the report of the raids on the village and a revenge.</summary>
public sealed class ThiefAndReportEndToEndTests : IDisposable
{
    private readonly DataFolder _folder = new("quorvale-thief-");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Hands the reply back so calls can be chained; a refused command fails the test with the
    /// whole reply as its message.
    /// </summary>
    private static JsonElement Ok(JsonElement a)
    {
        Assert.True(a.GetProperty("ok").GetBoolean(), a.ToString());
        return a;
    }

    private static JsonElement State(GameProcess game) => Ok(game.Send("""{"cmd":"state"}"""));

    private static string Screen(GameProcess game) => State(game).GetProperty("screen").GetString()!;

    /// <summary>
    /// The rect is read as x, y, width, height, so [100, 200, 40, 20] gives (120, 210). Objects
    /// without a rect are passed over, and no match gives null, which callers also use to test
    /// whether something is present.
    /// </summary>
    private static (double X, double Y)? Centre(GameProcess game, string end)
    {
        var o = Ok(game.Send("""{"cmd":"tree"}""")).GetProperty("objects").EnumerateArray()
            .FirstOrDefault(e => e.GetProperty("path").GetString()!.EndsWith(end, StringComparison.Ordinal) && e.TryGetProperty("rect", out _));
        // JsonElement is a struct, so FirstOrDefault without a match yields an Undefined element,
        // not null.
        if (o.ValueKind == JsonValueKind.Undefined) return null;
        var r = o.GetProperty("rect");
        return (r[0].GetDouble() + r[2].GetDouble() / 2, r[1].GetDouble() + r[3].GetDouble() / 2);
    }

    private static void Until(GameProcess game, string what, Func<bool> condition, int seconds)
    {
        // Six frames count as a tenth of a second, so 7 seconds allow 71 checks, the first before
        // any frame is stepped.
        for (var i = 0; i <= seconds * 10; i++)
        {
            if (condition()) return;
            Ok(game.Send("""{"cmd":"frames","n":6}"""));
        }
        throw new Xunit.Sdk.XunitException($"no {what} within {seconds} s: {State(game)}");
    }

    private static void Click(GameProcess game, string end)
    {
        var c = Centre(game, end) ?? throw new Xunit.Sdk.XunitException("nothing at " + end);
        Ok(game.Send($$"""{"cmd":"click","x":{{c.X}},"y":{{c.Y}}}"""));
        Ok(game.Send("""{"cmd":"frames","n":2}"""));
    }

    [Fact]
    public void Thieves_merged_three_digs_then_six_hours_away_the_report_and_a_revenge()
    {
        _folder.Seed("('GDPR', 0, 1), ('CurrentTutorStep', 0, 14), ('GamesPlayed', 0, 2), ('CurrentVillageNumber', 0, 1), ('Money', 0, 1000000)," +
                     " ('Item_1:0', 2, '2Thief'), ('Item_2:0', 2, '2Thief')");
        int afterRaid;
        using (var game = new GameProcess("--headless", "--automation", "--seed", "6", "--data-dir", _folder.Path, "--now", "2027-05-01T09:00:00Z"))
        {
            Ok(game.Send("""{"cmd":"frames","n":120}"""));
            var from = Centre(game, "FieldScreen/Cells/Cell_1_0")!.Value;
            var to = Centre(game, "FieldScreen/Cells/Cell_2_0")!.Value;
            Ok(game.Send($$"""{"cmd":"drag","from":[{{from.X}},{{from.Y}}],"to":[{{to.X}},{{to.Y}}],"frames":12}"""));
            var paid = State(game);
            // Part of the payout may still be owed, so held and owed coins are added; the sum must
            // exceed the seeded million.
            afterRaid = paid.GetProperty("money").GetInt32() + paid.GetProperty("owedCoins").GetInt32();
            Assert.True(afterRaid > 1_000_000, paid.ToString());

            Until(game, "the enemy village", () => Screen(game) == "Steal", 7);
            Ok(game.Send("""{"cmd":"frames","n":60}"""));
            // The leading slash makes the whole last path segment match.
            foreach (var spot in new[] { "DigSpot0", "DigSpot1", "DigSpot2" }) Click(game, "/" + spot);
            Until(game, "the thief's result", () => Centre(game, "UIWSteal/BotBlock/RewardConfirmButton") is not null, 6);
            Click(game, "UIWSteal/BotBlock/RewardConfirmButton");
            Until(game, "the way home", () => Screen(game) == "Field", 3);
            // Money alone must now equal the earlier sum: what was owed has landed and the digs
            // added nothing to it.
            Assert.Equal(afterRaid, State(game).GetProperty("money").GetInt32());
            Ok(game.Send("""{"cmd":"quit"}"""));
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        using (var game = new GameProcess("--headless", "--automation", "--seed", "6", "--data-dir", _folder.Path, "--now", "2027-05-01T15:00:10Z"))
        {
            Ok(game.Send("""{"cmd":"frames","n":120}"""));
            var raids = State(game).GetProperty("raidsWhileAway").GetInt32();
            // At least one raid is needed, since the revenge starts from Row0.
            Assert.InRange(raids, 1, 6);
            Until(game, "the report", () => Centre(game, "UIPReport/Row0/RevengeButton") is not null, 2);
            // Rows fill from the top without gaps: with 2 raids, Row0 and Row1 have a name and
            // Row2 to Row5 have none.
            for (var i = 0; i < 6; i++) Assert.Equal(i < raids, Centre(game, $"UIPReport/Row{i}/TextName") is not null);
            Click(game, "UIPReport/Row0/RevengeButton");
            Until(game, "the revenge", () => Screen(game) is "Attack" or "Steal", 12);
            Assert.Null(Centre(game, "UIPReport/Row0/RevengeButton"));
            Ok(game.Send("""{"cmd":"quit"}"""));
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        }
    }
}
