using Tarnwick.Core;
using System.Globalization;
using System.Numerics;
using Quorvale.Components;
using Quorvale.Configs;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Core.ManagersCore;

namespace Quorvale.AppManagers;

public partial class MMergeField
{
    /// <summary>About one raid in three meets a shielded enemy.</summary>
    private const float ShieldedEnemyAbove = 0.66f;

    private UIPMaxGradeAutoPay? _zone;
    private CFieldItem? _items;
    private FieldItemTypes _currentTypesMaxGrade = FieldItemTypes.Coin;
    private Action? _maxGradeLanding;

    /// <summary>The item waiting in the top-grade payout, if any.</summary>
    public CFieldItem? ItemInPayout => _items;

    /// <summary>Sells an item: it leaves the field, energy items give energy at once, others pay coins when they land.</summary>
    public void SellItem(CFieldItem item)
    {
        OnItemSold.Execute(item);
        item.Sold.Value = true;
        var count = GetFlyingCoinCount(item);
        PerformSpecialItemActions(item);
        if (count <= 0) return;
        var price = GetSellPrice(item);
        LogCoins(price, ReasonCoins.Sell);
        _mAnalytics?.LogMergeEvent(MergeEvent("Sell", item.CurrentGrade.Value + 1, item.Type));
        FlyCoins(item.Transform.Position, count, OweCoins(price));
    }

    /// <summary>Coins for selling the item, energy units for an energy item.</summary>
    public int GetSellPrice(CFieldItem item) =>
        FieldPrices.SellPrice(_mConfig.Core, item.Type, item.CurrentGrade.Value, _mData.CurrentVillageNumber.Value);

    public int GetFlyingCoinCount(CFieldItem item) => FieldRewards.FlyingCoinCount(item.Type, item.CurrentGrade.Value);

    /// <summary>The side effect of a sale: an energy item gives its energy at once.</summary>
    public void PerformSpecialItemActions(CFieldItem item)
    {
        if (item.Type != FieldItemTypes.Energy) return;
        var amount = FieldPrices.SellPrice(_mConfig.Core, FieldItemTypes.Energy, item.CurrentGrade.Value, 0);
        GiveEnergy(amount);
        FlyEnergy(item.Transform.Position, amount, null);
    }

    private void GiveEnergy(int amount)
    {
        _mAnalytics?.LogEnergyEvent(new Dictionary<string, string>
        {
            ["Change"] = "+" + amount.ToString(CultureInfo.InvariantCulture),
            ["Bank"] = _mData.CurrentEnergy.Value.ToString(CultureInfo.InvariantCulture),
        });
        _mData.CurrentEnergy.Add(amount);
    }

    /// <summary>The payout of a top-grade energy or coin item.</summary>
    public int GetAutoPay(FieldItemTypes types) => FieldPrices.AutoPay(_mConfig.Core, types, _mData.CurrentVillageNumber.Value);

    public int GetFlyingCoinMaxGrade(FieldItemTypes types) => FieldRewards.FlyingCoinMaxGrade(types);

    public int GetFourShieldPrice() => FieldRewards.FourShieldPrice(_mData.CurrentVillageNumber.Value);

    /// <summary>The text under the item in the payout: " 2,000 &lt;sprite=12&gt;" (energy: &lt;sprite=10&gt;).</summary>
    public string PayoutPriceText(CFieldItem item) =>
        " " + GetSellPrice(item).ToString("N0", CultureInfo.CurrentCulture) + (item.Type == FieldItemTypes.Energy ? " <sprite=10>" : " <sprite=12>");

    private void StartMaxGradePayout(CFieldItem target)
    {
        _items = target;
        var energy = target.Type == FieldItemTypes.Energy;
        _zone ??= UIM.ResolveUIEntity<UIPMaxGradeAutoPay>();
        if (_zone?.SellPriceText is { } price) price.Value = PayoutPriceText(target);
        if (_mFly is null)
        {
            DropMaxgrade();
            SellMaxGrade(AddItemButtonDisplay?.Position ?? target.Transform.Position);
            return;
        }
        _mFly.AnimateMaxGrade(target.GameObject, energy, null);
    }

    /// <summary>Takes the item waiting in the payout off the field, as a sale does; its reward is due from now on.</summary>
    public void DropMaxgrade()
    {
        if (_items is not { } item) return;
        _currentTypesMaxGrade = item.Type;
        var type = item.Type;
        OnItemSold.Execute(item);
        item.Sold.Value = true;
        _items = null;
        _maxGradeLanding = OweMaxGrade(type);
    }

