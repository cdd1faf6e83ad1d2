/*
 * Runs the digging in a raid, from a click on a cross to the revealed amount. OnScreen switches
 * each spot on or off with the screen state and resets the count that the spots share. Dig uses
 * that count to pick the heap size and, on the last dig, to close the other spots and schedule
 * FinishThieft. It then starts two routines side by side, one for the shovel and one for the coins
 * and text.
 */
using System.Collections;
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Configs;
using Quorvale.UI;
using R3;
using Tarnwick.Core.ECS;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.Typography;
using Tarnwick.Utilities;

namespace Quorvale.Systems;

/// <summary>
/// The dig spots of a thief raid: live while the raid shows them, each dug once, three digs a raid. A dig shows the
/// shovel, a spray of coins as large as its heap and the amount floating up ("NO Coins" for an empty one).
/// </summary>
[OnEntitiesWithComponents(typeof(CCross), typeof(CClickable))]
public sealed class ESThieftTargets : OnEntitySystem
{
    private MPersistentData? _mData;
    private MConfig? _mConfig;
    private MScreenManager? _mScreen;
    private MSound? _mSound;
    /// <summary>
    /// Shared by all spots and reset when the Steal screen comes; it is raised before use, so the
    /// first dig sees 1.
    /// </summary>
    private int _diggingNum;

    /// <summary>Seconds from the third dig to the result.</summary>
    public const float FinishAfter = 4f;

    public AnimationCurve TextFloatCurve { get; set; } = new(new Keyframe(0, 0.5f), new Keyframe(0.15f, 1.25f), new Keyframe(0.3f, 1f), new Keyframe(1, 0.9f));
    public Color MainColor { get; set; } = Color.FromHex("#ffd23f");

    /// <summary>Digs made in the current raid.</summary>
    public int DiggingNum => _diggingNum;

