/*
 * Checks loaded game content against the rules the code is built on, and throws a ContentException
 * naming the data file and the fault. Run is the way in and passes the parts of one GameContent to
 * the checks in turn. Each fault goes through Fail, which throws, so the first one found ends the
 * whole run and later ones show only after it is mended. Nothing is returned or changed: content
 * that passes comes out as it went in. The two tables hold the grades and hint counts that the
 * skins and the tutorial are measured against.
 */
namespace Quorvale.Configs;

/// <summary>
/// How the data files must fit the rules of the game: what the code indexes by grade, by stage or by position has
/// to be there. Each check names the file and the fault.
/// </summary>
internal static class ContentChecks
{
    /// <summary>Top grade of each item type; the sale tables, sounds and payouts are built around them.</summary>
    private static readonly Dictionary<FieldItemTypes, int> TopGrades = new()
    {
        [FieldItemTypes.Coin] = 4, [FieldItemTypes.Energy] = 4, [FieldItemTypes.Thief] = 3,
        [FieldItemTypes.Attack] = 2, [FieldItemTypes.Shield] = 2,
    };

    /// <summary>Hint stages each tutorial step shows (its highest index plus one).</summary>
    private static readonly Dictionary<TutorStep, int> StagesNeeded = new()
    {
        [TutorStep.VillageBuild] = 2, [TutorStep.UsernameEntered] = 0, [TutorStep.EnterField] = 0,
        [TutorStep.FirstItemMerge] = 1, [TutorStep.SpawnNewItems] = 2, [TutorStep.MergeCoinsFirstGrade] = 1,
        [TutorStep.MergeCoinsSecondGrade] = 1, [TutorStep.CompleteFirstAttack] = 2, [TutorStep.CompleteFirstShield] = 2,
        [TutorStep.CompleteFirstThief] = 2, [TutorStep.FinishFirstVillage] = 4, [TutorStep.MergeFifthGradeCoins] = 1,
        [TutorStep.SellCoins] = 1, [TutorStep.BonusProgressBar] = 1,
    };

    public static void Run(GameContent c)
    {
        CheckSkins(c);
        CheckSequenceAndWeights(c);
        CheckVillages(c.Villages);
        CheckPurchases(c.Purchases);
        CheckTutor(c.Tutor);
        CheckSounds(c.Sounds);
        if (c.Avatars.AvatarIcons.Length == 0) Fail("avatars.json", "there are no avatars");
        if (c.EnemyNames.Names.Length == 0) Fail("enemy-names.json", "there are no names");
        if (c.EnemyNames.Names.Any(string.IsNullOrWhiteSpace)) Fail("enemy-names.json", "a name is blank");
    }

    private static void CheckSkins(GameContent c)
    {
        if (c.Skins.Length == 0) Fail("field-skins.json", "there are no skins");
        foreach (var skin in c.Skins)
        {
            foreach (var (type, info) in skin.CommonItemTypes.Concat(skin.UncommonItemTypes))
            {
                // Tested before the top grade, so a kind without pictures gets this plainer
                // message.
                if (info.GradeSprites.Length == 0) Fail("field-skins.json", $"the kind {info.Name} has no pictures");
                // A type with no entry in TopGrades may have any number of grades. Grades count
                // from zero, so the top grade 4 of coins is reported as 5 grades needed.
                if (TopGrades.TryGetValue(type, out var top) && info.MaxGrade != top)
                    Fail("field-skins.json", $"the kind {info.Name} has {info.GradeSprites.Length} grades, {type} needs {top + 1}");
                // The flag has to match both ways: an attack kind that is not consumed fails, and
                // so does a coin kind that is.
                var consumed = type is FieldItemTypes.Attack or FieldItemTypes.Shield or FieldItemTypes.Thief;
                if (info.ConsumeOnMaxReached != consumed)
                    Fail("field-skins.json", $"the kind {info.Name} must {(consumed ? "" : "not ")}be consumed at its top grade");
            }
            // An energy kind among the common ones does not satisfy this; the lookup is in the
            // uncommon table alone.
            if (!skin.UncommonItemTypes.ContainsKey(FieldItemTypes.Energy))
                Fail("field-skins.json", $"skin {skin.Name} has no uncommon energy kind for the merge bonus");
        }
    }

    private static void CheckSequenceAndWeights(GameContent c)
    {
        if (c.Sequence.Sequence.Length == 0) Fail("item-sequence.json", "the sequence is empty");
        // Starting items and sequence are joined and each type is looked up once per skin. A type
        // present only among a skin's uncommon kinds still fails.
        foreach (var skin in c.Skins)
            foreach (var type in c.Sequence.StartingItems.Concat(c.Sequence.Sequence).Distinct())
                if (!skin.CommonItemTypes.ContainsKey(type))
                    Fail("item-sequence.json", $"skin {skin.Name} has no common kind for {type}");
        var w = c.ItemWeights;
        if (w.Any(x => x < 0)) Fail("item-weights.json", "a weight is negative");
        // Negative weights are already ruled out here, so this catches an empty list or one of
        // zeros only; 0, 0, 5 passes.
        if (w.Sum() <= 0) Fail("item-weights.json", "the weights add up to nothing");
        // One list of weights serves all skins, so every skin must have the same number of common
        // kinds.
        foreach (var skin in c.Skins)
            if (w.Length != skin.CommonItemTypes.Count)
                Fail("item-weights.json", $"{w.Length} weights for the {skin.CommonItemTypes.Count} common kinds of skin {skin.Name}");
    }

