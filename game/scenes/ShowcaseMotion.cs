using System.Numerics;
using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Quorvale.Scenes;

/// <summary>The showcase in motion: the screen builds itself in with a tween sequence, and the gift button bursts with stars.</summary>
internal static class ShowcaseMotion
{
    /// <summary>Slides and pops the panels into place, one after another.</summary>
    public static void Entrance(RectTransform root)
    {
        var seq = Tweens.Sequence().SetLink(root.GameObject);
        var delay = 0f;
        foreach (var name in new[] { "RivalCard", "Board", "EnergyBox", "AddItemButton", "RaidReport", "NameBox" })
        {
            if (root.Find(name) is not RectTransform rt) continue;
            var group = rt.GameObject.GetComponent<CanvasGroup>() ?? rt.GameObject.AddComponent<CanvasGroup>();
            var end = rt.AnchoredPosition;
            // everything starts off to the side and invisible, then comes in with a little overshoot
            rt.AnchoredPosition = end + new Vector2(name.Length % 2 == 0 ? 260 : -260, 0);
            group.Alpha = 0;
            seq.Insert(delay, rt.TweenAnchorPos(end, 0.45f).SetEase(Ease.OutBack));
            seq.Insert(delay, group.TweenFade(1f, 0.3f));
            delay += 0.08f;
        }
        foreach (var name in new[] { "BuildButton", "ToFieldButton" })
        {
            if (root.Find(name) is not RectTransform rt) continue;
            rt.SetPivotInPlace(new Vector2(0.5f));
            rt.LocalScale = new Vector2(0.6f);
            seq.Insert(delay, rt.TweenScale(1f, 0.4f).SetEase(Ease.OutBack));
            delay += 0.1f;
        }
        seq.AppendCallback(() => Engine.Current?.Log.Info("[ToolkitShowcase]: Entrance finished."));
    }

    /// <summary>Each tap on the gift costs one energy, bounces the gift and throws a handful of stars.</summary>
    public static void GiftBurst(Button gift, Slider energyBar, Tarnwick.Engine.UI.Text energyText, ShowcaseKit ui)
    {
        var emitterRect = UiBuilder.Node(gift.Transform, "Stars");
        emitterRect.PlaceCentred(new Vector2(118, 100), new Vector2(10, 10));
        var emitter = emitterRect.GameObject.AddComponent<UiParticleEmitter>();
        UiLayers.Lift(emitterRect.GameObject, UiLayers.Normal + 1); // the stars fly over the panels built after the button
        emitter.Settings = new ParticleSettings
        {
            PlayOnEnable = false, Looping = false, RateOverTime = 0, MaxParticles = 80,
            StartLifetime = new FloatRange(0.6f, 0.95f), StartSpeed = new FloatRange(520, 900),
            Direction = 90, Spread = 130, StartSize = new FloatRange(30, 52),
            StartRotation = new FloatRange(-30, 30), AngularVelocity = new FloatRange(-240, 240),
            Gravity = new Vector2(0, -1900), Drag = 0.6f,
            ColorOverLife = new ColorGradient((0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0))),
            Sprite = ui.Assets.Sprite("star"),
        };
        var picture = (RectTransform)gift.Transform.Find("Gift")!;
        var energy = 35;
        gift.OnClick.Subscribe(_ =>
        {
            emitter.Emit(16);
            picture.KillTweens(complete: true);
            Tweens.Sequence().SetLink(picture.GameObject).SetTarget(picture)
                .Append(picture.TweenScale(1.18f, 0.08f).SetEase(Ease.OutQuad))
                .Append(picture.TweenScale(1f, 0.32f).SetEase(Ease.OutBack));
            energy = energy > 0 ? energy - 1 : 50;
            var from = energyBar.Value;
            Tweens.Value(from, energy / 50f, 0.35f, v => energyBar.Value = v).SetEase(Ease.OutQuad).SetLink(energyBar.GameObject);
            energyText.Value = $"{energy} / 50";
        });
    }
}