    /// <summary>Pays out the item taken by <see cref="DropMaxgrade"/>: energy at once, coins when they land.</summary>
    public void SellMaxGrade(Vector2 pos)
    {
        _mSound?.PlaySound(SoundTypes.SellItem);
        PerformMaxGradeSpecialActions(_currentTypesMaxGrade, pos);
    }

    /// <summary>The payout proper: energy is given at once and flies for show; 48 coins fly and pay when they land.</summary>
    public void PerformMaxGradeSpecialActions(FieldItemTypes types, Vector2 pos)
    {
        var landing = _maxGradeLanding;
        _maxGradeLanding = null;
        landing ??= OweMaxGrade(types);
        if (types == FieldItemTypes.Energy)
        {
            landing();
            FlyEnergy(pos, GetAutoPay(FieldItemTypes.Energy), null);
        }
        else if (types == FieldItemTypes.Coin)
        {
            if (_mFly is null) landing();
            else _mFly.AnimateCoins(pos, GetFlyingCoinMaxGrade(types), landing);
        }
    }

    // the payout is owed from the tap on, though its pictures fly only after the panel's pause
    private Action OweMaxGrade(FieldItemTypes type)
    {
        if (type == FieldItemTypes.Energy)
        {
            var energy = GetAutoPay(FieldItemTypes.Energy);
            _mAnalytics?.LogEnergyEvent(new Dictionary<string, string>
            {
                ["Change"] = "+" + energy.ToString(CultureInfo.InvariantCulture),
                ["Bank"] = _mData.CurrentEnergy.Value.ToString(CultureInfo.InvariantCulture),
            });
            return _mData.Rewards.Owe(RewardKind.Energy, energy);
        }
        if (type != FieldItemTypes.Coin) return static () => { };
        var pay = GetAutoPay(FieldItemTypes.Coin);
        LogCoins(pay, ReasonCoins.Sell);
        _mAnalytics?.LogMergeEvent(MergeEvent("Sell", 5, FieldItemTypes.Coin));
        return OweCoins(pay);
    }

    private void ConsumeAtTopGrade(CFieldItem target, int step)
    {
        switch (target.Type)
        {
            case FieldItemTypes.Thief:
                if (step < TutorialGates.ThiefRaid) return;
                _mData.BlockedItemButton.Value = true;
                _mScreen?.MoveScreenToSteal(null, null, null);
                return;
            case FieldItemTypes.Shield:
                GainShield(target.Transform.Position);
                return;
            case FieldItemTypes.Attack:
                if (step < TutorialGates.AttackRaid) return;
                _mData.BlockedItemButton.Value = true;
                _mScreen?.MoveScreenToAttack(Engine.Random.Value > ShieldedEnemyAbove, null, null, true, false, null);
                return;
            default:
                LogError($"Somehow {target.Type} is trying to get autoconsumed!");
                return;
        }
    }

    private void GainShield(Vector2 from)
    {
        _mSound?.PlaySound(SoundTypes.ShieldAnimation);
        _mData.BlockedUiActions.Value = true;
        _mData.BlockedItemButton.Value = true;
        _mData.BlockedFieldActions.Value = true;
        var shieldNum = _mData.Shields.Value;
        void Unblock()
        {
            _mData.BlockedUiActions.Value = false;
            _mData.BlockedItemButton.Value = false;
            _mData.BlockedFieldActions.Value = false;
            if (Managers.Resolve<MTutor>() is { IsShieldTutorial: true }) _pGameplay?.HidePanelsButtons();
        }
        // with the shields full the shield is paid in coins, which fly on from the shield display once it lands
        Action<Vector2> landing;
        if (FieldRewards.ShieldAdds(shieldNum))
        {
            var shield = _mData.Rewards.Owe(RewardKind.Shields, 1, Unblock);
            landing = _ => shield();
        }
        else
        {
            var coins = OweCoins(GetFourShieldPrice());
            landing = at =>
            {
                Unblock();
                FlyCoins(at, FieldRewards.FourShieldFlyingCoins, coins);
            };
        }
        if (_mFly is null) landing(from);
        else _mFly.AnimateShield(from, Math.Min(shieldNum, FieldRewards.MaxShields - 1), FieldRewards.ShieldAdds(shieldNum), landing);
    }
}
