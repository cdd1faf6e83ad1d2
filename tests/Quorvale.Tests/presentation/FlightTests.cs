/*
 * Checks the flying coins, energy, keys, stars and shields that carry rewards across the screen.
 * Coins, energy and keys come from pools whose Next marks where the following block begins, while
 * stars take turns on three sprites. A flight reports its landing through a callback, which the
 * tests count or collect while stepping frames. Flights from the start of the game use the same
 * pools, so tests that depend on pool positions or burst counts let them land first.
 */
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Tests.Field;
using Quorvale.UI;
using Quorvale.Configs;
using Tarnwick.Core.UI;

namespace Quorvale.Tests.Presentation;

public sealed class FlightTests
{
    private static FieldRig Rig() => new(new Dictionary<string, object> { ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14, ["UnlockedCells"] = 16 });

    /// <summary>
    /// Counts the flying entries from "from" up to but not including "to".
    /// </summary>
    private static int Flying(FlightPool pool, int from, int to) => Enumerable.Range(from, to - from).Count(i => pool.Flying[i]);

    [Fact]
    public void A_flight_takes_the_next_block_of_the_pool_or_starts_again_at_0_when_it_would_run_past_the_end()
    {
        using var rig = Rig();
        var fly = rig.Fly;
        rig.StepUntil("the start's flights to land", () => fly.InFlight == 0);
        var coins = fly.Coins;
        // Moves Next to 100 by hand. A block of 48 would then end at 148, past the 128 coins, so
        // the flight must start again at 0 and leave Next at 48.
        coins.Take(100);
        Assert.Equal(100, coins.Next);
        var landed = 0;
        fly.AnimateCoins(Vector2.Zero, 48, () => landed++);
        Assert.Equal(48, coins.Next);
        // Equal counts over the whole pool and over its first 48 places prove that nothing flies
        // outside the new block.
        Assert.Equal(48, Flying(coins, 0, 128));
        Assert.Equal(48, Flying(coins, 0, 48));

        rig.Step(5);
        Assert.Contains(Enumerable.Range(0, 48), i => coins.Positions[i] != Vector2.Zero);
        var bursts = fly.Bursts;
        // The callback comes once for the whole flight, not once per coin, and the landing adds a
        // single burst.
        rig.StepUntil("the coins to land", () => landed == 1, 2f);
        Assert.Equal(0, Flying(coins, 0, 128));
        Assert.Equal(bursts + 1, fly.Bursts);
    }

    [Fact]
    public void A_flight_of_none_only_waits_and_one_larger_than_its_pool_flies_the_whole_pool_and_still_lands_and_a_key_takes_position_1()
    {
        using var rig = Rig();
        var fly = rig.Fly;
        rig.StepUntil("the start's flights to land", () => fly.InFlight == 0);
        var landed = new List<string>();
        fly.AnimateCoins(Vector2.Zero, 0, () => landed.Add("none"));
        rig.Step();
        Assert.Empty(landed);
        Assert.Equal(0, Flying(fly.Coins, 0, 128));
        // The empty flight must keep its callback back for most of its time: 0.8 × 0.8 × 0.9 is
        // 0.576 seconds, nine tenths of 0.64.
        rig.Seconds(0.8f * 0.8f * 0.9f);
        Assert.Empty(landed);
        rig.StepUntil("the empty flight to end", () => landed.Count == 1, 2f);

        // Energy and coins ask for more than their pools hold, and the keys for exactly the full
        // pool. Each flight is cut to the pool's size yet still calls back, which with the empty
        // flight makes four landings.
        fly.AnimateEnergy(Vector2.Zero, new Vector2(0, 5), 500, () => landed.Add("energy"));
        fly.AnimateCoins(Vector2.Zero, 129, () => landed.Add("coins"));
        fly.AnimateKey(Vector2.Zero, new Vector2(0, 5), MFlyingAnimations.KeyPoolSize, () => landed.Add("keys"));
        rig.Step();
        Assert.Equal(MFlyingAnimations.EnergyPoolSize, Flying(fly.EnergySymbols, 0, MFlyingAnimations.EnergyPoolSize));
        Assert.Equal(MFlyingAnimations.CoinPoolSize, Flying(fly.Coins, 0, MFlyingAnimations.CoinPoolSize));
        Assert.Equal(MFlyingAnimations.KeyPoolSize, Flying(fly.Keys, 0, MFlyingAnimations.KeyPoolSize));
        rig.StepUntil("the oversized flights to land", () => landed.Count == 4, 3f);
        // a single key, as the game flies them, always takes position 1
        fly.AnimateKey(Vector2.Zero, new Vector2(0, 5), 1, () => landed.Add("key"));
        rig.Step();
        Assert.True(fly.Keys.Flying[1]);
        Assert.Equal(1, Flying(fly.Keys, 0, MFlyingAnimations.KeyPoolSize));
        rig.StepUntil("the key to land", () => landed.Count == 5, 3f);
        Assert.Equal(0, fly.InFlight);
    }

