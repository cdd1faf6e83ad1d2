using Quorvale.AppManagers;
using Quorvale.Configs;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// The attack window over the enemy village: the enemy's avatar, name and coins at the top; after the hit, the
/// result and the button that takes the player home.
/// </summary>
public class UIWAttack : UIWindow
{
    private MPersistentData? _mData;
    private MConfig? _mConfig;

    public Button? RewardConfirmButton { get; set; }
    public Text? RewardDisplay { get; set; }
    public Text? RewardDisplaySecond { get; set; }

    /// <summary>The lower block with the result and the confirm button, shown after the hit.</summary>
    public Tarnwick.Engine.GameObject? BotBlock { get; set; }

    /// <summary>The raider's name of a revenge, shown instead of the current enemy once; null otherwise.</summary>
    public string? RevengeName { get; set; }

    public Image? AvatarSprite { get; set; }
    public Text? EnemyName { get; set; }
    public Text? EnemyMoney { get; set; }

    /// <summary>"Tap a building to attack!", shown until the result.</summary>
    public Tarnwick.Engine.GameObject? Hint { get; set; }

    protected override async Task OnCreation()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mConfig = await Managers.ResolveAsync<MConfig>();
    }

    protected override void OnShowEnd()
    {
        if (_mData is null) return;
        var name = _mData.CurrentEnemyName.Value;
        var avatars = _mConfig?.Avatars?.AvatarIcons ?? Array.Empty<string>();
        if (AvatarSprite is not null && avatars.Length > 0)
            AvatarSprite.Sprite = AssetCatalog.Of(Engine).Sprite(avatars[NameAvatar.Index(name, avatars.Length)]);
        if (EnemyName is not null) EnemyName.Value = RevengeName ?? name;
        if (EnemyMoney is not null) EnemyMoney.Value = _mData.CurrentEnemyMoney.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        RevengeName = null;
        if (BotBlock is { ActiveSelf: false }) Hint?.SetActive(true);
    }

    /// <summary>The result after the hit: the lower block with its two texts.</summary>
    public void ShowResult(string enemy, int money, int energy, bool revenge, bool shielded)
    {
        if (RewardDisplay is not null) RewardDisplay.Value = AttackRules.FirstText(enemy, shielded);
        if (RewardDisplaySecond is not null) RewardDisplaySecond.Value = AttackRules.SecondText(money, energy, revenge, shielded);
        Hint?.SetActive(false);
        BotBlock?.SetActive(true);
    }

    /// <summary>The index of <paramref name="num"/> among the avatars.</summary>
    public int GetPostionInAvatarArray(int num) => NameAvatar.Position(num, _mConfig?.Avatars?.AvatarIcons.Length ?? 0);
}
