using System.Globalization;
using System.Numerics;
using Quorvale.Components;
using Quorvale.Configs;
using Quorvale.UI;
using Tarnwick.Core.UI;

namespace Quorvale.AppManagers;

public partial class MMergeField
{
    /// <summary>Attack raids start from this tutorial step on.</summary>
    public const int AttackFromStep = 10;

    /// <summary>Thief raids start from this tutorial step on.</summary>
    public const int ThiefFromStep = 11;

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
        var grade = item.CurrentGrade.Value;
        var type = item.Type;
        FlyCoins(item.Transform.Position, count, () =>
        {
            var price = GetSellPrice(item);
            _mAnalytics?.LogCoinsEvent(new Dictionary<string, string>
            {
                ["Change"] = "+" + price.ToString(CultureInfo.InvariantCulture),
                ["Bank"] = _mData.Money.Value.ToString(CultureInfo.InvariantCulture),
            }, ReasonCoins.Sell);
            _mAnalytics?.LogMergeEvent(MergeEvent("Sell", grade + 1, type));
            _mData.Money.Value += price;
            _mScreen?.MoneyCoinAnimate.Execute();
        });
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
        _mData.CurrentEnergy.Value += amount;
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
        _maxGradeLanding = _rewardsInFlight.Add(() => CreditMaxGrade(type));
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
        landing ??= _rewardsInFlight.Add(() => CreditMaxGrade(types));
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

    private void CreditMaxGrade(FieldItemTypes type)
    {
        if (type == FieldItemTypes.Energy)
        {
            GiveEnergy(GetAutoPay(FieldItemTypes.Energy));
            return;
        }
        if (type != FieldItemTypes.Coin) return;
        var pay = GetAutoPay(FieldItemTypes.Coin);
        _mAnalytics?.LogCoinsEvent(new Dictionary<string, string>
        {
            ["Change"] = "+" + pay.ToString(CultureInfo.InvariantCulture),
            ["Bank"] = _mData.Money.Value.ToString(CultureInfo.InvariantCulture),
        }, ReasonCoins.Sell);
        _mAnalytics?.LogMergeEvent(MergeEvent("Sell", 5, FieldItemTypes.Coin));
        _mData.Money.Value += pay;
        _mScreen?.MoneyCoinAnimate.Execute();
    }

    /// <summary>Coins for a shield gained while the three shields were already up.</summary>
    public void FourShield(Vector2 pos)
    {
        FlyCoins(pos, FieldRewards.FourShieldFlyingCoins, () =>
        {
            _mData.Money.Value += GetFourShieldPrice();
            _mScreen?.MoneyCoinAnimate.Execute();
        });
    }

    private void ConsumeAtTopGrade(CFieldItem target, int step)
    {
        switch (target.Type)
        {
            case FieldItemTypes.Thief:
                if (step < ThiefFromStep) return;
                _mData.BlockedItemButton.Value = true;
                _mScreen?.MoveScreenToSteal(null, null, null);
                return;
            case FieldItemTypes.Shield:
                GainShield(target.Transform.Position);
                return;
            case FieldItemTypes.Attack:
                if (step < AttackFromStep) return;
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
        var maxShield = shieldNum < FieldRewards.MaxShields;
        void Land()
        {
            if (FieldRewards.ShieldAdds(_mData.Shields.Value)) _mData.Shields.Value += 1;
            _mData.BlockedUiActions.Value = false;
            _mData.BlockedItemButton.Value = false;
            _mData.BlockedFieldActions.Value = false;
            if (MTutor.IsShieldTutorial) _pGameplay?.HidePanelsButtons();
        }
        // quitting mid-flight still adds the shield, or pays for it when the shields were full
        var landing = _rewardsInFlight.Add(Land, () =>
        {
            Land();
            if (!maxShield) _mData.Money.Value += GetFourShieldPrice();
        });
        if (_mFly is null)
        {
            landing();
            if (!maxShield) FourShield(from);
        }
        else _mFly.AnimateShield(from, Math.Min(shieldNum, FieldRewards.MaxShields - 1), maxShield, landing);
    }
}
