using Quorvale.AppManagers;
using Quorvale.Components;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;

namespace Quorvale.Soak;

/// <summary>
/// The rules every frame of play keeps: no error in the log; counters never below zero; every item in one open cell,
/// and the stored cells the field; the stars the buildings' grades; a defined screen; and the coins (held, owed, spent
/// on buildings) never fewer, nor coins plus the field's sale value, but where a shield was won for items.
/// </summary>
public sealed class SoakInvariants(int seed, MemorySettingsStore store)
{
    private readonly Dictionary<CFieldItem, long> _orphans = new();
    private readonly List<CFieldItem> _seen = new();
    private string? _error;
    private long _frame;
    private long _coins = -1, _value = -1, _spentBefore, _spentHere;
    private int _village = -1, _shields = -1;
    private RaidReport? _report;
    // the stored cells as the frame before left them, column by column: put in words only if a rule breaks
    private readonly string?[] _cellsBefore = new string?[MPersistentData.FieldColumns * MPersistentData.FieldRows];
    private int _raiders;

    // attack, thief and shield items on the field: the kinds a top grade takes off it (for a raid, or a shield that
    // pays a fixed price when three are up)
    private static int Raiders(MPersistentData d)
    {
        var n = 0;
        foreach (var cell in d.FieldItems)
            if (FieldCellFormat.TryParse(cell.Value, out _, out var type) && type is Configs.FieldItemTypes.Attack or Configs.FieldItemTypes.Thief or Configs.FieldItemTypes.Shield) n++;
        return n;
    }

    private static string FieldText(MPersistentData d) => FieldText((x, y) => d.FieldItems[x, y].Value);

    private static string FieldText(Func<int, int, string?> cell)
    {
        var cells = new List<string>();
        for (var x = 0; x < MPersistentData.FieldColumns; x++)
            for (var y = 0; y < MPersistentData.FieldRows; y++)
                if (cell(x, y) is { Length: > 0 } t) cells.Add($"{x}:{y}={t}");
        return string.Join(" ", cells);
    }
    private MPersistentData? _data;
    private MMergeField? _field;

    /// <summary>Longest an item may be shown outside its cell (leaving for a sale, a merge or a payout).</summary>
    public const float LeavingSeconds = 6f;

    public void Attach(Engine engine)
    {
        engine.Log.Written += e =>
        {
            if (e.Level == LogLevelKind.Error && _error is null) _error = e.Message;
        };
        _data = null;
        _field = null;
        _orphans.Clear();
        _coins = _value = -1;
        _report = null;
    }

    private SoakViolation Broken(string rule, string detail) => new(seed, _frame, rule, detail);

    public SoakViolation? AfterFrame(Engine engine, long frame)
    {
        _frame = frame;
        if (_error is not null) return Broken("no error in the log", _error);
        _data ??= Managers.Resolve<MPersistentData>();
        var screen = Managers.Resolve<MScreenManager>();
        if (screen is not null && !Enum.IsDefined(screen.CurrentScreenState.Value))
            return Broken("a defined screen", $"screen state {(int)screen.CurrentScreenState.Value}");
        if (_data is not { } data) return null;
        if (Counters(data) is { } c) return c;
        if (Stars(data) is { } s) return s;
        _field ??= Managers.Resolve<MMergeField>();
        if (_field is { } field && field.Cell(0, 0) is not null)
        {
            if (Cells(field, data) is { } f) return f;
            if (Items(engine) is { } i) return i;
        }
        return Value(data);
    }

    private SoakViolation? Counters(MPersistentData d)
    {
        (string Name, int Value)[] counters =
        {
            ("coins", d.Money.Value), ("energy", d.CurrentEnergy.Value), ("shields", d.Shields.Value), ("owed coins", d.OwedCoins.Value),
            ("owed energy", d.OwedEnergy.Value), ("owed shields", d.OwedShields.Value), ("stars", d.CurrentStarCount.Value),
            ("all stars", d.CurrentAllStarCount.Value), ("village", d.CurrentVillageNumber.Value),
        };
        foreach (var (name, value) in counters)
            if (value < 0) return Broken("counters never negative or wrapped", $"{name} {value}");
        if (d.Shields.Value > FieldRewards.MaxShields) return Broken("counters never negative or wrapped", $"shields {d.Shields.Value} over {FieldRewards.MaxShields}");
        return null;
    }

    private SoakViolation? Stars(MPersistentData d)
    {
        var sum = 0;
        foreach (var p in d.VilageBuildProgress) sum += p.Value;
        return sum == d.CurrentStarCount.Value ? null
            : Broken("stars equal the buildings' grades", $"{d.CurrentStarCount.Value} stars, grades {string.Join(",", d.VilageBuildProgress.Select(p => p.Value))}");
    }

    private SoakViolation? Cells(MMergeField field, MPersistentData d)
    {
        _seen.Clear();
        for (var x = 0; x < MPersistentData.FieldColumns; x++)
            for (var y = 0; y < MPersistentData.FieldRows; y++)
            {
                var cell = field.Cell(x, y);
                var text = d.FieldItems[x, y].Value;
                var stored = store.GetString(MPersistentData.FieldItemKey(x, y));
                if (stored != text) return Broken("the stored cells are the field", $"cell {x}:{y} stored '{stored}', the game holds '{text}'");
                if (cell.HeldItem.Value is not { } item)
                {
                    if (cell.Available.Value && text.Length > 0) return Broken("the stored cells are the field", $"open cell {x}:{y} is empty but stored as '{text}'");
                    continue;
                }
                if (!cell.Available.Value) return Broken("every item in an open cell", $"an item on locked cell {x}:{y}");
                if (item.ParentCell.Value != cell) return Broken("every item in exactly one cell", $"cell {x}:{y} holds an item that names another cell");
                if (_seen.Contains(item)) return Broken("every item in exactly one cell", $"the item of cell {x}:{y} is held by two cells");
                _seen.Add(item);
                var expected = FieldCellFormat.Format(item.CurrentGrade.Value, item.Type);
                if (text != expected) return Broken("the stored cells are the field", $"cell {x}:{y} holds {expected}, stored as '{text}'");
            }
        return null;
    }

