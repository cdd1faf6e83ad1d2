using System.Numerics;
using Quorvale.Components;
using Quorvale.UI;
using R3;
using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.World;
using Tarnwick.Utilities;
using Quorvale.Configs;

namespace Quorvale.AppManagers;

/// <summary>
/// The merge field: a 4 × 4 grid of cells in the world, each holding at most one item. It builds the cells, restores
/// the items from the game state, writes every change of a cell back to it, opens cells as the player moves through
/// the villages, and drives the field's head-up pieces (the add-item button, the energy bar with its countdown and
/// the merge-bonus bar). Creating, merging, selling and paying out are in the other parts of this class.
/// </summary>
public partial class MMergeField : Manager<MMergeField>
{
    private const int GridSide = 4;


    private readonly ObservableValue<bool> _noFreeCell = new(false);
    private readonly SubscriptionBag _buttonAnimationDisposable = new();
    private readonly SubscriptionBag _countdownDisposable = new();
    private readonly SubscriptionBag _bonusBarBinding = new();
    private bool _stepRestored;

    private MPersistentData _mData = null!;
    private MSkinLoading _mSkin = null!;
    private MConfig _mConfig = null!;
    private MScreenManager? _mScreen;
    private MFlyingAnimations? _mFly;
    private MTimedLogic? _mTime;
    private MSound? _mSound;
    private MAnalytics? _mAnalytics;
    private UIPGameplay? _pGameplay;
    private Camera? _mainCam;
    private FieldGeometry _geometry = new(new Vector2(-4.4f), new Vector2(4.4f), new Int2(GridSide, GridSide));
    private CFieldCell[,] _cells = new CFieldCell[GridSide, GridSide];
    private Vector2 _buttonStartPos;
    private bool _loaded;

    /// <summary>Executed with the target item after each merge.</summary>
    public ObservableCommand<CFieldItem> OnItemMerged { get; } = new();

    /// <summary>Executed with the item when it is sold or taken by the top-grade payout.</summary>
    public ObservableCommand<CFieldItem> OnItemSold { get; } = new();

    /// <summary>Executed after each created item.</summary>
    public ObservableCommand OnItemSpawned { get; } = new();

    /// <summary>True exactly when no open cell is free.</summary>
    public ReadOnlyReactiveProperty<bool> NoFreeCell => _noFreeCell;

    /// <summary>The art name of the current village's field border.</summary>
    public ObservableValue<string?> FieldBorderSprite { get; } = new(null);

    /// <summary>The dragged item while it is over the sell zone, else null.</summary>
    public ObservableValue<CFieldItem?> ItemHoversOnSellZone { get; } = new(null);

    // Set when the scene is built, before the manager wakes.
    public Int2 FieldSize { get; set; } = new(GridSide, GridSide);
    public GameObject? ButtonParent { get; set; }
    public Triggerable? AddItemButton { get; set; }
    public SpriteRenderer? AddItemButtonFace { get; set; }
    public AnimationCurve? AddPressCurve { get; set; }
    public Transform? FieldParent { get; set; }
    public SpriteScrollBar? ProgressDisplay { get; set; }
    public WorldText? EnergyTimerText { get; set; }
    public SpriteScrollBar? EnergyBar { get; set; }

    /// <summary>The field's area in world units: the lower-left corner and the size.</summary>
    public RectF FieldArea { get; set; } = new(-4.4f, -4.4f, 8.8f, 8.8f);

    /// <summary>The sell strip in reference pixels: an item let go with its centre on it is sold, nowhere else.</summary>
    public RectF SellStrip { get; set; }

    public Func<Transform?, GameObject>? CellTemplate { get; set; }
    public Func<Transform?, GameObject>? ItemTemplate { get; set; }

    /// <summary>The energy bar's node, a target of flying energy and of tutorial highlights.</summary>
    public Transform? EnergyDisplay => EnergyBar?.Transform;

    /// <summary>The add-item button's node.</summary>
    public Transform? AddItemButtonDisplay => AddItemButton?.Transform;

    /// <summary>The geometry of the grid (cell size, centres, the sell zone).</summary>
    public FieldGeometry Geometry => _geometry;

