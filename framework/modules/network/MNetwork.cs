using R3;
using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Modules.Network;

/// <summary>
/// Whether the internet can be reached: a probe of a well-known page, repeated every <see cref="AutoCheckPeriod"/>
/// seconds and again <see cref="AutoCheckDelay"/> seconds after a failed one. Within a probe each attempt is one
/// request that ends at the answer's headers, and a failed attempt is tried again after <see cref="RetryPause"/>.
/// Without a probe address in the settings nothing is contacted and the status stays <see cref="InternetStatus.None"/>.
/// </summary>
public sealed partial class MNetwork : Manager<MNetwork>
{
    public const string ProbeSetting = "Network:ProbeUrl", SecondProbeSetting = "Network:SecondProbeUrl";
    public const string AlwaysConnectedWarning = "Connection state always is CONNECTED!!!";

    /// <summary>Seconds between the probes that start on their own.</summary>
    public const float AutoCheckPeriod = 10f;

    private readonly ObservableValue<InternetStatus> _state = new(InternetStatus.None);
    private ConnectionAttemptState _lastAttemptState;
    private CancellationTokenSource? _request;
    private bool _waiting;
    private float _waited, _pauseLeft, _retryLeft = -1f, _autoLeft = AutoCheckPeriod;
    private bool _toldNoTarget;

    /// <summary>Executing it starts a probe.</summary>
    public ObservableCommand UpdateConnectionStatus { get; } = new();

    /// <summary>The last probe's outcome.</summary>
    public ReadOnlyReactiveProperty<InternetStatus> Status => _state;

    /// <summary>Seconds a probe may take before the internet counts as not reachable.</summary>
    public float Timeout { get; set; } = 3f;

    /// <summary>Seconds after a failed probe until the next one.</summary>
    public float AutoCheckDelay { get; set; } = 10f;

    /// <summary>Seconds between two attempts of one probe after the first failed.</summary>
    public float RetryPause { get; set; } = 0.5f;

    /// <summary>Reports <see cref="InternetStatus.Connected"/> without asking anyone (for playing without a network).</summary>
    public bool StateAlwaysConnected { get; set; }

    /// <summary>Probes the second address (<see cref="SecondProbeSetting"/>) rather than the first when both are set.</summary>
    public bool UseSecondTarget { get; set; }

    /// <summary>Requests made so far, for the log and the tests.</summary>
    public int RequestsMade { get; private set; }

    protected override Task ManagerInitialization()
    {
        LifetimeDisposables.Add(UpdateConnectionStatus.Subscribe(this, static (_, m) => m.OnCheckInternetConnection()));
        _state.Value = InternetStatus.None;
        LifetimeDisposables.Add(Observable.EveryUpdate(Engine.FrameProvider).Subscribe(this, static (_, m) => m.Tick(m.Engine.Time.UnscaledDeltaTime)));
        LifetimeDisposables.Add(UpdateConnectionStatus);
        return Task.CompletedTask;
    }

    protected override void OnManagerDisable() => StopProbe();

    /// <summary>Starts a probe, ending one in progress and a pending retry.</summary>
    public void OnCheckInternetConnection()
    {
        if (StateAlwaysConnected)
        {
            LogWarning(AlwaysConnectedWarning);
            _state.Value = InternetStatus.Connected;
            return;
        }
        StopProbe();
        _retryLeft = -1f;
        if (Target is null)
        {
            if (!_toldNoTarget) Log($"No probe address ({ProbeSetting}, {SecondProbeSetting}); the connection is not checked.");
            _toldNoTarget = true;
            return;
        }
        _waiting = true;
        _waited = 0f;
        _pauseLeft = 0f;
        _lastAttemptState = ConnectionAttemptState.None;
    }

    // the preferred address, or the other one when only that is set
    private string? Target => (UseSecondTarget
        ? Engine.Platform.Setting(SecondProbeSetting) ?? Engine.Platform.Setting(ProbeSetting)
        : Engine.Platform.Setting(ProbeSetting) ?? Engine.Platform.Setting(SecondProbeSetting))?.Trim();

    private void Tick(float dt)
    {
        if (_waiting)
        {
            if (_lastAttemptState == ConnectionAttemptState.Success || _waited >= Timeout) EndWait();
            else
            {
                if (_lastAttemptState is ConnectionAttemptState.None or ConnectionAttemptState.Error && !(_pauseLeft > 0f)) StartRequest();
                _pauseLeft -= dt;
                _waited += dt;
            }
        }
        else if (_retryLeft >= 0f)
        {
            _retryLeft -= dt;
            if (_retryLeft < 0f) OnCheckInternetConnection();
        }
        _autoLeft -= dt;
        if (_autoLeft <= 0f)
        {
            _autoLeft += AutoCheckPeriod;
            UpdateConnectionStatus.Execute();
        }
    }

    private void EndWait()
    {
        var success = _lastAttemptState == ConnectionAttemptState.Success;
        _state.Value = success ? InternetStatus.Connected : InternetStatus.NotReachable;
        StopProbe();
        if (!success) _retryLeft = AutoCheckDelay;
    }

    private void StartRequest()
    {
        if (Target is not { } url) return;
        _lastAttemptState = ConnectionAttemptState.Wait;
        _request = new CancellationTokenSource();
        RequestsMade++;
        _ = Attempt(url, _request);
    }

    private async Task Attempt(string url, CancellationTokenSource request)
    {
        WebResult result;
        try { result = await Engine.Platform.Web.GetHeadersAsync(url, TimeSpan.FromSeconds(Math.Max(Timeout, 0.1f)), request.Token); }
        catch (Exception e) { result = WebResult.Failed(e.Message); }
        // an attempt the probe has let go of says nothing about the present one
        if (request != _request) return;
        _lastAttemptState = result.Success && result.StatusCode < 400 ? ConnectionAttemptState.Success : ConnectionAttemptState.Error;
        if (_lastAttemptState == ConnectionAttemptState.Error) _pauseLeft = RetryPause;
    }

    private void StopProbe()
    {
        _waiting = false;
        if (_request is null) return;
        _request.Cancel();
        _request.Dispose();
        _request = null;
    }
}
