using Tarnwick.Engine;

namespace Quorvale.Configs;

/// <summary>
/// Every configuration record of the game, read from the data files under the content folder's "data" directory
/// (the curve presets from the content folder itself).
/// Loading checks the files and how they fit together; broken data is a <see cref="ContentException"/>.
/// </summary>
public sealed class GameContent
{
    /// <summary>The folder, below the content folder, that holds the data files.</summary>
    public const string DataFolder = "data";

    public required CoreConfig Core { get; init; }
    public required ItemSequenceConfig Sequence { get; init; }
    public required TutorConfig Tutor { get; init; }
    public required AvatarsConfig Avatars { get; init; }
    public required EnemyNameConfig EnemyNames { get; init; }
    public required PurchasesConfig Purchases { get; init; }
    public required VillagePricesConfig VillagePrices { get; init; }
    public required AdsConfig Ads { get; init; }
    public required DialogConfig Dialog { get; init; }
    public required SoundsConfig Sounds { get; init; }
    public required VibrationsConfig Vibrations { get; init; }
    public required CurvesConfig Curves { get; init; }

    /// <summary>Weights of the item kinds after the scripted sequence; handed to the core configuration at start.</summary>
    public required int[] ItemWeights { get; init; }

    /// <summary>One field skin per village theme, in village order.</summary>
    public required FieldSkinConfig[] Skins { get; init; }

    /// <summary>The village templates, in the order villages cycle through them.</summary>
    public required VillageTemplateConfig[] Villages { get; init; }

    /// <summary>The content of <paramref name="contentFolder"/>, or null with the fault in <paramref name="log"/>, so the game can start without it.</summary>
    public static GameContent? LoadOrReport(string contentFolder, GameLog log)
    {
        try
        {
            return Load(contentFolder);
        }
        catch (ContentException e)
        {
            log.Error("[GameContent]: The game data is broken: " + e.Message);
            return null;
        }
    }

    /// <summary>Reads every data file below <paramref name="contentFolder"/>.</summary>
    public static GameContent Load(string contentFolder)
    {
        var dir = Path.Combine(contentFolder, DataFolder);
        T Read<T>(string file) => ContentJson.ReadFile<T>(Path.Combine(dir, file));

        var coreFile = Read<CoreConfigFile>("core.json");
        var core = new CoreConfig { StartMoney = coreFile.StartMoney, StartEnergy = coreFile.StartEnergy };
        if (core.Check(coreFile.Balance) is { } problem) throw new ContentException($"core.json: {problem}");
        core.ApplyShipped(coreFile.Balance);

        var prices = Read<VillagesBalance>("village-prices.json");
        if (VillagePricesConfig.Check(prices) is { } priceProblem)
            throw new ContentException($"village-prices.json: {priceProblem}");

        var content = new GameContent
        {
            Core = core,
            Sequence = Read<ItemSequenceConfig>("item-sequence.json"),
            Tutor = Read<TutorConfig>("tutorial.json"),
            Avatars = Read<AvatarsConfig>("avatars.json"),
            EnemyNames = Read<EnemyNameConfig>("enemy-names.json"),
            Purchases = Read<PurchasesConfig>("purchases.json"),
            VillagePrices = new VillagePricesConfig(prices),
            Ads = Read<AdsConfig>("ads.json"),
            Dialog = Read<DialogConfig>("dialogs.json"),
            Sounds = Read<SoundsConfig>("sounds.json"),
            Vibrations = Read<VibrationsConfig>("vibrations.json"),
            Curves = CurvesConfig.Load(Path.Combine(contentFolder, CurvesConfig.FileName)),
            ItemWeights = Read<ItemWeightsFile>("item-weights.json").Weights,
            Skins = BuildSkins(Read<FieldSkinsFile>("field-skins.json")),
            Villages = Read<VillagesFile>("villages.json").Templates,
        };
        ContentChecks.Run(content);
        return content;
    }

    private static FieldSkinConfig[] BuildSkins(FieldSkinsFile file)
    {
        var kinds = new Dictionary<string, FieldItemTypeInfo>();
        foreach (var kind in file.Kinds)
            if (!kinds.TryAdd(kind.Name, kind))
                throw new ContentException($"field-skins.json: the kind {kind.Name} is defined twice");

        FieldItemDictionary Map(string skin, FieldSkinEntry[] entries)
        {
            var map = new FieldItemDictionary();
            foreach (var e in entries)
            {
                if (!kinds.TryGetValue(e.Kind, out var info))
                    throw new ContentException($"field-skins.json: skin {skin} names the unknown kind {e.Kind}");
                if (info.Type != e.Type)
                    throw new ContentException($"field-skins.json: skin {skin} uses the {info.Type} kind {e.Kind} for {e.Type}");
                try
                {
                    map.Add(e.Type, info);
                }
                catch (ContentException ex)
                {
                    throw new ContentException($"field-skins.json: skin {skin}: {ex.Message}");
                }
            }
            return map;
        }

        try
        {
            return file.Skins
                .Select(s => new FieldSkinConfig(s.Name, s.BorderSprite, Map(s.Name, s.CommonItemTypes), Map(s.Name, s.UncommonItemTypes)))
                .ToArray();
        }
        catch (ContentException ex) when (!ex.Message.StartsWith("field-skins.json", StringComparison.Ordinal))
        {
            throw new ContentException($"field-skins.json: {ex.Message}");
        }
    }
}
