/*
 * Drives a LocalAdNetwork on a headless engine and checks what it tells its listener. The network
 * answers calls on later frames, so a test makes a call, steps the host and then compares the
 * strings that Listener has recorded in order. Placeholder plays the screen: it keeps the closing
 * callback, and the test decides when and how the ad ends. An ad appears only after Initialize,
 * Load and Show have been called and answered in that order. xUnit builds a new instance of the
 * class for each test case, so the shared host, listener and placeholder start out empty.
 */
using Microsoft.Extensions.Configuration;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;
using Tarnwick.Modules.Ads;

namespace Tarnwick.Tests.Modules;

public sealed class LocalAdNetworkTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Listener _listener = new();
    private readonly Placeholder _placeholder = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Turns each callback into one string, so a single comparison checks both order and content.
    /// Error messages are dropped, which leaves their wording free to change.
    /// </summary>
    private sealed class Listener : IAdListener
    {
        public List<string> Heard { get; } = new();
        public void OnInitializationComplete() => Heard.Add("ready");
        public void OnInitializationFailed(AdError error, string message) => Heard.Add("init failed " + error);
        public void OnAdLoaded(string adUnitId) => Heard.Add("loaded " + adUnitId);
        public void OnAdFailedToLoad(string adUnitId, AdError error, string message) => Heard.Add("load failed " + error);
        public void OnShowStart(string adUnitId) => Heard.Add("start " + adUnitId);
        public void OnShowClick(string adUnitId) => Heard.Add("click");
        public void OnShowFailure(string adUnitId, AdError error, string message) => Heard.Add("show failed " + error);
        public void OnShowComplete(string adUnitId, AdCompletionState state) => Heard.Add("complete " + state);
    }

    private sealed class Placeholder : IAdPlaceholder
    {
        public bool Refuse { get; set; }
        /// <summary>
        /// Set only by a Present that was not refused. It stays null until then, so null also
        /// proves that no ad reached the screen.
        /// </summary>
        public Action<AdCompletionState>? Closed { get; private set; }
        public int Seconds { get; private set; }

        public bool Present(string adUnitId, int seconds, Action<AdCompletionState> closed)
        {
            if (Refuse) return false;
            Seconds = seconds;
            Closed = closed;
            return true;
        }
    }

    private LocalAdNetwork Ready(LocalAdSettings? settings = null)
    {
        var network = new LocalAdNetwork(_host.Engine, settings ?? new LocalAdSettings(), _placeholder);
        network.Initialize("game", true, _listener);
        // Waits for the first entry of any kind, so the list must be empty beforehand; an old
        // entry would already satisfy the condition.
        _host.StepUntil("the network to start", () => _listener.Heard.Count > 0, 0.5f);
        return network;
    }

    private void Load(LocalAdNetwork network, string unit = "unit")
    {
        // Counted before the call, because success and failure each add an entry and either one
        // should end the wait.
        var heard = _listener.Heard.Count;
        network.Load(unit, _listener);
        _host.StepUntil("the load to end", () => _listener.Heard.Count > heard, 1f);
    }

    [Fact]
    public void It_answers_a_frame_or_more_later_shows_what_it_loaded_once_and_reports_how_it_was_closed()
    {
        var network = Ready();
        network.Load("unit", _listener);
        Assert.Equal(new[] { "ready" }, _listener.Heard);
        // The load must still be silent after 0.4 seconds and then gets 0.2 more, which places its
        // delay between about 0.4 and 0.6.
        _host.StepSeconds(0.4f);
        Assert.Equal(new[] { "ready" }, _listener.Heard);
        _host.StepUntil("the load", () => _listener.Heard.Count == 2, 0.2f);

        network.Show("unit", _listener);
        // Show has been called but no frame stepped, so the last entry is still that of the load.
        Assert.Equal("loaded unit", _listener.Heard[^1]);
        _host.Step();
        Assert.Equal("start unit", _listener.Heard[^1]);
        Assert.Equal("unit", network.Showing);
        Assert.Equal(LocalAdSettings.DefaultSeconds, _placeholder.Seconds);

        network.Show("unit", _listener);
        _host.Step();
        Assert.Equal("show failed AlreadyShowing", _listener.Heard[^1]);
        _placeholder.Closed!(AdCompletionState.Completed);
        // Closing twice must be heard once. The completion is reported inside the callback itself,
        // as no frame is stepped before the check.
        _placeholder.Closed!(AdCompletionState.Completed);
        Assert.Equal(1, _listener.Heard.Count(h => h == "complete Completed"));
        Assert.Null(network.Showing);

        // what was shown is gone: showing again needs a new load
        network.Show("unit", _listener);
        _host.Step();
        Assert.Equal("show failed NotReady", _listener.Heard[^1]);
    }

    /// <summary>
    /// Each row stops at a different step. The first needs no switch, because an empty game id is
    /// refused by itself.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "", "init failed InvalidArgument")]
    [InlineData(true, false, false, "game", "init failed InternalError")]
    [InlineData(false, true, false, "game", "load failed NoFill")]
    [InlineData(false, false, true, "game", "show failed InternalError")]
    public void Each_switched_off_step_fails_with_its_own_answer(bool failInit, bool failLoad, bool failShow, string gameId, string last)
    {
        var network = new LocalAdNetwork(_host.Engine, new LocalAdSettings { FailInitialization = failInit, FailLoad = failLoad, FailShow = failShow }, _placeholder);
        network.Initialize(gameId, true, _listener);
        _host.Step();
        // Each step is taken only when the one before it succeeded, so the last entry belongs to
        // the step that failed. With failLoad set, the network says "ready", the load hears "load
        // failed NoFill" and Show is never called.
        if (_listener.Heard[^1] == "ready") Load(network);
        if (_listener.Heard[^1] == "loaded unit")
        {
            network.Show("unit", _listener);
            _host.Step();
        }
        Assert.Equal(last, _listener.Heard[^1]);
        Assert.Null(_placeholder.Closed);
    }

    [Fact]
    public void A_load_before_the_network_started_and_a_screen_that_cannot_show_fail_instead_of_hanging()
    {
        var early = new LocalAdNetwork(_host.Engine, new LocalAdSettings(), _placeholder);
        early.Load("unit", _listener);
        _host.StepUntil("the load to end", () => _listener.Heard.Count == 1, 1f);
        Assert.Equal("load failed NotInitialized", _listener.Heard[0]);

        // Ready waits for a list that is not empty, so the answer to the early load has to go
        // first.
        _listener.Heard.Clear();
        var network = Ready();
        Load(network);
        _placeholder.Refuse = true;
        network.Show("unit", _listener);
        _host.Step();
        // The start is reported before the refusal is known, so a listener can hear a start
        // followed by a failure and no completion.
        Assert.Equal(new[] { "ready", "loaded unit", "start unit", "show failed InternalError" }, _listener.Heard);
        Assert.Null(network.Showing);
    }

    /// <summary>
    /// Switches accept "true" or "1" and "False" or "0". A missing value falls back silently, while
    /// "maybe" and a countdown of "0" fall back with one warning each, hence the 2 in the last row.
    /// </summary>
    [Theory]
    [InlineData("true", "1", "7", true, true, 7, 0)]
    [InlineData("False", "0", null, false, false, LocalAdSettings.DefaultSeconds, 0)]
    [InlineData("maybe", null, "0", false, false, LocalAdSettings.DefaultSeconds, 2)]
    public void The_settings_read_switches_and_a_countdown_and_name_a_value_they_cannot_use(string? failShow, string? failLoad,
        string? seconds, bool showFails, bool loadFails, int countdown, int warnings)
    {
        var platform = new PlatformServices
        {
            Settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
            {
                [LocalAdSettings.FailShowSetting] = failShow, [LocalAdSettings.FailLoadSetting] = failLoad,
                [LocalAdSettings.SecondsSetting] = seconds,
            }).Build(),
        };
        var settings = LocalAdSettings.From(platform, _host.Engine.Log);
        Assert.Equal((showFails, loadFails, countdown, false), (settings.FailShow, settings.FailLoad, settings.Seconds, settings.FailInitialization));
        // Counts only warnings with the prefix of these settings, so other engine log entries
        // cannot disturb the number.
        Assert.Equal(warnings, _host.Engine.Log.Entries.Count(e => e.Level == LogLevelKind.Warning && e.Message.StartsWith("[Settings]: Ads:", StringComparison.Ordinal)));
    }
}
