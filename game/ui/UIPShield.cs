using System.Numerics;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// A shield won: it rises big in the middle of the screen with a glow, then shrinks into its slot on the head-up
/// display, where the landing counts it.
/// </summary>
public class UIPShield : UISelfDependentPanel
{
    private Sequence? _sequence;

    /// <summary>The flying shield, centred on its anchored position (reference pixels).</summary>
    public RectTransform? TransShield { get; set; }

    /// <summary>The glow behind it while it shows.</summary>
    public Image? Glow { get; set; }

    /// <summary>Seconds the shield shows before it flies.</summary>
    public float Duraction { get; set; } = 0.9f;

    /// <summary>Where the shield rises, in reference pixels.</summary>
    public static readonly Vector2 ShowCentre = new(540, 960 - 300);

    /// <summary>True from the start of a flight until it has landed.</summary>
    public bool Flying => _sequence is { IsActive: true };

    /// <summary>Shows the shield and flies it into <paramref name="slot"/> (a rect of the head-up display); then <paramref name="onCompleted"/>.</summary>
    public void AnimationShield(RectF slot, Action? onCompleted)
    {
        _sequence?.Kill();
        if (TransShield is not { } shield)
        {
            onCompleted?.Invoke();
            return;
        }
        _ = Display();
        shield.AnchoredPosition = ShowCentre;
        shield.Transform.LocalScale = new Vector2(2f);
        if (Glow is not null) Glow.Color = Color.White.WithAlpha(0f);
        var target = new Vector2(slot.X + slot.Width / 2f, slot.Y + slot.Height / 2f);
        _sequence = Tweens.Sequence()
            .AppendCallback(() => PlayShow(shield))
            .AppendInterval(Duraction)
            .AppendCallback(() => shield.Transform.TweenScale(0.45f, 0.2f).SetEase(Ease.InOutSine))
            .Append(shield.TweenAnchorPos(target, 0.2f).SetEase(Ease.InOutSine))
            .AppendCallback(() => onCompleted?.Invoke())
            .AppendCallback(() => _ = Hide());
    }

    // the shield's own show: a pop to full size and a glow that swells and fades
    private void PlayShow(RectTransform shield)
    {
        shield.Transform.LocalScale = new Vector2(1.4f);
        shield.Transform.TweenScale(2f, Duraction * 0.35f).SetEase(Ease.OutBack);
        if (Glow is null) return;
        Glow.Transform.LocalScale = new Vector2(0.6f);
        Tweens.Sequence()
            .Append(Glow.TweenFade(0.9f, Duraction * 0.3f))
            .Join(Glow.Transform.TweenScale(1.3f, Duraction * 0.8f).SetEase(Ease.OutSine))
            .Append(Glow.TweenFade(0f, Duraction * 0.5f));
    }
}
