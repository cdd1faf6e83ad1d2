using Tarnwick.Engine;

namespace Tarnwick.Modules.Ads;

/// <summary>
/// An advertising network of our own for a desktop with none: it "loads" after a short wait, shows the game's
/// example advertisement (one that advertises nothing) and reports completed or skipped as the player
/// closes it. Failures of each step can be switched on in the settings for testing. Answers come a frame or more
/// after the call, on the frame thread.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    private readonly Tarnwick.Engine.Engine _engine;
    private readonly IAdPlaceholder _placeholder;
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private bool _initialized;
    private string? _showing;

    public LocalAdNetwork(Tarnwick.Engine.Engine engine, LocalAdSettings settings, IAdPlaceholder placeholder)
    {
        _engine = engine;
        Settings = settings;
        _placeholder = placeholder;
    }

    public LocalAdSettings Settings { get; }

    /// <summary>The ad unit on screen, or null.</summary>
    public string? Showing => _showing;

    public void Initialize(string gameId, bool testMode, IAdListener listener) => Later(0f, () =>
    {
        if (Settings.FailInitialization) listener.OnInitializationFailed(AdError.InternalError, "Initialization is switched off (Ads:FailInitialization).");
        else if (string.IsNullOrWhiteSpace(gameId)) listener.OnInitializationFailed(AdError.InvalidArgument, "No game identifier.");
        else
        {
            _initialized = true;
            listener.OnInitializationComplete();
        }
    });

    public void Load(string adUnitId, IAdListener listener) => Later(Settings.LoadSeconds, () =>
    {
        if (!_initialized) listener.OnAdFailedToLoad(adUnitId, AdError.NotInitialized, "The network is not initialized.");
        else if (Settings.FailLoad) listener.OnAdFailedToLoad(adUnitId, AdError.NoFill, "Loading is switched off (Ads:FailLoad).");
        else
        {
            _loaded.Add(adUnitId);
            listener.OnAdLoaded(adUnitId);
        }
    });

    public void Show(string adUnitId, IAdListener listener) => Later(0f, () =>
    {
        if (Settings.FailShow)
        {
            _loaded.Remove(adUnitId);
            listener.OnShowFailure(adUnitId, AdError.InternalError, "Showing is switched off (Ads:FailShow).");
            return;
        }
        if (_showing is not null)
        {
            listener.OnShowFailure(adUnitId, AdError.AlreadyShowing, "An advertisement is already showing.");
            return;
        }
        if (!_loaded.Remove(adUnitId))
        {
            listener.OnShowFailure(adUnitId, AdError.NotReady, "Nothing is loaded for this ad unit.");
            return;
        }
        _showing = adUnitId;
        listener.OnShowStart(adUnitId);
        var shown = _placeholder.Present(adUnitId, Settings.Seconds, state =>
        {
            if (_showing != adUnitId) return;
            _showing = null;
            listener.OnShowComplete(adUnitId, state);
        });
        if (shown) return;
        _showing = null;
        listener.OnShowFailure(adUnitId, AdError.InternalError, "The advertisement screen could not be shown.");
    });

    // answers never come inside the asking call, as a real network's would not
    private void Later(float seconds, Action answer) => _engine.AddTicker(new Answer(seconds, answer, _engine));

    private sealed class Answer(float seconds, Action answer, Tarnwick.Engine.Engine engine) : IFrameTicker
    {
        private double _left = seconds;

        public bool Tick(GameTime time)
        {
            _left -= time.UnscaledDeltaTime;
            if (_left > 0) return true;
            try { answer(); }
            catch (Exception e) { engine.Log.Exception(e); }
            return false;
        }
    }
}
