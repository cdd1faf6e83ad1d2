using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Quorvale.EndToEnd;

/// <summary>Real clicks from the X server on the game's window, short ones included, while the game runs slowly.</summary>
public sealed class ShortClickTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("quorvale-clicks-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_data, true);
    }

    private static readonly int[] HoldsMs = { 20, 30, 50, 20, 30, 50, 20, 30, 50, 20, 30, 50 };

    [WindowFact]
    public void Every_click_held_20_ms_or_more_arrives_while_a_frame_takes_50_ms_and_a_press_beside_the_window_does_not()
    {
        using var display = new VirtualDisplay();
        using var game = GameProcess.OnDisplay(display.Name, "--automation", "--scene", "SlowClicks", "--data-dir", _data);
        Assert.True(game.Send("""{"cmd":"frames","n":2}""").GetProperty("ok").GetBoolean());
        var window = display.Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var geometry = display.Xdotool("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).ToDictionary(kv => kv[0], kv => int.Parse(kv[1], CultureInfo.InvariantCulture));
        Assert.True(geometry["X"] > 10 && geometry["Y"] > 10, "the window leaves room beside it on the screen");
        var (x, y) = ((geometry["WIDTH"] / 2).ToString(CultureInfo.InvariantCulture), (geometry["HEIGHT"] / 2).ToString(CultureInfo.InvariantCulture));

        void Click(int holdMs) => display.Xdotool("mousemove", "--window", window, x, y, "mousedown", "1",
            "sleep", (holdMs / 1000.0).ToString(CultureInfo.InvariantCulture), "mouseup", "1");

        foreach (var hold in HoldsMs) Click(hold);
        var state = WaitForDowns(game, HoldsMs.Length);
        Assert.Equal((HoldsMs.Length, HoldsMs.Length, HoldsMs.Length), Counts(state));

        // pressed on the desktop beside the window and let go over it: the press was not the game's, so nothing counts;
        // the click after it shows the game has seen everything up to there
        display.Xdotool("mousemove", "5", "5", "mousedown", "1", "sleep", "0.03", "mousemove", "--window", window, x, y, "mouseup", "1");
        Click(30);
        state = WaitForDowns(game, HoldsMs.Length + 1);
        Assert.Equal((HoldsMs.Length + 1, HoldsMs.Length + 1, HoldsMs.Length + 1), Counts(state));

        Assert.Contains("raw button events", game.StandardError); // the events came from the X server, not from sampling
        Assert.True(game.Send("""{"cmd":"quit"}""").GetProperty("ok").GetBoolean());
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    private static (int Downs, int Ups, int Clicks) Counts(JsonElement s) =>
        (s.GetProperty("downs").GetInt32(), s.GetProperty("ups").GetInt32(), s.GetProperty("clicks").GetInt32());

    // the last click may still be on its way through a slow frame when xdotool returns
    private static JsonElement WaitForDowns(GameProcess game, int downs)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var state = game.Send("""{"cmd":"state"}""");
            if (state.GetProperty("downs").GetInt32() >= downs && state.GetProperty("ups").GetInt32() >= downs) return state;
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) return state; // the assertion after says what arrived
            Thread.Sleep(50);
        }
    }
}