    private static void CheckVillages(VillageTemplateConfig[] villages)
    {
        // An enemy village is always another template than the player's.
        if (villages.Length < 2) Fail("villages.json", "at least two village templates are needed");
        foreach (var v in villages)
        {
            // The count must match exactly; a building too many fails like one too few.
            if (v.Buildings.Length != VillagePricesConfig.BuildingsPerVillage)
                Fail("villages.json", $"{v.Name} has {v.Buildings.Length} buildings, a village has {VillagePricesConfig.BuildingsPerVillage}");
            foreach (var b in v.Buildings)
            {
                if (b.GradeInfos.Length != VillagePricesConfig.GradesPerBuilding)
                    Fail("villages.json", $"{v.Name}/{b.Name} has {b.GradeInfos.Length} grades, a building has {VillagePricesConfig.GradesPerBuilding}");
                if (b.GradeInfos.Any(g => string.IsNullOrWhiteSpace(g.MainSprite)))
                    Fail("villages.json", $"{v.Name}/{b.Name} has a grade without a picture");
            }
        }
    }

    private static void CheckPurchases(PurchasesConfig p)
    {
        foreach (var id in Enum.GetValues<Purchases>())
        {
            var items = p.PurchaseList.Count(x => x.PurchaseId == id);
            var packs = p.PurchaseMegaPacks.Count(x => x.PurchaseId == id);
            // The enum member's name decides which list it belongs to, case included, so renaming
            // or adding a member changes what the file must hold.
            var isPack = id.ToString().StartsWith("megapack", StringComparison.Ordinal);
            // The sum rejects an id that is missing or listed twice, the second test one in the
            // wrong list. A mega pack listed once among the items gives 1 + 0, which passes the
            // sum, but its pack count of 0 fails.
            if (items + packs != 1 || (isPack ? packs : items) != 1)
                Fail("purchases.json", $"{id} must be listed once, among the {(isPack ? "mega packs" : "items")}");
        }
        foreach (var x in p.PurchaseList)
        {
            // Any name not starting with "coins" counts as energy. This relies on the loop above,
            // which has already refused mega packs in this list.
            var expected = x.PurchaseId.ToString().StartsWith("coins", StringComparison.Ordinal) ? PurchaseType.Coin : PurchaseType.Energy;
            if (x.PurchaseType != expected) Fail("purchases.json", $"{x.PurchaseId} must be of type {expected}");
            if (x.PurchasePrice <= 0 || x.PurchaseCount <= 0) Fail("purchases.json", $"{x.PurchaseId} needs a price and an amount");
        }
        foreach (var x in p.PurchaseMegaPacks)
        {
            if (x.PurchaseType != PurchaseType.Megapack) Fail("purchases.json", $"{x.PurchaseId} must be of type Megapack");
            if (x.PurchasePrice <= 0 || x.PurchaseCoinsCount <= 0 || x.PurchaseEnergyCount <= 0)
                Fail("purchases.json", $"{x.PurchaseId} needs a price, coins and energy");
        }
        if (string.IsNullOrWhiteSpace(p.MarketItemPrefix)) Fail("purchases.json", "MarketItemPrefix is blank");
    }

    private static void CheckTutor(TutorConfig t)
    {
        foreach (var (step, needed) in StagesNeeded)
        {
            // A step that needs 0 hints must still have an entry. Stages beyond the needed number
            // are allowed and may be blank.
            if (!t.TooltipTextConfigs.TryGetValue(step, out var tip))
                Fail("tutorial.json", $"the step {step} has no hints");
            else if (tip.Stages.Length < needed || tip.Stages.Take(needed).Any(string.IsNullOrWhiteSpace))
                Fail("tutorial.json", $"the step {step} needs {needed} hint texts, it has {tip.Stages.Length}");
        }
    }

    private static void CheckSounds(SoundsConfig s)
    {
        // Keys become text so that sounds and music fit one sequence, and the name can go straight
        // into the message.
        foreach (var (name, p) in s.Sounds.Select(x => (x.Key.ToString(), x.Value)).Concat(s.Music.Select(x => (x.Key.ToString(), x.Value))))
        {
            if (string.IsNullOrWhiteSpace(p.Clip)) Fail("sounds.json", $"{name} has no clip");
            if (p.Volume is < 0f or > 1f) Fail("sounds.json", $"{name} has the volume {p.Volume}, outside 0 to 1");
        }
    }

    /// <summary>
    /// Never returns normally, so the checks need no return after calling it.
    /// </summary>
    private static void Fail(string file, string problem) => throw new ContentException($"{file}: {problem}");
}
