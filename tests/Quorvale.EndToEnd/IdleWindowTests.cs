using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Quorvale.EndToEnd;

/// <summary>The window draws a frame only when the picture changes: an idle field or village is not drawn again, a drag is drawn every frame.</summary>
public sealed class IdleWindowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("quorvale-idle-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_data, true);
    }

    // a returning player's field with four different items, so no pair pulses as a hint
    private void SeedStore(string more = "") => PreparedStore.Write(_data,
        "('GDPR', 0, 1), ('CurrentTutorStep', 0, 14), ('UnlockedCells', 0, 16), ('GamesPlayed', 0, 5), ('GameFirstPlay', 0, 1)," +
        "('Item_0:0', 2, '0Coin'), ('Item_1:1', 2, '0Energy'), ('Item_2:2', 2, '0Attack'), ('Item_3:3', 2, '0Shield')" + more);

    private static long Presented(JsonElement answer)
    {
        Assert.True(answer.GetProperty("ok").GetBoolean(), answer.ToString());
        return answer.GetProperty("presented").GetInt64();
    }

    private static (double X, double Y) Centre(JsonElement tree, string pathEnd)
    {
        var o = tree.GetProperty("objects").EnumerateArray().Single(e => e.GetProperty("path").GetString()!.EndsWith(pathEnd, StringComparison.Ordinal));
        var r = o.GetProperty("rect");
        return (r[0].GetDouble() + r[2].GetDouble() / 2, r[1].GetDouble() + r[3].GetDouble() / 2);
    }

    // sixteen different items on the whole open field: no pair pulses, and with no free cell the finger does not tap
    // on the add-item button
    private const string FullField =
        ", ('Item_0:0', 2, '1Coin'), ('Item_1:0', 2, '2Coin'), ('Item_2:0', 2, '3Coin'), ('Item_3:0', 2, '1Energy')," +
        "('Item_0:1', 2, '2Energy'), ('Item_1:1', 2, '3Energy'), ('Item_2:1', 2, '0Thief'), ('Item_3:1', 2, '1Thief')," +
        "('Item_0:2', 2, '2Thief'), ('Item_1:2', 2, '1Attack'), ('Item_2:2', 2, '1Shield'), ('Item_3:2', 2, '0Chest')," +
        "('Item_0:3', 2, '0Coin'), ('Item_1:3', 2, '0Energy'), ('Item_2:3', 2, '0Attack'), ('Item_3:3', 2, '0Shield')";

    [WindowFact]
    public void An_idle_field_is_not_drawn_again_and_a_drag_is_drawn_every_frame()
    {
        PreparedStore.Write(_data,
            "('GDPR', 0, 1), ('CurrentTutorStep', 0, 14), ('UnlockedCells', 0, 16), ('GamesPlayed', 0, 5), ('GameFirstPlay', 0, 1)" + FullField);
        using var display = new VirtualDisplay();
        using var game = GameProcess.OnDisplay(display.Name, "--automation", "--data-dir", _data);
        var settled = Presented(game.Send("""{"cmd":"frames","n":180}"""));
        Assert.True(settled > 0, "the field was drawn");

        // four seconds with nothing moving: at most the once-a-second refresh of the window reaches the screen
        var idle = Presented(game.Send("""{"cmd":"frames","n":240}""")) - settled;
        Assert.True(idle <= 12, $"{idle} of 240 idle frames were drawn");

        // an item onto the sell strip: every frame of the drag is drawn
        var tree = game.Send("""{"cmd":"tree"}""");
        var (fx, fy) = Centre(tree, "Cells/Cell_0_3");
        var (tx, ty) = Centre(tree, "FieldScreen/SellStrip/SellStripText");
        var before = Presented(game.Send("""{"cmd":"frames","n":1}"""));
        var inv = CultureInfo.InvariantCulture;
        var drag = game.Send(string.Create(inv, $$"""{"cmd":"drag","from":[{{fx}},{{fy}}],"to":[{{tx}},{{ty}}],"frames":30}"""));
        Assert.True(drag.GetProperty("ok").GetBoolean(), drag.ToString());
        var during = Presented(game.Send("""{"cmd":"frames","n":1}""")) - before;
        Assert.True(during >= 30, $"only {during} frames of a 30-frame drag were drawn");
        Assert.False(game.Send("""{"cmd":"state"}""").GetProperty("cells").TryGetProperty("0:3", out _), "the item was sold");

        Assert.True(game.Send("""{"cmd":"quit"}""").GetProperty("ok").GetBoolean());
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [WindowFact]
    public void An_idle_village_is_not_drawn_again_while_the_field_counts_down_its_energy()
    {
        // energy short of full, so the field's countdown, out of sight, changes every second
        SeedStore(", ('CurrentEnergy', 0, 2), ('EnergyRegenEnabled', 0, 1)");
        using var display = new VirtualDisplay();
        using var game = GameProcess.OnDisplay(display.Name, "--automation", "--data-dir", _data);
        bool Screen(string name) => game.Send("""{"cmd":"state"}""").TryGetProperty("screen", out var shown) && shown.GetString() == name;
        void Until(string what, Func<bool> condition)
        {
            for (var i = 0; i < 100 && !condition(); i++) game.Send("""{"cmd":"frames","n":6}""");
            Assert.True(condition(), $"no {what} within 10 s");
        }
        Until("field", () => Screen("Field"));
        string? Button() => game.Send("""{"cmd":"tree"}""").GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString())
            .FirstOrDefault(p => p!.EndsWith("UIPGameplay/GoToVillageButton", StringComparison.Ordinal));
        Until("village button", () => Button() is not null);
        Presented(game.Send("""{"cmd":"frames","n":60}""")); // the start's curtain lifts
        Assert.True(game.Send(JsonSerializer.Serialize(new { cmd = "click", path = Button() })).GetProperty("ok").GetBoolean());
        Until("village screen", () => Screen("Build"));
        var settled = Presented(game.Send("""{"cmd":"frames","n":180}""")); // the arrival's animations play out

        var idle = Presented(game.Send("""{"cmd":"frames","n":600}""")) - settled;
        Assert.True(idle <= 3, $"{idle} of 600 idle frames of the village were drawn");

        Assert.True(game.Send("""{"cmd":"quit"}""").GetProperty("ok").GetBoolean());
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }
}
