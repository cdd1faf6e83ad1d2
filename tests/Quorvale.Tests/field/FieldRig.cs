using System.Globalization;
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Configs;
using Quorvale.Scenes;
using Quorvale.Systems;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.World;

namespace Quorvale.Tests.Field;

/// <summary>
/// The merge field running in the headless host with its managers, systems and screen, those of the other systems and
/// stand-ins a test asks for (<see cref="FieldParts"/>), and the game's own content. Steps read as the player's:
/// spawn, drag one item onto another, sell; waits name what they wait for.
/// </summary>
public sealed class FieldRig : IDisposable
{
    private readonly GameRig _game;

    public HeadlessHost Host => _game.Host;
    public Engine Engine => Host.Engine;
    public MemorySettingsStore Store => _game.Store;
    public MMergeField Field { get; private set; } = null!;
    public MPersistentData Data { get; private set; } = null!;
    public MConfig Config { get; private set; } = null!;
    public FieldParts Parts { get; }
    public MSound Sound => Part(Managers.Resolve<MSound>(), FieldParts.Sound);
    public MAnalytics Analytics => Part(Managers.Resolve<MAnalytics>(), FieldParts.Analytics);

    /// <summary>Every event sent, gameplay and attribution alike.</summary>
    public IEnumerable<SentAnalyticsEvent> SentEvents => Analytics.Events.Concat(Analytics.AttributionEvents);

    public MScreenManager Screen { get; private set; } = null!;
    public MFlyingAnimations Fly => Part(Managers.Resolve<MFlyingAnimations>(), FieldParts.FlyingRewards);
    public MObjectsSelection Selection => Part(Managers.Resolve<MObjectsSelection>(), FieldParts.Selection);
    public ESFieldItemLogic ItemLogic { get; private set; } = null!;
    private ESFieldItemVisuals? _visuals;
    public Camera Camera { get; private set; } = null!;
    public GameContent Content { get; }

    /// <param name="stored">Settings-store entries the player's progress starts from.</param>
    /// <param name="store">A store to start from (a second run over the same progress).</param>
    /// <param name="parts">What the field is built with besides what it cannot run without.</param>
    /// <param name="addManagers">Puts more managers under the game's root, beside the progress, before anything starts.</param>
    /// <param name="onField">Put the camera on the field whatever screen the progress opens on (false: keep the first screen).</param>
    /// <param name="settings">Settings the game reads (the test store's currency, say).</param>
    public FieldRig(IDictionary<string, object>? stored = null, MemorySettingsStore? store = null, int seed = 7,
        FieldParts parts = FieldParts.All, bool onField = true, IReadOnlyDictionary<string, string?>? settings = null,
        Action<GameObject>? addManagers = null)
    {
        _addManagers = addManagers;
        Parts = parts;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        _game = new GameRig(store, seed, render: false);
        if (settings is not null) _game.With(settings);
        foreach (var (key, value) in stored ?? new Dictionary<string, object>())
        {
            switch (value)
            {
                case int i: Store.SetInt(key, i); break;
                case string s: Store.SetString(key, s); break;
            }
        }
        Content = GameContent.Load(Engine.Platform.ContentFolder);
        Engine.Instantiate(Build);
        try
        {
            Host.StepUntil("the field and its item logic to start",
                () => Managers.Resolve<MMergeField>() is not null && ItemLogic.Initialized.CurrentValue, 300);
        }
        catch (TimeoutException e)
        {
            throw new InvalidOperationException(e.Message + " Log: " + string.Join(" | ", Engine.Log.Entries.Select(l => l.Message)), e);
        }
        // the start-up curtain would hold the pointer
        _ = UIM.FadeOut(0f);
        Screen = Managers.Resolve<MScreenManager>()!;
        // the field's tests look at the field, whatever screen the stored progress opens on
        if (onField) Screen.SetScreenToField(true);
        StepUntil("the start-up items to settle in their cells", () => ItemsSettled);
    }

    private T Part<T>(T? manager, FieldParts part) where T : class =>
        manager ?? throw new InvalidOperationException(
            Parts.HasFlag(part) ? $"{typeof(T).Name} has not registered." : $"This rig was built without FieldParts.{part}.");

    private readonly Action<GameObject>? _addManagers;

