using R3;
using Tarnwick.Engine;

namespace Tarnwick.Core.UI.Manager;

public partial class UIManager
{
    /// <summary>Current alpha of the curtain (0 transparent, 1 opaque).</summary>
    public float FadeAlpha => _fadeCG?.Alpha ?? 0f;

    /// <summary>Whether the curtain takes the pointer, so nothing under it can be touched.</summary>
    public bool FadeBlocksTouches => _fadeImage?.RaycastTarget ?? false;

    public void SetFadeColor(Color newColor)
    {
        if (_fadeImage is not null) _fadeImage.Color = newColor with { A = 1f };
    }

    /// <summary>Curtain to opaque.</summary>
    public Task Fade(float duration) => FadeTo(1f, duration);

    /// <summary>Curtain to transparent.</summary>
    public Task FadeOut(float duration) => FadeTo(0f, duration);

    /// <summary>
    /// Animates the curtain from wherever it stands to <paramref name="targetAlpha"/>; a new fade stops the running one.
    /// A fade towards opaque blocks touches from its start, a fade to transparent lifts the block when it ends.
    /// Completes after <paramref name="duration"/> and one more frame, even when a later fade stopped this one.
    /// </summary>
    public async Task FadeTo(float targetAlpha, float duration)
    {
        if (_fadeCG is null || _fadeImage is null) return;
        _fadeDisposable.Clear();
        if (targetAlpha > 0f) _fadeImage.RaycastTarget = true;
        if (duration <= 0f)
        {
            _fadeCG.Alpha = targetAlpha;
            if (targetAlpha == 0f) _fadeImage.RaycastTarget = false;
            return;
        }
        var image = _fadeImage;
        _fadeDisposable.Add(FadeLerp(targetAlpha, duration).Subscribe(_ => { }, _ =>
        {
            if (targetAlpha == 0f) image.RaycastTarget = false;
        }));
        await Engine.Delay(duration);
        await Engine.NextFrame();
    }

    // Linear in game time from the alpha at the start; the frame in which t passes 1 writes the target exactly.
    private Observable<Unit> FadeLerp(float to, float duration) => Observable.Defer(() =>
    {
        var group = _fadeCG!;
        var from = group.Alpha;
        var start = Time.Time;
        return Observable.EveryUpdate(Engine.FrameProvider)
            .Select(_ =>
            {
                var t = (float)((Time.Time - start) / duration);
                group.Alpha = from + (to - from) * Math.Clamp(t, 0f, 1f);
                return t;
            })
            .TakeWhile(static t => t <= 1f)
            .AsUnitObservable();
    });
}
