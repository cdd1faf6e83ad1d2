namespace Quorvale.AppManagers;

/// <summary>The rules of villages and the map that are plain arithmetic on the village number.</summary>
public static class VillageRules
{
    /// <summary>Stars that complete a village: five buildings of four grades.</summary>
    public const int StarsToComplete = 20;

    /// <summary>Grades a building offers (and stars it shows).</summary>
    public const int GradesPerBuilding = 4;

    /// <summary>The last village number whose chest still holds a key.</summary>
    public const int LastVillageWithKey = 5;

    /// <summary>
    /// The template an enemy village is made from: any but the player's own (the village number taken modulo the
    /// template count); the only template when there is one. <paramref name="range"/> draws from [min, max).
    /// </summary>
    public static int EnemyTemplate(int templateCount, int villageNumber, Func<int, int, int> range)
    {
        if (templateCount <= 1) return 0;
        var own = Mod(villageNumber, templateCount);
        int index;
        do index = range(0, templateCount);
        while (index == own);
        return index;
    }

    /// <summary>How the map marks village picture <paramref name="index"/> when the player is in village <paramref name="villageNumber"/>.</summary>
    public static MapMark Mark(int index, int villageNumber, int mapPictures)
    {
        var current = Mod(villageNumber, mapPictures);
        return index < current ? MapMark.Done : index == current ? MapMark.Current : MapMark.Ahead;
    }

    /// <summary>Whether path line <paramref name="line"/> of <paramref name="lines"/> shows at start-up in village <paramref name="villageNumber"/>: the lines up to the current village of the cycle.</summary>
    public static bool WayLineShown(int line, int villageNumber, int lines) =>
        lines > 0 && line < Mod(villageNumber, lines + 1);

    /// <summary>Whether the chest of the village just finished holds a key; <paramref name="newVillage"/> is the new village's number.</summary>
    public static bool ChestHasKey(int newVillage) => newVillage <= LastVillageWithKey;

    public static int Mod(int n, int m) => m <= 0 ? 0 : (n % m + m) % m;
}
