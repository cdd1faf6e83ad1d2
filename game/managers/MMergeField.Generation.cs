using Tarnwick.Core;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvale.Components;
using Quorvale.Configs;
using Quorvale.UI;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.UI;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

public partial class MMergeField
{
    /// <summary>How far the add-item button dips when pressed, in world units.</summary>
    private const float ButtonDip = 0.25f;

    /// <summary>
    /// The add-item button pressed from the keyboard: only while it shows, is active and nothing of the interface lies
    /// over it, as for the pointer. True when it was pressed.
    /// </summary>
    public bool PressAddItemButton()
    {
        if (AddItemButton is not { Active: true, IsActiveAndEnabled: true } button) return false;
        if (_mainCam is not { IsAlive: true }) _mainCam = Engine.World.MainCamera;
        if (_mainCam is not null && Engine.Events.IsOverUi(_mainCam.WorldToScreen(button.Transform.Position))) return false;
        OnAddItemPressed();
        return true;
    }

    private void OnAddItemPressed()
    {
        _mSound?.PlaySound(SoundTypes.NewItemClick);
        if (!TryCreateNextItem())
        {
            if (_noFreeCell.Value && _mData.CurrentEnergy.Value > 0) ShowFieldFull();
            return;
        }
        AnimateButtonPress();
        _mSound?.PlaySound(SoundTypes.NewItemCreated);
    }

    /// <summary>
    /// The add-item button's action: without energy the shop (or the start-pack offer) opens; otherwise the next item
    /// of the start sequence, or after it a weighted item, is created for one energy unit. True when an item was made.
    /// </summary>
    public bool TryCreateNextItem()
    {
        if (_mData.CurrentEnergy.Value <= 0)
        {
            OpenShopForEnergy();
            return false;
        }
        var sequence = _mConfig.Sequence.Sequence;
        var step = _mData.ItemSequenceStep.Value;
        if (step < sequence.Length)
        {
            if (!TryCreateItem(sequence[step], FieldMoveType.Button, 0)) return false;
            SpendEnergy();
            _mData.ItemSequenceStep.Value = step + 1;
            return true;
        }
        var kinds = _mSkin.GetSkinConfig(_mData.CurrentVillageNumber.Value).CommonItemTypes.Keys.ToList();
        if (kinds.Count == 0) return false;
        var index = ItemWeights.PickIndex(_mConfig.Core.NewItemWeights, kinds.Count, total => Engine.Random.Range(0, total));
        if (!TryCreateItem(kinds[index], FieldMoveType.Button, 0)) return false;
        SpendEnergy();
        return true;
    }

    private void SpendEnergy()
    {
        _mData.CurrentEnergy.TrySpend(1);
        if (_mData.CurrentEnergy.Value < _mData.MaxEnergy.Value) _mData.EnergyRegenEnabled.Value = true;
    }

    private void OpenShopForEnergy()
    {
        if (_mScreen is null) return;
        if (_mData.StartPackBuyed.Value)
        {
            _mData.ShopFieldOpened = _mScreen.CurrentScreenState.Value == ScreenState.Field;
            _mScreen.CurrentScreenState.Value = ScreenState.Shop;
            _ = UIM.DisplayPanel<UIPShop>();
        }
        else
        {
            _mScreen.CurrentScreenState.Value = ScreenState.Shop;
            _ = UIM.DisplayPanel<UIPBuyPackPanel>();
        }
    }

    /// <summary>Creates a common item of <paramref name="type"/> in a random free open cell; false when none is free.</summary>
    public bool TryCreateItem(FieldItemTypes type, FieldMoveType fieldMoveType, int grade) =>
        CreateItem(type, fieldMoveType, grade, uncommon: false);

    /// <summary>The same with the uncommon kind of <paramref name="type"/>.</summary>
    public bool TryCreateUncommonItem(FieldItemTypes type, FieldMoveType fieldMoveType, int grade) =>
        CreateItem(type, fieldMoveType, grade, uncommon: true);