    /// <summary>Cell [x, y], x the column from the left and y the row from the bottom.</summary>
    public CFieldCell Cell(int x, int y) => _cells[x, y];

    /// <summary>Rewards whose pictures are still on their way.</summary>
    public int RewardsInFlightCount => _mData.Rewards.Count;

    protected override async Task ManagerInitialization()
    {
        Engine.Events.MultiTouchEnabled = false;
        _pGameplay = await UIM.ResolveUIEntityAsync<UIPGameplay>(30f);
        _mData = await Managers.ResolveAsync<MPersistentData>() ?? throw new InvalidOperationException("The game state is missing.");
        _mSkin = await Managers.ResolveAsync<MSkinLoading>() ?? throw new InvalidOperationException("The skins are missing.");
        _mConfig = await Managers.ResolveAsync<MConfig>() ?? throw new InvalidOperationException("The configuration is missing.");
        _mScreen = await Managers.ResolveAsync<MScreenManager>();
        _mFly = await Managers.ResolveIfMadeAsync<MFlyingAnimations>();
        _mTime = await Managers.ResolveIfMadeAsync<MTimedLogic>();
        _mSound = await Managers.ResolveIfMadeAsync<MSound>();
        _mAnalytics = await Managers.ResolveIfMadeAsync<MAnalytics>();

        _mainCam = Engine.World.MainCamera;
        var data = _mData;
        var screen = _mScreen;
        Engine.AutomationState = () => FieldAutomationState.Read(data, screen, FieldSaleValue());
        if (AddItemButton is not null)
        {
            _buttonStartPos = AddItemButton.Transform.Position;
            AddItemButton.SetTrigger(TriggerEventType.PointerDown, _ => OnAddItemPressed());
        }
        if (EnergyBar is not null)
        {
            LifetimeDisposables.Add(_mData.MaxEnergy.Subscribe(EnergyBar, static (v, bar) => bar.MaxValue.Value = v));
            LifetimeDisposables.Add(_mData.CurrentEnergy.Subscribe(EnergyBar, static (v, bar) => bar.CurValue.Value = v));
        }

        CreateField();
        LoadField();
        _loaded = true;

        _stepRestored = false;
        LifetimeDisposables.Add(_mData.CurrentTutorStep.Subscribe(this, static (s, f) => f.OnTutorStep(s)));
        _stepRestored = true;
        SubscribeStoredGrid();
        LifetimeDisposables.Add(_mData.UnlockedCells.Subscribe(this, static (n, f) => f.UnlockCell(n)));
        LifetimeDisposables.Add(_mData.BlockedUiActions.Subscribe(this, static (_, f) => f.RefreshAddButton()));
        LifetimeDisposables.Add(_mData.BlockedItemButton.Subscribe(this, static (_, f) => f.RefreshAddButton()));
        LifetimeDisposables.Add(_mData.CurrentVillageNumber.Subscribe(this, static (v, f) => f.OnVillage(v)));

        if (_mData.GamesPlayed.Value < 1)
            foreach (var type in _mConfig.Sequence.StartingItems)
                TryCreateItem(type, FieldMoveType.Instant, 0);

        LifetimeDisposables.Add(_mData.EnergyRegenEnabled.Subscribe(this, static (e, f) => f.OnEnergyRegen(e)));
        LifetimeDisposables.Add(_countdownDisposable);
        LifetimeDisposables.Add(_bonusBarBinding);
        LifetimeDisposables.Add(_buttonAnimationDisposable);
    }

