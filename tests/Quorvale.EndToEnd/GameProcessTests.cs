/*
 * Runs the game as a separate process and checks what a user or script sees of it: JSON answers,
 * exit codes, standard output, standard error and the files in its data folder. Most tests start a
 * process through the two helper methods or directly, exchange commands or just wait, then assert
 * on the exit code and what was left behind. The temporary folder is the state that successive
 * processes within a test share, so one run can be checked against what an earlier one stored or
 * still holds.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Quorvale.EndToEnd;

public sealed class GameProcessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no case sees another's
    /// store, log or folder lock.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("quorvale-e2e-").FullName;

    public void Dispose()
    {
        // Pooled connections can keep database files open after they are closed, so the pools are
        // emptied before the folder is deleted. The call affects the whole process, not just this
        // folder.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_data, true);
    }

    /// <summary>
    /// Extra options go after the fixed ones: Demo("--seed", "3") ends in --scene Demo --seed 3.
    /// </summary>
    private GameProcess Headless(params string[] more) =>
        new(new[] { "--headless", "--automation", "--data-dir", _data }.Concat(more).ToArray());

    // the game itself starts on its title scene; the click counter lives in the demo scene
    private GameProcess Demo(params string[] more) => Headless(new[] { "--scene", "Demo" }.Concat(more).ToArray());

    /// <summary>
    /// The whole answer becomes the failure message, so a refused command shows the game's own
    /// reply.
    /// </summary>
    private static void Ok(JsonElement a) => Assert.True(a.GetProperty("ok").GetBoolean(), a.ToString());

    private const string Button = "DemoCanvas/Panel/CountButton";

    [Fact]
    public void A_headless_session_answers_on_stdout_only_and_counts_clicks()
    {
        using var game = Demo("--seed", "3");
        var tree = game.Send("""{"cmd":"tree"}""");
        Ok(tree);
        var button = tree.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == Button);
        Assert.Equal("button", button.GetProperty("kind").GetString());
        Assert.Equal("Clicks: 0", button.GetProperty("text").GetString());

        Ok(game.Send($$"""{"cmd":"click","path":"{{Button}}"}"""));
        // Frame 1 after asking for one frame also shows that neither the tree nor the click
        // command advanced the clock.
        Assert.Equal(1, game.Send("""{"cmd":"frames","n":1}""").GetProperty("frame").GetInt64());
        Assert.Equal(1, game.Send("""{"cmd":"state"}""").GetProperty("clicks").GetInt32());
        // Malformed JSON must be answered with ok false without ending the session; the quit after
        // it still has to succeed.
        Assert.False(game.Send("{oops").GetProperty("ok").GetBoolean());
        Ok(game.Send("""{"cmd":"quit"}"""));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal("", game.RestOfOutput()); // nothing but answers on standard output
        Assert.Matches(@"\[SceneManager\]: Loaded scene Demo \(\d+\)\.", game.StandardError);
        Assert.Matches(@"\[SceneManager\]: Loaded scene Demo \(\d+\)\.", File.ReadAllText(Path.Combine(_data, "quorvale.log")));
    }

    [Fact]
    public void A_value_committed_by_a_frame_survives_the_game_being_killed_and_shows_on_the_next_start()
    {
        using (var game = Demo())
        {
            Ok(game.Send($$"""{"cmd":"click","path":"{{Button}}"}"""));
            Ok(game.Send("""{"cmd":"frames","n":1}""")); // answered after the frame ended, so after its commit
            game.KillHard();
        }
        // The first process must be gone before this one starts, since a folder in use is refused.
        // The stored 1 plus one click gives the 2 the third start expects.
        using (var again = Demo())
        {
            Assert.Equal(1, again.Send("""{"cmd":"state"}""").GetProperty("clicks").GetInt32());
            Ok(again.Send($$"""{"cmd":"click","path":"{{Button}}"}"""));
            Ok(again.Send("""{"cmd":"frames","n":1}"""));
            Ok(again.Send("""{"cmd":"quit"}"""));
            Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(30)));
        }
        using var third = Demo();
        Assert.Equal(2, third.Send("""{"cmd":"state"}""").GetProperty("clicks").GetInt32());
    }

    [Fact]
    public void The_headless_clock_starts_where_now_says_and_advance_moves_it()
    {
        using var game = Headless("--now", "2027-03-01T08:00:00Z");
        var a = game.Send("""{"cmd":"advance","seconds":21600}""");
        Ok(a);
        // 21600 seconds are 6 hours, so 08:00 becomes 14:00 UTC. DateTimeOffset equality compares
        // instants, so the offset the answer is written in does not matter.
        Assert.Equal(new DateTimeOffset(2027, 3, 1, 14, 0, 0, TimeSpan.Zero), DateTimeOffset.Parse(a.GetProperty("now").GetString()!));
    }

    [Fact]
    public void Frames_without_automation_run_and_exit_cleanly()
    {
        // Without automation no command is sent, so the process has to end by itself after its 300
        // frames.
        using var game = new GameProcess("--headless", "--frames", "300", "--data-dir", _data);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.True(File.Exists(Path.Combine(_data, "game.db")));
    }

    [Theory]
    [InlineData(2, "Unknown option", "--bogus")]
    [InlineData(2, "--frames needs", "--headless", "--frames", "x")]
    [InlineData(2, "--now must lie between", "--headless", "--frames", "1", "--now", "9999-12-31T23:59:59Z")]
    [InlineData(2, "There is no scene 'Nowhere'", "--headless", "--frames", "1", "--scene", "Nowhere")]
    [InlineData(3, "xvfb-run", "--frames", "1")]   // no display in the test's environment
    public void A_start_that_cannot_work_says_why_and_fails(int code, string message, params string[] args)
    {
        // Built directly because the rows decide whether --headless is present; the last row
        // leaves it out to reach the display check and its code 3.
        using var game = new GameProcess(args.Concat(new[] { "--data-dir", _data }).ToArray());
        Assert.Equal(code, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains(message, game.StandardError);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_while_the_first_runs()
    {
        using (var first = Headless())
        {
            Ok(first.Send("""{"cmd":"frames","n":5}"""));   // answered, so the first holds its folder
            using var second = new GameProcess("--headless", "--frames", "5", "--data-dir", _data);
            Assert.Equal(4, second.WaitForExit(TimeSpan.FromSeconds(60)));
            var refusal = second.StandardError.Trim();
            Assert.Contains("already running on the data folder", refusal);
            // Trim removes the final line break, so any remaining one would mean the refusal spans
            // several lines.
            Assert.DoesNotContain('\n', refusal);
            Assert.Contains("already running on the data folder", File.ReadAllText(Path.Combine(_data, "quorvale.log")));
            Ok(first.Send("""{"cmd":"frames","n":5}"""));   // the first plays on
            Ok(first.Send("""{"cmd":"quit"}"""));
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(30)));
        }
        // The same arguments that gave 4 now give 0, which shows the folder is released when its
        // holder exits.
        using var later = new GameProcess("--headless", "--frames", "5", "--data-dir", _data);
        Assert.Equal(0, later.WaitForExit(TimeSpan.FromSeconds(60)));
    }

    [Fact]
    public void Help_lists_the_options_on_standard_output()
    {
        using var game = new GameProcess("--help");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        var text = game.RestOfOutput();
        Assert.Contains("--data-dir", text);
        Assert.Contains("--automation", text);
    }
}