    protected override async Task OnSystemEnable()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mConfig = await Managers.ResolveAsync<MConfig>();
        _mScreen = await Managers.ResolveAsync<MScreenManager>();
        _mSound = await Managers.ResolveIfMadeAsync<MSound>();
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        if (_mScreen is null) return;
        var cross = entity.EComponent<CCross>()!;
        var click = entity.EComponent<CClickable>()!.MainClickable;
        // Dig clears this flag and only registration sets it again here, so a dug spot stays
        // closed when the screen changes.
        cross.NotClicked = true;
        cross.ResultText?.GameObject.SetActive(false);
        // Passing the tuple as state lets the handler be static, with no closure over the spot.
        _mScreen.CurrentScreenState.Subscribe((this, cross, click), static (state, c) => c.Item1.OnScreen(state, c.cross, c.click)).AddToEntityDisposable(this, entity);
        click?.ChangeClickAction(_ => Dig(cross, click));
    }

    protected override void OnEntityUnregistered(Entity entity) { }

    private void OnScreen(ScreenState state, CCross cross, Clickable? click)
    {
        // A spot is live only on the Steal screen and only while undug; its particles and collider
        // follow this together.
        var live = state == ScreenState.Steal && cross.NotClicked;
        if (state == ScreenState.Steal) _diggingNum = 0;
        else cross.DigFigure?.SetActive(false);
        cross.TargetPs?.GameObject.SetActive(live);
        click?.SetColliderState(live);
    }

    private void Dig(CCross cross, Clickable? click)
    {
        if (_mData is null || _mScreen is null || !cross.NotClicked) return;
        _diggingNum++;
        // The third dig passes and runs in full; any later one ends here, even if its click was
        // already on the way when the colliders went off.
        if (_diggingNum > 3) return;
        if (_diggingNum == 3)
        {
            UIM.ResolveUIEntity<UIPTipPointer>()?.TryStartFieldTips();
            // Four seconds leave room for the last Reveal, which takes 1 + 2.5 = 3.5 seconds.
            StartCoroutine(CorCol.DelayAction(FinishAfter, () => _mScreen.FinishThieft()));
            // Closes every spot of the village, including undug ones, so their markers stop as
            // soon as the last dig is made.
            foreach (var spot in _mScreen.CurrentEnemyVillage?.ThieftLocations ?? Array.Empty<CClickable>())
            {
                spot.GetComponent<CCross>()?.TargetPs?.Stop();
                spot.MainClickable?.SetColliderState(false);
            }
        }
        cross.TargetPs?.Stop();
        cross.DigFigure?.SetActive(true);
        cross.NotClicked = false;
        _mSound?.PlaySound(SoundTypes.Shovel);
        click?.SetColliderState(false);

        var heap = ThiefRules.DigBase(_mConfig?.Core.ThieftActionMoney ?? 0, _mData.CurrentVillageNumber.Value);
        // The size belongs to the order of digging, not to the spot: the first dig reads entry 0,
        // wherever it is made. The list must therefore hold an entry for each of the three digs.
        var size = _mScreen.DigMoneySizes[_diggingNum - 1];
        // Size 2 pays double, size 1 single, and any other value counts as empty. Doubling comes
        // before rounding: a heap of 150.4 shows as 150, but doubled as 301. This is only the
        // display; no money is stored in this method.
        var (rate, text, color, sound) = size switch
        {
            2 => (160f, NumberText.Format((long)MathF.Round(2 * heap)), MainColor, SoundTypes.ShovelGold),
            1 => (22f, NumberText.Format((long)MathF.Round(heap)), MainColor, SoundTypes.ShovelGold),
            _ => (0f, "NO Coins", Color.White, SoundTypes.ShovelEmpty),
        };
        if (cross.GoldPs is { } gold)
        {
            gold.Settings.RateOverTime = rate;
            gold.Play();
        }
        if (cross.ResultText is { } result)
        {
            result.Text = text;
            result.Color = color;
        }
        if (cross.DigFigure is { } figure) StartCoroutine(Digging(figure.Transform));
        StartCoroutine(Reveal(cross, sound));
    }

    // the shovel's strokes while the heap comes up
    private static IEnumerator Digging(Transform pick)
    {
        // sin(v * 6 * pi) makes three full swings in 1.2 seconds, while the last factor shrinks
        // them from 1 to 0.5. At v = 0.75 the sine is 1 and the rotation 35 * 0.625, about 21.9.
        yield return CorCol.LerpValue01(1.2f, v => pick.LocalRotation = 35f * MathF.Sin(v * MathF.PI * 6f) * (1f - v * 0.5f));
        pick.LocalRotation = 0f;
    }

    private IEnumerator Reveal(CCross cross, SoundTypes sound)
    {
        yield return CorCol.Delay(1f);
        // The coins spray for the first second only; the text follows once they stop.
        cross.GoldPs?.Stop();
        if (cross.ResultText is not { } result) yield break;
        // Runs on its own so that the text need not wait; the sound comes about 3 seconds after
        // the dig, while the text is still up. A spot without a text has already left above and
        // plays none.
        StartCoroutine(CorCol.DelayAction(2f, () => _mSound?.PlaySound(sound)));
        var t = result.Transform;
        var start = t.LocalPosition;
        result.GameObject.SetActive(true);
        yield return CorCol.LerpValue01(2.5f, v =>
        {
            // The default curve pops the text from 0.5 to 1.25 at 0.15 * 2.5 = 0.375 seconds, then
            // settles it near 1.
            t.LocalScale = new Vector2(TextFloatCurve.Evaluate(v));
            t.LocalPosition = start + new Vector2(0f, 3f) * Math.Clamp(v, 0f, 1f);
        });
        result.GameObject.SetActive(false);
        // Position and scale are put back, as the next reveal takes its start from the position
        // found here.
        t.LocalPosition = start;
        t.LocalScale = Vector2.One;
    }
}
