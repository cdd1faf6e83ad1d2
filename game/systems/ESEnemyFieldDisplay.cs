/*
 * Keeps the raid target's card in step with the enemy name held in persistent data. Registration
 * ties each display to that name, and Show then redraws the card on every change. An empty name
 * hides the card; any other also rolls a new coin amount, which goes into persistent data before
 * the text reads it.
 */
using Quorvale.AppManagers;
using Quorvale.Components;
using R3;
using Tarnwick.Core.ECS;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Typography;

namespace Quorvale.Systems;

/// <summary>The next raid target above the field: shown once there is one, with its avatar, name and coins.</summary>
[OnEntitiesWithComponents(typeof(CFieldEnemyDisplay))]
public sealed class ESEnemyFieldDisplay : OnEntitySystem
{
    private MPersistentData? _mData;
    private MConfig? _mConfig;

    protected override async Task OnSystemEnable()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mConfig = await Managers.ResolveAsync<MConfig>();
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        // The managers come from OnSystemEnable; an entity registered without persistent data gets
        // no subscription and its card is left as it is.
        if (_mData is null) return;
        var display = entity.EComponent<CFieldEnemyDisplay>()!;
        _mData.CurrentEnemyName.DistinctUntilChanged().Subscribe(this, (name, s) => s.Show(display, name)).AddToEntityDisposable(this, entity);
    }

    private void Show(CFieldEnemyDisplay display, string name)
    {
        var data = _mData!;
        (display.Card ?? display.GameObject).SetActive(name != "");
        var avatars = _mConfig?.Avatars?.AvatarIcons ?? Array.Empty<string>();
        if (display.AvatarSpriteRenderer is { } avatar && avatars.Length > 0)
            avatar.Sprite = AssetCatalog.Of(Engine).Sprite(avatars[NameAvatar.Index(name, avatars.Length)]);
        if (display.EnemyNameText is { } text) text.Text = name;
        // With no target the stored money stays as it was; only the card, avatar and name have
        // been touched.
        if (name == "") return;
        // The random factor is drawn on each call, so the same enemy shown again can get another
        // amount.
        var money = AttackRules.EnemyMoney(Engine.Random.Range(1f, 1.1f), _mConfig?.Core.ThieftActionMoney ?? 0, data.CurrentVillageNumber.Value);
        if (money != data.CurrentEnemyMoney.Value) data.CurrentEnemyMoney.Value = money;
        if (display.EnemyMoneyText is { } coins) coins.Text = NumberText.Format(data.CurrentEnemyMoney.Value);
    }

    /// <summary>The index of <paramref name="num"/> among the avatars.</summary>
    public int GetPostionInAvatarArray(int num) => NameAvatar.Position(num, _mConfig?.Avatars?.AvatarIcons.Length ?? 0);
}
