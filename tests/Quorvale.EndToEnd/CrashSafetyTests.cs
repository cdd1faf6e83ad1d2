using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Quorvale.EndToEnd;

/// <summary>
/// A seeded session of the built game (merges, sales, the top-grade payout, a shield, spawns) is recorded frame by
/// frame, then replayed and killed with SIGKILL at random frames. Each restart on the killed game's folder must hold a
/// field the game really had at the end of one frame at or after the last one it answered, and the same coins as
/// then (held plus owed plus the field's sale value), which are also what the game left alone from that frame holds
/// once everything has landed: none lost, none made.
/// </summary>
public sealed class CrashSafetyTests(ITestOutputHelper output) : IDisposable
{
    private const int DefaultTrials = 32;
    private readonly string _root = Directory.CreateTempSubdirectory("quorvale-kill-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_root, true);
    }

    /// <summary>What the checks compare: the stored field, coins held plus owed plus the field's sale value, shields held plus owed.</summary>
    private sealed record Snapshot(string Cells, long Value, int Shields, int Owed)
    {
        public static Snapshot Of(JsonElement state)
        {
            var cells = string.Join(",", state.GetProperty("cells").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()));
            long Int(string name) => state.GetProperty(name).GetInt64();
            return new Snapshot(cells, Int("money") + Int("owedCoins") + Int("fieldValue"),
                (int)(Int("shields") + Int("owedShields")), (int)(Int("owedCoins") + Int("owedEnergy") + Int("owedShields")));
        }
    }

    /// <summary>One command of the session and how many frames it runs.</summary>
    private sealed record Step(string Json, int Frames);

    private string Seeded()
    {
        var dir = Path.Combine(_root, "seed");
        Directory.CreateDirectory(dir);
        using var db = new SqliteConnection($"Data Source={Path.Combine(dir, "game.db")};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        // consent given, the lessons behind, three shields up (a fourth pays coins), and pairs ready on the open cells
        cmd.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value);" +
                          "INSERT INTO prefs VALUES ('GDPR',0,1),('CurrentTutorStep',0,14),('GamesPlayed',0,1),('Money',0,1000)," +
                          "('CurrentEnergy',0,30),('Shields',0,3),('Item_1:0',2,'0Coin'),('Item_2:0',2,'0Coin'),('Item_3:0',2,'3Coin')," +
                          "('Item_1:1',2,'3Coin'),('Item_2:1',2,'1Shield'),('Item_3:1',2,'1Shield'),('Item_1:2',2,'2Coin'),('Item_2:2',2,'1Attack');";
        cmd.ExecuteNonQuery();
        return dir;
    }

    private string CopyOf(string seed, string name)
    {
        var dir = Path.Combine(_root, name);
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(seed)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        return dir;
    }

    private static GameProcess Start(string dir) => new("--headless", "--automation", "--seed", "5", "--data-dir", dir);

    private static JsonElement Ok(JsonElement a)
    {
        Assert.True(a.GetProperty("ok").GetBoolean(), a.ToString());
        return a;
    }

    // frames in steps of ten until the field is up and the start-up curtain has lifted; the same steps replay the same start
    private static List<Step> WarmUp(GameProcess game)
    {
        var steps = new List<Step>();
        for (var i = 0; i < 60; i++)
        {
            var state = Ok(game.Send("""{"cmd":"state"}"""));
            if (state.TryGetProperty("screen", out var screen) && screen.GetString() == "Field" && !state.GetProperty("curtain").GetBoolean())
                return steps;
            Ok(game.Send("""{"cmd":"frames","n":10}"""));
            steps.Add(new Step("""{"cmd":"frames","n":10}""", 10));
        }
        throw new InvalidOperationException("the field did not come up within 600 frames");
    }

    private static (double X, double Y) Centre(JsonElement tree, string path)
    {
        var o = tree.GetProperty("objects").EnumerateArray().Single(e => e.GetProperty("path").GetString() == path);
        var r = o.GetProperty("rect");
        return (r[0].GetDouble() + r[2].GetDouble() / 2, r[1].GetDouble() + r[3].GetDouble() / 2);
    }

    private static string Num(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static List<Step> Session(JsonElement tree)
    {
        (double, double) Cell(int x, int y) => Centre(tree, $"FieldScreen/Cells/Cell_{x}_{y}");
        Step Drag((double X, double Y) a, (double X, double Y) b) =>
            new($$"""{"cmd":"drag","from":[{{Num(a.X)}},{{Num(a.Y)}}],"to":[{{Num(b.X)}},{{Num(b.Y)}}],"frames":8}""", 10);
        Step Frames(int n) => new($$"""{"cmd":"frames","n":{{n}}}""", n);
        Step Click((double X, double Y) p) => new($$"""{"cmd":"click","x":{{Num(p.X)}},"y":{{Num(p.Y)}}}""", 0);
        var strip = (540.0, 1830.0);
        var button = Centre(tree, "FieldScreen/ButtonParent/AddItemButton");
        return new List<Step>
        {
            Drag(Cell(1, 0), Cell(2, 0)), Frames(20),          // a merge; its coins fly
            Drag(Cell(1, 2), strip), Frames(15),               // a sale
            Drag(Cell(3, 0), Cell(1, 1)), Frames(110),         // the top-grade coin goes to its payout panel
            Click((540, 400)), Frames(150),                    // the tap: taken from the field, paid after the pause
            Drag(Cell(2, 1), Cell(3, 1)), Frames(100),         // a shield with the shields full: coins
            Click(button), Frames(25), Click(button), Frames(25), Click(button), Frames(25),
            Drag(Cell(2, 2), strip), Frames(80),
        };
    }

    /// <summary>Plays the session, the state after every frame it can see; frames inside a drag keep the state before it.</summary>
    private static (List<Step> WarmUp, List<Step> Session, SortedDictionary<long, Snapshot> Frames) Record(string dir)
    {
        using var game = Start(dir);
        var warmUp = WarmUp(game);
        var session = Session(Ok(game.Send("""{"cmd":"tree"}""")));
        var frames = new SortedDictionary<long, Snapshot>();
        long frame = warmUp.Sum(s => s.Frames);
        frames[frame] = Snapshot.Of(Ok(game.Send("""{"cmd":"state"}""")));
        foreach (var step in session)
        {
            if (step.Json.Contains("\"frames\",\"n\"", StringComparison.Ordinal))
                for (var i = 0; i < step.Frames; i++)
                {
                    frame = Ok(game.Send("""{"cmd":"frames","n":1}""")).GetProperty("frame").GetInt64();
                    frames[frame] = Snapshot.Of(Ok(game.Send("""{"cmd":"state"}""")));
                }
            else
            {
                var a = Ok(game.Send(step.Json));
                if (a.TryGetProperty("frame", out var f)) frame = f.GetInt64();
                frames[frame] = Snapshot.Of(Ok(game.Send("""{"cmd":"state"}""")));
            }
        }
        Ok(game.Send("""{"cmd":"quit"}"""));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        return (warmUp, session, frames);
    }

    private static Snapshot At(SortedDictionary<long, Snapshot> frames, long frame) => frames.Last(kv => kv.Key <= frame).Value;

    private sealed record Trial(int Index, long Answered, long Window, int DelayMs, Snapshot Restarted, long? Matched, long Lost, long Made, string? Problem);

    /// <summary>
    /// What the uninterrupted game holds once everything earned up to <paramref name="frame"/> has landed: the session
    /// replayed to the end of that frame, then left alone until nothing is owed. It does not rest on the game's own
    /// account of what is in flight.
    /// </summary>
    private static Snapshot Settled(string dir, List<Step> warmUp, List<Step> session, long frame)
    {
        using var game = Start(dir);
        foreach (var s in warmUp) Ok(game.Send(s.Json));
        long at = warmUp.Sum(s => s.Frames);
        foreach (var step in session)
        {
            if (at >= frame) break;
            if (step.Json.Contains("\"frames\",\"n\"", StringComparison.Ordinal))
            {
                var n = (int)Math.Min(step.Frames, frame - at);
                at = Ok(game.Send($$"""{"cmd":"frames","n":{{n}}}""")).GetProperty("frame").GetInt64();
            }
            else if (step.Frames == 0 || at + step.Frames <= frame)
            {
                // a drag that frame cuts through left the field as it was before it
                var a = Ok(game.Send(step.Json));
                if (a.TryGetProperty("frame", out var f)) at = f.GetInt64();
            }
            else break;
        }
        Snapshot state;
        var idle = 0;
        do
        {
            Ok(game.Send("""{"cmd":"frames","n":30}"""));
            state = Snapshot.Of(Ok(game.Send("""{"cmd":"state"}""")));
        } while ((state.Owed != 0 || idle < 10) && ++idle < 20);   // five seconds at least: the payout's pause and every flight
        Ok(game.Send("""{"cmd":"quit"}"""));
        game.WaitForExit(TimeSpan.FromSeconds(30));
        return state;
    }

    private static Trial RunTrial(int index, string dir, string settleDir, List<Step> warmUp, List<Step> session, SortedDictionary<long, Snapshot> reference, Random random)
    {
        var sessionFrames = session.Sum(s => s.Frames);
        var kill = random.Next(sessionFrames);   // the session frame the kill aims at
        var delay = random.Next(0, 40);
        long answered;
        long window;
        using (var game = Start(dir))
        {
            foreach (var s in warmUp) Ok(game.Send(s.Json));
            answered = warmUp.Sum(s => s.Frames);
            var i = 0;
            for (var before = 0; before + session[i].Frames <= kill || session[i].Frames == 0; before += session[i].Frames, i++)
            {
                var a = Ok(game.Send(session[i].Json));
                if (a.TryGetProperty("frame", out var f)) answered = f.GetInt64();
            }
            var into = kill - session.Take(i).Sum(s => s.Frames);
            var last = session[i];
            string killed = last.Json;
            window = last.Frames;
            if (last.Json.Contains("\"frames\",\"n\"", StringComparison.Ordinal) && into > 0)
            {
                answered = Ok(game.Send($$"""{"cmd":"frames","n":{{into}}}""")).GetProperty("frame").GetInt64();
                killed = $$"""{"cmd":"frames","n":{{last.Frames - into}}}""";
                window = last.Frames - into;
            }
            var seen = Snapshot.Of(Ok(game.Send("""{"cmd":"state"}""")));
            if (seen != At(reference, answered))
                return new Trial(index, answered, window, delay, seen, null, 0, 0, $"the replay left the recorded session at frame {answered}: {seen} against {At(reference, answered)}");
            game.Post(killed);
            Thread.Sleep(delay);
            game.KillHard();
        }

        using var again = Start(dir);
        WarmUp(again);
        var restarted = Snapshot.Of(Ok(again.Send("""{"cmd":"state"}""")));
        Ok(again.Send("""{"cmd":"frames","n":120}"""));
        var later = Snapshot.Of(Ok(again.Send("""{"cmd":"state"}""")));
        Ok(again.Send("""{"cmd":"quit"}"""));
        var exit = again.WaitForExit(TimeSpan.FromSeconds(30));
        var problem = exit != 0 ? $"the restart exited {exit}: {again.StandardError}"
            : again.StandardError.Contains("not a readable settings store", StringComparison.Ordinal) ? "the store did not open: " + again.StandardError
            : restarted.Owed != 0 ? $"the restart still owes {restarted.Owed} after its start" : later != restarted ? $"the restarted game changed by itself: {restarted} then {later}"
            : null;
        long? matched = null;
        for (var f = answered; f <= answered + window; f++)
            if (At(reference, f) is var r && r.Cells == restarted.Cells && r.Value == restarted.Value && r.Shields == restarted.Shields) { matched = f; break; }
        long lost = 0, made = 0;
        if (matched is null)
        {
            // the nearest frame with the same field tells how far the coins are off
            var same = Enumerable.Range(0, (int)window + 1).Select(d => At(reference, answered + d)).FirstOrDefault(r => r.Cells == restarted.Cells);
            if (same is not null)
            {
                lost = Math.Max(0, same.Value - restarted.Value);
                made = Math.Max(0, restarted.Value - same.Value);
            }
            problem ??= same is null
                ? $"the field after the restart ({restarted.Cells}) is none the game had between frames {answered} and {answered + window}"
                : $"the coins after the restart ({restarted.Value}) are not those of the frame with that field ({same.Value})";
        }
        if (matched is { } frame && problem is null)
        {
            var settled = Settled(settleDir, warmUp, session, frame);
            if (settled.Owed != 0) problem = $"the game left alone after frame {frame} still owes {settled.Owed}";
            else if (settled.Cells != restarted.Cells) problem = $"the game left alone after frame {frame} holds another field: {settled.Cells}";
            else if (settled.Value != restarted.Value)
            {
                lost = Math.Max(0, settled.Value - restarted.Value);
                made = Math.Max(0, restarted.Value - settled.Value);
                problem = $"once everything of frame {frame} has landed the game holds {settled.Value} in coins, the restart {restarted.Value}";
            }
        }
        return new Trial(index, answered, window, delay, restarted, matched, lost, made, problem);
    }

    [Fact]
    public void A_game_killed_at_random_frames_restarts_with_a_field_it_had_and_every_coin_of_that_frame()
    {
        var seed = int.TryParse(Environment.GetEnvironmentVariable("KILL_TEST_SEED"), out var s) ? s : Environment.TickCount & 0x7fffffff;
        var trials = int.TryParse(Environment.GetEnvironmentVariable("KILL_TEST_TRIALS"), out var t) && t > 0 ? t : DefaultTrials;
        output.WriteLine($"kill test: seed {seed} (KILL_TEST_SEED={seed} repeats it), {trials} trials");
        var seedDir = Seeded();
        var (warmUp, session, reference) = Record(CopyOf(seedDir, "reference"));
        foreach (var kv in reference.Where((kv, i) => i == 0 || reference.Values.ElementAt(i - 1) != kv.Value))
            output.WriteLine($"frame {kv.Key}: {kv.Value}");
        var first = reference.First().Value;
        var end = reference.Last().Value;
        Assert.NotEqual(first.Cells, end.Cells);
        Assert.True(reference.Values.Any(r => r.Owed > 0), "no reward was ever in flight in the session");
        Assert.True(reference.Values.Select(r => r.Cells).Distinct().Count() >= 8, "the session changed the field too little");

        var results = new ConcurrentBag<Trial>();
        Parallel.For(0, trials, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
            results.Add(RunTrial(i, CopyOf(seedDir, "trial" + i), CopyOf(seedDir, "settle" + i), warmUp, session, reference, new Random(seed + i * 7919))));

        var all = results.OrderBy(r => r.Index).ToList();
        foreach (var r in all)
            output.WriteLine($"trial {r.Index}: answered frame {r.Answered}, kill {r.DelayMs} ms into the next {r.Window} frames, restart matches frame {r.Matched?.ToString(CultureInfo.InvariantCulture) ?? "none"}" +
                             (r.Problem is null ? "" : " — " + r.Problem));
        var lost = all.Sum(r => r.Lost);
        var made = all.Sum(r => r.Made);
        output.WriteLine($"kill test: seed {seed}, {all.Count} trials, {all.Count(r => r.Restarted != At(reference, r.Answered))} restarts with progress made after the last answered frame, coins lost {lost}, coins made {made}");
        Assert.Equal(trials, all.Count);
        Assert.All(all, r => Assert.True(r.Problem is null, $"seed {seed}, trial {r.Index}: {r.Problem}"));
    }
}
