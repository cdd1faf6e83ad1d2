using System.Globalization;
using System.Text.Json;
using Tarnwick.Core;
using Tarnwick.Core.ECS;
using Quorvale.Configs;

namespace Quorvale.Components;

/// <summary>One item on the merge field: its kind, its grade and the cell it belongs to.</summary>
public sealed class CFieldItem : EntityComponent<CFieldItem>, IWorldTarget
{
    string IWorldTarget.TargetKind => "item";

    // as the field stores it: the grade (from 0), then the type
    string? IWorldTarget.TargetText => CurrentGrade.Value.ToString(CultureInfo.InvariantCulture) + Type;

    void IWorldTarget.WriteTargetDetails(Utf8JsonWriter writer)
    {
        writer.WriteString("type", Type.ToString());
        writer.WriteNumber("grade", CurrentGrade.Value);
        writer.WriteNumber("maxGrade", MaxGrade);
    }

    /// <summary>The item's kind: its type, one picture per grade, whether it is consumed at its top grade.</summary>
    public FieldItemTypeInfo? TypeInfo { get; set; }

    /// <summary>The grade, counted from 0.</summary>
    public ObservableValue<int> CurrentGrade { get; } = new(0);

    /// <summary>Set once when the grade reaches the kind's top grade.</summary>
    public ObservableValue<bool> MaxGradeReached { get; } = new(false);

    /// <summary>Set when the item is sold or taken by the top-grade payout.</summary>
    public ObservableValue<bool> Sold { get; } = new(false);

    /// <summary>Dragging this item is forbidden.</summary>
    public ObservableValue<bool> BlockDrag { get; } = new(false);

    /// <summary>The cell the item belongs to.</summary>
    public ObservableValue<CFieldCell?> ParentCell { get; } = new(null);

    /// <summary>How the item is brought into its cell; always assigned with forced notification.</summary>
    public ObservableValue<FieldMoveType> SpawnType { get; } = new(FieldMoveType.Instant);

    /// <summary>The item's type; <see cref="FieldItemTypes.Chest"/> stands in while no kind is set.</summary>
    public FieldItemTypes Type => TypeInfo?.Type ?? FieldItemTypes.Chest;

    /// <summary>The kind's top grade.</summary>
    public int MaxGrade => TypeInfo?.MaxGrade ?? 0;
}
