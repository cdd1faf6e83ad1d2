using Quorvale.Configs;

namespace Quorvale.AppManagers;

/// <summary>
/// The tutorial steps from which parts of the game open, each named by the step that opens it. A stored step is
/// compared as a number: a part opens while its step runs and stays open after.
/// </summary>
public static class TutorialGates
{
    /// <summary>The stored step from which the tutorial is over: one past its last step.</summary>
    public const int Over = (int)TutorStep.BonusProgressBar + 1;

    /// <summary>The add-item button shows after this step.</summary>
    public const int AddItemButtonAfter = (int)TutorStep.FirstItemMerge;

    /// <summary>An attack item merged to its second grade plays <c>Attack3</c>.</summary>
    public const int Attack3Sound = (int)TutorStep.CompleteFirstThief;

    /// <summary>Attack raids start when an attack item is consumed.</summary>
    public const int AttackRaid = (int)TutorStep.FinishFirstVillage;

    /// <summary>Thief raids start when a thief item is consumed.</summary>
    public const int ThiefRaid = (int)TutorStep.MergeFifthGradeCoins;

    /// <summary>A thief item merged to its top grade plays <c>Theft4</c>.</summary>
    public const int Theft4Sound = (int)TutorStep.MergeFifthGradeCoins;

    /// <summary>Selling opens (and the sell strip shows its price), top-grade items are paid out, the button wears its full face.</summary>
    public const int Selling = (int)TutorStep.SellCoins;

    /// <summary>The merge bonus counts merges and its bar shows.</summary>
    public const int MergeBonus = Over;

    public static bool IsOver(int step) => step >= Over;
}