    public void SpawnCoin() => TryCreateItem(FieldItemTypes.Coin, FieldMoveType.Button, 0);

    public void SpawnByMerge() => TryCreateUncommonItem(FieldItemTypes.Energy, FieldMoveType.MergeBonus, 0);

    private bool CreateItem(FieldItemTypes type, FieldMoveType moveType, int grade, bool uncommon)
    {
        var free = FreeCells();
        RecomputeNoFreeCell();
        if (free.Count == 0) return false;
        var skin = _mSkin.GetSkinConfig(_mData.CurrentVillageNumber.Value);
        var kinds = uncommon ? skin.UncommonItemTypes : skin.CommonItemTypes;
        if (!kinds.TryGetValue(type, out var info))
        {
            LogError($"The skin has no {(uncommon ? "uncommon" : "common")} kind of {type}.");
            return false;
        }
        var cell = free.GetRandomElement();
        var item = CreateItemObject(cell);
        if (uncommon) item.CurrentGrade.Value = grade;
        else item.CurrentGrade.OnNext(grade);
        item.TypeInfo = info;
        CellLink.Put(item, cell);
        item.SpawnType.OnNext(moveType);
        OnItemSpawned.Execute();
        _mAnalytics?.LogMergeEvent(new Dictionary<string, string>
        {
            ["Action"] = "Add",
            ["LVL"] = (grade + 1).ToString(CultureInfo.InvariantCulture),
            ["Type"] = type.ToString(),
        });
        return true;
    }

    /// <summary>The free open cells in storage order: column 0 from the bottom up, then column 1, and so on.</summary>
    private List<CFieldCell> FreeCells()
    {
        var free = new List<CFieldCell>();
        for (var x = 0; x < _cells.GetLength(0); x++)
            for (var y = 0; y < _cells.GetLength(1); y++)
                if (_cells[x, y] is { } c && c.HeldItem.Value is null && c.Available.Value) free.Add(c);
        return free;
    }

    /// <summary>The add-item button's dip; a new press restarts it from wherever the button is.</summary>
    public void AnimateButtonPress()
    {
        _buttonAnimationDisposable.Clear();
        if (AddItemButton is not { IsAlive: true } button) return;
        var routine = StartCoroutine(PressRoutine(button.Transform));
        _buttonAnimationDisposable.Add(R3.Disposable.Create(() => StopCoroutine(routine)));
    }

    /// <summary>What the player reads when the add-item button finds no free cell.</summary>
    public const string FieldFullNote = "The field is full";

    // the button shakes its head and a short note says why nothing came
    private void ShowFieldFull()
    {
        _pGameplay?.ShowNote(FieldFullNote);
        _buttonAnimationDisposable.Clear();
        if (AddItemButton is not { IsAlive: true } button) return;
        var routine = StartCoroutine(ShakeRoutine(button.Transform));
        _buttonAnimationDisposable.Add(R3.Disposable.Create(() => StopCoroutine(routine)));
    }

    private IEnumerator ShakeRoutine(Tarnwick.Engine.Transform button)
    {
        yield return CorCol.LerpValue01(0.4f, t => button.Position = _buttonStartPos + Vector2.UnitX * (0.18f * (1f - t) * MathF.Sin(t * MathF.Tau * 3f)));
        button.Position = _buttonStartPos;
    }

    private IEnumerator PressRoutine(Tarnwick.Engine.Transform button)
    {
        var start = button.Position;
        var down = _buttonStartPos - ButtonDip * Vector2.UnitY;
        float Curve(float t) => AddPressCurve?.Evaluate(t) ?? Math.Clamp(t, 0f, 1f);
        yield return CorCol.LerpValue01(0.12f, Curve, c => button.Position = start + (down - start) * Math.Clamp(c, 0f, 1f));
        yield return CorCol.LerpValue01(0.23f, Curve, c => button.Position = _buttonStartPos - ButtonDip * Vector2.UnitY * Math.Clamp(1f - c, 0f, 1f));
        button.Position = _buttonStartPos;
    }
}
