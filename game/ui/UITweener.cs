using System.Collections;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;
using Tarnwick.Utilities;

namespace Quorvale.UI;

/// <summary>
/// The show and hide animation of a panel, set up by its template: moves of elements between marker rectangles and
/// a fade of a group alpha, all started at once. The manager runs it beside the panel's own animation hooks.
/// </summary>
public sealed class UITweener : Behaviour, IUITweener
{
    /// <summary>Which alpha settings a template is meant to fill in; at run time both fades run whenever there is a group.</summary>
    public enum AnimateWhen { Show = 0, Hide = 1, Both = 2 }

    /// <summary>One element moved from a start marker (or where it stands) to a target marker.</summary>
    public sealed class UiPositionTweenSettings
    {
        /// <summary>The element that moves; without it the move is skipped.</summary>
        public RectTransform? TargetTransform { get; set; }

        /// <summary>A marker whose position is the start; without it the element starts where it stands.</summary>
        public RectTransform? StartPositionTransform { get; set; }

        /// <summary>A marker whose position is the end.</summary>
        public RectTransform? TargetPositionTransform { get; set; }

        public float Time { get; set; } = 0.3f;

        /// <summary>Wait before the move; 0 or less is none.</summary>
        public float Delay { get; set; }

        /// <summary>Progress to the fraction of the way (clamped to 0..1 when applied).</summary>
        public AnimationCurve Curve { get; set; } = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    }

    private readonly List<Func<IEnumerator>> _showRoutines = new();
    private readonly List<Func<IEnumerator>> _hideRoutines = new();
    private readonly List<TaskCompletionSource> _running = new();

    /// <summary>The group whose alpha fades; none, no fade.</summary>
    public CanvasGroup? CanvasGroup { get; set; }

    public AnimateWhen AlphaAnimateWhen { get; set; } = AnimateWhen.Both;
    public float AlphaShowTime { get; set; } = 0.25f;

    /// <summary>Progress to alpha for the fade-in.</summary>
    public AnimationCurve AlphaShowCurve { get; set; } = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public float AlphaHideTime { get; set; } = 0.25f;

    /// <summary>Progress to the amount faded out (alpha is 1 minus it).</summary>
    public AnimationCurve AlphaHideCurve { get; set; } = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public UiPositionTweenSettings[] ShowTweenSettings { get; set; } = Array.Empty<UiPositionTweenSettings>();
    public UiPositionTweenSettings[] HideTweenSettings { get; set; } = Array.Empty<UiPositionTweenSettings>();

    public void Init() { }

    /// <summary>Fades in from alpha 0 and runs the show moves; completes when the longest has ended.</summary>
    public Task Show()
    {
        Rebuild(_showRoutines, ShowTweenSettings);
        if (CanvasGroup is { } group)
        {
            var curve = AlphaShowCurve;
            _showRoutines.Add(() => CorCol.LerpValue01(AlphaShowTime, curve.Evaluate, a => group.Alpha = a));
            group.Alpha = 0f;
        }
        return RunAll(_showRoutines);
    }

    /// <summary>Fades out and runs the hide moves; completes when the longest has ended.</summary>
    public Task Hide()
    {
        Rebuild(_hideRoutines, HideTweenSettings);
        if (CanvasGroup is { } group)
        {
            var curve = AlphaHideCurve;
            _hideRoutines.Add(() => CorCol.LerpValue01(AlphaHideTime, curve.Evaluate, a => group.Alpha = 1f - a));
        }
        return RunAll(_hideRoutines);
    }

    private void Rebuild(List<Func<IEnumerator>> routines, UiPositionTweenSettings[] settings)
    {
        routines.Clear();
        foreach (var s in settings)
            routines.Add(() =>
            {
                // placed when started, so an element sliding in is never seen at rest for the first frame
                if (s is { TargetTransform: { } element, StartPositionTransform: { } marker }) element.AnchoredPosition = marker.AnchoredPosition;
                return Move(s);
            });
    }

    private Task RunAll(List<Func<IEnumerator>> routines)
    {
        // an inactive tweener cannot step; its animation has nothing to show
        if (routines.Count == 0 || !IsActiveAndEnabled) return Task.CompletedTask;
        var ends = new Task[routines.Count];
        for (var i = 0; i < routines.Count; i++)
        {
            var end = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _running.Add(end);
            StartCoroutine(Signal(routines[i](), end));
            ends[i] = end.Task;
        }
        return Task.WhenAll(ends);
    }

    private IEnumerator Signal(IEnumerator routine, TaskCompletionSource end)
    {
        yield return routine;
        _running.Remove(end);
        end.TrySetResult();
    }

    // The engine stops the routines of a disabled behaviour; whoever waits for them must not wait for ever.
    protected override void OnDisable()
    {
        var pending = _running.ToArray();
        _running.Clear();
        foreach (var end in pending) end.TrySetResult();
    }

    private IEnumerator Move(UiPositionTweenSettings s)
    {
        if (s.TargetTransform is not { } element) yield break;
        if (s.Delay > 0f)
        {
            var d = 0f;
            while (d < 1f)
            {
                d += Time.DeltaTime / s.Delay;
                yield return null;
            }
        }
        var start = s.StartPositionTransform?.AnchoredPosition ?? element.AnchoredPosition;
        var end = s.TargetPositionTransform?.AnchoredPosition ?? element.AnchoredPosition;
        for (var t = 0f; t < 1f;)
        {
            t = s.Time > 0f ? t + Time.DeltaTime / s.Time : 1f;
            element.AnchoredPosition = start + (end - start) * Math.Clamp(s.Curve.Evaluate(t), 0f, 1f);
            yield return null;
        }
        element.AnchoredPosition = end;
    }
}
