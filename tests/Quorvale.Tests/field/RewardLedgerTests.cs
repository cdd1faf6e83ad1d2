/*
 * Checks that a reward is recorded as owed when it is earned and moves to the held counter exactly
 * once. The first tests use RewardLedger and the counter arithmetic alone, on in-memory counters.
 * The later ones play a real field through Earn, which stops with the reward still in flight, then
 * either copy the store to imitate a crash or dispose the rig to imitate a quit. In both cases
 * held plus owed must equal the amount that Earn predicted.
 */
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Configs;
using Tarnwick.Core;
using Tarnwick.Engine.Platform;

namespace Quorvale.Tests.Field;

/// <summary>Every reward is in the saved state from the frame it is earned: a crash before it lands loses nothing, and nothing is paid twice.</summary>
public class RewardLedgerTests
{
    /// <summary>
    /// Holds the held and owed counters in plain memory, so a test can set up leftovers from an
    /// earlier run before it builds the ledger.
    /// </summary>
    private sealed class Counters
    {
        public readonly ObservableValue<int> Coins = new(), Energy = new(), Shields = new();
        public readonly ObservableValue<int> OwedCoins = new(), OwedEnergy = new(), OwedShields = new();

        /// <summary>
        /// The three functions give the ledger the held counter, the owed counter and the ceiling
        /// for a kind. Shields stop at 3; the other kinds are bounded only by the int range.
        /// </summary>
        public RewardLedger Ledger() => new(
            k => k switch { RewardKind.Coins => Coins, RewardKind.Energy => Energy, _ => Shields },
            k => k switch { RewardKind.Coins => OwedCoins, RewardKind.Energy => OwedEnergy, _ => OwedShields },
            k => k == RewardKind.Shields ? 3 : int.MaxValue);
    }

    [Fact]
    public void A_reward_is_owed_at_once_and_its_landing_credits_it_once()
    {
        var c = new Counters();
        var ledger = c.Ledger();
        // Owe adds to the owed counter at once and returns the action that lands this one reward.
        var first = ledger.Owe(RewardKind.Coins, 250);
        var twin = ledger.Owe(RewardKind.Coins, 250);   // an equal reward is a landing of its own
        Assert.Equal((0, 500, 2), (c.Coins.Value, c.OwedCoins.Value, ledger.Count));
        first();
        // Landing is idempotent: the second call must leave 250 held and 250 owed, not take the
        // twin's share.
        first();
        Assert.Equal((250, 250, 1), (c.Coins.Value, c.OwedCoins.Value, ledger.Count));
        // Lands whatever is still in flight, so the twin's own action, run afterwards, must find
        // nothing left to credit.
        ledger.LandAll();
        twin();
        Assert.Equal((500, 0, 0), (c.Coins.Value, c.OwedCoins.Value, ledger.Count));
    }

    [Fact]
    public void What_the_store_owes_with_no_flight_to_land_it_is_credited_once_and_flights_in_the_air_keep_theirs()
    {
        var c = new Counters();
        c.OwedCoins.Value = 700;   // left by a run that was killed
        c.OwedShields.Value = 2;
        c.Shields.Value = 2;
        var ledger = c.Ledger();
        var land = ledger.Owe(RewardKind.Coins, 40);
        // Owed coins stand at 740, of which 40 belong to the flight just started, so only the
        // remaining 700 are credited. Shields go from 2 to the ceiling of 3 and their debt is
        // cleared in full, yet the result reports the 2 that were owed, not the 1 that fitted.
        Assert.Equal(new[] { (RewardKind.Coins, 700), (RewardKind.Shields, 2) }, ledger.CreditStored());
        Assert.Equal((700, 40, 3, 0), (c.Coins.Value, c.OwedCoins.Value, c.Shields.Value, c.OwedShields.Value));
        Assert.Empty(ledger.CreditStored());
        land();
        Assert.Equal((740, 0), (c.Coins.Value, c.OwedCoins.Value));
    }

