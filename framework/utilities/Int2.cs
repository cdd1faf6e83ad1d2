using System.Globalization;

namespace Tarnwick.Utilities;

/// <summary>A pair of 32-bit integers for grid sizes and cells; field cells are [x, y], x the column from the left, y the row from the bottom.</summary>
public readonly record struct Int2(int x, int y)
{
    public static readonly Int2 zero = new(0, 0);
    public static readonly Int2 right = new(1, 0);
    public static readonly Int2 up = new(0, 1);
    public static readonly Int2 one = new(1, 1);

    /// <summary>x × y, the number of cells of a grid of this size.</summary>
    public int GetAmount() => x * y;

    public static Int2 operator -(Int2 a) => new(-a.x, -a.y);
    public static Int2 operator +(Int2 a, Int2 b) => new(a.x + b.x, a.y + b.y);
    public static Int2 operator -(Int2 a, Int2 b) => new(a.x - b.x, a.y - b.y);
    public static Int2 operator *(Int2 a, int b) => new(a.x * b, a.y * b);
    public static Int2 operator *(int b, Int2 a) => a * b;

    // Invariant so a cell reads the same in logs whatever the player's locale (some cultures write "−" for minus).
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x}, {y})");
}
