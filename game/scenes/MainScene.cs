using Tarnwick.Modules.Network;
using Quorvale.Components;
using Quorvale.Systems;
using Quorvale.AppManagers;
using Quorvale.Configs;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI.Manager;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;
using Tarnwick.Core.UI;

namespace Quorvale.Scenes;

/// <summary>
/// The main scene (build index 1): <see cref="AppCore"/> and one object per manager, each named after its type. A
/// manager joins the game by a line in <see cref="Build"/>: <c>AddManager&lt;MSomething&gt;();</c>.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    public static SceneDefinition Definition { get; } = new(Name, Build, Preload);

    // started by the first preload of a process: later loads (a rehearsal's copy, a test's next game) find the code compiled
    private static readonly Lazy<Task> Warmups = new(() => Task.WhenAll(
        JitWarmup.Start(typeof(MMergeField), typeof(ESFieldItemLogic), typeof(ESFieldItemVisuals), typeof(ESFieldCellLogic),
            typeof(MFlyingAnimations), typeof(MObjectsSelection), typeof(MSound), typeof(DropRules), typeof(FieldRewards),
            typeof(FieldMatch), typeof(MergeSounds), typeof(CellLink), typeof(Draggable), typeof(CFieldItem),
            // what a drop runs through below the field's own code: the release, the puff, the entity's teardown, the reward
            typeof(EventSystem), typeof(Triggerable), typeof(FieldGeometry), typeof(DropTarget), typeof(Tarnwick.Engine.Particles.ParticleSettings),
            typeof(Tarnwick.Engine.Particles.FloatRange), typeof(List<Tarnwick.Engine.Particles.Particle>), typeof(List<int>),
            typeof(Tarnwick.Modules.Input.MInput), typeof(Tarnwick.Modules.Input.SwipeDetector), typeof(Tarnwick.Core.ECS.OnEntitySystem),
            typeof(MAnalytics), typeof(RewardLedger), typeof(CDraggable), typeof(FlightPool), typeof(UIPGameplay), typeof(FieldCellFormat),
            typeof(Tarnwick.Engine.Input.PointerEventData), typeof(GameObject), typeof(GameRandom), typeof(RectTransform),
            typeof(Tarnwick.Engine.Particles.ParticleEffects), typeof(Tarnwick.Engine.Audio.AudioSource)),
        MergeWarmup.Start()));

    /// <summary>Reads the game's data files while the loading bar shows and hands them to the build.</summary>
    public static IEnumerator<float> Preload(ScenePreload handoff)
    {
        // what a merge runs, compiled while the bar fills, so the run's first merge is as quick as the next (once a process)
        _ = Warmups.Value;
        yield return 0.1f;
        var engine = Engine.Current!;
        handoff.Result = new PreloadedContent(GameContent.LoadOrReport(engine.Platform.ContentFolder, engine.Log));
        yield return 0.6f;
    }

    // what the preload read; null content when a file failed its checks (the reason is in the log)
    private sealed record PreloadedContent(GameContent? Content);

    private static GameContent? TakeContent(Scene scene, Engine engine) =>
        scene.Preloaded is PreloadedContent p ? p.Content : GameContent.LoadOrReport(engine.Platform.ContentFolder, engine.Log);

    public static void Build(Scene scene)
    {
        new GameObject(nameof(AppCore)).AddComponent<AppCore>();

        var engine = Engine.Current!;
        var content = TakeContent(scene, engine);
        // without its data nothing could register: end the start (the reason is in the log) instead of waiting out time-outs
        if (content is null) engine.Quit(1);
        var config = AddManager<MConfig>();
        if (content is not null) config.Configure(content);
        AddManager<MPersistentData>();
        AddManager<MServerItemBalance>().WeightItems = content?.ItemWeights ?? Array.Empty<int>();
        AddManager<MServerLoad>().CallOnStart = true;
        AddManager<MServerTime>().CallOnStart = true;
        AddManager<MNetwork>();
        AddManager<MPushes>().Title = Program.App.Name;
        AddUIManager();
        if (engine.World.MainCamera is null) new GameObject("Main Camera").AddComponent<Camera>();
        FieldSetup.Build(content);
        AddManager<MAdsManager>();
        AddManager<MTutor>();
        AddManager<MGame>();
        // the player's first merge as quick as the next: one is played on a throwaway copy once the field is up
        if (FirstMergeRehearsal.IsOn(engine)) new GameObject(nameof(FirstMergeRehearsal)).AddComponent<FirstMergeRehearsal>();
    }

    /// <summary>The curtain colour the game opens behind (the navy of the game's outlines).</summary>
    public static readonly Color StartFadeColor = Color.FromHex("#13244a");

    /// <summary>The game's single UI root: a full-screen canvas carrying the UI manager, which starts behind its curtain.</summary>
    public static UIManager AddUIManager()
    {
        var root = new GameObject(nameof(UIManager), null, ui: true);
        root.RectTransform!.Stretch();
        root.AddComponent<Canvas>().SortingOrder = UiLayers.Windows;
        var manager = root.AddComponent<UIManager>();
        manager.Config = GameUIConfig.Create();
        manager.StartFaded = true;
        manager.StartFadeColor = StartFadeColor;
        // on the field with nothing open (and nothing carried) the back key asks before the game ends; elsewhere the screens' own buttons lead back
        manager.BackUnhandled = () =>
        {
            if (Managers.Resolve<MScreenManager>() is { CurrentScreenState.Value: not ScreenState.Field }) return;
            // an item carried by the keys goes back first
            if (manager.Engine.FindObjectOfType<FieldKeyCursor>() is { } cursor && cursor.PutBack()) return;
            _ = manager.DisplayPanel<UIPLeaveGame>();
        };
        return manager;
    }

    /// <summary>Adds a root object carrying a new <typeparamref name="T"/>, named after the manager type.</summary>
    public static T AddManager<T>() where T : Manager, new()
    {
        var manager = new GameObject(typeof(T).Name).AddComponent<T>();
        return manager;
    }
}
