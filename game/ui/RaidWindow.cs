using Quorvale.AppManagers;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// A raid's window over the enemy village: the enemy's avatar, name and coins at the top; the result and the button
/// that takes the player home in the lower block, shown when the raid is done.
/// </summary>
public abstract class RaidWindow : UIWindow
{
    protected MPersistentData? _mData;
    protected MConfig? _mConfig;

    public Button? RewardConfirmButton { get; set; }
    public Text? RewardDisplay { get; set; }
    public Text? RewardDisplaySecond { get; set; }

    /// <summary>The lower block with the result and the confirm button.</summary>
    public Tarnwick.Engine.GameObject? BotBlock { get; set; }

    public Image? AvatarSprite { get; set; }
    public Text? EnemyName { get; set; }
    public Text? EnemyMoney { get; set; }

    /// <summary>What to tap, shown until the result.</summary>
    public Tarnwick.Engine.GameObject? Hint { get; set; }

    protected override async Task OnCreation()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mConfig = await Managers.ResolveAsync<MConfig>();
    }

    /// <summary>Fills the banner for <paramref name="name"/>, with the enemy's coins as <paramref name="money"/>.</summary>
    protected void ShowEnemy(string name, string money)
    {
        var avatars = _mConfig?.Avatars?.AvatarIcons ?? Array.Empty<string>();
        if (AvatarSprite is not null && avatars.Length > 0)
            AvatarSprite.Sprite = AssetCatalog.Of(Engine).Sprite(avatars[NameAvatar.Index(name, avatars.Length)]);
        if (EnemyName is not null) EnemyName.Value = name;
        if (EnemyMoney is not null) EnemyMoney.Value = money;
        if (BotBlock is { ActiveSelf: false }) Hint?.SetActive(true);
    }

    /// <summary>The result: the lower block with its two texts.</summary>
    public void ShowResult(string first, string second)
    {
        if (RewardDisplay is not null) RewardDisplay.Value = first;
        if (RewardDisplaySecond is not null) RewardDisplaySecond.Value = second;
        Hint?.SetActive(false);
        BotBlock?.SetActive(true);
    }

    /// <summary>The index of <paramref name="num"/> among the avatars.</summary>
    public int GetPostionInAvatarArray(int num) => NameAvatar.Position(num, _mConfig?.Avatars?.AvatarIcons.Length ?? 0);
}
