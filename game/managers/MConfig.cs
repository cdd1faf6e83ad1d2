using Quorvale.Configs;
using Tarnwick.Core.ManagersCore;

namespace Quorvale.AppManagers;

/// <summary>
/// Hands the configuration records to the rest of the game. It registers as soon as it is enabled; without a core
/// configuration it never registers, and everything waiting for it times out.
/// </summary>
public sealed class MConfig : Manager<MConfig>
{
    /// <summary>Settings holding the download addresses of the two balance documents; unset means nothing is fetched.</summary>
    public const string CoreUrlSetting = "Balance:CoreUrl", VillagePricesUrlSetting = "Balance:VillagePricesUrl";

    private CoreConfig? _coreConfig;
    private ItemSequenceConfig? _sequenceConfig;
    private CurvesConfig? _curvesConfig;
    private TutorConfig? _tutorConfig;
    private AvatarsConfig? _avatarsConfig;
    private EnemyNameConfig? _enemyNameConfig;
    private PurchasesConfig? _purchasesConfig;
    private VillagePricesConfig? _villagePricesConfig;
    private AdsConfig? _adsConfig;
    private DialogConfig? _dialogConfig;

    public CoreConfig Core => _coreConfig!;
    public ItemSequenceConfig Sequence => _sequenceConfig!;
    public CurvesConfig Curves => _curvesConfig!;
    public TutorConfig Tutor => _tutorConfig!;
    public AvatarsConfig Avatars => _avatarsConfig!;
    public EnemyNameConfig EnemyNames => _enemyNameConfig!;
    public PurchasesConfig Purchases => _purchasesConfig!;
    public VillagePricesConfig VillagePrices => _villagePricesConfig!;
    public AdsConfig AdsConfig => _adsConfig!;
    public DialogConfig DialogConfig => _dialogConfig!;

    /// <summary>Everything that was loaded, including the records other managers hold (skins, villages, sounds); null without content.</summary>
    public GameContent? Content { get; private set; }

    /// <summary>Sets the records from the loaded content; done while the scene is built, before the manager is enabled.</summary>
    public void Configure(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        Content = content;
        _coreConfig = content.Core;
        _sequenceConfig = content.Sequence;
        _curvesConfig = content.Curves;
        Configs.Curves.Use(Engine, content.Curves);
        _tutorConfig = content.Tutor;
        _avatarsConfig = content.Avatars;
        _enemyNameConfig = content.EnemyNames;
        _purchasesConfig = content.Purchases;
        _villagePricesConfig = content.VillagePrices;
        _adsConfig = content.Ads;
        _dialogConfig = content.Dialog;
    }

    protected override Task ManagerInitialization()
    {
        if (_coreConfig is null)
        {
            Engine.Log.Error("[ConfigManager]: CoreConfig is not stated", this);
            Engine.Log.Error("[ConfigManager]: Couldn't initialize due to errors", this);
            AbortRegistration();
            return Task.CompletedTask;
        }
        _coreConfig.SetUrl(Engine.Platform.Setting(CoreUrlSetting));
        _villagePricesConfig?.SetUrl(Engine.Platform.Setting(VillagePricesUrlSetting));
        return Task.CompletedTask;
    }
}
