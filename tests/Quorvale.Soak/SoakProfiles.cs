/*
 * Builds the settings store a soak run begins with, picking one of three saved games by the
 * remainder of the seed divided by 3. Name and Store must keep the same order of cases, or a run
 * would be named for a start it did not have. Both started games share the values Returning
 * writes, and Items then fills their field.
 */
using Tarnwick.Engine.Platform;

namespace Quorvale.Soak;

/// <summary>Where a soak run starts, by its seed: a new player, a returning one a village on, or a rich one near a village's end.</summary>
public static class SoakProfiles
{
    /// <summary>
    /// A negative seed can leave a negative remainder: -1 gives the rich player, here and in Store.
    /// </summary>
    public static string Name(int seed) => (seed % 3) switch { 0 => "new player", 1 => "returning player", _ => "rich player" };

    public static MemorySettingsStore Store(int seed)
    {
        var store = new MemorySettingsStore();
        switch (seed % 3)
        {
            case 0:
                break;
            case 1:
                Returning(store, village: 1, money: 40_000, shields: 1);
                Items(store, ("1:0", "2Thief"), ("2:0", "2Thief"), ("3:0", "1Attack"), ("1:1", "1Attack"), ("2:1", "3Coin"), ("3:1", "3Coin"));
                break;
            default:
                Returning(store, village: 0, money: 5_000_000, shields: 3);
                // Writes 4 to prog0 through prog3 and 3 to prog4: 4 * 4 + 3 = 19, the star counts
                // stored below, so change them together.
                for (var b = 0; b < 5; b++) store.SetInt("prog" + b, b == 4 ? 3 : 4);
                store.SetInt("CurrentStarCount", 19);
                store.SetInt("CurrentAllStarCount", 19);
                Items(store, ("1:0", "1Shield"), ("2:0", "1Shield"), ("3:0", "1Attack"), ("1:1", "1Attack"), ("2:1", "3Energy"), ("3:1", "3Energy"));
                break;
        }
        return store;
    }

    private static void Returning(MemorySettingsStore store, int village, int money, int shields)
    {
        store.SetInt("GDPR", 1);
        store.SetInt("CurrentTutorStep", 14);
        store.SetInt("GamesPlayed", 3);
        store.SetInt("GameFirstPlay", 1);
        store.SetInt("CurrentVillageNumber", village);
        store.SetInt("Money", money);
        store.SetInt("CurrentEnergy", 40);
        store.SetInt("Shields", shields);
    }

    private static void Items(MemorySettingsStore store, params (string Cell, string Text)[] items)
    {
        foreach (var (cell, text) in items) store.SetString("Item_" + cell, text);
    }
}
