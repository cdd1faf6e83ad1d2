using System.Numerics;

namespace Quorvale.UI;

/// <summary>
/// A fixed number of flying rewards of one kind as plain arrays (where each is, its turn and size), drawn all together
/// by one renderer; no object of the scene per reward. Flights take blocks of positions in turn.
/// </summary>
public sealed class FlightPool
{
    public FlightPool(int capacity)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity));
        Positions = new Vector2[capacity];
        Rotations = new float[capacity];
        Scales = new float[capacity];
        Flying = new bool[capacity];
    }

    public int Capacity => Flying.Length;
    public Vector2[] Positions { get; }

    /// <summary>Degrees turned about the upright axis.</summary>
    public float[] Rotations { get; }

    public float[] Scales { get; }

    /// <summary>False for a parked position: it is not drawn.</summary>
    public bool[] Flying { get; }

    /// <summary>The next free position.</summary>
    public int Next { get; private set; }

    /// <summary>
    /// The first of <paramref name="amount"/> positions for a new flight: the next free one, or 0 when the block would
    /// run past the end. The block may overlap a flight still under way. The amount is at most the pool's size.
    /// </summary>
    public int Take(int amount)
    {
        amount = Math.Clamp(amount, 0, Capacity);
        var start = Next + amount > Capacity ? 0 : Next;
        Next = start + amount;
        return start;
    }

    public void Park(int index)
    {
        Flying[index] = false;
        Scales[index] = 1f;
    }
}
