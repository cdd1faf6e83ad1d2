/*
 * Checks the game's content folder in two ways. The first tests read one shared, loaded copy and
 * check relations that span the data: prices that rise, themes in matching order, kinds that map
 * both ways, pictures that exist on disk. The later ones break something on purpose, mostly in a
 * temporary copy, and expect a ContentException whose message tells what is wrong. BrokenFiles
 * supplies the edits, CopyDirectory and RenameMember carry them out, and the content folder itself
 * is only read.
 */
using System.Text.Json.Nodes;
using Quorvale.Configs;
using Quorvale.Tests.ManagerTests;

namespace Quorvale.Tests.Configs;

public sealed class GameContentTests
{
    /// <summary>
    /// Loaded once and shared by the tests, so none of them may change it. If loading fails, a test
    /// that touches it sees a TypeInitializationException with the loader's own exception inside.
    /// </summary>
    private static readonly GameContent Shipped = GameContent.Load(GameStateFixture.ContentFolder);

    [Fact]
    public void Every_village_of_the_price_table_prices_every_building_and_grade_and_villages_get_dearer()
    {
        var prices = Shipped.VillagePrices;
        var villages = prices.Balance.Balance.Select(u => u.Village).Distinct().Order().ToList();
        Assert.True(villages.Count >= 12, $"only {villages.Count} villages are priced");
        // Village numbers in the table start at 1 and must have no gap, while the price methods
        // count from 0. Hence the v - 1 below, and the use of Count - 1 as the last listed index.
        Assert.Equal(Enumerable.Range(1, villages.Count), villages);
        var totals = villages.Select(v => prices.GetFullPriceForVillage(v - 1)).ToList();
        // Zipping the list with itself shifted by one pairs each total with the next. Full prices
        // are rounded to thousands, so two neighbours that round to the same thousand fail, even
        // if their exact sums rise.
        Assert.All(totals.Zip(totals.Skip(1)), pair => Assert.True(pair.Second > pair.First, $"{pair.Second} after {pair.First}"));
        // Five buildings with grades 0 to 3. The grade loop starts at 1 because each grade is
        // compared with the one below it.
        for (var v = 0; v < villages.Count; v++)
            for (var b = 0; b < 5; b++)
                for (var g = 1; g < 4; g++)
                    Assert.True(prices.GetPriceForBuild(v, b, g) > prices.GetPriceForBuild(v, b, g - 1), $"village {v} building {b} grade {g}");
        // Villages past the table repeat the last one.
        Assert.Equal(prices.GetPriceForBuild(villages.Count - 1, 3, 2), prices.GetPriceForBuild(villages.Count + 40, 3, 2));
    }

    [Fact]
    public void The_first_building_of_the_game_is_affordable_with_the_start_coins()
    {
        // The lower bound of 1 matters: the lookup answers 0 when it finds no price, and a missing
        // entry must not pass as affordable.
        Assert.InRange(Shipped.VillagePrices.GetPriceForBuild(0, 0, 0), 1, Shipped.Core.StartMoney);
    }

    [Fact]
    public void Every_theme_has_a_village_template_and_a_field_skin_in_the_same_order()
    {
        Assert.Equal(new[] { "Meadow", "Harbor", "Kingdom", "Metro" }, Shipped.Villages.Select(v => v.Theme));
        // Compared position by position, so two swapped skins fail even though every name is
        // present.
        Assert.Equal(Shipped.Villages.Select(v => v.Theme), Shipped.Skins.Select(s => s.Name));
        var sprites = Shipped.Villages.SelectMany(v => v.Buildings).SelectMany(b => b.GradeInfos).Select(g => g.MainSprite).ToList();
        // 4 themes × 5 buildings × 4 grades = 80 sprites; the next check then forbids two grades
        // to share one.
        Assert.Equal(4 * 5 * 4, sprites.Count);
        Assert.Equal(sprites.Count, sprites.Distinct().Count());
        // Cuts the two-character suffix off the first grade's sprite and expects the same stem
        // with _0 to _3 in order. A first sprite named x_0 gives the stem x, so the second must be
        // x_1.
        Assert.All(Shipped.Villages.SelectMany(v => v.Buildings), b =>
            Assert.Equal(Enumerable.Range(0, 4).Select(g => $"{b.GradeInfos[0].MainSprite[..^2]}_{g}"), b.GradeInfos.Select(i => i.MainSprite)));
    }

