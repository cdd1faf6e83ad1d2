using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Quorvale.EndToEnd;

/// <summary>
/// Seeded sessions of the built game, each recorded frame by frame and then killed with SIGKILL at random frames
/// (<see cref="KillTrials"/>): the field (merges, sales, the top-grade payout, a shield, spawns); the village (the last
/// grade bought, the completion, the map, the chest opened, a grade of the next village); and the raids (a revenge
/// from the report of raids while away, a thief raid and an attack of the player's own); and the shop (a purchase in
/// the test store, a rewarded advertisement watched). No coin, star, chest, shield, purchase or energy is lost or made
/// by a kill at any frame.
/// </summary>
public sealed class CrashSafetyTests(ITestOutputHelper output) : IDisposable
{
    private const int DefaultTrials = 32;
    private readonly string _root = Directory.CreateTempSubdirectory("quorvale-kill-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_root, true);
    }

    private static int Seed => int.TryParse(Environment.GetEnvironmentVariable("KILL_TEST_SEED"), out var s) ? s : Environment.TickCount & 0x7fffffff;

    private static int Trials(int fallback) => int.TryParse(Environment.GetEnvironmentVariable("KILL_TEST_TRIALS"), out var t) && t > 0 ? t : fallback;

    private KillTrials Prepared(string name, string rows, params string[] args) =>
        new(Directory.CreateDirectory(Path.Combine(_root, name)).FullName, rows, args, output);

    private static (double X, double Y) Cell(KillSession s, int x, int y) => s.Centre($"FieldScreen/Cells/Cell_{x}_{y}")!.Value;

    private static readonly (double, double) Strip = (540.0, 1830.0);