    private GameObject Build()
    {
        var root = new GameObject(Engine, "Game");
        var cam = new GameObject("Main Camera", root.Transform);
        Camera = cam.AddComponent<Camera>();
        Config = Add<MConfig>(root);
        Config.Configure(Content);
        Data = Add<MPersistentData>(root);
        _addManagers?.Invoke(root);
        MainScene.AddUIManager();
        Field = FieldSetup.Build(Content, root.Transform, Parts);
        ItemLogic = root.GetComponentInChildren<ESFieldItemLogic>()!;
        _visuals = root.GetComponentInChildren<ESFieldItemVisuals>();
        return root;
    }

    private static T Add<T>(GameObject root) where T : Manager, new() =>
        new GameObject(typeof(T).Name, root.Transform).AddComponent<T>();

    public void Dispose() => _game.Dispose();

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public int StepUntil(string what, Func<bool> condition, float seconds = 5f) => Host.StepUntil(what, condition, seconds);

    /// <summary>Lets <paramref name="seconds"/> of game time pass, and one frame more to act on what ended at that time.</summary>
    public void Seconds(float seconds)
    {
        Host.StepSeconds(seconds);
        Host.Step();
    }

    /// <summary>Every item on the field has joined the item logic (and its pictures, when the rig has them).</summary>
    public bool ItemsSettled
    {
        get
        {
            for (var x = 0; x < 4; x++)
                for (var y = 0; y < 4; y++)
                    if (ItemAt(x, y) is { } item && !Settled(item)) return false;
            return true;
        }
    }

    private bool Settled(CFieldItem item) => item.Entity is { } e && ItemLogic.AffectedEntities.Contains(e)
        && (_visuals is null || _visuals.AffectedEntities.Contains(e));

    public CFieldCell Cell(int x, int y) => Field.Cell(x, y);

    public CFieldItem? ItemAt(int x, int y) => Field.Cell(x, y).HeldItem.Value;

    public string Stored(int x, int y) => Data.FieldItems[x, y].Value;

    /// <summary>Puts an item of <paramref name="type"/> at <paramref name="grade"/> into a cell, as restoring does.</summary>
    public CFieldItem Place(int x, int y, FieldItemTypes type, int grade, bool uncommon = false)
    {
        var skin = Content.Skins[Data.CurrentVillageNumber.Value % Content.Skins.Length];
        var kind = (uncommon ? skin.UncommonItemTypes[type] : skin.CommonItemTypes[type])!;
        var item = Field.PlaceItem(Cell(x, y), kind, grade);
        StepUntil($"the {type} placed at ({x}, {y}) to join the field's systems", () => Settled(item));
        return item;
    }

    /// <summary>Empties every cell, as if the field had just been cleared.</summary>
    public void Clear()
    {
        var cleared = new List<CFieldItem>();
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 4; y++)
                if (ItemAt(x, y) is { } item)
                {
                    item.ParentCell.Value = null;
                    Cell(x, y).HeldItem.Value = null;
                    Engine.Destroy(item.GameObject);
                    cleared.Add(item);
                }
        StepUntil("the cleared items to be gone", () => cleared.All(i => i.GameObject.IsDestroyed), 0.1f);
    }

    public Vector2 ToScreen(Vector2 world) => Camera.WorldToScreen(world);

    public Vector2 ToWorld(Vector2 reference) => Camera.ScreenToWorld(reference);

    /// <summary>The middle of the sell strip, in world units.</summary>
    public Vector2 SellStrip => ToWorld(UIPSellZoneTemplate.StripRect.Center);

    /// <summary>Presses at a world point, drags in steps to another, and lets go.</summary>
    public void Drag(Vector2 fromWorld, Vector2 toWorld, int steps = 6, bool release = true)
    {
        var from = ToScreen(fromWorld);
        var to = ToScreen(toWorld);
        Host.Drag(from, to, steps, release);
        if (release) Step();
    }

    public void DragCell(int fx, int fy, int tx, int ty) =>
        Drag(Field.Geometry.CellCentre(fx, fy), Field.Geometry.CellCentre(tx, ty));

    public void Tap(Vector2 world)
    {
        Engine.Input.QueueClick(ToScreen(world));
        Step();
    }

    public int Count(string sound) => Sound.Played.Count(s => s.ToString() == sound);

    public bool Logged(string message) => Engine.Log.Entries.Any(e => e.Message.Contains(message, StringComparison.Ordinal));
}
