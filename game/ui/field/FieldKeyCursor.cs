using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Core.UI.Manager;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;
using Tarnwick.Utilities;

namespace Quorvale.UI;

/// <summary>
/// The field without a mouse: the arrow keys move a frame over the open cells, Enter picks up the item under it and
/// puts it down where the frame is, Delete carries it over the sell strip (showing the price) and a second Delete lets
/// go there, Escape sends it back. The keys lead the item's own drag, so every drop follows the rules of a drag. The
/// frame appears on the first key press and goes at the next move of the mouse.
/// </summary>
public sealed class FieldKeyCursor : Renderer2D
{
    /// <summary>Over the items and their badges, under the sparkles and anything lifted.</summary>
    public const int Order = 35;

    /// <summary>How far up from the frame's centre a carried item floats, in cells: still inside the frame's cell.</summary>
    public const float CarryLift = 0.18f;

    private static readonly Color Edge = Color.FromHex("#13244a"), Face = Color.FromHex("#ffffff"), Armed = Color.FromHex("#ffd23f");

    private MMergeField? _field;
    private MScreenManager? _screen;
    private MPersistentData? _data;
    private UIManager? _ui;
    private Vector2 _lastPointer = new(-1, -1);
    private Draggable? _heldDrag;

    public FieldKeyCursor() => SortingOrder = Order;

    /// <summary>Whether the frame shows.</summary>
    public bool Shown { get; private set; }

    /// <summary>The cell the frame is on.</summary>
    public Int2 Cell { get; private set; } = FieldGeometry.OffField;

    /// <summary>The item the keys carry, if any.</summary>
    public CFieldItem? Held { get; private set; }

    /// <summary>True while the carried item waits over the sell strip for the second Delete.</summary>
    public bool SellArmed { get; private set; }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.PointerPosition != _lastPointer)
        {
            _lastPointer = input.PointerPosition;
            if (Shown) Hide();
        }
        if ((_field ??= Managers.Resolve<MMergeField>()) is not { } field) return;
        if (Held is { } held && (held.IsDestroyed || held.GetComponent<CDraggable>() is not { BeingDragged.Value: true }))
            Forget();   // the field took it back (its actions were blocked) or it is gone
        // nothing shown, nothing carried and no key: nothing to check this frame
        if (!Shown && Held is null && input.KeysPressed.Count == 0) return;
        if (!Usable())
        {
            if (Shown) Hide();
            return;
        }
        if (input.KeysPressed.Count == 0 || input.TextFocus is not null || input.PointerHeld) return;
        var step = input.Pressed(GameKey.Left) ? new Int2(-1, 0) : input.Pressed(GameKey.Right) ? new Int2(1, 0)
            : input.Pressed(GameKey.Up) ? new Int2(0, 1) : input.Pressed(GameKey.Down) ? new Int2(0, -1) : default;
        var enter = input.Pressed(GameKey.Enter);
        var delete = input.Pressed(GameKey.Delete);
        if (step == default && !enter && !delete) return;
        if (!Shown)
        {
            Show(field);
            return;
        }
        if (step != default) Move(field, step);
        else if (enter) PickOrDrop(field);
        else Sell(field);
    }

    /// <summary>Sends a carried item back to its cell; false when nothing is carried (the back key goes on).</summary>
    public bool PutBack()
    {
        if (Held is null || _heldDrag is not { IsAlive: true } drag)
        {
            Forget();
            return false;
        }
        Forget();
        drag.EndLed(cancelled: true);
        return true;
    }

    private bool Usable()
    {
        if ((_screen ??= Managers.Resolve<MScreenManager>()) is not { CurrentScreenState.Value: ScreenState.Field }) return false;
        if ((_data ??= Managers.Resolve<MPersistentData>()) is { BlockedFieldActions.Value: true }) return false;
        if ((_ui ??= Managers.Resolve<UIManager>()) is not { } ui) return true;
        if (ui.FadeBlocksTouches || ui.CurrentWindow.CurrentValue is not null) return false;
        var panels = ui.ShowedPanels;
        for (var i = 0; i < panels.Count; i++)
            if (panels[i] is IBackClosable) return false;
        return true;
    }

    private void Show(MMergeField field)
    {
        if (!IsOpen(field, Cell)) Cell = FirstOpen(field);
        Shown = IsOpen(field, Cell);
    }

    private void Hide()
    {
        PutBack();
        Shown = false;
    }

    private void Forget()
    {
        Held = null;
        _heldDrag = null;
        SellArmed = false;
    }

    // the next open cell that way, skipping locked ones; none: the frame stays
    private void Move(MMergeField field, Int2 step)
    {
        for (var c = new Int2(Cell.x + step.x, Cell.y + step.y); field.Geometry.IsCell(c); c = new Int2(c.x + step.x, c.y + step.y))
        {
            if (!IsOpen(field, c)) continue;
            Cell = c;
            break;
        }
        if (_heldDrag is { IsAlive: true } drag)
        {
            SellArmed = false;
            drag.LeadTo(CarryPoint(field));
        }
    }

    private void PickOrDrop(MMergeField field)
    {
        if (_heldDrag is { IsAlive: true } drag)
        {
            drag.LeadTo(CarryPoint(field));
            Forget();
            drag.EndLed(cancelled: false);
            return;
        }
        if (field.Cell(Cell.x, Cell.y).HeldItem.Value is not { IsDestroyed: false } item) return;
        if (item.GetComponent<CDraggable>() is not { MainDraggable: { Enabled: true } draggable, BeingDragged.Value: false }) return;
        Held = item;
        _heldDrag = draggable;
        draggable.BeginLed();
        draggable.LeadTo(CarryPoint(field));
    }

    private void Sell(MMergeField field)
    {
        if (_heldDrag is not { IsAlive: true } drag || Engine.World.MainCamera is not { } camera) return;
        if (!SellArmed)
        {
            SellArmed = true;
            drag.LeadTo(camera.ScreenToWorld(field.Geometry.SellStrip.Center));
            return;
        }
        Forget();
        drag.EndLed(cancelled: false);
    }

    private Vector2 CarryPoint(MMergeField field) =>
        field.Geometry.CellCentre(Cell.x, Cell.y) + new Vector2(0, field.Geometry.CellSize.Y * CarryLift);

    private static bool IsOpen(MMergeField field, Int2 c) => field.Geometry.IsCell(c) && field.Cell(c.x, c.y).Available.Value;

    // the top row first, left to right: where a reader's eye starts
    private static Int2 FirstOpen(MMergeField field)
    {
        var size = field.Geometry.Size;
        for (var y = size.y - 1; y >= 0; y--)
            for (var x = 0; x < size.x; x++)
                if (IsOpen(field, new Int2(x, y))) return new Int2(x, y);
        return FieldGeometry.OffField;
    }

    public override void Draw(IRenderer renderer, Camera camera)
    {
        if (!Shown || _field is not { } field || !field.Geometry.IsCell(Cell)) return;
        var centre = camera.WorldToScreen(field.Geometry.CellCentre(Cell.x, Cell.y));
        var size = field.Geometry.CellSize * camera.PixelsPerUnit;
        var rect = new RectF(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
        var radius = size.X * 0.2f;
        renderer.StrokeRoundedRect(rect, radius, 18f, Edge);
        renderer.StrokeRoundedRect(Panel.Inset(rect, 4f), radius - 4f, 10f, SellArmed ? Armed : Face);
    }
}
