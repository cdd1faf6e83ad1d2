/*
 * Checks how MPersistentData fills its values from the store and the configuration, writes changes
 * back and treats bad stored data. Each test starts the game through GameStateFixture, whose store
 * outlives a restart, so a second Start shows what was kept. A restart builds new managers, so
 * Data has to be read again after it. Values seeded in the store before the first Start act as an
 * earlier session's progress.
 */
using Quorvale.AppManagers;
using Quorvale.Configs;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;

namespace Quorvale.Tests.ManagerTests;

public sealed class MPersistentDataTests : IDisposable
{
    private readonly GameStateFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Start values that differ from every other default, so a wrong source shows.</summary>
    private static void DistinctStartValues(GameContent c, Tarnwick.Engine.Platform.PlatformServices _)
    {
        c.Core.StartMoney = 777;
        c.Core.StartEnergy = 33;
        c.Core.StartMaxEnergy = 44;
        c.Core.StartBonusProgressMax = 9;
    }

    [Fact]
    public void First_start_writes_every_stored_key_with_its_default()
    {
        // The store is empty here, so each value must come from the configuration or from a
        // built-in default.
        _game.Start(DistinctStartValues);

        var expected = new Dictionary<string, object>
        {
            ["SoundEnabled"] = 1, ["VibrationEnabled"] = 1, ["FirstPurchase"] = 0, ["StartPackBuyed"] = 0,
            ["CurrentVillageNumber"] = 0, ["CurrentVillageName"] = "", ["CurrentStarCount"] = 0, ["CurrentAllStarCount"] = 0,
            ["ItemSequenceStep"] = 0, ["GamesPlayed"] = 0, ["UnlockedCells"] = 0, ["Money"] = 777, ["CurrentEnergy"] = 33,
            ["MaxEnergy"] = 44, ["Shields"] = 0, ["BonusProgressMax"] = 9, ["BonusProgressCurrent"] = 0,
            ["CurrentUserName"] = "Quorvale", ["CurrentUserAvatarIndex"] = 0, ["CurrentTutorStep"] = 0,
            ["CurrentEnemyName"] = "", ["CurrentEnemyMoney"] = 0, ["EnergyRegenEnabled"] = 0,
            ["ToVillageButtonBlockedByTutor"] = 0, ["0"] = 0, ["SidebarButtonEnabled"] = 0,
            ["LastRewardedAdShowedTime"] = RewardedAdTimeText.Never, ["CurrentUserMoneySpend"] = 0,
            ["MinutesToRestoreEnergy"] = 1, ["GameFirstPlay"] = 0, ["AdsCountShowed"] = 0,
            ["OwedCoins"] = 0, ["OwedEnergy"] = 0, ["OwedShields"] = 0, ["ChestPending"] = 0,
        };
        // Five buildings and sixteen cells complete the set.
        for (var i = 0; i < 5; i++) expected["prog" + i] = 0;
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 4; y++) expected[$"Item_{x}:{y}"] = "";

