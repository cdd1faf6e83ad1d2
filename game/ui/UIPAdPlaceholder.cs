using System.Collections;
using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;
using Tarnwick.Modules.Ads;

namespace Quorvale.UI;

/// <summary>
/// The local network's advertisement: a full-window example that advertises nothing, with a countdown of a few
/// seconds and a close control. Closed after the countdown it counts as watched, before it as skipped.
/// </summary>
public class UIPAdPlaceholder : UIPopUpPanel, IBackClosable
{
    private readonly WaitForSeconds _second = new(1f);
    private Action<AdCompletionState>? _closed;
    private Coroutine? _countdown;
    private int _left;

    public Button? CloseButton { get; set; }
    public Text? CountdownText { get; set; }
    public Text? StatusText { get; set; }

    /// <summary>The close control's face and its looks while counting and once the reward is earned.</summary>
    public Panel? CloseFace { get; set; }
    public (PanelStyle Counting, PanelStyle Earned)? CloseStyles { get; set; }

    /// <summary>The ring around the countdown, hidden once it has run out.</summary>
    public GameObject? CountdownRing { get; set; }

    /// <summary>Seconds of countdown left.</summary>
    public int SecondsLeft => _left;

    /// <summary>Whether an advertisement is on screen.</summary>
    public bool Playing => _closed is not null;

    /// <summary>Shows the advertisement; <paramref name="closed"/> runs once, when it goes.</summary>
    public void Play(int seconds, Action<AdCompletionState> closed)
    {
        _closed = closed;
        _left = Math.Max(0, seconds);
        ShowLeft();
        _ = Display();
    }

    protected override void OnShowBegin()
    {
        CloseButton?.OnThrottledClickAsObservable().Subscribe(this, static (click, p) => { _ = p.Hide(); }).AddTo(ButtonsBindingsDisposables);
        if (_countdown is not null) StopCoroutine(_countdown);
        _countdown = StartCoroutine(Countdown());
    }

    // however it goes (its close control, the back key, the interface cleared), the network hears once
    protected override void OnHideBegin()
    {
        if (_countdown is not null) StopCoroutine(_countdown);
        _countdown = null;
        var closed = _closed;
        _closed = null;
        closed?.Invoke(_left <= 0 ? AdCompletionState.Completed : AdCompletionState.Skipped);
    }

    private IEnumerator Countdown()
    {
        while (_left > 0)
        {
            yield return _second;
            _left--;
            ShowLeft();
        }
        _countdown = null;
    }

    private void ShowLeft()
    {
        var done = _left <= 0;
        if (CountdownText is not null) CountdownText.Value = NumberText.Format(_left);
        CountdownRing?.SetActive(!done);
        if (CloseFace is not null && CloseStyles is { } looks) CloseFace.Style = done ? looks.Earned : looks.Counting;
        if (StatusText is not null)
            StatusText.Value = done ? "Reward earned! Close to collect it." : $"Reward in {NumberText.Format(_left)} s. Closing now skips it.";
    }

    bool IBackClosable.CloseByBack() => BackKey.Press(CloseButton);
}
