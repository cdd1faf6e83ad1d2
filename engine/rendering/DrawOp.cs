using System.Numerics;

namespace Tarnwick.Engine.Rendering;

internal enum DrawOpKind : byte
{
    Texture, Rect, RoundedRect, RoundedOutline, Circle, CircleOutline, Line, Text, PushClip, PopClip, BeginLayer, EndLayer, Stamp,
}

/// <summary>
/// One draw call as the window renderer keeps it until the end of the frame: a frame equal to the last one is not drawn
/// again, and a cached layer whose calls are unchanged is drawn from its texture. Fields a kind does not use stay default.
/// </summary>
internal struct DrawOp
{
    public DrawOpKind Kind;
    public object? Ref;        // the texture, the font or the stamp
    public string? Text;
    public RectF A;            // the rect, a picture's source, or a line's ends (X, Y) to (Width, Height)
    public RectF B;            // a picture's destination
    public Vector2 Origin;     // a picture's origin, a text's position, a circle's centre
    public float F1, F2;       // rotation and flash, radius and thickness, or text size; a layer's key, bit for bit, in F1
    public Color C1, C2;

    public readonly bool Same(in DrawOp o) =>
        Kind == o.Kind && ReferenceEquals(Ref, o.Ref) && A == o.A && B == o.B && Origin == o.Origin &&
        F1 == o.F1 && F2 == o.F2 && C1 == o.C1 && C2 == o.C2 && string.Equals(Text, o.Text, StringComparison.Ordinal);
}

/// <summary>A growing array of <see cref="DrawOp"/> that keeps its storage from frame to frame.</summary>
internal sealed class DrawOpList
{
    private DrawOp[] _items = new DrawOp[256];

    public int Count { get; private set; }

    public ref DrawOp this[int i] => ref _items[i];

    public ref DrawOp Add(DrawOpKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var op = ref _items[Count++];
        op = default;
        op.Kind = kind;
        return ref op;
    }

    /// <summary>Forgets the ops but keeps the storage; references are dropped so nothing outlives its frame.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    /// <summary>Whether ops [<paramref name="from"/>, <paramref name="to"/>) equal all of <paramref name="other"/>'s ops.</summary>
    public bool SameRange(int from, int to, DrawOpList other, int otherFrom, int otherTo)
    {
        if (to - from != otherTo - otherFrom) return false;
        for (int i = from, j = otherFrom; i < to; i++, j++)
            if (!_items[i].Same(other._items[j])) return false;
        return true;
    }

    /// <summary>Replaces this list with ops [<paramref name="from"/>, <paramref name="to"/>) of <paramref name="source"/>.</summary>
    public void CopyFrom(DrawOpList source, int from, int to)
    {
        Clear();
        var n = to - from;
        if (_items.Length < n) _items = new DrawOp[Math.Max(n, _items.Length * 2)];
        Array.Copy(source._items, from, _items, 0, n);
        Count = n;
    }
}