        // The whole store is compared, so an unexpected extra key fails as well as a missing one;
        // both sides are sorted because order is the next test's subject.
        Assert.Equal(expected.OrderBy(e => e.Key), _game.Store.Values.OrderBy(e => e.Key));
        var d = _game.Data;
        Assert.Equal((777, 33, 44, 9), (d.Money.Value, d.CurrentEnergy.Value, d.MaxEnergy.Value, d.BonusProgressMax.Value));
        Assert.True(d.SoundEnabled.Value && d.VibrationEnabled.Value);
        Assert.Equal("Quorvale", d.CurrentUserName.Value);
    }

    [Fact]
    public void Values_are_bound_in_their_fixed_order_then_the_buildings_then_the_cells_row_by_row()
    {
        var writes = new List<string>();
        // The store is wrapped in the configure step, which runs before the managers are created,
        // so the first write is already noted.
        _game.Start((_, platform) => platform.Store = new RecordingStore(platform.Store, writes));

        var expected = new List<string>
        {
            "SoundEnabled", "VibrationEnabled", "FirstPurchase", "StartPackBuyed", "GamesPlayed", "ItemSequenceStep",
            "CurrentVillageNumber", "CurrentVillageName", "CurrentStarCount", "CurrentAllStarCount", "UnlockedCells",
            "Money", "CurrentEnergy", "MaxEnergy", "Shields", "BonusProgressMax", "BonusProgressCurrent",
            "CurrentUserName", "CurrentUserAvatarIndex", "CurrentTutorStep", "CurrentEnemyName", "CurrentEnemyMoney",
            "CurrentUserMoneySpend", "EnergyRegenEnabled", "ToVillageButtonBlockedByTutor", "SidebarButtonEnabled",
            "MinutesToRestoreEnergy", "LastRewardedAdShowedTime", "0", "GameFirstPlay", "AdsCountShowed",
            "OwedCoins", "OwedEnergy", "OwedShields", "ChestPending", "prog0", "prog1", "prog2", "prog3", "prog4",
        };
        // The row y is the outer loop, so the order runs Item_0:0, Item_1:0, Item_2:0, Item_3:0
        // and then Item_0:1.
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++) expected.Add($"Item_{x}:{y}");
        // Distinct keeps the first occurrence, so a key written more than once counts at its first
        // write.
        Assert.Equal(expected, writes.Distinct());
    }

    /// <summary>Passes everything on to the real store and notes the key of every write.</summary>
    private sealed class RecordingStore(Tarnwick.Engine.Platform.ISettingsStore inner, List<string> writes) : Tarnwick.Engine.Platform.ISettingsStore
    {
        /// <summary>
        /// Reads are passed on without being noted; the list holds only keys that were set.
        /// </summary>
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { writes.Add(key); inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { writes.Add(key); inner.SetFloat(key, value); }
        public void SetString(string key, string value) { writes.Add(key); inner.SetString(key, value); }
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Save() => inner.Save();
    }

    [Fact]
    public void Stored_progress_comes_back_at_the_next_start_and_the_report_count_lives_under_zero()
    {
        _game.Start();
        var d = _game.Data;
        d.Money.Value = 12_345;
        d.CurrentReport.Value = 3;
        // Index 4 is the last of the five buildings.
        d.VilageBuildProgress[4].Value = 2;
        // The first index is x and the second y, so this cell is stored as Item_1:3.
        d.FieldItems[1, 3].Value = "2Coin";
        d.SoundEnabled.Value = false;
        d.CurrentUserName.Value = "Wren";

        Assert.Equal("2Coin", _game.Store.GetString("Item_1:3"));
        // The report count is kept under the key "0" and not under its member's name.
        Assert.Equal(3, _game.Store.GetInt("0"));
        Assert.False(_game.Store.HasKey("CurrentReport"));

        // No configure step this time: what comes back can only be from the store.
        _game.Start();
        d = _game.Data;
        Assert.Equal(12_345, d.Money.Value);
        Assert.Equal(3, d.CurrentReport.Value);
        Assert.Equal(2, d.VilageBuildProgress[4].Value);
        Assert.Equal("2Coin", d.FieldItems[1, 3].Value);
        // The mirrored cell must stay empty, which would show x and y being swapped on loading.
        Assert.Equal("", d.FieldItems[3, 1].Value);
        Assert.False(d.SoundEnabled.Value);
        Assert.Equal("Wren", d.CurrentUserName.Value);
    }

    [Fact]
    public void A_stored_count_below_zero_starts_at_zero_with_a_warning_naming_it()
    {
        // Written before the first start, so the game meets these values while loading;
        // int.MinValue tries the far end of the range.
        _game.Store.SetInt("Money", -40);
        _game.Store.SetInt("CurrentEnergy", -1);
        _game.Store.SetInt("Shields", int.MinValue);
        _game.Store.SetInt("OwedCoins", -7);
        _game.Start();
        var d = _game.Data;
        Assert.Equal((0, 0, 0, 0), (d.Money.Value, d.CurrentEnergy.Value, d.Shields.Value, d.OwedCoins.Value));
        // The corrected zero is also written back, so the store no longer holds -40.
        Assert.Equal(0, _game.Store.GetInt("Money"));
        // Each corrected value gets exactly one warning with its own name.
        foreach (var name in new[] { "Money", "CurrentEnergy", "Shields", "OwedCoins" })
            Assert.Single(_game.Log.Entries, e => e.Level == LogLevelKind.Warning && e.Message.Contains($"stored {name} was"));
    }

    [Fact]
    public void Session_switches_start_false_whatever_they_were_when_the_game_was_left()
    {
        _game.Start();
        var d = _game.Data;
        foreach (var s in new[] { d.BlockedUiActions, d.BlockedFieldActions, d.BlockedItemButton, d.BuildButtonsEnabled,
                     d.BuildButtonsNeedBlock, d.BuildButtonClickIsDisable, d.BuildInfoEnabled })
            s.Value = true;
        d.ShopFieldOpened = true;
        // This is 15 January 2027, about two weeks after the test clock's 1 January, so a time
        // carried over from the last session would show.
        d.CurrentTime.Value = 1_800_000_000;
        var keys = _game.Store.Values.Count;

        Assert.Equal(keys, _game.Store.Values.Count);
        _game.Start();
        d = _game.Data;
        // Joined with "or", so a single switch left on fails the check.
        Assert.False(d.BlockedUiActions.Value || d.BlockedFieldActions.Value || d.BlockedItemButton.Value
                     || d.BuildButtonsEnabled.Value || d.BuildButtonsNeedBlock.Value || d.BuildButtonClickIsDisable.Value
                     || d.BuildInfoEnabled.Value || d.ShopFieldOpened);
        // not stored: the timed logic takes it from the device's clock at every start
        Assert.Equal(new DateTimeOffset(2027, 1, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), d.CurrentTime.Value);
    }

    /// <summary>
    /// The two starts use different configurations: the first has the distinct values, the second
    /// the shipped ones, since the fixture loads the content anew.
    /// </summary>
    [Fact]
    public void Start_values_come_from_the_configuration_only_on_a_first_start()
    {
        _game.Start(DistinctStartValues);
        // Raised from the configured 44, so 80 can only have come from the store.
        _game.Data.MaxEnergy.Value = 80;
        _game.Start(); // the shipped start values now, but the stored ceiling stays
        Assert.Equal(80, _game.Data.MaxEnergy.Value);
        // The 777 was stored at the first start and wins over the shipped start money.
        Assert.Equal(777, _game.Data.Money.Value);
    }

    [Fact]
    public void UpdateMaxEnergy_takes_the_ceilings_of_the_current_balance_and_leaves_the_energy()
    {
        _game.Start();
        var d = _game.Data;
        // Set well above the new ceiling of 20, to show that the energy is not cut down to it.
        d.CurrentEnergy.Value = 70;
        // Changes the core configuration the running game holds; the stored values follow only
        // when UpdateMaxEnergy is called.
        Assert.True(_game.Content.Core.LoadFromCsv(Configs.CoreConfigTests.GoodDocument));

        d.UpdateMaxEnergy();

        Assert.Equal(20, d.MaxEnergy.Value);
        Assert.Equal(22, d.BonusProgressMax.Value);
        Assert.Equal(70, d.CurrentEnergy.Value);
        Assert.Equal(20, _game.Store.GetInt("MaxEnergy"));
    }

    [Fact]
    public void Rewarded_ad_time_is_stored_in_the_round_trip_form_and_the_default_is_long_past()
    {
        _game.Start();
        var d = _game.Data;
        // The two-hour offset and the 1234 ticks (0.0001234 seconds) would be lost by a coarser
        // format.
        var now = new DateTimeOffset(2027, 3, 4, 5, 6, 7, TimeSpan.FromHours(2)).AddTicks(1234);

        // Nothing has been shown yet, so the default reads as the earliest possible time, and
        // without a warning, as the last check confirms.
        Assert.Equal(DateTimeOffset.MinValue, d.GetLastRewardedAdShowedTime(now));
        d.SetLastRewardedAdShowedTime(now.AddHours(-1));

        Assert.Equal("2027-03-04T04:06:07.0001234+02:00", _game.Store.GetString("LastRewardedAdShowedTime"));
        // DateTimeOffset equality compares instants only; the offset itself is covered by the
        // stored text above.
        Assert.Equal(now.AddHours(-1), d.GetLastRewardedAdShowedTime(now));
        Assert.DoesNotContain(_game.Log.Entries, e => e.Level == LogLevelKind.Warning);
    }

    /// <summary>
    /// The cases are a date in another format, an empty text, text that is no date, and a
    /// well-formed time later than now.
    /// </summary>
    [Theory]
    [InlineData("03/04/2027 05:06:07")]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("2099-01-01T00:00:00.0000000+00:00")]
    public void A_stored_ad_time_that_cannot_be_read_or_lies_ahead_counts_as_long_past_with_one_warning(string stored)
    {
        _game.Start();
        var d = _game.Data;
        // Set after the start, so the text is judged when the time is asked for and not while
        // loading.
        d.LastRewardedAdShowedTime.Value = stored;
        var now = new DateTimeOffset(2027, 1, 1, 12, 0, 0, TimeSpan.Zero);

        Assert.Equal(DateTimeOffset.MinValue, d.GetLastRewardedAdShowedTime(now));
        // Asked a second time on purpose: the answer is the same, and the warning must not be
        // repeated.
        Assert.Equal(DateTimeOffset.MinValue, d.GetLastRewardedAdShowedTime(now.AddSeconds(1)));

        var warning = Assert.Single(_game.Log.Entries, e => e.Level == LogLevelKind.Warning);
        Assert.StartsWith("[MPersistentData]: ", warning.Message);
    }

    [Fact]
    public void Without_a_core_configuration_the_configuration_never_registers()
    {
        // The configuration manager is created but never given its content, and the fixture does
        // not wait for a manager in this case.
        _game.Start(withCore: false);
        _game.Host.StepSeconds(0.1f); // nothing registers later either

        Assert.Null(Managers.Resolve<MConfig>());
        // The game state stays unregistered too, because it depends on the configuration.
        Assert.Null(Managers.Resolve<MPersistentData>());
        var errors = _game.Log.Entries.Where(e => e.Level == LogLevelKind.Error).Select(e => e.Message).ToList();
        // The list must match exactly and in order: the cause first, then the failed start, and no
        // further errors.
        Assert.Equal(new[] { "[ConfigManager]: CoreConfig is not stated", "[ConfigManager]: Couldn't initialize due to errors" }, errors);
    }

    [Fact]
    public void The_item_weights_are_handed_to_the_core_configuration()
    {
        _game.Start();
        // The fixture gives the weights to the item balance manager, not to the core
        // configuration, so finding the same instance there proves they were handed over.
        Assert.Same(_game.Content.ItemWeights, Managers.Resolve<MConfig>()!.Core.NewItemWeights);
    }
}
