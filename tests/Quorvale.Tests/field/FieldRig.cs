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
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.World;

namespace Quorvale.Tests.Field;

/// <summary>
/// The merge field running in the headless host with its managers, systems and screen, the stand-ins of the other
/// managers, and the game's own content. Steps read as the player's: spawn, drag one item onto another, sell.
/// </summary>
public sealed class FieldRig : IDisposable
{
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public MemorySettingsStore Store { get; }
    public MMergeField Field { get; private set; } = null!;
    public MPersistentData Data { get; private set; } = null!;
    public MConfig Config { get; private set; } = null!;
    public MSound Sound { get; private set; } = null!;
    public MAnalytics Analytics { get; private set; } = null!;
    public MScreenManager Screen { get; private set; } = null!;
    public MFlyingAnimations Fly { get; private set; } = null!;
    public MObjectsSelection Selection { get; private set; } = null!;
    public ESFieldItemLogic ItemLogic { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public GameContent Content { get; }

    /// <param name="stored">Settings-store entries the player's progress starts from.</param>
    /// <param name="store">A store to start from (a second run over the same progress).</param>
    /// <param name="onField">Put the camera on the field whatever screen the progress opens on (false: keep the first screen).</param>
    public FieldRig(IDictionary<string, object>? stored = null, MemorySettingsStore? store = null, int seed = 7, bool onField = true)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Host = new HeadlessHost(seed: seed) { RenderFrames = false };
        Store = store ?? new MemorySettingsStore();
        foreach (var (key, value) in stored ?? new Dictionary<string, object>())
        {
            switch (value)
            {
                case int i: Store.SetInt(key, i); break;
                case string s: Store.SetString(key, s); break;
            }
        }
        Engine.Platform.Store = Store;
        Content = GameContent.Load(Engine.Platform.ContentFolder);
        Engine.Instantiate(Build);
        if (!Host.StepUntil(() => Managers.Resolve<MMergeField>() is not null && ItemLogic.Initialized.CurrentValue, 300))
            throw new InvalidOperationException("The field did not start: " + string.Join(" | ", Engine.Log.Entries.Select(e => e.Message)));
        // the start-up curtain would hold the pointer
        _ = UIM.FadeOut(0f);
        Resolve();
        // the field's tests look at the field, whatever screen the stored progress opens on
        if (onField) Screen.SetScreenToField(true);
        Host.Step(3);
    }

    private void Resolve()
    {
        Sound = Managers.Resolve<MSound>()!;
        Analytics = Managers.Resolve<MAnalytics>()!;
        Screen = Managers.Resolve<MScreenManager>()!;
        Fly = Managers.Resolve<MFlyingAnimations>()!;
        Selection = Managers.Resolve<MObjectsSelection>()!;
    }

    private GameObject Build()
    {
        var root = new GameObject(Engine, "Game");
        var cam = new GameObject("Main Camera", root.Transform);
        Camera = cam.AddComponent<Camera>();
        Config = Add<MConfig>(root);
        Config.Configure(Content);
        Data = Add<MPersistentData>(root);
        MainScene.AddUIManager();
        Field = FieldSetup.Build(Content, root.Transform);
        ItemLogic = root.GetComponentInChildren<ESFieldItemLogic>()!;
        return root;
    }

    private static T Add<T>(GameObject root) where T : Manager, new() =>
        new GameObject(typeof(T).Name, root.Transform).AddComponent<T>();

    public void Dispose() => Host.Dispose();

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds / Host.FrameTime) + 1);

    public CFieldCell Cell(int x, int y) => Field.Cell(x, y);

    public CFieldItem? ItemAt(int x, int y) => Field.Cell(x, y).HeldItem.Value;

    public string Stored(int x, int y) => Data.FieldItems[x, y].Value;

    /// <summary>Puts an item of <paramref name="type"/> at <paramref name="grade"/> into a cell, as restoring does.</summary>
    public CFieldItem Place(int x, int y, FieldItemTypes type, int grade, bool uncommon = false)
    {
        var skin = Content.Skins[Data.CurrentVillageNumber.Value % Content.Skins.Length];
        var kind = (uncommon ? skin.UncommonItemTypes[type] : skin.CommonItemTypes[type])!;
        var item = Field.PlaceItem(Cell(x, y), kind, grade);
        Step(2);
        return item;
    }

    /// <summary>Empties every cell, as if the field had just been cleared.</summary>
    public void Clear()
    {
        Step();
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 4; y++)
                if (ItemAt(x, y) is { } item)
                {
                    item.ParentCell.Value = null;
                    Cell(x, y).HeldItem.Value = null;
                    Engine.Destroy(item.GameObject);
                }
        Step(2);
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
        Engine.Input.QueuePointer(PointerAction.Down, from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Engine.Input.QueuePointer(PointerAction.Move, Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        if (!release) return;
        Engine.Input.QueuePointer(PointerAction.Up, to);
        Step();
    }

    public void DragCell(int fx, int fy, int tx, int ty) =>
        Drag(Field.Geometry.CellCentre(fx, fy), Field.Geometry.CellCentre(tx, ty));

    public void Tap(Vector2 world)
    {
        Engine.Input.QueueClick(ToScreen(world));
        Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds, failing after <paramref name="seconds"/> of game time.</summary>
    public void Until(Func<bool> condition, float seconds = 10f, string? what = null)
    {
        if (!Host.StepUntil(condition, (int)MathF.Ceiling(seconds / Host.FrameTime) + 1))
            throw new Xunit.Sdk.XunitException("Timed out waiting for " + (what ?? "the condition"));
    }

    public int Count(string sound) => Sound.Played.Count(s => s.ToString() == sound);

    public bool Logged(string message) => Engine.Log.Entries.Any(e => e.Message.Contains(message, StringComparison.Ordinal));
}
