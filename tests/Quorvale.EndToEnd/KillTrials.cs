using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Quorvale.EndToEnd;

/// <summary>
/// The kill test's machinery: a session of the built game on a prepared store is recorded frame by frame, then
/// replayed on fresh copies of the store and killed with SIGKILL at frames drawn from a seed. Each restart on the killed
/// game's folder must hold a progress the game really had at the end of one frame at or after the last one it
/// answered, credit what was still owed once and then change nothing by itself, and hold what the game left alone
/// from that frame holds once everything has landed.
/// </summary>
internal sealed class KillTrials(string root, string rows, string[] extraArgs, ITestOutputHelper output)
{
    private sealed record Trial(int Index, long Answered, long Window, int DelayMs, KillSnapshot Restarted, long? Matched, long Lost, long Made, string? Problem);

    private string Seeded()
    {
        var dir = Path.Combine(root, "seed");
        Directory.CreateDirectory(dir);
        using var db = new SqliteConnection($"Data Source={Path.Combine(dir, "game.db")};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value); INSERT INTO prefs VALUES " + rows + ";";
        cmd.ExecuteNonQuery();
        return dir;
    }

    private string CopyOf(string seed, string name)
    {
        var dir = Path.Combine(root, name);
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(seed)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        return dir;
    }

    private GameProcess Start(string dir) => new(["--headless", "--automation", "--seed", "5", "--data-dir", dir, .. extraArgs]);

    private const string State = """{"cmd":"state"}""";

    private static KillSnapshot Snap(GameProcess game) => KillSnapshot.Of(KillSession.Ok(game.Send(State)));

    // frames in steps of ten until a screen is up (the field, or the village of a chest still to open) and the start-up
    // curtain has lifted; the same steps replay the same start
    private static List<KillStep> WarmUp(GameProcess game)
    {
        var steps = new List<KillStep>();
        for (var i = 0; i < 60; i++)
        {
            var state = KillSession.Ok(game.Send(State));
            if (state.TryGetProperty("screen", out var screen) && screen.GetString() is "Field" or "Build" && !state.GetProperty("curtain").GetBoolean())
                return steps;
            KillSession.Ok(game.Send("""{"cmd":"frames","n":10}"""));
            steps.Add(KillStep.FramesOf(10));
        }
        throw new InvalidOperationException("no screen came up within 600 frames: " + game.Send(State).ToString());
    }

    private (List<KillStep> WarmUp, List<KillStep> Session, SortedDictionary<long, KillSnapshot> Frames) Record(string dir, Action<KillSession> play)
    {
        using var game = Start(dir);
        var warmUp = WarmUp(game);
        var session = new KillSession(game) { Frame = warmUp.Sum(s => s.Frames) };
        session.Frames[session.Frame] = Snap(game);
        play(session);
        KillSession.Ok(game.Send("""{"cmd":"quit"}"""));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        return (warmUp, session.Steps, session.Frames);
    }

    private static KillSnapshot At(SortedDictionary<long, KillSnapshot> frames, long frame) => frames.Last(kv => kv.Key <= frame).Value;

    // the session replayed to the end of a frame (a drag that frame cuts through is left out), then left alone until nothing is owed
    private KillSnapshot Settled(string dir, List<KillStep> warmUp, List<KillStep> session, long frame)
    {
        using var game = Start(dir);
        foreach (var s in warmUp) KillSession.Ok(game.Send(s.Json));
        long at = warmUp.Sum(s => s.Frames);
        foreach (var step in session)
        {
            if (at >= frame) break;
            if (step.IsFrames)
            {
                var n = (int)Math.Min(step.Frames, frame - at);
                at = KillSession.Ok(game.Send(KillStep.FramesOf(n).Json)).GetProperty("frame").GetInt64();
            }
            else if (step.Frames == 0 || at + step.Frames <= frame)
            {
                var a = KillSession.Ok(game.Send(step.Resolve(game)));
                if (a.TryGetProperty("frame", out var f)) at = f.GetInt64();
            }
            else break;
        }
        KillSnapshot state;
        var idle = 0;
        do
        {
            KillSession.Ok(game.Send("""{"cmd":"frames","n":30}"""));
            state = Snap(game);
        } while ((state.Owed != 0 || idle < 10) && ++idle < 40);   // five seconds at least: payouts' pauses and every flight
        KillSession.Ok(game.Send("""{"cmd":"quit"}"""));
        game.WaitForExit(TimeSpan.FromSeconds(30));
        return state;
    }

    private Trial RunTrial(int index, string dir, string settleDir, List<KillStep> warmUp, List<KillStep> session, SortedDictionary<long, KillSnapshot> reference, Random random)
    {
        var sessionFrames = session.Sum(s => s.Frames);
        var kill = random.Next(sessionFrames);   // the session frame the kill aims at
        var delay = random.Next(0, 40);
        long answered, window;
        using (var game = Start(dir))
        {
            foreach (var s in warmUp) KillSession.Ok(game.Send(s.Json));
            answered = warmUp.Sum(s => s.Frames);
            var i = 0;
            for (var before = 0; before + session[i].Frames <= kill || session[i].Frames == 0; before += session[i].Frames, i++)
            {
                var a = KillSession.Ok(game.Send(session[i].Resolve(game)));
                if (a.TryGetProperty("frame", out var f)) answered = f.GetInt64();
            }
            var into = kill - session.Take(i).Sum(s => s.Frames);
            var last = session[i];
            var killed = last.Resolve(game);
            window = last.Frames;
            if (last.IsFrames && into > 0)
            {
                answered = KillSession.Ok(game.Send(KillStep.FramesOf(into).Json)).GetProperty("frame").GetInt64();
                killed = KillStep.FramesOf(last.Frames - into).Json;
                window = last.Frames - into;
            }
            var seen = Snap(game);
            if (!seen.SameProgress(At(reference, answered)) || seen.Owed != At(reference, answered).Owed)
                return new Trial(index, answered, window, delay, seen, null, 0, 0, $"the replay left the recorded session at frame {answered}: {seen} against {At(reference, answered)}");
            game.Post(killed);
            Thread.Sleep(delay);
            game.KillHard();
        }

        using var again = Start(dir);
        WarmUp(again);
        var restarted = Snap(again);
        KillSession.Ok(again.Send("""{"cmd":"frames","n":120}"""));
        var later = Snap(again);
        KillSession.Ok(again.Send("""{"cmd":"quit"}"""));
        var exit = again.WaitForExit(TimeSpan.FromSeconds(30));
        var problem = exit != 0 ? $"the restart exited {exit}: {again.StandardError}"
            : again.StandardError.Contains("not a readable settings store", StringComparison.Ordinal) ? "the store did not open: " + again.StandardError
            : restarted.Owed != 0 ? $"the restart still owes {restarted.Owed} after its start"
            : !later.SameProgress(restarted) ? $"the restarted game changed by itself: {restarted} then {later}"
            : null;
        long? matched = null;
        for (var f = answered; f <= answered + window; f++)
            if (At(reference, f).SameProgress(restarted)) { matched = f; break; }
        long lost = 0, made = 0;
        if (matched is null)
        {
            // the nearest frame with the same field and progress tells how far the coins are off
            var same = Enumerable.Range(0, (int)window + 1).Select(d => At(reference, answered + d)).FirstOrDefault(r => r.Cells == restarted.Cells && r.Progress == restarted.Progress);
            if (same is not null)
            {
                lost = Math.Max(0, same.Value - restarted.Value);
                made = Math.Max(0, restarted.Value - same.Value);
            }
            problem ??= same is null
                ? $"the restart ({restarted.Cells}; {restarted.Progress}) is no state the game had between frames {answered} and {answered + window}"
                : $"the restart ({restarted}) holds other coins, shields or energy than the frame with that field and progress ({same})";
        }
        if (matched is { } frame && problem is null)
        {
            var settled = Settled(settleDir, warmUp, session, frame);
            if (settled.Owed != 0) problem = $"the game left alone after frame {frame} still owes {settled.Owed}";
            // the progress may differ by an action under way (the map's advance to the next village): a restart offers
            // it again rather than owing it; what was earned must be there
            else if (settled.Cells != restarted.Cells || settled.Value != restarted.Value || settled.Shields != restarted.Shields || settled.Energy != restarted.Energy)
            {
                lost = Math.Max(0, settled.Value - restarted.Value);
                made = Math.Max(0, restarted.Value - settled.Value);
                problem = $"once everything of frame {frame} has landed the game holds {settled}, the restart {restarted}";
            }
        }
        return new Trial(index, answered, window, delay, restarted, matched, lost, made, problem);
    }

    /// <summary>Records <paramref name="play"/>, checks it with <paramref name="checkRecording"/>, then runs the kills and asserts on them.</summary>
    public void Run(string name, Action<KillSession> play, Action<SortedDictionary<long, KillSnapshot>> checkRecording, int trials, int seed)
    {
        output.WriteLine($"kill test, {name}: seed {seed} (KILL_TEST_SEED={seed} repeats it), {trials} trials");
        var seedDir = Seeded();
        var (warmUp, session, reference) = Record(CopyOf(seedDir, "reference"), play);
        foreach (var kv in reference.Where((kv, i) => i == 0 || reference.Values.ElementAt(i - 1) != kv.Value))
            output.WriteLine($"frame {kv.Key}: {kv.Value}");
        checkRecording(reference);
        long at = warmUp.Sum(s => s.Frames);
        foreach (var step in session)
        {
            if (!step.IsFrames) output.WriteLine($"at frame {at}: {step.ClickEnd ?? step.Json}");
            at += step.Frames;
        }

        var results = new ConcurrentBag<Trial>();
        Parallel.For(0, trials, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
            results.Add(RunTrial(i, CopyOf(seedDir, "trial" + i), CopyOf(seedDir, "settle" + i), warmUp, session, reference, new Random(seed + i * 7919))));

        var all = results.OrderBy(r => r.Index).ToList();
        foreach (var r in all)
            output.WriteLine($"trial {r.Index}: answered frame {r.Answered}, kill {r.DelayMs} ms into the next {r.Window} frames, restart matches frame {r.Matched?.ToString(CultureInfo.InvariantCulture) ?? "none"}" +
                             (r.Problem is null ? "" : " — " + r.Problem));
        output.WriteLine($"kill test, {name}: seed {seed}, {all.Count} trials, {all.Count(r => !r.Restarted.SameProgress(At(reference, r.Answered)))} restarts with progress made after the last answered frame, " +
                         $"coins lost {all.Sum(r => r.Lost)}, coins made {all.Sum(r => r.Made)}");
        Assert.Equal(trials, all.Count);
        Assert.All(all, r => Assert.True(r.Problem is null, $"{name}, seed {seed}, trial {r.Index}: {r.Problem}"));
    }
}