    // an item shown but held by no cell is leaving (sold, merged, paid out); one that stays is lost from the field
    private SoakViolation? Items(Engine engine)
    {
        foreach (var e in CFieldItem.GetAllEntities())
        {
            if (e.EComponent<CFieldItem>() is not { } item || !item.GameObject.ActiveInHierarchy) continue;
            if (item.ParentCell.Value is { } cell && cell.HeldItem.Value == item) { _orphans.Remove(item); continue; }
            if (!_orphans.TryGetValue(item, out var since)) _orphans[item] = since = _frame;
            if ((_frame - since) * engine.Time.UnscaledDeltaTime > LeavingSeconds)
                return Broken("every item in exactly one cell", $"an item ({FieldCellFormat.Format(item.CurrentGrade.Value, item.Type)}) shown for {LeavingSeconds} s outside any cell");
        }
        if (_orphans.Count > 64) _orphans.Clear();
        return null;
    }

    private SoakViolation? Value(MPersistentData d)
    {
        var village = d.CurrentVillageNumber.Value;
        var prices = Managers.Resolve<MConfig>()?.VillagePrices;
        if (prices is null) return null;
        long spent = 0;
        for (var b = 0; b < d.VilageBuildProgress.Length; b++)
            for (var g = 0; g < d.VilageBuildProgress[b].Value; g++) spent += prices.GetPriceForBuild(village, b, g);
        if (_village >= 0 && village != _village) _spentBefore += _spentHere;
        _village = village;
        _spentHere = spent;
        var coins = d.Money.Value + (long)d.OwedCoins.Value + _spentBefore + spent;
        var value = coins + (_field?.FieldSaleValue() ?? 0);
        var shields = d.Shields.Value + d.OwedShields.Value;
        var raiders = Raiders(d);
        // raids while away take coins and grades at a start: the report they make is the rule
        var report = Managers.Resolve<MTimedLogic>()?.OfflineReport;
        var raided = !ReferenceEquals(report, _report);
        _report = report;
        SoakViolation? broken = null;
        if (_coins >= 0 && !raided)
        {
            if (coins < _coins) broken = Broken("coins change only by the rules", $"coins held, owed and spent on buildings fell from {_coins} to {coins}");
            // two raid or shield items merged into their top grade leave the field for what they bring, which pays by its own rules
            else if (value < _value && shields <= _shields && raiders >= _raiders)
                broken = Broken("coins change only by the rules", $"coins and the field's sale value fell from {_value} to {value} with no shield won " +
                                                                  $"(field {FieldText((x, y) => _cellsBefore[x * MPersistentData.FieldRows + y])} before, {FieldText(d)} after; {d.Money.Value} coins held, {d.OwedCoins.Value} owed)");
        }
        for (var x = 0; x < MPersistentData.FieldColumns; x++)
            for (var y = 0; y < MPersistentData.FieldRows; y++)
                _cellsBefore[x * MPersistentData.FieldRows + y] = d.FieldItems[x, y].Value;
        _raiders = raiders;
        _coins = coins;
        _value = value;
        _shields = shields;
        return broken;
    }

    /// <summary>Before the game quits: what it holds, to be found in the store after.</summary>
    public void BeforeQuit(Engine engine)
    {
        _quitCoins = _data is { } d ? d.Money.Value + (long)d.OwedCoins.Value : -1;
        _quitError = _error;
    }

    private long _quitCoins;
    private string? _quitError;

    /// <summary>After the quit: the log stayed clean while shutting down, and every coin held or owed is held in the store.</summary>
    public SoakViolation? AfterQuit(long frame)
    {
        _frame = frame;
        if (_error is not null && _quitError is null) return Broken("no error in the log", "while quitting: " + _error);
        if (_quitCoins < 0) return null;
        var stored = store.GetInt("Money") + (long)store.GetInt("OwedCoins");
        if (store.GetInt("OwedCoins") != 0) return Broken("a quit lands every reward", $"{store.GetInt("OwedCoins")} coins still owed in the store after the quit");
        return stored == _quitCoins ? null : Broken("a quit lands every reward", $"{_quitCoins} coins held and owed before the quit, {stored} stored after it");
    }

    /// <summary>The player's progress in one line.</summary>
    public static string Progress()
    {
        if (Managers.Resolve<MPersistentData>() is not { } d) return "no game state";
        return $"{d.Money.Value} coins, {d.CurrentEnergy.Value} energy, {d.Shields.Value} shields, village {d.CurrentVillageNumber.Value}, " +
               $"{d.CurrentStarCount.Value} stars ({d.CurrentAllStarCount.Value} in all), field {FieldText(d)}";
    }

    /// <summary>Notes the screen and the panels that are open.</summary>
    public void Visited(Engine engine, SoakResult result)
    {
        if (Managers.Resolve<MScreenManager>() is { } screen) result.Screens.Add(screen.CurrentScreenState.Value.ToString());
        if (engine.Find("UIManager") is not { } ui) return;
        foreach (var group in ui.Transform.Children)
            foreach (var panel in group.Children)
                if (panel.GameObject.ActiveInHierarchy) result.Panels.Add(panel.GameObject.Name);
    }
}
