/*
 * Checks the way from the first screen to the main scene: consent asked once and stored, the load
 * that follows it with its bar, the policy and terms pages, and leaving without consent. A test
 * seeds the store if it needs an earlier consent, calls StartGame, then drives the headless host
 * by queued clicks, keys and frames. What happened is read back from the scene objects, the store,
 * the recording browser and the engine's log. Nothing moves between steps, so the number of frames
 * run before an assertion is part of what is tested.
 */
using R3;
using Microsoft.Extensions.Configuration;
using Quorvale.Scenes;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.UI;
using Quorvale.Start;

namespace Quorvale.Tests.Start;

public sealed class ConsentGateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the host, store and browser start fresh
    /// and a consent recorded in one test cannot reach another.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly MemorySettingsStore _store = new();
    private readonly RecordingBrowser _browser = new();

    public ConsentGateTests()
    {
        // Set before any scene loads, because the start scene decides between the consent screen
        // and loading by what this store holds.
        _host.Engine.Platform.Store = _store;
        _host.Engine.Platform.Browser = _browser;
    }

    public void Dispose() => _host.Dispose();

    // A stand-in whose preload takes thirty frames, so the bar has to wait for it.
    private static IEnumerator<float> SlowPreload(ScenePreload _)
    {
        // Yields 10 * 3 = 30 times, holding each value for three yields, from 0.085 up to 0.85.
        // The bar therefore sees repeated progress as well as rises.
        for (var i = 1; i <= 10; i++)
            for (var k = 0; k < 3; k++) yield return i * 0.085f;
    }

    /// <summary>
    /// Scenes and settings must be in place before the load at the end. The start scene has to be
    /// registered first, since it is loaded by index 0. With slowMain only the two scenes these
    /// tests visit are registered, and the main one keeps everything but its preload.
    /// </summary>
    private void StartGame(string? policyBase = null, bool slowMain = false)
    {
        if (slowMain)
        {
            _host.Engine.Scenes.Register(StartScene.Definition);
            _host.Engine.Scenes.Register(MainScene.Definition with { Preload = SlowPreload });
        }
        else
        {
            GameScenes.Register(_host.Engine);
        }
        _host.Engine.Platform.Settings = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { [GDPRManager.PolicyBaseSetting] = policyBase })
            .Build();
        _host.Engine.Scenes.LoadScene(0);
    }

    private GameObject? Find(string path) => _host.Engine.Find(path);

    /// <summary>
    /// Looked up anew at each use, so it follows the scene that is loaded now; using it where no
    /// loader exists throws.
    /// </summary>
    private SceneLoader Loader => _host.Engine.FindObjectOfType<SceneLoader>()!;

    /// <summary>
    /// Sends a real click through the input queue to the middle of the element, so whatever covers
    /// it takes the press instead. The one frame run here handles the click, and callers assert on
    /// the state right after that frame.
    /// </summary>
    private void Click(string path)
    {
        var target = Find(path) ?? throw new InvalidOperationException($"No active object at {path}");
        var r = target.RectTransform!.ScreenRect;
        _host.Engine.Input.QueueClick(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        _host.Step();
    }

    [Fact]
    public void First_start_shows_the_consent_screen_and_loads_nothing_until_confirmation()
    {
        StartGame();
        _host.StepSeconds(2f); // two seconds on the consent screen, and nothing loads
        Assert.NotNull(Find("GdprCanvas/Dialog/ConfirmButton"));
        Assert.Null(Loader.Loading);
        Assert.Equal(StartScene.Name, _host.Engine.ActiveScene.Name);
        Assert.False(_store.HasKey(SceneLoader.GdprKey));
        Assert.DoesNotContain(_host.Engine.Log.Entries, e => e.Level == LogLevelKind.Error); // every picture and font found
        // Reads the draw commands of the last frame, so the texts must really have been drawn, not
        // merely exist on an object.
        Assert.Contains(_host.Renderer.LastFrame, c => c.Text == "Accept & Play");
        Assert.Contains(_host.Renderer.LastFrame, c => c.Text == $"Version {GameVersion.Text}");

        Click("GdprCanvas/Dialog/ConfirmButton");
        // The consent is stored and the screen gone within the click's own frame, before the main
        // scene opens.
        Assert.Equal(1, _store.GetInt(SceneLoader.GdprKey));
        Assert.Null(Find("GdprCanvas"));
        _host.StepUntil("the main scene to open", () => _host.Engine.ActiveScene.Name == MainScene.Name, maxFrames: 30);
    }

    [Fact]
    public void Without_a_consent_screen_the_main_scene_loads_and_no_consent_is_recorded()
    {
        // Registration order gives Bare index 0 and Next index 1, the number passed to Configure.
        // Bare holds a loader and no consent screen, so the load must start by itself, leave the
        // key unset and log a warning.
        _host.Engine.Scenes.Register(new SceneDefinition("Bare", _ => new GameObject("SceneLoader").AddComponent<SceneLoader>().Configure(1, null, null)));
        _host.Engine.Scenes.Register(new SceneDefinition("Next", _ => new GameObject("Marker")));
        _host.Engine.Scenes.LoadScene(0);

        _host.StepUntil("the next scene to open", () => _host.Engine.ActiveScene.Name == "Next", maxFrames: 30);
        Assert.False(_store.HasKey(SceneLoader.GdprKey));
        Assert.Contains(_host.Engine.Log.Entries, e => e.Level == LogLevelKind.Warning && e.Message.Contains("without recording consent"));
    }

    [Fact]
    public void Loading_waits_one_frame_after_confirmation_and_a_second_confirmation_starts_nothing_more()
    {
        // The slow preload keeps the load under way until the last assertion; a quick one could
        // swap the scene and take the loader with it.
        StartGame(slowMain: true);
        _host.Step();
        var loader = Loader;
        Click("GdprCanvas/Dialog/ConfirmButton");
        // The click has already run one frame, and the load must not have begun in it; the next
        // frame starts it.
        Assert.Null(loader.Loading);

        _host.Step();
        var loading = loader.Loading;
        Assert.NotNull(loading);
        // The button has gone with the consent screen, so the second confirmation is raised on the
        // command itself. The same load object afterwards shows that no new load replaced the
        // first.
        _host.Engine.FindObjectOfType<GDPRManager>()!.OnConfirmed.Execute();
        _host.StepSeconds(0.1f);
        Assert.Same(loading, loader.Loading);
    }

    [Fact]
    public void A_later_start_goes_straight_to_loading_and_the_bar_counts_whole_percentages_up_to_100_never_ahead_of_the_load()
    {
        _store.SetInt(SceneLoader.GdprKey, 1);
        StartGame(slowMain: true);
        var bar = _host.Engine.FindObjectOfType<LoadingBar>()!;
        bar.CurValue.Value = 55; // whatever the bar showed before, loading starts it at 0
        bar.MaxValue.Value = 7;
        var seen = new List<(int Value, float Progress, bool Preloaded, string Scene)>();
        var labels = new List<string>();
        // The callback notes the load's state at the moment each value changes, not at the end of
        // the frame. The label is read here too, so the bar must have updated it before this
        // subscriber is called.
        bar.CurValue.Subscribe(v =>
        {
            var op = Loader.Loading;
            seen.Add((v, op?.Progress ?? 0f, op?.IsPreloaded ?? false, _host.Engine.ActiveScene.Name));
            labels.Add(bar.Label!.Value);
        });
        // An R3 reactive property hands its current value to a new subscriber at once; that first
        // entry, the 55, is not part of the loading.
        seen.Clear();
        labels.Clear();

        _host.StepUntil("the loading to start", () => Loader.Loading is not null, maxFrames: 2);
        Assert.Null(Find("GdprCanvas"));
        Assert.Equal(100, bar.MaxValue.Value);
        // The preload alone takes about thirty frames, so sixty leave room for the bar to finish
        // and the scene to open.
        _host.StepUntil("the main scene to open", () => _host.Engine.ActiveScene.Name == MainScene.Name, maxFrames: 60);

        var values = seen.Select(s => s.Value).ToList();
        Assert.Equal(0, values[0]);
        Assert.Equal(100, values[^1]);
        // Pairs each value with the next: a step of at least 1 means that none repeats or falls,
        // so 0, 9, 18 passes and 9, 9 fails. In the check after it, a progress of 0.45 allows at
        // most 50 %, with a small margin for float rounding.
        Assert.All(values.Zip(values.Skip(1)), p => Assert.InRange(p.Second - p.First, 1, 100));
        // never more than the load has done: the preload's share of the way, and 100 only once it has finished
        Assert.All(seen, s => Assert.True(s.Value <= (s.Preloaded ? 100 : s.Progress / 0.9f * 100f + 1e-3f), $"{s.Value} % shown at progress {s.Progress}"));
        Assert.All(seen, s => Assert.Equal(StartScene.Name, s.Scene)); // every value, 100 included, shown before the swap
        Assert.Equal(values.Select(v => $"Loading {v}%"), labels);
    }

    [Fact]
    public void The_real_main_scene_reads_its_data_while_the_bar_fills_to_100_in_a_fraction_of_a_second()
    {
        _store.SetInt(SceneLoader.GdprKey, 1);
        StartGame();
        var bar = _host.Engine.FindObjectOfType<LoadingBar>()!;
        var seen = new List<int>();
        bar.CurValue.Subscribe(v => seen.Add(v));

        // The limit is in the host's frame time, not real time, so a slow machine does not fail
        // it.
        var frames = _host.StepUntil("the main scene to open", () => _host.Engine.ActiveScene.Name == MainScene.Name, seconds: 0.4f);

        Assert.True(frames * _host.FrameTime <= 0.4f);
        Assert.Equal(100, seen[^1]);
        // Ten different values rule out a bar that jumps from 0 straight to 100.
        Assert.True(seen.Distinct().Count() >= 10, "the bar moved through its fill: " + string.Join(", ", seen));
        Assert.DoesNotContain(_host.Engine.Log.Entries, e => e.Message.StartsWith("[GameContent]", StringComparison.Ordinal));
        Assert.NotNull(Tarnwick.Core.ManagersCore.Managers.Resolve<Quorvale.AppManagers.MConfig>()?.Content);
    }

    /// <summary>
    /// The page's path is added to the base's own path without a doubled slash. A query on the base
    /// stays in front of the page's, joined by &amp;, and a fragment moves to the very end, as the
    /// last case shows with ?brand=q&amp;lang=eng#top.
    /// </summary>
    [Theory]
    [InlineData("https://pages.example.test", "ReadPolicy", "https://pages.example.test/doc/?lang=eng")]
    [InlineData("https://pages.example.test/", "ReadTerms", "https://pages.example.test/terms/terms.html")]
    [InlineData("https://pages.example.test/quorvale", "ReadPolicy", "https://pages.example.test/quorvale/doc/?lang=eng")]
    [InlineData("https://pages.example.test/legal?brand=q", "ReadTerms", "https://pages.example.test/legal/terms/terms.html?brand=q")]
    [InlineData("https://pages.example.test/legal/?brand=q#top", "ReadPolicy", "https://pages.example.test/legal/doc/?brand=q&lang=eng#top")]
    public void The_policy_and_terms_buttons_open_their_pages_under_the_configured_base(string policyBase, string button, string expected)
    {
        StartGame(policyBase);
        _host.Step();
        Click("GdprCanvas/Dialog/" + button);
        // The second press must open the page again, so reading it neither uses up the button nor
        // closes the consent screen.
        Click("GdprCanvas/Dialog/" + button);
        Assert.Equal(new[] { expected, expected }, _browser.Opened);
        _host.StepSeconds(0.2f);
        Assert.Null(Loader.Loading);
        Assert.NotNull(Find("GdprCanvas"));
    }

    /// <summary>
    /// A missing address, a blank one and one with a scheme other than the web's all count as no
    /// address: the browser is never asked, and the texts come from the content folder.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("   ")]
    [InlineData("javascript:alert(1)")]
    public void Without_a_usable_base_address_the_game_shows_its_own_texts_in_a_scrolling_panel(string? policyBase)
    {
        StartGame(policyBase);
        _host.Step();
        Assert.Null(Find("GdprCanvas/Legal"));

        foreach (var (button, file) in new[] { ("ReadPolicy", LegalPanel.PrivacyFile), ("ReadTerms", LegalPanel.TermsFile) })
        {
            Click("GdprCanvas/Dialog/" + button);
            // Splits at the first line break only: the first line is the title and the rest the
            // body. Trimming drops a carriage return and blank lines between them.
            var text = File.ReadAllText(Path.Combine(_host.Engine.Platform.ContentFolder, "legal", file)).Split('\n', 2);
            Assert.Equal(text[0].Trim(), Find("GdprCanvas/Legal/Title")!.GetComponent<Text>()!.Value);
            Assert.Equal(text[1].Trim(), Find("GdprCanvas/Legal/Scroll/Content/Body")!.GetComponent<Text>()!.Value);
            Click("GdprCanvas/Legal/CloseButton");
            // The panel must be gone before the next pass, which looks for the other text at the
            // same path.
            Assert.Null(Find("GdprCanvas/Legal"));
        }
        Assert.Empty(_browser.Opened);
        Assert.Contains(_host.Engine.Log.Entries, e => e.Message.StartsWith("[GDPRManager]: No web address is configured for /doc/?lang=eng", StringComparison.Ordinal));
        // The missing address is logged, but below warning level, since the game's own texts make
        // up for it.
        Assert.DoesNotContain(_host.Engine.Log.Entries, e => e.Level >= LogLevelKind.Warning);
        Assert.Null(Loader.Loading);
    }

    [Fact]
    public void The_policy_is_longer_than_its_view_and_scrolls_to_its_end()
    {
        StartGame();
        _host.Step();
        Click("GdprCanvas/Dialog/ReadPolicy");
        var scroll = Find("GdprCanvas/Legal/Scroll")!.GetComponent<ScrollView>()!;
        var body = Find("GdprCanvas/Legal/Scroll/Content/Body")!.GetComponent<Text>()!;

        Assert.True(scroll.MaxOffset > 0, "the whole policy fits without scrolling; the test needs a longer text");
        // the content holds every line of the wrapped text
        Assert.True(body.GetLayout()!.Height <= scroll.Content!.Size.Y, $"{body.GetLayout()!.Height} > {scroll.Content!.Size.Y}");
        // Position 0 is the bottom, so the offset must land on its maximum, to within half a unit.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(scroll.MaxOffset, scroll.Offset, 0.5f);
    }

    [Fact]
    public void The_consent_screen_s_buttons_are_named_for_the_automation_tree()
    {
        StartGame();
        _host.Step();
        foreach (var name in new[] { "ConfirmButton", "ReadPolicy", "ReadTerms" })
        {
            var go = Find("GdprCanvas/Dialog/" + name);
            Assert.NotNull(go);
            var info = go.Components.OfType<IAutomationInfo>().First();
            Assert.Equal("button", info.AutomationKind);
            Assert.True(info.AutomationInteractable);
        }
    }

    /// <summary>
    /// Queues the key and runs the one frame that handles it, so each call is a single press.
    /// </summary>
    private void Back()
    {
        _host.Engine.Input.QueueKey(Tarnwick.Engine.Input.GameKey.Back);
        _host.Step();
    }

    [Fact]
    public void Back_closes_an_open_page_then_asks_before_leaving_and_leaving_records_no_consent()
    {
        StartGame();
        _host.Step();
        Click("GdprCanvas/Dialog/ReadPolicy");
        Assert.NotNull(Find("GdprCanvas/Legal"));
        // A press closes only what lies on top: with the page open it must not also bring up the
        // question, which takes a press of its own.
        Back();
        Assert.Null(Find("GdprCanvas/Legal"));
        Assert.Null(Find("GdprCanvas/LeaveAsk"));
        Assert.False(_host.Engine.QuitRequested);

        Back();
        Assert.NotNull(Find("GdprCanvas/LeaveAsk"));
        // the ask covers the screen: the confirm button beneath it takes no press
        Click("GdprCanvas/Dialog/ConfirmButton");
        Assert.False(_store.HasKey(SceneLoader.GdprKey));
        Back();   // a second back stays
        Assert.Null(Find("GdprCanvas/LeaveAsk"));
        // The question is opened anew for each way out of it: a back press, the stay button, then
        // the leave button.
        Back();
        Click("GdprCanvas/LeaveAsk/Card/StayButton");
        Assert.Null(Find("GdprCanvas/LeaveAsk"));
        Assert.False(_host.Engine.QuitRequested);
        Assert.NotNull(Find("GdprCanvas/Dialog/ConfirmButton"));

        Back();
        Click("GdprCanvas/LeaveAsk/Card/LeaveButton");
        // Leaving only raises a flag on the engine; the host is still there, so the store and the
        // loader can be checked afterwards.
        Assert.True(_host.Engine.QuitRequested);
        Assert.False(_store.HasKey(SceneLoader.GdprKey));
        Assert.Null(Loader.Loading);
    }
}
