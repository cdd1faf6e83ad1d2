namespace Quorvale.Configs;

/// <summary>One kind of field item: its type, one picture per grade (grade 0 first) and whether its top grade consumes it.</summary>
public sealed class FieldItemTypeInfo
{
    /// <summary>The kind's name in the content ("coin", "energy_uncommon").</summary>
    public required string Name { get; init; }

    public required FieldItemTypes Type { get; init; }

    /// <summary>Art role names of the grades' pictures, grade 0 first.</summary>
    public required string[] GradeSprites { get; init; }

    public required bool ConsumeOnMaxReached { get; init; }

    /// <summary>The top grade: one less than the number of pictures.</summary>
    public int MaxGrade => GradeSprites.Length - 1;

    public override string ToString() => Name;
}
