/*
 * Runs long seeded sessions of random play and checks that no rule is broken, that a seed gives
 * the same play twice, and that the rule checks really notice faults. SoakRun does the playing and
 * returns a result with the frames, restarts, screens, actions and first violation. The fault test
 * hooks into the run through Tamper, spoils one piece of state after a while, and compares the
 * reported violation with the rule it expects.
 */
using Quorvale.AppManagers;
using Quorvale.Soak;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Xunit.Abstractions;

namespace Quorvale.Tests.Soak;

/// <summary>
/// Random play over every screen, the rules checked after every frame: a new player, a returning one and a rich one
/// (seeds 3, 1 and 2) for 20,000 frames each. A failure names the seed and frame to replay
/// (<c>dotnet run --project bench/Quorvale.Bench -c Release -- soak FRAMES 1 SEED</c>).
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int Frames = 20_000;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Twenty_thousand_frames_of_random_play_keep_every_rule(int seed)
    {
        using var run = new SoakRun(seed);
        var result = run.Run(Frames);
        output.WriteLine($"{SoakProfiles.Name(seed)}, {result}");
        Assert.Null(result.Violation);
        Assert.Equal(Frames, result.Frames);
        // A run that stayed on one screen or never restarted could pass without testing much, so
        // the coverage is asserted along with the missing violation.
        Assert.True(result.Restarts > 0, "the run never quit and started again");
        Assert.Contains("Field", result.Screens);
        Assert.Contains("Build", result.Screens);
    }

    [Fact]
    public void A_seed_replays_the_same_play()
    {
        // Each call disposes its run before returning, so the two plays being compared do not
        // overlap.
        string Play()
        {
            using var run = new SoakRun(2);
            var r = run.Run(4000);
            Assert.Null(r.Violation);
            // Sorting by ordinal key makes the text independent of the order in which the actions
            // are listed and of the machine's culture.
            return r.Progress + " | " + string.Join(",", r.Actions.OrderBy(a => a.Key, StringComparer.Ordinal));
        }
        Assert.Equal(Play(), Play());
    }

    /// <summary>
    /// Each row pairs a fault with the exact rule text the violation must carry. The fault must
    /// match a case label in the switch below; with a misspelled one nothing is spoiled and the
    /// test fails for want of a violation. Several faults may share a rule.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "coins below zero", "counters never negative or wrapped" },
        { "a stored cell rewritten", "the stored cells are the field" },
        { "a star without a grade", "stars equal the buildings' grades" },
        { "coins taken", "coins change only by the rules" },
        { "an error logged", "no error in the log" },
        { "an item put in a second cell", "every item in exactly one cell" },
        { "an item let go of by its cell but still shown", "every item in exactly one cell" },
        { "an undefined screen", "a defined screen" },
        { "an exception in a frame", "no error in the log" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_planted_in_the_game_is_named_with_the_seed_and_frame_it_came(string fault, string rule)
    {
        // The earliest frame for planting, which leaves up to 2,100 of the 3,000 frames for the
        // rule to notice. The -1 in planted means not yet, and the later assertion uses it to tell
        // an unplanted fault from an undetected one.
        const long at = 900;
        long planted = -1;
        // no quits: a restart would clear what was planted before its rule can see it
        using var run = new SoakRun(2) { QuitsAndRestarts = false };
        run.Tamper = (engine, frame) =>
        {
            // The hook is called again on later frames, so it returns once the fault is in. It
            // also waits while the field or the data manager is not there.
            if (planted >= 0 || frame < at || Managers.Resolve<MMergeField>() is not { } field || Managers.Resolve<MPersistentData>() is not { } data) return;
            // Looks through the 4 by 4 field row by row, so index 6 is column 2, row 1. If no cell
            // holds an item, the attempt is repeated on a later frame.
            var cell = Enumerable.Range(0, 16).Select(i => field.Cell(i % 4, i / 4)).FirstOrDefault(c => c.HeldItem.Value is not null);
            if (cell is null) return;
            planted = frame;
            switch (fault)
            {
                case "coins below zero": data.Money.Value = -1; break;
                // Changes the saved text alone and leaves the cell as it is, so the two disagree.
                case "a stored cell rewritten": engine.Platform.Store.SetString(MPersistentData.FieldItemKey(cell.Coords.x, cell.Coords.y), "9Coin"); break;
                case "a star without a grade": data.CurrentStarCount.Value++; break;
                case "coins taken": data.Money.Value -= 100; break;
                case "an error logged": engine.Log.Error("planted"); break;
                case "an item put in a second cell":
                    // The target must be open and empty, so that the doubled item is the one thing
                    // wrong. First throws if there is no such cell.
                    Enumerable.Range(0, 16).Select(i => field.Cell(i % 4, i / 4)).First(c => c.Available.Value && c.HeldItem.Value is null).HeldItem.Value = cell.HeldItem.Value;
                    break;
                case "an undefined screen": Managers.Resolve<MScreenManager>()!.CurrentScreenState.Value = (ScreenState)99; break;
                case "an item let go of by its cell but still shown":
                    data.Money.Value += field.GetSellPrice(cell.HeldItem.Value!);   // its coins kept, so only the lost item shows
                    cell.HeldItem.Value = null;
                    break;
                case "an exception in a frame": field.GameObject.AddComponent<Thrower>(); break;
            }
        };
        var result = run.Run(3000);
        output.WriteLine(result.ToString());
        Assert.True(planted >= 0, "the fault was never planted");
        var v = Assert.IsType<SoakViolation>(result.Violation);
        Assert.Equal(rule, v.Rule);
        Assert.Equal(2, v.Seed);
        // Detection may lag behind the planting, so the frame is allowed to fall up to 60 frames
        // per LeavingSeconds plus 60 more after it, but not before it.
        Assert.InRange(v.Frame, planted, planted + 60 * (long)SoakInvariants.LeavingSeconds + 60);
        Assert.Contains($"seed 2, frame {v.Frame}", v.ToString());
    }

    /// <summary>
    /// Its exception is expected under the rule about errors in the log, so the run has to survive
    /// the throw and find it logged.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("planted");
    }
}