    /// <summary>
    /// Besides the ceiling, the rows fix two rules: a negative amount changes nothing (5 stays 5),
    /// while a counter already below zero still takes a positive one (-4 plus 3 is -1).
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(5, -3, 5)]
    [InlineData(-4, 3, -1)]
    public void Counters_stop_at_their_maximum_instead_of_wrapping(int held, int amount, int after)
    {
        var counter = new ObservableValue<int>(held);
        counter.Add(amount);
        Assert.Equal(after, counter.Value);
    }

    /// <summary>
    /// Spending is all or nothing: 3 from 2 fails and leaves 2. A negative amount is refused as
    /// well, since taking -1 would otherwise add to the counter.
    /// </summary>
    [Theory]
    [InlineData(10, 3, true, 7)]
    [InlineData(2, 3, false, 2)]
    [InlineData(2, -1, false, 2)]
    public void Spending_takes_only_what_is_held(int held, int amount, bool spent, int after)
    {
        var counter = new ObservableValue<int>(held);
        Assert.Equal(spent, counter.TrySpend(amount));
        Assert.Equal(after, counter.Value);
    }

    public enum Source { Merge, Sale, TopCoinPayout, TopEnergyPayout, Shield, ShieldWhenFull }

    /// <summary>
    /// Starting values are given only when no store is passed. A restart has to run on the saved
    /// values, which a fresh set would overwrite.
    /// </summary>
    private static FieldRig Rig(MemorySettingsStore? store = null, int shields = 0) => new(store is null ? new Dictionary<string, object>
    {
        ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14, ["CurrentVillageNumber"] = 1, ["CurrentEnergy"] = 10,
        ["Money"] = 100, ["Shields"] = shields, ["UnlockedCells"] = 16,
    } : null, store);

    private static (int Coins, int Energy, int Shields) Held(MPersistentData d) => (d.Money.Value, d.CurrentEnergy.Value, d.Shields.Value);

    private static (int Coins, int Energy, int Shields) Owed(MPersistentData d) => (d.OwedCoins.Value, d.OwedEnergy.Value, d.OwedShields.Value);

    private static (int, int, int) Sum((int A, int B, int C) x, (int A, int B, int C) y) => (x.A + y.A, x.B + y.B, x.C + y.C);

    /// <summary>Plays the source up to the moment its reward is earned but not landed; returns what the player will hold once it lands.</summary>
    private static (int Coins, int Energy, int Shields) Earn(FieldRig rig, Source source)
    {
        var core = rig.Config.Core;
        var merge = core.AnyMerge;
        rig.Fly.FlightTime = 60f;   // nothing lands while the test looks
        var g = rig.Field.Geometry;
        switch (source)
        {
            case Source.Merge:
                rig.Place(0, 0, FieldItemTypes.Coin, 1);
                rig.Place(1, 0, FieldItemTypes.Coin, 1);
                rig.DragCell(0, 0, 1, 0);
                return (100 + merge, 10, 0);
            case Source.Sale:
                rig.Place(0, 0, FieldItemTypes.Coin, 2);
                rig.Drag(g.CellCentre(0, 0), rig.SellStrip);
                // The 3 is the village factor, village number plus 2, for the village 1 that Rig
                // sets up.
                return (100 + 3 * core.CoinSellPrices[2], 10, 0);
            // Two items of grade 3 merge into grade 4, the index used in the price tables below.
            // The merge reward is owed in addition to the payout, and energy is paid without the
            // village factor.
            case Source.TopCoinPayout or Source.TopEnergyPayout:
            {
                var type = source == Source.TopCoinPayout ? FieldItemTypes.Coin : FieldItemTypes.Energy;
                rig.Place(0, 0, type, 3);
                rig.Place(1, 0, type, 3);
                rig.DragCell(0, 0, 1, 0);
                // The tap counts only once the panel waits for it, so the click is not queued
                // before then.
                rig.Host.StepUntil("the payout panel to wait for its tap", () => UIPMaxGradeAutoPayShown(rig), maxFrames: 300);
                var item = rig.Field.ItemInPayout!;
                rig.Engine.Input.QueueClick(new Vector2(540, 400));
                rig.Host.StepUntil("the tap to take the item", () => item.Sold.Value, maxFrames: 60);
                return type == FieldItemTypes.Coin
                    ? (100 + merge + 3 * core.CoinSellPrices[4], 10, 0)
                    : (100 + merge, 10 + core.EnergySellPrices[4], 0);
            }
            case Source.Shield or Source.ShieldWhenFull:
                rig.Place(0, 0, FieldItemTypes.Shield, 1);
                rig.Place(1, 0, FieldItemTypes.Shield, 1);
                rig.DragCell(0, 0, 1, 0);
                Assert.True(rig.Data.BlockedFieldActions.Value, "the shield is not in flight");
                // With three shields already held, the new one turns into coins and the shield
                // count stays at 3.
                return source == Source.Shield ? (100 + merge, 10, 1) : (100 + merge + FieldRewards.FourShieldPrice(1), 10, 3);
        }
        throw new ArgumentOutOfRangeException(nameof(source));
    }

    /// <summary>
    /// Both conditions are needed: the panel must exist and be waiting, and the field must have an
    /// item in payout, because Earn reads that item next.
    /// </summary>
    private static bool UIPMaxGradeAutoPayShown(FieldRig rig) =>
        Tarnwick.Core.UI.UIM.ResolveUIEntity<Quorvale.UI.UIPMaxGradeAutoPay>()?.WaitsForTap == true && rig.Field.ItemInPayout is not null;

    /// <summary>
    /// Takes a separate snapshot, so that what the running rig later writes on disposal cannot
    /// reach it. Ints, floats and strings are carried over; a value of another type would be left
    /// out.
    /// </summary>
    private static MemorySettingsStore Copy(MemorySettingsStore store)
    {
        var copy = new MemorySettingsStore();
        foreach (var (key, value) in store.Values)
            switch (value)
            {
                case int i: copy.SetInt(key, i); break;
                case float f: copy.SetFloat(key, f); break;
                case string s: copy.SetString(key, s); break;
            }
        return copy;
    }

    [Theory]
    [InlineData(Source.Merge, 0)]
    [InlineData(Source.Sale, 0)]
    [InlineData(Source.TopCoinPayout, 0)]
    [InlineData(Source.TopEnergyPayout, 0)]
    [InlineData(Source.Shield, 0)]
    [InlineData(Source.ShieldWhenFull, 3)]
    public void A_reward_in_flight_survives_a_crash_and_a_quit_and_is_paid_once(Source source, int shields)
    {
        MemorySettingsStore crashed;
        (int, int, int) due;
        using (var rig = Rig(shields: shields))
        {
            due = Earn(rig, source);
            // Guards the test itself: if the reward had already landed, the crash would have
            // nothing to lose.
            Assert.NotEqual((0, 0, 0), Owed(rig.Data));
            Assert.Equal(due, Sum(Held(rig.Data), Owed(rig.Data)));
            // Has to happen inside the using block, because disposing the rig lands the reward and
            // the snapshot would then show a clean quit.
            crashed = Copy(rig.Store);   // what a kill in this frame leaves on disk
        }   // quitting with the reward in the air credits it before the store closes
        Assert.Equal(due, (crashed.GetInt("Money") + crashed.GetInt("OwedCoins"),
            crashed.GetInt("CurrentEnergy") + crashed.GetInt("OwedEnergy"), crashed.GetInt("Shields") + crashed.GetInt("OwedShields")));

        using (var restarted = Rig(crashed))
        {
            Assert.Equal(due, Held(restarted.Data));
            Assert.Equal((0, 0, 0), Owed(restarted.Data));
            Assert.True(restarted.Logged("still owed when the last run ended"));
        }
        // A second start on the same store pays again if the first start credited the debt without
        // clearing it.
        using (var again = Rig(crashed))
            Assert.Equal(due, Held(again.Data));   // credited once, not at every start
    }

    [Theory]
    [InlineData(Source.TopCoinPayout)]
    [InlineData(Source.Shield)]
    [InlineData(Source.ShieldWhenFull)]
    public void Quitting_mid_flight_credits_the_reward_in_the_store(Source source)
    {
        var store = new MemorySettingsStore();
        (int, int, int) due;
        // The store is created outside the rig so that it can still be read after disposal, when
        // the owed counters must be zero and the held ones must equal the full amount.
        using (var rig = new FieldRig(new Dictionary<string, object>
               {
                   ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14, ["CurrentVillageNumber"] = 1, ["CurrentEnergy"] = 10,
                   ["Money"] = 100, ["Shields"] = source == Source.ShieldWhenFull ? 3 : 0, ["UnlockedCells"] = 16,
               }, store))
            due = Earn(rig, source);
        Assert.Equal(due, (store.GetInt("Money"), store.GetInt("CurrentEnergy"), store.GetInt("Shields")));
        Assert.Equal((0, 0, 0), (store.GetInt("OwedCoins"), store.GetInt("OwedEnergy"), store.GetInt("OwedShields")));
    }
}