    [Fact]
    public void Skins_map_every_kind_back_to_its_type_and_carry_an_uncommon_energy()
    {
        foreach (var skin in Shipped.Skins)
        {
            // Two types sharing one kind would make the inverse map smaller. With equal counts,
            // the loop can show that each kind leads back to its own type.
            Assert.Equal(skin.CommonItemTypes.Count, skin.InverseCommonItemTypes.Count);
            foreach (var (type, info) in skin.CommonItemTypes) Assert.Equal(type, skin.InverseCommonItemTypes[info]);
            var uncommon = skin.UncommonItemTypes[FieldItemTypes.Energy];
            Assert.Equal(FieldItemTypes.Energy, skin.InverseUncommonItemTypes[uncommon]);
            // The common and the uncommon energy must be separate objects, or a kind alone would
            // not tell which of the two maps it came from.
            Assert.NotSame(skin.CommonItemTypes[FieldItemTypes.Energy], uncommon);
            // Grades count from 0, so a top grade of 4 means five of them, in line with the "Coin
            // needs 5" row in BrokenFiles.
            Assert.Equal(4, skin.CommonItemTypes[FieldItemTypes.Coin].MaxGrade);
        }
    }

    [Fact]
    public void A_kind_may_stand_for_one_type_only_within_a_map()
    {
        var coin = Shipped.Skins[0].CommonItemTypes[FieldItemTypes.Coin];
        var map = new FieldItemDictionary { { FieldItemTypes.Coin, coin } };
        var skin = new FieldSkinConfig("ok", "b", map, new FieldItemDictionary());
        Assert.Single(skin.InverseCommonItemTypes);
        // The map accepts the same kind under a second type. The fault shows only when a skin is
        // built from the map, because its inverse would then need two types for one kind.
        map.Add(FieldItemTypes.Energy, coin);
        Assert.Throws<ContentException>(() => new FieldSkinConfig("twice", "b", map, new FieldItemDictionary()));
        // A repeated type, unlike a repeated kind, is refused by the map itself as soon as it is
        // added.
        Assert.Throws<ContentException>(() => map.Add(FieldItemTypes.Coin, Shipped.Skins[0].CommonItemTypes[FieldItemTypes.Chest]));
    }

    [Fact]
    public void Avatars_names_purchases_and_sounds_are_complete()
    {
        Assert.Equal(16, Shipped.Avatars.AvatarIcons.Distinct().Count());
        Assert.True(Shipped.EnemyNames.Names.Distinct().Count() >= 40);
        Assert.Equal(12, Shipped.Purchases.PurchaseList.Length);
        Assert.Equal(6, Shipped.Purchases.PurchaseMegaPacks.Length);
        // Coin counts depend on the village index, energy counts do not, which is why the energy
        // line can use village 5 and still expect the plain count.
        Assert.Equal(60_000, Shipped.Purchases.GetPurchaseCountById(0, "coins1"));
        Assert.Equal(20, Shipped.Purchases.GetPurchaseCountById(5, "energy1"));
        // Names the enumeration has but the configuration must leave out. The comparison is exact,
        // so giving one of these a sound fails just as a missing sound does.
        var neverPlayed = new[] { SoundTypes.PlaceHolder1, SoundTypes.PlaceHolder2, SoundTypes.PlaceHolder3, SoundTypes.Coin1, SoundTypes.Coin5 };
        Assert.Equal(Enum.GetValues<SoundTypes>().Except(neverPlayed).Order(), Shipped.Sounds.Sounds.Keys.Order());
        Assert.Equal(Enum.GetValues<MusicTypes>(), Shipped.Sounds.Music.Keys.Order());
        Assert.All(Shipped.Sounds.Sounds, s => Assert.Equal(s.Key.ToString(), s.Value.Clip));
    }

    [Fact]
    public void Every_picture_the_data_names_is_an_art_file()
    {
        var art = Path.Combine(GameStateFixture.ContentFolder, "art");
        // Collects sprite names from each place checked here: both maps of the skins, building
        // grades, scenery, village maps, avatars, single purchases and both icons of the mega
        // packs. A new kind of picture in the data has to be added to this chain to be checked.
        var names = Shipped.Skins.SelectMany(s => s.CommonItemTypes.Values.Concat(s.UncommonItemTypes.Values)).SelectMany(k => k.GradeSprites)
            .Concat(Shipped.Villages.SelectMany(v => v.Buildings.SelectMany(b => b.GradeInfos.Select(g => g.MainSprite)).Concat(v.Scenery).Append(v.MapSprite)))
            .Concat(Shipped.Avatars.AvatarIcons)
            .Concat(Shipped.Purchases.PurchaseList.Select(p => p.PurchaseIconSprite))
            .Concat(Shipped.Purchases.PurchaseMegaPacks.SelectMany(p => new[] { p.PurchaseCoinsIconSprite, p.PurchaseEnergyIconSprite }))
            .Distinct().ToList();
        // Assert.All passes on an empty list, so this count keeps a broken query from looking like
        // success.
        Assert.True(names.Count > 100);
        Assert.All(names, n => Assert.True(File.Exists(Path.Combine(art, n + ".png")), $"no picture {n}.png"));
    }

