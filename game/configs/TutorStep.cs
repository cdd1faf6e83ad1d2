namespace Quorvale.Configs;

/// <summary>The tutorial's steps in order; a stored value of 14 or more means the tutorial is over.</summary>
public enum TutorStep
{
    VillageBuild = 0,
    UsernameEntered = 1,
    EnterField = 2,
    FirstItemMerge = 3,
    SpawnNewItems = 4,
    MergeCoinsFirstGrade = 5,
    MergeCoinsSecondGrade = 6,
    CompleteFirstAttack = 7,
    CompleteFirstShield = 8,
    CompleteFirstThief = 9,
    FinishFirstVillage = 10,
    MergeFifthGradeCoins = 11,
    SellCoins = 12,
    BonusProgressBar = 13,
}
