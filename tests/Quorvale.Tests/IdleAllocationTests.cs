using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Scenes;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Rendering;

namespace Quorvale.Tests;

/// <summary>
/// A game that sits on its field allocates nothing, in its updates or its drawing: with room on the field the finger
/// taps on the add-item button over and over, on a full field nothing moves.
/// </summary>
public sealed class IdleAllocationTests
{
    private const int Frames = 300;

    // a returning player on a field of four different items: no pair to hint at, energy full, nothing in flight
    private static MemorySettingsStore Returning(bool full)
    {
        var store = new MemorySettingsStore();
        store.SetInt("GDPR", 1);
        store.SetInt("CurrentTutorStep", 14);
        store.SetInt("GamesPlayed", 5);
        store.SetInt("GameFirstPlay", 1);
        string[] kinds = { "Coin", "Energy", "Attack", "Shield", "Thief", "Chest" };
        var cells = full ? new[] { (1, 0), (2, 0), (3, 0), (1, 1), (2, 1), (3, 1), (1, 2), (2, 2), (3, 2) } : new[] { (1, 0), (2, 1) };
        for (var i = 0; i < cells.Length; i++)
            store.SetString($"Item_{cells[i].Item1}:{cells[i].Item2}", (i / kinds.Length) + kinds[i % kinds.Length]);
        return store;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_idle_field_allocates_nothing_per_frame_in_update_or_draw(bool full)
    {
        using var rig = new GameRig(Returning(full), seed: 3, render: false);
        rig.Load(StartScene.Name);
        rig.StepUntil("the field to show", () => Managers.Resolve<MScreenManager>()?.CurrentScreenState.CurrentValue == ScreenState.Field, 10f);
        var flights = rig.WaitFor<MFlyingAnimations>();
        rig.StepSeconds(4f); // the start's curtain, spawn and fade animations play out
        rig.StepUntil("the start's flights to land", () => flights.InFlight == 0, 5f);

        var renderer = new NullRenderer();
        void Frame()
        {
            rig.Host.Clock.Advance(TimeSpan.FromSeconds(rig.Host.FrameTime));
            rig.Engine.Frame(rig.Host.FrameTime);
        }
        for (var i = 0; i < 30; i++) { Frame(); rig.Engine.Render(renderer, Color.Black); } // first calls of each path

        // Steady play allocates nothing in any stretch of idle frames. A one-off completion of work the start left
        // on another thread (it lands later on a loaded machine) may fall into one stretch; anything that allocates
        // per frame, or even once every few seconds, shows in every stretch, so three in a row must not all allocate.
        var seen = new List<string>();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Frames; i++) Frame();
            var updates = GC.GetAllocatedBytesForCurrentThread() - before;
            before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Frames; i++) rig.Engine.Render(renderer, Color.Black);
            var draws = GC.GetAllocatedBytesForCurrentThread() - before;
            if (updates == 0 && draws == 0)
            {
                // what moved, or did not: the idle tip taps only where a spawn would find room
                var tip = UIM.ResolveUIEntity<UIPTipPointer>()!.TargetDescription;
                if (full) Assert.Null(tip);
                else Assert.Equal("tap FieldScreen/ButtonParent/AddItemButton", tip);
                return;
            }
            seen.Add($"updates {updates} B, drawing {draws} B");
        }
        Assert.Fail($"every stretch of {Frames} idle frames allocated: {string.Join("; ", seen)}");
    }
}
