/*
 * Drives the sell strip from the merge field's ItemHoversOnSellZone value. An item there sets the
 * price, currency picture and readout target and fades the strip in; null fades it out and then
 * hides the panel. Both directions share the one routine in _fade, so the latest request wins.
 * OnSystemEnable must have resolved the panel and managers first, or OnHover does nothing.
 */
using System.Collections;
using System.Globalization;
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.UI;
using R3;
using Tarnwick.Core.ECS;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;
using Tarnwick.Utilities;
using Quorvale.Configs;

namespace Quorvale.Systems;

/// <summary>Shows the sell strip, gold and with the price, while a dragged item is over it; selling opens at step 12.</summary>
public sealed class ESSellZoneVisuals : OnEntitySystem
{
    private MPersistentData? _mData;
    private MMergeField? _mField;
    private UIPSellZone? _panel;
    /// <summary>
    /// The fade now running, or null when none is; a new fade stops it.
    /// </summary>
    private Coroutine? _fade;

    public float FadeTime { get; set; } = 0.35f;
    public AnimationCurve FadeCurve { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public Sprite? CoinSprite { get; set; }
    public Sprite? EnergySprite { get; set; }

    protected override async Task OnSystemEnable()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mField = await Managers.ResolveAsync<MMergeField>();
        _panel = await UIM.ResolveUIEntityAsync<UIPSellZone>(30f);
        // A sprite assigned beforehand is kept; the catalogue only fills a gap.
        CoinSprite ??= AssetCatalog.Of(Engine).Sprite("coin_0");
        EnergySprite ??= AssetCatalog.Of(Engine).Sprite("energy_2");
        // The first fade starts from the group's current alpha, so it has to begin invisible.
        if (_panel?.Group is { } group) group.Alpha = 0f;
        if (_mField is null) return;
        LifetimeDisposables.Add(_mField.ItemHoversOnSellZone.DistinctUntilChanged().Subscribe(this, static (item, s) => s.OnHover(item)));
    }

    private void OnHover(CFieldItem? item)
    {
        if (_panel is null || _mData is null || _mField is null) return;
        // Below this tutorial step no hover reaches the strip, neither an item arriving nor one
        // leaving.
        if (_mData.CurrentTutorStep.Value < TutorialGates.Selling) return;
        if (item is null)
        {
            if (_panel.Readout is { } follower) follower.Item = null; // it fades out where it was
            FadeZoneOut(_panel, _panel.Group);
            return;
        }
        // A chest brings up no strip and no price.
        if (item.Type == FieldItemTypes.Chest) return;
        if (_panel.Readout is { } readout) readout.Item = item.Transform;
        FadeZoneIn(_panel, _panel.Group);
        var energy = item.Type == FieldItemTypes.Energy;
        if (_panel.CurrencyImage is { } image) image.Sprite = energy ? EnergySprite : CoinSprite;
        // Whole units, grouped by the player's culture: 1250 reads 1,250 in US English.
        var price = _mField.GetSellPrice(item).ToString("N0", CultureInfo.CurrentCulture);
        if (_panel.SellPriceText is { } text) text.Value = energy ? " " + price + " <sprite=10>" : price + " <sprite=12>";
    }

    /// <summary>Shows the strip: the panel displayed, the sparkles on, the group faded up from where it is.</summary>
    public void FadeZoneIn(UIPSellZone panel, CanvasGroup? group)
    {
        _ = panel.Display();
        panel.GlowParticles?.Play();
        Fade(group, 1f, null);
    }

    public void MaxGradeFadeZoneIn(UIPSellZone panel, CanvasGroup? group) => FadeZoneIn(panel, group);

    /// <summary>Lets the strip go: the sparkles stop (those out finish), the group fades down, then the panel hides.</summary>
    public void FadeZoneOut(UIPSellZone panel, CanvasGroup? group)
    {
        panel.GlowParticles?.Stop();
        Fade(group, 0f, () => _ = panel.Hide());
    }

    private void Fade(CanvasGroup? group, float to, Action? done)
    {
        // Stopping the old routine also drops its done callback, so a fade-out interrupted by a
        // new item does not hide the panel afterwards.
        if (_fade is not null) StopCoroutine(_fade);
        _fade = null;
        // With no group there is nothing to fade, but done must still run or the panel would stay
        // displayed.
        if (group is null) { done?.Invoke(); return; }
        _fade = StartCoroutine(FadeRoutine(group, to, done));
    }

    private IEnumerator FadeRoutine(CanvasGroup group, float to, Action? done)
    {
        // Starting from the present alpha avoids a jump when a fade is turned round. Stopped at
        // 0.4 and sent to 1, it stands at 0.4 + 0.6 * 0.5 = 0.7 when the curve gives 0.5. The full
        // FadeTime is used however short the way is.
        var from = group.Alpha;
        yield return CorCol.LerpValue01(FadeTime, FadeCurve.Evaluate, c => group.Alpha = from + (to - from) * Math.Clamp(c, 0f, 1f));
        group.Alpha = to;
        // Cleared before done runs, so a fade started by done would not have its handle
        // overwritten.
        _fade = null;
        done?.Invoke();
    }
}