    /// <summary>Creates the 16 cells, row by row from the bottom, each at the centre of its place.</summary>
    public void CreateField()
    {
        _geometry = new FieldGeometry(new Vector2(FieldArea.X, FieldArea.Y),
            new Vector2(FieldArea.X + FieldArea.Width, FieldArea.Y + FieldArea.Height), FieldSize, SellStrip);
        _cells = new CFieldCell[FieldSize.x, FieldSize.y];
        var template = CellTemplate ?? throw new InvalidOperationException("The field has no cell template.");
        for (var y = 0; y < FieldSize.y; y++)
            for (var x = 0; x < FieldSize.x; x++)
            {
                var go = Engine.Instantiate(template, FieldParent);
                go.Name = $"Cell_{x}_{y}";
                go.Transform.Position = _geometry.CellCentre(x, y);
                var cell = go.GetComponent<CFieldCell>() ?? throw new InvalidOperationException("The cell template has no CFieldCell.");
                cell.Coords = new Int2(x, y);
                _cells[x, y] = cell;
                LifetimeDisposables.Add(cell.HeldItem.Subscribe(this, static (_, f) => f.RecomputeNoFreeCell()));
                LifetimeDisposables.Add(cell.Available.Subscribe(this, static (_, f) => f.RecomputeNoFreeCell()));
            }
    }

    /// <summary>Puts an item of a kind into a cell at once, without animation (restoring; tests set up fields with it).</summary>
    internal CFieldItem PlaceItem(CFieldCell cell, FieldItemTypeInfo kind, int grade)
    {
        var item = CreateItemObject(cell);
        item.TypeInfo = kind;
        item.CurrentGrade.Value = grade;
        CellLink.Put(item, cell);
        item.SpawnType.OnNext(FieldMoveType.Instant);
        return item;
    }

    /// <summary>The common kind of a type in the current village's skin, else its uncommon kind.</summary>
    internal FieldItemTypeInfo? KindOf(FieldItemTypes type) => KindOf(_mSkin.GetSkinConfig(_mData.CurrentVillageNumber.Value), type);

    private static FieldItemTypeInfo? KindOf(Configs.FieldSkinConfig skin, FieldItemTypes type) =>
        skin.CommonItemTypes.TryGetValue(type, out var common) ? common
        : skin.UncommonItemTypes.TryGetValue(type, out var uncommon) ? uncommon : null;

    private CFieldItem CreateItemObject(CFieldCell cell)
    {
        var template = ItemTemplate ?? throw new InvalidOperationException("The field has no item template.");
        // built under its cell at once, so the object is found at "Cell_x_y/Item" from the first frame
        var go = Engine.Instantiate(template, cell.Transform);
        go.Name = "Item";
        go.Transform.LocalPosition = Vector2.Zero;
        return go.GetComponent<CFieldItem>() ?? throw new InvalidOperationException("The item template has no CFieldItem.");
    }

    // Every later change of a cell's content is written to its stored text at once.
    private void SubscribeStoredGrid()
    {
        for (var y = 0; y < FieldSize.y; y++)
            for (var x = 0; x < FieldSize.x; x++)
            {
                var stored = _mData.FieldItems[x, y];
                LifetimeDisposables.Add(_cells[x, y].HeldItem.Skip(1).Subscribe(stored, static (item, text) =>
                    text.Value = item is null ? "" : FieldCellFormat.Format(item.CurrentGrade.Value, item.Type)));
            }
    }

    /// <summary>Makes the first <paramref name="amount"/> cells of the unlock order available and the others not.</summary>
    public void UnlockCell(int amount)
    {
        var order = FieldUnlockOrder.Cells;
        for (var i = 0; i < FieldSize.GetAmount() && i < order.Count; i++)
        {
            var c = order[i];
            if (c.x >= FieldSize.x || c.y >= FieldSize.y) continue;
            var cell = _cells[c.x, c.y];
            var opens = FieldUnlockOrder.IsAvailable(i, amount) && !cell.Available.Value;
            cell.Available.Value = FieldUnlockOrder.IsAvailable(i, amount);
            // an item kept stored while its cell was locked shows when the cell opens
            if (opens && _loaded) TryRestore(c.x, c.y);
        }
    }

    private void OnVillage(int village)
    {
        FieldBorderSprite.Value = _mSkin.GetSkinConfig(village).BorderSprite;
        _mData.UnlockedCells.Value = FieldUnlockOrder.UnlockedCellsFor(village, _mData.UnlockedCells.Value);
    }

    private void RecomputeNoFreeCell()
    {
        var free = false;
        foreach (var cell in _cells)
            if (cell is not null && cell.Available.Value && cell.HeldItem.Value is null) { free = true; break; }
        _noFreeCell.Value = !free;
    }

