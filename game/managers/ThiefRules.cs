using Quorvale.Configs;

namespace Quorvale.AppManagers;

/// <summary>The arithmetic of a thief raid: what each of the three digs turns up and what the raid pays.</summary>
public static class ThiefRules
{
    /// <summary>
    /// The three digs' sizes (0 nothing, 1 a small heap, 2 a large one): fixed at 1, 1, 2 during the lessons, drawn
    /// after them with only the first empty dig kept (a later 0 becomes 1).
    /// </summary>
    public static int[] DigSizes(int tutorStep, Func<float> uniform)
    {
        if (tutorStep < (int)TutorStep.FinishFirstVillage) return new[] { 1, 1, 2 };
        var sizes = new int[3];
        for (var i = 0; i < sizes.Length; i++) sizes[i] = uniform() <= 0.2f ? 0 : uniform() > 0.33f ? 1 : 2;
        return KeepFirstEmpty(sizes);
    }

    public static int[] KeepFirstEmpty(int[] sizes)
    {
        var empty = false;
        for (var i = 0; i < sizes.Length; i++)
        {
            if (sizes[i] != 0) continue;
            if (empty) sizes[i] = 1;
            empty = true;
        }
        return sizes;
    }

    /// <summary>The set amount × (village + 2) × the sum of the sizes ÷ 3, the remainder dropped.</summary>
    public static int Reward(int theftMoney, int village, IReadOnlyList<int> sizes)
    {
        long sum = 0;
        foreach (var s in sizes) sum += s;
        return (int)Math.Clamp((long)theftMoney * (village + 2L) * sum / 3, 0, int.MaxValue);
    }

    /// <summary>What one heap of size 1 shows: a third of the raid's base, unrounded.</summary>
    public static float DigBase(int theftMoney, int village) => theftMoney * (float)(village + 2) / 3f;

    public static string ResultFirst(int reward) => "You stole <color=#FF7300>" + Tarnwick.Engine.Typography.NumberText.Format(reward) + "</color>   <sprite=8>";

    public static string ResultSecond(string enemy) => "coins from <color=purple>" + enemy + "</color>";
}
