/*
 * Shows what the finished village's chest holds, then opens it when the player leaves. Each show
 * decides whether the key is visible, writes the configured energy and lets the pictures grow in.
 * The close button, bound once the show has ended, hides the panel and tells the screen manager to
 * open the chest.
 */
using System.Globalization;
using System.Numerics;
using Quorvale.AppManagers;
using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The finished village's chest: a key to the next village (up to the sixth) and the chest's energy.</summary>
public class UIPChestInfo : UISelfDependentPanel, IBackClosable
{
    /// <summary>From this village on the chest holds no key.</summary>
    public const int LastVillageWithKey = VillageRules.LastVillageWithKey;

    private MScreenManager? _mScreen;
    private MPersistentData? _mData;
    private MConfig? _mConfig;

    public Button? CloseButton { get; set; }
    public Image? Key { get; set; }
    public Image? Energy { get; set; }
    public Text? EnergyCount { get; set; }

    protected override async Task OnCreation()
    {
        _mScreen = await Managers.ResolveAsync<MScreenManager>();
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mConfig = await Managers.ResolveAsync<MConfig>();
    }

    protected override void OnShowBegin()
    {
        // Without saved data the key stays visible.
        if (Key is not null) Key.GameObject.SetActive(_mData is null || VillageRules.ChestHasKey(_mData.CurrentVillageNumber.Value));
        if (EnergyCount is not null && _mConfig is not null)
            EnergyCount.Value = _mConfig.Core.EnergyChest.ToString(CultureInfo.InvariantCulture);
        foreach (var picture in new[] { Key, Energy })
        {
            if (picture is null) continue;
            // Reset on each show, so the pictures grow from nothing again and do not stay at the
            // full size of the last time.
            picture.Transform.LocalScale = Vector2.Zero;
            picture.Transform.TweenScale(1f, 0.2f).SetLink(GameObject);
        }
    }

    protected override void OnShowEnd()
    {
        if (CloseButton is null) return;
        ButtonsBindingsDisposables.Add(CloseButton.OnThrottledClickAsObservable().Subscribe(this, static (click, p) =>
        {
            _ = p.Hide();
            p._mScreen?.OpenChest();
        }));
    }

    /// <summary>
    /// Presses the same button as a tap, so going back is meant to collect the chest too.
    /// </summary>
    bool IBackClosable.CloseByBack() => BackKey.Press(CloseButton);
}
