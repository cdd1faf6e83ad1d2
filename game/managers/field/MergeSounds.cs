/*
 * Chooses which sounds go with handling a field item, without playing any of them. For answers a
 * merge with a list that may be empty, and Grab answers a pick-up with one sound, or null for a
 * type it does not know. Both depend on their arguments alone.
 */
using Quorvale.Configs;

namespace Quorvale.AppManagers;

/// <summary>The sounds a merge plays for the new grade of the target, some only from a tutorial step on.</summary>
public static class MergeSounds
{
    public static IReadOnlyList<SoundTypes> For(FieldItemTypes type, int grade, int tutorStep)
    {
        // Two is the most any branch adds: the type's own sound, then MergeGradeMax.
        var list = new List<SoundTypes>(2);
        switch (type)
        {
            // Grades outside 1 to 4 add nothing, so the list stays empty.
            case FieldItemTypes.Coin:
                if (grade == 1) list.Add(SoundTypes.Coin2);
                if (grade == 2) list.Add(SoundTypes.Coin3);
                if (grade == 3) list.Add(SoundTypes.Coin4);
                if (grade == 4) list.Add(SoundTypes.MergeGradeMax);
                break;
            case FieldItemTypes.Thief:
                if (grade == 1) list.Add(SoundTypes.Theft2);
                if (grade == 2) list.Add(SoundTypes.Theft3);
                // The gate holds back Theft4 alone: before that step a grade 3 thief still gives
                // MergeGradeMax, from that step on both, Theft4 first.
                if (grade == 3 && tutorStep >= TutorialGates.Theft4Sound) list.Add(SoundTypes.Theft4);
                if (grade == 3) list.Add(SoundTypes.MergeGradeMax);
                break;
            case FieldItemTypes.Attack:
                if (grade == 1) list.Add(SoundTypes.Attack2);
                if (grade == 2 && tutorStep >= TutorialGates.Attack3Sound) list.Add(SoundTypes.Attack3);
                if (grade == 2) list.Add(SoundTypes.MergeGradeMax);
                break;
            case FieldItemTypes.Shield:
                if (grade == 1) list.Add(SoundTypes.Shield2);
                if (grade == 2) { list.Add(SoundTypes.Shield3); list.Add(SoundTypes.MergeGradeMax); }
                break;
            case FieldItemTypes.Energy:
                // Unlike the other types, energy sounds at every grade: 4 gives MergeGradeMax, any
                // other Energy.
                list.Add(grade == 4 ? SoundTypes.MergeGradeMax : SoundTypes.Energy);
                break;
        }
        return list;
    }

    /// <summary>The sound of picking an item up.</summary>
    public static SoundTypes? Grab(FieldItemTypes type) => type switch
    {
        FieldItemTypes.Attack => SoundTypes.AttackAny,
        FieldItemTypes.Coin => SoundTypes.CoinAny,
        FieldItemTypes.Energy => SoundTypes.EnergyAny,
        FieldItemTypes.Shield => SoundTypes.ShieldAny,
        FieldItemTypes.Thief => SoundTypes.ThiefAny,
        _ => null,
    };
}
