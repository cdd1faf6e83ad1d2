/*
 * Runs the rehearsal beside a real game and compares the player's money, energy, stored items and
 * field before and after it. Other tests cover the ways it does not merge: the setting is not
 * "true", the stop is asked for beforehand, or the content folder is empty. Those last two call
 * Play directly and read the reason it returns, with no game running.
 */
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Scenes;
using R3;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI.Manager;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;

namespace Quorvale.Tests;

/// <summary>
/// The first merge's rehearsal: a merge played on a throwaway copy of the game, on a thread of its own, once the
/// player's field is up; the player's own game goes on as if it had never run.
/// </summary>
public sealed class FirstMergeRehearsalTests
{
    private static readonly Dictionary<string, string?> On = new() { [FirstMergeRehearsal.Setting] = "true" };

    // a returning player with a pair of energy drops and a coin: a field unlike the copy's, so a leak would show
    private static MemorySettingsStore Returning()
    {
        var store = new MemorySettingsStore();
        store.SetInt("GDPR", 1);
        store.SetInt("CurrentTutorStep", 14);
        store.SetInt("GamesPlayed", 5);
        store.SetInt("GameFirstPlay", 1);
        store.SetString("Item_1:1", "0Energy");
        store.SetString("Item_2:1", "0Energy");
        store.SetString("Item_3:2", "2Coin");
        return store;
    }

    /// <summary>
    /// Loads the start scene and waits until the component exists and its task has been created.
    /// Returning earlier would let callers read a null task.
    /// </summary>
    private static FirstMergeRehearsal StartedRehearsal(GameRig rig)
    {
        rig.Load(StartScene.Name);
        rig.StepUntil("the rehearsal to start once the field is up",
            () => rig.Engine.FindObjectOfType<FirstMergeRehearsal>()?.Rehearsal is not null, 15f);
        return rig.Engine.FindObjectOfType<FirstMergeRehearsal>()!;
    }

    [Fact]
    public async Task The_rehearsal_merges_on_its_copy_while_the_players_game_runs_on_untouched()
    {
        using var rig = new GameRig(Returning(), seed: 5).With(On);
        var rehearsal = StartedRehearsal(rig);
        var data = rig.WaitFor<MPersistentData>();
        // These are read once the rehearsal has started, so a change that its merge made to the
        // player's data would show as a difference.
        var money = data.Money.Value;
        var energy = data.CurrentEnergy.Value;

        // the player's frames go on while the copy plays on its own thread (bounded in real time: it needs none of them)
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!rehearsal.Rehearsal!.IsCompleted && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            rig.Step();
            // The short pause keeps this loop from spinning through frames at full speed while the
            // other thread works.
            Thread.Sleep(5);
        }
        Assert.True(rehearsal.Rehearsal.IsCompleted, "the rehearsal did not end within a minute");
        // The task's result tells whether a merge took place, so completion alone is not enough.
        // On failure the whole log becomes the message, since the reason is reported there.
        Assert.True(await rehearsal.Rehearsal, string.Join("\n", rig.Log.Entries.Select(e => e.Message)));
        Assert.Contains(rig.Log.Entries, e => e.Message.StartsWith("[FirstMergeRehearsal]: A merge was rehearsed", StringComparison.Ordinal));

        Assert.Equal(money, data.Money.Value);
        Assert.Equal(energy, data.CurrentEnergy.Value);
        Assert.Equal("0Energy", rig.Store.GetString("Item_1:1", null!));
        Assert.Equal("0Energy", rig.Store.GetString("Item_2:1", null!));
        Assert.Equal("2Coin", rig.Store.GetString("Item_3:2", null!));
        Assert.Equal("", rig.Store.GetString("Item_1:0"));
        // Three items were stored for the player and three must remain; a merge leaking from the
        // copy would change the count.
        Assert.Equal(3, rig.Engine.FindObjectsOfType<CFieldItem>().Count);

        // and the player's own first merge works as ever
        var field = rig.WaitFor<MMergeField>();
        var merged = 0;
        // Subscribed only after the rehearsal has ended, so the counter holds just the merges made
        // by the drag below.
        using var watch = field.OnItemMerged.Subscribe(_ => merged++);
        // While the fade still blocks touches the drag would not reach the field.
        rig.StepUntil("the start's curtain to lift", () => Managers.Resolve<UIManager>() is { FadeBlocksTouches: false }, 5f);
        Drag(rig, (1, 1), (2, 1));
        rig.StepUntil("the player's merge", () => merged == 1, 2f);
        // The store is polled because the save may come some frames after the merge event. The two
        // level 0 drops become one "1Energy" under the target cell, 2:1.
        rig.StepUntil("the merged drop to be stored", () => rig.Store.GetString("Item_1:1") == "" && rig.Store.GetString("Item_2:1") == "1Energy", 2f);
        // This comes last so that it covers the rehearsal and the player's own merge together.
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level is LogLevelKind.Warning or LogLevelKind.Error);
    }

    /// <summary>
    /// Just "true" turns the rehearsal on in these tests; an absent value, "false" and another word
    /// such as "yes" all leave it off.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("false")]
    [InlineData("yes")]
    public void Without_the_setting_on_no_rehearsal_is_made(string? setting)
    {
        using var rig = new GameRig(Returning(), seed: 5).With(new Dictionary<string, string?> { [FirstMergeRehearsal.Setting] = setting });
        rig.Load(StartScene.Name);
        rig.StepUntil("the field to show", () => Managers.Resolve<MScreenManager>()?.CurrentScreenState.CurrentValue == ScreenState.Field, 10f);
        // One more second gives a late rehearsal time to appear before its absence is checked.
        rig.StepSeconds(1f);
        Assert.Null(rig.Engine.FindObjectOfType<FirstMergeRehearsal>());
    }

    [Fact]
    public void A_rehearsal_asked_to_stop_ends_without_merging()
    {
        using var stop = new CancellationTokenSource();
        // Cancelled before the call, so the outcome does not depend on timing between threads.
        stop.Cancel();
        Assert.Equal("the game was closed first", FirstMergeRehearsal.Play(GameRig.ContentFolder, stop.Token));
    }

    [Fact]
    public void A_rehearsal_on_content_it_cannot_read_gives_up_and_says_why()
    {
        var empty = Directory.CreateTempSubdirectory("quorvale-rehearsal-").FullName;
        try
        {
            var why = FirstMergeRehearsal.Play(empty, CancellationToken.None);
            // Only the start of the reason is compared, because the text inside the brackets
            // depends on the underlying error.
            Assert.StartsWith("its copy could not start (", why);
        }
        finally { Directory.Delete(empty, true); }
    }

    /// <summary>
    /// Drags between two cells given by their coordinates. Each is found by its Coords and turned
    /// into a screen point through the camera, since the host takes screen positions. The closing
    /// step lets the game process the input.
    /// </summary>
    private static void Drag(GameRig rig, (int X, int Y) from, (int X, int Y) to)
    {
        Vector2 Centre((int X, int Y) at)
        {
            var cell = rig.Engine.FindObjectsOfType<CFieldCell>().Single(c => c.Coords.x == at.X && c.Coords.y == at.Y);
            return rig.Engine.World.MainCamera!.WorldToScreen(cell.Transform.Position);
        }
        rig.Host.Drag(Centre(from), Centre(to));
        rig.Step();
    }
}
