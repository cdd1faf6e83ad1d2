using System.Diagnostics;
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Systems;
using R3;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI.Manager;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;

namespace Quorvale.Scenes;

/// <summary>
/// Plays one merge on a throwaway copy of the game, headless and on a thread of its own, once the player's field is up,
/// so the first merge the player makes finds the code it runs loaded, bound and compiled and costs its frame no more
/// than any later merge. The copy keeps everything in memory (a store of its own, no data folder, no settings, so it
/// contacts nothing and writes nothing) and is thrown away when its merge has landed.
/// </summary>
public sealed class FirstMergeRehearsal : Behaviour
{
    /// <summary>The setting that switches the rehearsal on (true or 1); unset or anything else, none runs.</summary>
    public const string Setting = "Start:RehearseFirstMerge";

    /// <summary>Game seconds the copy may take to show its field before the rehearsal gives up.</summary>
    public const float FieldWait = 20f;

    // the two cells of the rehearsed pair: the first village's open cells beside each other
    private static readonly (int X, int Y) From = (1, 0), To = (2, 0);

    private readonly CompositeDisposable _subscriptions = new();
    private CancellationTokenSource? _stop;

    /// <summary>The rehearsal once started: true when the merge landed, false when it gave up (the reason is in the game's log).</summary>
    public Task<bool>? Rehearsal { get; private set; }

    /// <summary>Whether <paramref name="engine"/>'s settings switch the rehearsal on.</summary>
    public static bool IsOn(Engine engine) => engine.Platform.SettingBool(Setting, false, engine.Log);

    protected override void Start()
    {
        // the field's logic says when the player's field is up; the rehearsal waits for that, so it never slows the start
        if (Engine.FindObjectOfType<ESFieldItemLogic>() is not { } logic) return;
        logic.Initialized.Where(static up => up).Take(1).Subscribe(this, static (_, r) => r.Begin()).AddTo(_subscriptions);
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        _stop?.Cancel();
    }

    private void Begin()
    {
        _stop = new CancellationTokenSource();
        var stop = _stop.Token;
        var log = Engine.Log;
        var content = Engine.Platform.ContentFolder;
        // a thread of its own (long-running), below the frame thread where the system honours thread priorities
        Rehearsal = Task.Factory.StartNew(() =>
        {
            Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
            var clock = Stopwatch.StartNew();
            try
            {
                var why = Play(content, stop);
                log.Info(why is null
                    ? $"[FirstMergeRehearsal]: A merge was rehearsed in {clock.ElapsedMilliseconds} ms."
                    : $"[FirstMergeRehearsal]: No merge was rehearsed: {why}.");
                return why is null;
            }
            catch (Exception e)
            {
                // a rehearsal that fails costs the player nothing but the quick first merge
                log.Warning($"[FirstMergeRehearsal]: The rehearsal failed: {e.GetType().Name}: {e.Message}");
                return false;
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// The rehearsal itself: a returning player's game with one pair of coins, headless, in memory; the pair is dragged
    /// together and the game run on until the merge's rewards have flown. Null when the merge landed, else why not.
    /// </summary>
    public static string? Play(string contentFolder, CancellationToken stop)
    {
        var store = new MemorySettingsStore();
        store.SetInt("GDPR", 1);
        store.SetInt("CurrentTutorStep", 14);
        store.SetInt("GamesPlayed", 1);
        store.SetInt("GameFirstPlay", 1);
        store.SetString($"Item_{From.X}:{From.Y}", "0Coin");
        store.SetString($"Item_{To.X}:{To.Y}", "0Coin");

        using var host = new HeadlessHost(seed: 1);
        var engine = host.Engine;
        engine.Platform.Store = store;
        engine.Platform.ContentFolder = contentFolder;
        GameScenes.Register(engine);
        engine.Scenes.LoadScene(0);

        bool Stopped() => stop.IsCancellationRequested || engine.QuitRequested;
        (Vector2 From, Vector2 To)? pair = null;
        host.StepUntil(() => Stopped() || (pair = PairToDrag(engine)) is not null, host.FramesIn(FieldWait));
        if (stop.IsCancellationRequested) return "the game was closed first";
        if (engine.QuitRequested) return "its copy could not start" + LastError(engine);
        if (pair is not { } p) return $"its field did not offer the pair within {FieldWait:0} s" + LastError(engine);

        var landed = false;
        using var merged = Managers.Resolve<MMergeField>()!.OnItemMerged.Subscribe(_ => landed = true);
        host.Drag(p.From, p.To);
        host.Step();
        // the puff, the new item's hop and the coins' flight run on over the next frames: their first frames too
        for (var i = host.FramesIn(1.5f); i > 0 && !Stopped(); i--) host.Step();
        return landed ? null : "the drop did not merge the pair";
    }

    private static string LastError(Engine engine) =>
        engine.Log.Entries.LastOrDefault(static e => e.Level == LogLevelKind.Error) is { } e ? " (" + e.Message + ")" : "";

    // where to press and where to let go once both coins sit in their cells and take a drag; null until then
    private static (Vector2 From, Vector2 To)? PairToDrag(Engine engine)
    {
        if (Managers.Resolve<MMergeField>() is not { } field || engine.World.MainCamera is not { } camera) return null;
        // the start-up curtain takes the pointer until it has lifted
        if (Managers.Resolve<UIManager>() is not { FadeBlocksTouches: false }) return null;
        if (Managers.Resolve<MPersistentData>() is not { BlockedFieldActions.Value: false }) return null;
        var from = field.Cell(From.X, From.Y);
        var to = field.Cell(To.X, To.Y);
        static bool TakesDrag(CFieldCell cell) => cell.HeldItem.Value?.GameObject.GetComponent<Draggable>() is { Enabled: true };
        if (!TakesDrag(from) || !TakesDrag(to)) return null;
        return (camera.WorldToScreen(from.Transform.Position), camera.WorldToScreen(to.Transform.Position));
    }
}