    // the end of the path of a village's building, from the village on: what a click by path end finds
    private static string Building(KillSession s, int n)
    {
        var path = s.Tree().GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()!)
            .First(p => p.Contains("/Village_", StringComparison.Ordinal) && p.EndsWith($"/Building{n}", StringComparison.Ordinal));
        return path[path.LastIndexOf("/Village_", StringComparison.Ordinal)..];
    }

    [Fact]
    public void A_game_killed_at_random_frames_restarts_with_a_field_it_had_and_every_coin_of_that_frame()
    {
        // consent given, the lessons behind, three shields up (a fourth pays coins), and pairs ready on the open cells
        var trials = Prepared("field", "('GDPR',0,1),('CurrentTutorStep',0,14),('GamesPlayed',0,1),('Money',0,1000)," +
                                       "('CurrentEnergy',0,30),('Shields',0,3),('Item_1:0',2,'0Coin'),('Item_2:0',2,'0Coin'),('Item_3:0',2,'3Coin')," +
                                       "('Item_1:1',2,'3Coin'),('Item_2:1',2,'1Shield'),('Item_3:1',2,'1Shield'),('Item_1:2',2,'2Coin'),('Item_2:2',2,'1Attack')");
        trials.Run("the field", s =>
        {
            var button = s.Centre("FieldScreen/ButtonParent/AddItemButton")!.Value;
            s.Do(KillStep.Drag(Cell(s, 1, 0), Cell(s, 2, 0))); s.Frames_(20);            // a merge; its coins fly
            s.Do(KillStep.Drag(Cell(s, 1, 2), Strip)); s.Frames_(15);                     // a sale
            s.Do(KillStep.Drag(Cell(s, 3, 0), Cell(s, 1, 1))); s.Frames_(110);            // the top-grade coin goes to its payout panel
            s.Do(KillStep.ClickAt(540, 400)); s.Frames_(150);                             // the tap: taken from the field, paid after the pause
            s.Do(KillStep.Drag(Cell(s, 2, 1), Cell(s, 3, 1))); s.Frames_(100);            // a shield with the shields full: coins
            for (var i = 0; i < 3; i++) { s.Do(KillStep.ClickAt(button.X, button.Y)); s.Frames_(25); }
            s.Do(KillStep.Drag(Cell(s, 2, 2), Strip)); s.Frames_(80);
        }, reference =>
        {
            Assert.NotEqual(reference.First().Value.Cells, reference.Last().Value.Cells);
            Assert.True(reference.Values.Any(r => r.Owed > 0), "no reward was ever in flight in the session");
            Assert.True(reference.Values.Select(r => r.Cells).Distinct().Count() >= 8, "the session changed the field too little");
        }, Trials(DefaultTrials), Seed);
    }

    [Fact]
    public void A_village_finished_and_its_chest_opened_lose_no_star_coin_chest_or_energy_to_a_kill()
    {
        // a star short of the first village's end, coins for all of it
        var trials = Prepared("village", "('GDPR',0,1),('CurrentTutorStep',0,14),('GamesPlayed',0,2),('GameFirstPlay',0,1),('Money',0,5000000)," +
                                         "('CurrentEnergy',0,20),('prog0',0,4),('prog1',0,4),('prog2',0,4),('prog3',0,4),('prog4',0,3)," +
                                         "('CurrentStarCount',0,19),('CurrentAllStarCount',0,19)");
        trials.Run("the village", s =>
        {
            s.Until("the head-up buttons", () => s.Has("UIPGameplay/GoToVillageButton"), 3);
            s.Click("UIPGameplay/GoToVillageButton", 10);
            s.Until("the village", () => s.State().GetProperty("screen").GetString() == "Build", 4);
            s.Frames_(20);
            var village = s.State().GetProperty("village").GetInt32();
            var end = Building(s, 4);
            s.Click(end, 30);                                                             // the prices show
            s.Click(end, 30);                                                             // the twentieth star
            s.Until("the next-village button", () => s.Has("VillageCompleteParent/NextButton"), 8);
            s.Frames_(20);
            s.Click("VillageCompleteParent/NextButton", 10);                              // the map, then the next village
            s.Until("the next village", () => s.State() is var st && st.GetProperty("screen").GetString() == "Build" && st.GetProperty("village").GetInt32() == village + 1, 12);
            s.Frames_(30);
            s.Click("VillageScreenParent/Chest", 10);
            s.Until("the chest", () => s.Has("UIPChestInfo/CloseButton"), 3);
            s.Frames_(20);
            s.Click("UIPChestInfo/CloseButton", 90);                                      // its energy owed, then flying
            s.Click("UIPVillageScreen/OpenBuildingPanelButton", 30);
            s.Click("UIPBuildingPanel/Card/BuildingProgressParent/Row0/BuyButton", 40);   // the next village's first grade
        }, reference =>
        {
            var progress = reference.Values.Select(r => r.Progress).Distinct().ToList();
            Assert.Contains(progress, p => p.Contains("20 stars", StringComparison.Ordinal));
            Assert.Contains(progress, p => p.Contains("chest True", StringComparison.Ordinal));
            Assert.Contains("village 1, 1 stars, 21 in all, chest False", progress);
            Assert.True(reference.Values.Any(r => r.Owed > 0), "the chest's energy was never in flight");
        }, Trials(12), Seed + 1);
    }

    [Fact]
    public void Raids_a_revenge_a_theft_and_an_attack_lose_or_double_no_coin_energy_or_shield_to_a_kill()
    {
        // the second village, six hours away since the last raids (the report waits), a thief pair and an attack pair
        var away = DateTimeOffset.Parse("2027-05-01T09:00:00Z", System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeSeconds() - 6 * 3600;
        var trials = Prepared("raids", "('GDPR',0,1),('CurrentTutorStep',0,14),('GamesPlayed',0,2),('GameFirstPlay',0,1),('CurrentVillageNumber',0,1)," +
                                       $"('Money',0,100000),('CurrentEnergy',0,20),('RaidTime',2,'{away}')," +
                                       "('Item_1:0',2,'2Thief'),('Item_2:0',2,'2Thief'),('Item_1:1',2,'1Attack'),('Item_2:1',2,'1Attack')",
                               "--now", "2027-05-01T09:00:00Z");
        trials.Run("the raids", s =>
        {
            s.Until("the report", () => s.Has("UIPReport/Row0/RevengeButton"), 3);
            s.Frames_(20);
            s.Click("UIPReport/Row0/RevengeButton", 10);
            s.Until("the revenge", () => s.State().GetProperty("screen").GetString() is "Attack" or "Steal", 12);
            PlayRaid(s);
            var a = Cell(s, 1, 0);
            s.Do(KillStep.Drag(a, Cell(s, 2, 0))); s.Frames_(10);                        // thieves: coins at once
            s.Until("the theft", () => s.State().GetProperty("screen").GetString() == "Steal", 8);
            PlayRaid(s);
            s.Do(KillStep.Drag(Cell(s, 1, 1), Cell(s, 2, 1))); s.Frames_(10);           // dragons: coins owed, landing later
            s.Until("the attack", () => s.State().GetProperty("screen").GetString() == "Attack", 12);
            PlayRaid(s);
        }, reference =>
        {
            Assert.True(reference.Values.Select(r => r.Value).Distinct().Count() >= 3, "the raids paid too little");
            Assert.True(reference.Values.Any(r => r.Owed > 0), "no raid's reward was ever in flight");
        }, Trials(12), Seed + 2);
    }

    [Fact]
    public void A_purchase_in_the_test_store_and_a_rewarded_advertisement_are_granted_once_whatever_frame_a_kill_hits()
    {
        var trials = Prepared("shop", "('GDPR',0,1),('CurrentTutorStep',0,14),('GamesPlayed',0,2),('GameFirstPlay',0,1),('Money',0,1000),('CurrentEnergy',0,3)");
        long before = 0;
        trials.Run("the shop", s =>
        {
            before = s.State().GetProperty("money").GetInt64() + s.State().GetProperty("energy").GetInt64();
            s.Until("the head-up buttons", () => s.Has("UIPGameplay/OpenShopButton"), 3);
            s.Frames_(20);
            s.Click("UIPGameplay/OpenShopButton", 10);
            s.Until("the shop", () => s.Has("UIPShop/SideMenuButton") && s.Has("SelectionButton"), 4);
            s.Frames_(30);
            s.Click("SelectionButton", 10);                                              // a product: the test store asks
            s.Until("the test store", () => s.Has("UIPTestStoreDialog/BuyButton") || s.Has("/BuyButton"), 4);
            s.Frames_(20);
            s.Click("/BuyButton", 150);                                                  // paid: granted, then flying
            s.Until("an advertisement to offer", () => s.Has("/GetButton"), 10);
            s.Frames_(20);
            s.Click("/GetButton", 10);                                                   // the advertisement plays
            s.Until("the advertisement", () => s.Has("UIPAdPlaceholder/CloseButton"), 5);
            s.Frames_(6 * 60);                                                           // its countdown runs out
            var energy = s.State().GetProperty("energy").GetInt64() + s.State().GetProperty("owedEnergy").GetInt64();
            s.Click("UIPAdPlaceholder/CloseButton", 10);                                 // closed after it: watched, energy paid
            s.Until("the advertisement's energy", () => s.State() is var st && st.GetProperty("energy").GetInt64() + st.GetProperty("owedEnergy").GetInt64() > energy, 15);
            s.Frames_(120);
        }, reference =>
        {
            var last = reference.Last().Value;
            Assert.True(last.Value + last.Energy > before, "neither the purchase nor the advertisement paid anything");
            Assert.True(reference.Values.Select(r => r.Energy).Distinct().Count() >= 2, "the advertisement paid no energy");
        }, Trials(12), Seed + 3);
    }

    // on the enemy's village: three digs or a building's fire, the result, home
    private static void PlayRaid(KillSession s)
    {
        s.Frames_(70);
        if (s.State().GetProperty("screen").GetString() == "Steal")
        {
            foreach (var spot in new[] { "/DigSpot0", "/DigSpot1", "/DigSpot2" }) s.Click(spot, 20);
            s.Until("the thief's result", () => s.Has("UIWSteal/BotBlock/RewardConfirmButton"), 8);
            s.Frames_(10);
            s.Click("UIWSteal/BotBlock/RewardConfirmButton", 10);
        }
        else
        {
            s.Click(Building(s, 0), 10);
            s.Until("the attack's result", () => s.Has("UIWAttack/BotBlock/RewardConfirmButton"), 8);
            s.Frames_(10);
            s.Click("UIWAttack/BotBlock/RewardConfirmButton", 10);
        }
        s.Until("the way home", () => s.State().GetProperty("screen").GetString() == "Field", 4);
        s.Frames_(60);
    }
}
