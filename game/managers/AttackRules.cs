using Tarnwick.Engine.Typography;

namespace Quorvale.AppManagers;

/// <summary>The arithmetic and the words of an attack: what it pays and what the result window says.</summary>
public static class AttackRules
{
    /// <summary>An ordinary attack pays coins by the village; a revenge pays energy instead (and reports the coins).</summary>
    public static (int Money, int Energy) Reward(bool shielded, bool revenge, int village, int attackMoney, int shieldedMoney)
    {
        var perVillage = shielded ? shieldedMoney : attackMoney;
        var money = (int)Math.Clamp((long)perVillage * (village + 2L), 0, int.MaxValue);
        return (money, revenge ? (shielded ? 1 : 2) : 0);
    }

    /// <summary>A knocked-down building for draws 0 to 50 of 0 to 99; above that it is only damaged.</summary>
    public static bool KnocksDown(int draw) => draw <= 50;

    public static string FirstText(string enemy, bool shielded) => shielded
        ? "Your attack on \n<color=purple><b>" + enemy + "</b></color> village"
        : "You attacked \n<color=purple><b>" + enemy + "</b></color> ";

    public static string SecondText(int money, int energy, bool revenge, bool shielded)
    {
        var amount = NumberText.Format(revenge ? energy : money);
        var icon = revenge ? 10 : 12;
        return shielded
            ? "was blocked. You earned <color=orange><b>" + amount + "</b></color>  <sprite=" + icon + ">"
            : "village and won <color=orange><b>" + amount + "</b></color>  <sprite=" + icon + ">";
    }

    /// <summary>The coins an enemy is shown to own: three thefts' worth of its village, times a multiplier of 1 to 1.1.</summary>
    public static int EnemyMoney(float multiplier, int theftMoney, int village) =>
        (int)Math.Min(int.MaxValue, multiplier * (theftMoney * (float)(village + 1)) * 3f);
}