    private void OnTutorStep(int step)
    {
        ButtonParent?.SetActive(step > TutorialGates.AddItemButtonAfter);
        if (ProgressDisplay is not null)
        {
            if (step < TutorialGates.MergeBonus)
            {
                _bonusBarBinding.Clear();
                ProgressDisplay.GameObject.SetActive(false);
            }
            else if (_bonusBarBinding.Count == 0)
            {
                ProgressDisplay.GameObject.SetActive(true);
                // it pops in, with fireworks, when the lessons open it during play, not on each start of a field that has it
                if (_stepRestored) ProgressDisplay.ShowAnimation();
                _bonusBarBinding.Add(_mData.BonusProgressMax.Subscribe(ProgressDisplay, static (v, bar) => bar.MaxValue.Value = v));
                _bonusBarBinding.Add(_mData.BonusProgressCurrent.Subscribe(ProgressDisplay, static (v, bar) => bar.CurValue.Value = v));
            }
        }
        if (AddItemButtonFace is not null) AddItemButtonFace.Sprite = _mSkin.GetSpriteForButton(step >= TutorialGates.Selling);
    }

    // Active exactly when neither switch is set, whichever of the two changed last.
    private void RefreshAddButton()
    {
        if (AddItemButton is not null) AddItemButton.Active = !_mData.BlockedUiActions.Value && !_mData.BlockedItemButton.Value;
    }

    private void OnEnergyRegen(bool on)
    {
        // each switch-on replaces the countdown subscription instead of adding another
        _countdownDisposable.Clear();
        if (EnergyTimerText is null) return;
        EnergyTimerText.GameObject.SetActive(on);
        if (!on || _mTime is null) return;
        _countdownDisposable.Add(_mTime.CurrentSecondsToNextEnergy.Subscribe(EnergyTimerText,
            static (s, text) => text.Text = EnergyCountdownText.Format(s)));
    }

    /// <summary>The cell under a world position; see <see cref="FieldGeometry.CalculateCellFromPosition"/>.</summary>
    public Int2 CalculateCellFromPosition(Vector2 pressPosition) =>
        _geometry.CalculateCellFromPosition(pressPosition, ToReference(pressPosition));

    /// <summary>Whether a dragged item's centre (a world position) is over the sell strip.</summary>
    public bool IsInSellZone(Vector2 world) => _geometry.IsInSellZone(ToReference(world));

    private Vector2 ToReference(Vector2 world)
    {
        if (_mainCam is not { IsAlive: true }) _mainCam = Engine.World.MainCamera;
        return _mainCam?.WorldToScreen(world) ?? new Vector2(Engine.ReferenceWidth / 2f + world.X * Engine.PixelsPerUnit,
            Engine.ReferenceHeight / 2f - world.Y * Engine.PixelsPerUnit);
    }

    /// <summary>Every item of the type, in storage order (column by column from the left, each from the bottom).</summary>
    public CFieldItem[] GetAllItemsOfType(FieldItemTypes type)
    {
        var list = new List<CFieldItem>();
        for (var x = 0; x < _cells.GetLength(0); x++)
            for (var y = 0; y < _cells.GetLength(1); y++)
                if (_cells[x, y].HeldItem.Value is { } item && item.Type == type) list.Add(item);
        return list.ToArray();
    }

    /// <summary>What selling every item on the field would pay in coins (energy items pay energy and count nothing).</summary>
    public int FieldSaleValue()
    {
        var total = 0;
        foreach (var cell in _cells)
            if (cell?.HeldItem.Value is { } item && GetFlyingCoinCount(item) > 0) total = Counter.Plus(total, GetSellPrice(item));
        return total;
    }

    /// <summary>The node of the first item of the type at its top grade, or null.</summary>
    public GameObject? GetMaxGrageByType(FieldItemTypes type)
    {
        foreach (var item in GetAllItemsOfType(type))
            if (item.CurrentGrade.Value == item.MaxGrade) return item.GameObject;
        return null;
    }

    // a field going away takes its flights with it: what they carry is credited now
    protected override void OnManagerDisable() => _mData?.Rewards.LandAll();
}