    [Fact]
    public void Inline_pictures_of_the_hint_texts_are_known_to_the_text_renderer()
    {
        // The first word of each line is the sprite's number; blank lines and those starting with
        // # are skipped. Numbers are compared as text, so "07" would not match "7".
        var known = File.ReadAllLines(Path.Combine(GameStateFixture.ContentFolder, "art", "inline-sprites.txt"))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split(' ')[0]).ToHashSet();
        var used = Shipped.Tutor.TooltipTextConfigs.Values.SelectMany(t => t.Stages)
            .SelectMany(text => System.Text.RegularExpressions.Regex.Matches(text, @"<sprite=(\d+)>").Select(m => m.Groups[1].Value))
            .ToList();
        // Without a single tag found, for instance after a change of tag syntax, the check below
        // would pass without testing anything.
        Assert.NotEmpty(used);
        Assert.All(used, n => Assert.Contains(n, known));
    }

    [Fact]
    public void The_curve_presets_come_from_the_curve_file_of_the_engine_that_loaded_it()
    {
        // GetPreset takes no engine argument, so this host is disposed before the next one is
        // created, to keep the two apart.
        using (var bare = new Tarnwick.Engine.Hosts.HeadlessHost())
            Assert.Null(Curves.GetPreset(CurveType.EaseInOut)); // nothing loaded for this engine, whatever others loaded

        using var host = new Tarnwick.Engine.Hosts.HeadlessHost();
        // Must come before the lookups, which would otherwise give null as they do for the bare
        // host above.
        Curves.Use(host.Engine, Shipped.Curves);
        foreach (var type in Enum.GetValues<CurveType>())
        {
            var curve = Curves.GetPreset(type);
            Assert.NotNull(curve);
            Assert.Equal(0f, curve.Evaluate(0f), 3);
            Assert.Equal(1f, curve.Evaluate(1f), 3);
        }
        Assert.Equal(0.5f, Curves.GetPreset(CurveType.EaseInOut)!.Evaluate(0.5f), 3);
    }

    /// <summary>
    /// Apart from the wrong letter case, these are spellings that .NET's Enum.Parse accepts: it
    /// reads numbers, trims spaces and combines names at commas. The loader must refuse them all
    /// the same.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData(" FastIn")]
    [InlineData("fastIn")]
    [InlineData("EaseInOut,FastIn")]
    public void A_curve_preset_is_named_exactly(string name)
    {
        var path = Path.Combine(Path.GetTempPath(), "quorvale-curves-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var curves = JsonNode.Parse(File.ReadAllText(Path.Combine(GameStateFixture.ContentFolder, CurvesConfig.FileName)))!.AsObject();
            // The curve itself stays valid and only its name changes. FastIn is now missing as
            // well, yet the message must blame the wrong name.
            RenameMember(curves, "FastIn", name);
            File.WriteAllText(path, curves.ToJsonString());
            var e = Assert.Throws<ContentException>(() => CurvesConfig.Load(path));
            Assert.Contains($"'{name}' is not a curve preset", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Each row holds a file of the data folder, one edit to its parsed JSON and a text the error
    /// must contain. The edits go by position, so they depend on the order of the shipped entries:
    /// index 7 of the prices is building 7 / 4 + 1 = 2, grade 7 % 4 + 1 = 4 of village 1.
    /// Reordering a file can therefore break a row though the data is still good.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BrokenFiles() => new()
    {
        { "ads.json", n => n["RewardedAdCooldownDays"] = 1, "ads.json" },
        { "item-sequence.json", n => n["Sequence"]![0] = 2, "item-sequence.json" },
        { "item-sequence.json", n => n["Sequence"]![0] = "Dragon", "item-sequence.json" },
        // Enumerations by their exact names only: "Coin,Energy" would otherwise read as Shield.
        { "item-sequence.json", n => n["Sequence"]![0] = "Coin,Energy", "'Coin,Energy' is not a FieldItemTypes" },
        { "item-sequence.json", n => n["StartingItems"]![0] = "coin", "'coin' is not a FieldItemTypes" },
        { "item-sequence.json", n => n["Sequence"]![1] = " Coin", "' Coin' is not a FieldItemTypes" },
        { "tutorial.json", n => RenameMember(n["TooltipTextConfigs"]!, "SellCoins", "sellCoins"), "'sellCoins' is not a TutorStep" },
        { "tutorial.json", n => n["TooltipTextConfigs"]!["FinishFirstVillage"]!["Stages"]!.AsArray().RemoveAt(3), "FinishFirstVillage needs 4 hint texts" },
        { "tutorial.json", n => n["TooltipTextConfigs"]!.AsObject().Remove("SellCoins"), "SellCoins has no hints" },
        { "field-skins.json", n => n["Kinds"]![0]!["GradeSprites"]!.AsArray().RemoveAt(4), "coin has 4 grades, Coin needs 5" },
        { "field-skins.json", n => n["Kinds"]![3]!["ConsumeOnMaxReached"] = false, "attack must be consumed" },
        { "field-skins.json", n => n["Skins"]![2]!["CommonItemTypes"]![0]!["Kind"] = "cion", "unknown kind cion" },
        { "field-skins.json", n => n["Skins"]![1]!["UncommonItemTypes"] = new JsonArray(), "no uncommon energy" },
        { "item-weights.json", n => n["Weights"]!.AsArray().RemoveAt(5), "5 weights for the 6 common kinds" },
        { "purchases.json", n => n["PurchaseMegaPacks"]!.AsArray().RemoveAt(5), "megapack6 must be listed once" },
        { "villages.json", n => n["Templates"]![1]!["Buildings"]![2]!["GradeInfos"]!.AsArray().RemoveAt(0), "has 3 grades" },
        { "village-prices.json", n => n["Balance"]!.AsArray().RemoveAt(7), "village 1 has no price for building 2, grade 4" },
        { "core.json", n => n["Balance"]!["CoreBalance"]!["CoinSellBalance"]!.AsArray().RemoveAt(0), "CoinSellBalance has 4 entries" },
        { "enemy-names.json", n => n["Names"] = new JsonArray(), "there are no names" },
        { "sounds.json", n => n["Sounds"]!["MergeComplete"]!["Volume"] = 3, "MergeComplete has the volume 3" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_data_is_an_exception_that_names_the_file_and_the_fault(string file, Action<JsonNode> breakIt, string expected)
    {
        // A new folder per row keeps one edit from reaching another row, also when tests run in
        // parallel.
        var folder = Path.Combine(Path.GetTempPath(), "quorvale-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyDirectory(GameStateFixture.ContentFolder, folder);
            var path = Path.Combine(folder, GameContent.DataFolder, file);
            var node = JsonNode.Parse(File.ReadAllText(path))!;
            breakIt(node);
            File.WriteAllText(path, node.ToJsonString());

            var e = Assert.Throws<ContentException>(() => GameContent.Load(folder));
            Assert.Contains(file, e.Message);
            Assert.Contains(expected, e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_missing_content_folder_leaves_the_game_without_configuration_and_says_why()
    {
        var log = new Tarnwick.Engine.GameLog();
        Assert.Null(GameContent.LoadOrReport(Path.Combine(Path.GetTempPath(), "no-such-content-" + Guid.NewGuid()), log));
        // All files are missing, yet exactly one entry is expected: loading ends at the first
        // fault and reports that alone.
        var line = Assert.Single(log.Entries);
        Assert.StartsWith("[GameContent]: The game data is broken: ", line.Message);
        Assert.Contains("core.json", line.Message);
    }

    private static void RenameMember(JsonNode node, string from, string to)
    {
        var o = node.AsObject();
        var value = o[from];
        // The value must be detached before it is attached again, since a JsonNode can have only
        // one parent and the assignment would throw. The renamed member ends up last in its
        // object.
        o.Remove(from);
        o[to] = value;
    }

    private static void CopyDirectory(string from, string to)
    {
        // The search returns paths that begin with the text of from, so replacing it gives the
        // same relative path under to.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        Directory.CreateDirectory(to);
        // Copies only JSON, so the loader has to manage without the pictures. File.Copy does not
        // overwrite and throws if the target exists, so the target folder must be new.
        foreach (var file in Directory.GetFiles(from, "*.json", SearchOption.AllDirectories))
        {
            var target = file.Replace(from, to, StringComparison.Ordinal);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
