using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

/// <summary>
/// Where the cells of the field lie in the world: a rectangle in world units (y up) split into equal cells, column x
/// from the left and row y from the bottom; and the sell strip, a rectangle of the screen in reference pixels.
/// </summary>
public sealed class FieldGeometry
{
    /// <summary>What <see cref="CalculateCellFromPosition"/> returns for a position in the sell zone.</summary>
    public static readonly Int2 SellZone = new(-1337, -1337);

    /// <summary>What <see cref="CalculateCellFromPosition"/> returns for a position off the field.</summary>
    public static readonly Int2 OffField = new(-1, -1);

    /// <summary>How far under the field's bottom edge a drop still lands in the bottom row, in world units.</summary>
    public const float BottomRowGrace = 1f;

    public FieldGeometry(Vector2 min, Vector2 max, Int2 size, RectF sellStrip = default)
    {
        if (size.x <= 0 || size.y <= 0) throw new ArgumentOutOfRangeException(nameof(size));
        Min = min;
        Max = max;
        Size = size;
        SellStrip = sellStrip;
        CellSize = new Vector2((max.X - min.X) / size.x, (max.Y - min.Y) / size.y);
    }

    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public Int2 Size { get; }
    public Vector2 CellSize { get; }

    /// <summary>The sell strip in reference pixels (empty: nothing sells).</summary>
    public RectF SellStrip { get; }

    /// <summary>The centre of cell [x, y] in world units.</summary>
    public Vector2 CellCentre(int x, int y) => new(Min.X + (x + 0.5f) * CellSize.X, Min.Y + (y + 0.5f) * CellSize.Y);

    /// <summary>Whether a point in reference pixels lies on the sell strip.</summary>
    public bool IsInSellZone(Vector2 reference) => SellStrip.Contains(reference);

    /// <summary>
    /// The cell under a world position, <see cref="SellZone"/> when the same point (<paramref name="reference"/>, in
    /// reference pixels) is on the sell strip, else <see cref="OffField"/>. Up to <see cref="BottomRowGrace"/> under the
    /// field still counts as the bottom row; a position on the right or top edge counts as off the field.
    /// </summary>
    public Int2 CalculateCellFromPosition(Vector2 position, Vector2 reference)
    {
        if (IsInSellZone(reference)) return SellZone;
        if (position.X > Max.X || position.X < Min.X || position.Y > Max.Y || position.Y < Min.Y - BottomRowGrace) return OffField;
        var column = (int)((position.X - Min.X) / CellSize.X);
        var row = (int)((position.Y - Min.Y) / CellSize.Y);
        if (column < 0 || column >= Size.x || row < 0 || row >= Size.y) return OffField;
        return new Int2(column, row);
    }

    /// <summary>Whether a result of <see cref="CalculateCellFromPosition"/> names a cell of the grid.</summary>
    public bool IsCell(Int2 cell) => cell.x >= 0 && cell.x < Size.x && cell.y >= 0 && cell.y < Size.y;
}
