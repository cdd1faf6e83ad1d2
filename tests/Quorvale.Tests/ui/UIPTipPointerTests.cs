/*
 * Checks the finger that points out what to tap or drag: when it appears, which hand is used,
 * where its tip lands and what stops it. Tests start a tip directly or let a spawn trigger the
 * idle one, then step frames and compare the target description, the shown hand and screen
 * positions. A tip can be running while no hand shows, because the finger leaves between taps, so
 * the description tells whether a tip is active and ShownFinger whether it is visible now. The
 * constructor clears the field and the running tip, which gives each test a quiet start.
 */
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Configs;
using Quorvale.Tests.Field;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Quorvale.Tests.UI;

public sealed class UIPTipPointerTests : IDisposable
{
    private readonly FieldRig _rig = new(new Dictionary<string, object> { ["GamesPlayed"] = 2, ["CurrentTutorStep"] = 14 });
    private readonly UIPTipPointer _pointer;

    public UIPTipPointerTests()
    {
        _rig.StepUntil("the finger to start", () => UIM.ResolveUIEntity<UIPTipPointer>() is { } p && p.GameObject.ActiveSelf);
        _pointer = UIM.ResolveUIEntity<UIPTipPointer>()!;
        _rig.Seconds(0.2f); // its screen and spawn watchers join after a tenth of a second
        _rig.Clear();
        // Clearing comes after the wait for the watchers, so a tip begun in that time is dropped
        // and the delays measured later belong to the test's own tip.
        _pointer.ClearTips();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// This is the moving parent of both hands, so it can be read while no hand shows. FingerTip
    /// cannot, as it goes through ShownFinger.
    /// </summary>
    private Vector2 Tip => _pointer.TipFingerParent!.ScreenPivot;

    // the fingertip: the pivot of whichever hand shows
    private Vector2 FingerTip => _pointer.ShownFinger!.GameObject.RectTransform!.ScreenPivot;

    private Vector2 AddItemButton => _pointer.ScreenPoint(_rig.Field.AddItemButtonDisplay!);

    /// <summary>
    /// StepUntil gives back the number of frames it took, and the frame time turns that into
    /// seconds: 150 frames of a sixtieth are 2.5. The bound is only the longest wait allowed, not
    /// the expected time.
    /// </summary>
    private float SecondsUntilShown(float bound)
    {
        var frames = _rig.StepUntil("the finger to show", () => _pointer.ShownFinger is not null, bound);
        return frames * _rig.Host.FrameTime;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_idle_tip_taps_on_the_add_item_button_2_5_seconds_after_a_spawn_but_never_on_a_full_field(bool full)
    {
        if (full)
        {
            // every open cell holds an item; the tip that a drop asks for has nowhere to send a new one
            var open = Enumerable.Range(0, 16).Select(i => (X: i % 4, Y: i / 4)).Where(c => _rig.Cell(c.X, c.Y).Available.Value).ToList();
            // The two values together differ for every item: number 2 gets type 2 and 0, number 7
            // gets type 2 and 1. The field is therefore full without two equal items on it.
            for (var i = 0; i < open.Count; i++) _rig.Place(open[i].X, open[i].Y, (FieldItemTypes)(i % 5), i / 5);
            Assert.True(_rig.Field.NoFreeCell.CurrentValue);
            _pointer.TryStartFieldTips();
            // Six seconds is more than twice the 2.5-second delay of the idle tip, so a tip that
            // was merely late would have shown by now.
            _rig.Seconds(6f);
            Assert.Null(_pointer.ShownFinger);
            Assert.Null(_pointer.TargetDescription);
            return;
        }

        Assert.True(_rig.Field.PressAddItemButton());
        var waited = SecondsUntilShown(4f);
        // The lower limit is the delay itself, and the extra tenth of a second leaves room for
        // whole frames.
        Assert.InRange(waited, 2.5f, 2.6f);
        Assert.Equal("tap " + _rig.Field.AddItemButtonDisplay!.Path, _pointer.TargetDescription);
        Assert.True(Vector2.Distance(FingerTip, AddItemButton) < 1f, $"the fingertip at {FingerTip}, the button at {AddItemButton}");
        // it keeps tapping: the rings show, the finger leaves and comes back
        _rig.StepUntil("the rings of the tap", () => _pointer.WavesShown, 1f);
        _rig.StepUntil("the finger to leave", () => _pointer.ShownFinger is null, 1.5f);
        SecondsUntilShown(UIPTipPointer.ClickDelay + 0.2f);
    }

    [Fact]
    public void The_idle_tip_rests_after_its_taps_and_the_next_spawn_starts_it_again()
    {
        Assert.True(_rig.Field.PressAddItemButton());
        SecondsUntilShown(4f);
        // The length of one full tap, finger away included. The idle tip should run for IdleTaps
        // of these and then drop its target, with a second to spare in the wait.
        var tap = UIPTipPointer.TapLength(true, 1f);
        // its taps, then nothing moves: a game left alone draws nothing more
        _rig.StepUntil("the idle tip to rest", () => _pointer.TargetDescription is null, UIPTipPointer.IdleTaps * tap + 1f);
        // A tip that was only between two taps would show its finger again within this time, so
        // two tap lengths tell resting from pausing.
        _rig.Seconds(2 * tap);
        Assert.Null(_pointer.ShownFinger);
        Assert.Null(_pointer.TargetDescription);

        Assert.True(_rig.Field.PressAddItemButton());
        SecondsUntilShown(4f);
        Assert.Equal("tap " + _rig.Field.AddItemButtonDisplay!.Path, _pointer.TargetDescription);
    }

    /// <summary>
    /// The rows at 540 and 541 pin the boundary: a target exactly in the middle still gets the
    /// right hand, and one unit further the left.
    /// </summary>
    [Theory]
    [InlineData(100f, false)]
    [InlineData(540f, false)]
    [InlineData(541f, true)]
    [InlineData(1000f, true)]
    public void A_target_right_of_the_middle_gets_the_left_hand_finger(float x, bool leftHand)
    {
        var target = new GameObject(_rig.Engine, "Target", _rig.Engine.Find("UIManager")!.Transform, ui: true);
        // The rectangle starts 20 units before x and is 40 wide and high, so its centre is (x,
        // 820), which is where the fingertip is expected. For x = 541 it spans 521 to 561.
        target.RectTransform!.Place(new Vector2(x - 20f, 800f), new Vector2(40f, 40f));
        _pointer.StartShowClickAt(target.Transform);
        SecondsUntilShown(UIPTipPointer.ClickDelay + 0.2f);
        Assert.Same(leftHand ? _pointer.TipFingerLeft : _pointer.TipFingerRight, _pointer.ShownFinger);
        Assert.True(Vector2.Distance(FingerTip, new Vector2(x, 820f)) < 1f, $"the fingertip at {FingerTip}");
        // the hand reaches in from the side of the screen's middle, so it stays on screen
        var hand = _pointer.ShownFinger!.GameObject.RectTransform!.ScreenRect;
        Assert.True(leftHand ? hand.Center.X < x : hand.Center.X > x, $"the hand at {hand}");
    }

    [Fact]
    public void While_the_tutorial_blocks_the_finger_clears_and_idle_tips_are_ignored_and_leaving_the_field_keeps_it()
    {
        var button = _rig.Field.AddItemButtonDisplay!;
        // The tip has to be running before the block is set, since the point is that a clear, an
        // idle request and a change of screen all leave it alone.
        _pointer.StartShowClickAt(button);
        _pointer.BlockTutorial = true;
        _pointer.ClearTips();
        _pointer.TryStartFieldTips();
        _ = _rig.Screen.MoveScreenToVillage(null);
        _rig.StepUntil("the village screen", () => _rig.Screen.CurrentScreenState.Value == ScreenState.Build, 6f);
        Assert.Equal("tap " + button.Path, _pointer.TargetDescription);
        // The screen may change while the finger is away between taps, so the wait allows one
        // whole tap before expecting the hand.
        SecondsUntilShown(UIPTipPointer.TapLength(true, 1f) + 0.2f);

        // a new tip still replaces the running one; unblocked, a clear ends it
        var other = _rig.Engine.Find("UIManager")!.Transform;
        _pointer.StartShowClickAt(other);
        Assert.Equal("tap UIManager", _pointer.TargetDescription);
        _pointer.BlockTutorial = false;
        _pointer.ClearTips();
        Assert.Null(_pointer.TargetDescription);
        Assert.Null(_pointer.ShownFinger);
    }

    [Fact]
    public void The_building_tip_taps_the_buy_buttons_in_the_order_4_2_0_1_3_leaving_out_finished_buildings()
    {
        // Progress 4 counts as finished for the tip. The ordering method still returns building 2,
        // so leaving it out happens later, while the tip is running.
        _rig.Data.VilageBuildProgress[2].Value = 4;
        _ = _rig.Screen.MoveScreenToVillage(null);
        _rig.StepUntil("the village screen", () => _rig.Screen.CurrentScreenState.Value == ScreenState.Build, 6f);
        var buildings = _rig.Screen.CurrentVillage!.Buildings;
        Assert.Equal(new[] { 4, 2, 0, 1, 3 }, UIPTipPointer.OrderForFastBuilding(buildings).Select(b => b.NumberInVillage));

        _pointer.StartShowingFastBuildingTip(buildings);
        var visited = new List<int>();
        // The pointer reports its target as text, so this maps each buy button's description back
        // to its building number.
        var byPath = buildings.ToDictionary(b => "tap " + b.BuyButton!.Transform.Path, b => b.NumberInVillage);
        string? last = null;
        // The loop ends after five visits or 480 frames, eight seconds at 60 a second. With four
        // unfinished buildings, the fifth visit has to be the first building again, which proves
        // the round repeats.
        for (var frame = 0; frame < 60 * 8 && visited.Count < 5; frame++)
        {
            _rig.Step();
            // A visit counts when a finger is showing and the target differs from the last one
            // counted, so the many frames spent on one button add a single entry.
            if (_pointer.ShownFinger is null || _pointer.TargetDescription == last) continue;
            last = _pointer.TargetDescription;
            visited.Add(byPath[last!]);
            var button = _pointer.ScreenPoint(buildings.Single(b => b.NumberInVillage == visited[^1]).BuyButton!.Transform);
            Assert.True(Vector2.Distance(FingerTip, button) < 1f, $"the fingertip at {FingerTip}, the buy button at {button}");
        }
        // round after round, the finished chapel is left out
        Assert.Equal(new[] { 4, 0, 1, 3, 4 }, visited);
    }

    [Fact]
    public void The_drag_tip_moves_the_finger_from_one_item_onto_the_other_again_and_again()
    {
        var from = _rig.Place(1, 0, FieldItemTypes.Coin, 1);
        var to = _rig.Place(3, 2, FieldItemTypes.Coin, 1);
        _rig.StepUntil("the items to settle", () => _rig.ItemsSettled);
        _pointer.StartShowDragAt(from.Transform, to.Transform);
        Assert.Equal($"drag {from.Transform.Path} to {to.Transform.Path}", _pointer.TargetDescription);
        Assert.InRange(SecondsUntilShown(3f), 1.95f, 2.1f);
        var start = _pointer.ScreenPoint(from.Transform);
        var end = _pointer.ScreenPoint(to.Transform);
        Assert.True(Vector2.Distance(Tip, start) < 1f);
        _rig.StepUntil("the finger to reach the other item", () => Vector2.Distance(Tip, end) < 1f, 2f);
        // Tip is still readable after the hand has gone. It must jump back to the first item while
        // hidden, so the next drag does not begin from the second one.
        _rig.StepUntil("the finger to leave", () => _pointer.ShownFinger is null, 1f);
        // and from the start again
        _rig.StepUntil("the finger back on the first item", () => Vector2.Distance(Tip, start) < 1f, 0.2f);
        SecondsUntilShown(2.2f);
    }

    [Fact]
    public void The_hands_draw_over_what_the_tutorial_lifts_whatever_layer_the_finger_itself_is_put_on()
    {
        var item = _rig.Place(2, 1, FieldItemTypes.Coin, 0);
        _rig.StepUntil("the item to settle", () => _rig.ItemsSettled);
        var picture = item.GameObject.GetComponentsInChildren<SpriteRenderer>()[0];
        // Lifts the item over the interface in the way the hint tests do, which gives the hand
        // something high to be compared with.
        picture.SortingOrder += WorldRegistry.OverUiOrder;
        // as the tutorial moves the finger and its children onto the layer over the hint's background
        UiLayers.Lift(_pointer.GameObject, TutorialLayers.OverHint);
        UiLayers.Lift(_pointer.TipFingerParent!.GameObject, TutorialLayers.OverHint);
        _pointer.StartShowClickAt(item.Transform);
        SecondsUntilShown(UIPTipPointer.ClickDelay + 0.2f);

        // The recorder keeps the draw calls of one frame in order, and a later call paints over an
        // earlier one, so list positions show what ends up on top.
        var frame = new RecordingRenderer();
        _rig.Engine.Render(frame, Color.Black);
        // Matches a draw call to an expected rectangle within one unit on left, top and width;
        // height is not compared.
        bool Near(RectF a, RectF b) => Math.Abs(a.X - b.X) < 1 && Math.Abs(a.Y - b.Y) < 1 && Math.Abs(a.Width - b.Width) < 1;
        var hand = _pointer.ShownFinger!.Hand!.ScreenRect;
        var itemAt = picture.ScreenRect(_rig.Camera);
        var drawn = frame.LastFrame.ToList();
        var itemDraw = drawn.FindIndex(c => c.Kind == DrawKind.Texture && Near(c.Rect, itemAt));
        // The search runs from the end to find the hand's last draw. A hand that was not drawn
        // gives -1, which cannot exceed the item's index, so the assertion fails then too.
        var handDraw = drawn.FindLastIndex(c => c.Kind == DrawKind.Texture && Near(c.Rect, hand));
        Assert.True(itemDraw >= 0 && handDraw > itemDraw, $"the lifted item drawn at {itemDraw}, the hand at {handDraw}");
    }
}