    [Fact]
    public void Stars_take_the_three_pictures_in_turn_and_the_fourth_reuses_the_first()
    {
        using var rig = Rig();
        var fly = rig.Fly;
        var landed = 0;
        var used = new List<int>();
        for (var star = 0; star < 4; star++)
        {
            // A different start for each star, (1, -2), then (2, -2) and so on, lets Single find
            // the sprite just launched. The search has to come before the step, while the sprite
            // is still at its start.
            var start = new Vector2(star + 1, -2);
            fly.AnimateStars(start, () => landed++);
            used.Add(Enumerable.Range(0, 3).Single(i => fly.FlyingSprites[i].GameObject.ActiveSelf && fly.FlyingSprites[i].Transform.Position == start));
            rig.Step();
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, used);
        // The fourth star takes over the first sprite, yet four callbacks are required, so reuse
        // may not swallow a landing.
        rig.StepUntil("all four stars to land", () => landed == 4, 3f);
        Assert.All(fly.FlyingSprites, s => Assert.False(s.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_shield_past_the_third_flies_to_the_third_display()
    {
        using var rig = Rig();
        var fly = rig.Fly;
        rig.StepUntil("the start's flights to land", () => fly.InFlight == 0);
        var arrivals = new List<Vector2>();
        // Shield indices count from 0, so 2 is the third display. Index 3 has no display of its
        // own and must arrive at the same point.
        fly.AnimateShield(Vector2.Zero, 2, true, arrivals.Add);
        rig.StepUntil("the shield to land", () => arrivals.Count == 1, 5f);
        fly.AnimateShield(Vector2.Zero, 3, true, arrivals.Add);
        rig.StepUntil("the fourth shield to land", () => arrivals.Count == 2, 5f);
        Assert.Equal(arrivals[0], arrivals[1]);
        // Two equal arrivals at the origin would also pass the check above, so the landing point
        // must differ from the start.
        Assert.NotEqual(Vector2.Zero, arrivals[1]);
        Assert.Equal(0, fly.ShieldBursts);   // both had a slot to fill
    }

    [Fact]
    public void A_fourth_shield_lands_on_the_third_display_and_its_coins_owed_at_the_merge_fly_on_from_there()
    {
        // Starts with all three shield slots filled, so that the shield merged here is the fourth
        // and turns into coins.
        using var rig = new FieldRig(new Dictionary<string, object>
        {
            ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14, ["UnlockedCells"] = 16, ["Shields"] = 3, ["CurrentVillageNumber"] = 2,
        });
        var fly = rig.Fly;
        rig.StepUntil("the start's flights to land", () => fly.InFlight == 0);
        var gameplay = UIM.ResolveUIEntity<UIPGameplay>()!;
        // The display lives in screen space and the coins fly in world space, so its centre is
        // converted before distances are measured.
        var third = rig.ToWorld(gameplay.ShieldDisplay![2].RectTransform.ScreenRect.Center);
        rig.Place(0, 0, FieldItemTypes.Shield, 1);
        rig.Place(1, 0, FieldItemTypes.Shield, 1);
        var money = rig.Data.Money.Value;
        rig.DragCell(0, 0, 1, 0);
        var price = FieldRewards.FourShieldPrice(2);
        // owed in the saved state from the merge on, before anything has landed
        Assert.Equal(price + rig.Config.Core.AnyMerge, rig.Data.OwedCoins.Value + (rig.Data.Money.Value - money));
        rig.StepUntil("the shield to land in its slot", () => !rig.Data.BlockedFieldActions.Value, 5f);
        // the landing took the pool's latest block for the shield's coins, which set off from the third display
        var block = Enumerable.Range(fly.Coins.Next - FieldRewards.FourShieldFlyingCoins, FieldRewards.FourShieldFlyingCoins).ToArray();
        Assert.All(block, i => Assert.True(fly.Coins.Flying[i] && Vector2.Distance(fly.Coins.Positions[i], third) < 1f,
            $"coin {i} at {fly.Coins.Positions[i]}, the display at {third}"));
        Assert.Equal(1, fly.ShieldBursts);
        // The fourth shield is paid out and not stored, so the count stays at 3.
        Assert.Equal(3, rig.Data.Shields.Value);
        rig.StepUntil("the shield's coins to land", () => rig.Data.OwedCoins.Value == 0, 3f);
        Assert.Equal(money + price + rig.Config.Core.AnyMerge, rig.Data.Money.Value);
    }
}
