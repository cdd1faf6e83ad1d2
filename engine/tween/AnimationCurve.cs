namespace Tarnwick.Engine.Tweening;

/// <summary>
/// A curve through keys with tangents, evaluated as cubic Hermite segments (cubic Bézier when a side is weighted),
/// and continued beyond its ends by <see cref="PreWrapMode"/> and <see cref="PostWrapMode"/>. Presets and eases of
/// the game are data made of these (see <see cref="AnimationCurveJson"/>).
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;
    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    /// <summary>Time of the first key (0 for an empty curve).</summary>
    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key in time order, replacing one at the same time; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var list = new List<Keyframe>(_keys);
        var i = list.FindIndex(k => k.Time == key.Time);
        if (i >= 0) list[i] = key;
        else list.Add(key);
        list.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        _keys = list.ToArray();
        return Array.IndexOf(_keys, key);
    }

    /// <summary>The curve's value at <paramref name="time"/>; an empty curve is 0 everywhere, one key is constant.</summary>
    public float Evaluate(float time)
    {
        if (_keys.Length == 0) return 0f;
        if (_keys.Length == 1 || float.IsNaN(time)) return _keys[0].Value;
        var t0 = _keys[0].Time;
        var t1 = _keys[^1].Time;
        if (time < t0) time = Wrap(time, t0, t1, PreWrapMode);
        else if (time > t1) time = Wrap(time, t0, t1, PostWrapMode);

        var hi = FindSegment(time);
        var a = _keys[hi - 1];
        var b = _keys[hi];
        return EvaluateSegment(a, b, time);
    }

    private static float Wrap(float time, float t0, float t1, CurveWrapMode mode)
    {
        var span = t1 - t0;
        if (span <= 0f || mode == CurveWrapMode.Clamp) return Math.Clamp(time, t0, t1);
        var x = (time - t0) % span;
        if (x < 0) x += span;
        if (mode == CurveWrapMode.Loop) return t0 + x;
        var round = (long)MathF.Floor((time - t0) / span);
        return (round & 1) == 0 ? t0 + x : t1 - x;
    }

    // index of the first key whose time is at or after the given time (at least 1)
    private int FindSegment(float time)
    {
        int lo = 1, hi = _keys.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (_keys[mid].Time < time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static float EvaluateSegment(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return time >= b.Time ? b.Value : a.Value;
        var weighted = (a.Weights & KeyframeWeights.Out) != 0 || (b.Weights & KeyframeWeights.In) != 0;
        if (!weighted) return Hermite(a, b, (time - a.Time) / dt, dt);
        return Bezier(a, b, time, dt);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float s, float dt)
    {
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    // Weighted handles: the time axis is a cubic too, so find the parameter whose time is the one asked for.
    private static float Bezier(in Keyframe a, in Keyframe b, float time, float dt)
    {
        var wOut = a.EffectiveOutWeight;
        var wIn = b.EffectiveInWeight;
        float x0 = a.Time, x1 = a.Time + wOut * dt, x2 = b.Time - wIn * dt, x3 = b.Time;
        float y0 = a.Value, y1 = a.Value + a.OutTangent * wOut * dt, y2 = b.Value - b.InTangent * wIn * dt, y3 = b.Value;

        float lo = 0f, hi = 1f, u = (time - x0) / dt;
        for (var i = 0; i < 24; i++)
        {
            var x = Cubic(x0, x1, x2, x3, u) - time;
            if (MathF.Abs(x) < 1e-6f * MathF.Max(1f, dt)) break;
            if (x > 0) hi = u; else lo = u;
            var d = CubicSlope(x0, x1, x2, x3, u);
            var next = d > 1e-8f ? u - x / d : (lo + hi) / 2f;
            u = next <= lo || next >= hi ? (lo + hi) / 2f : next;
        }
        return Cubic(y0, y1, y2, y3, u);
    }

    private static float Cubic(float p0, float p1, float p2, float p3, float u)
    {
        var v = 1 - u;
        return v * v * v * p0 + 3 * v * v * u * p1 + 3 * v * u * u * p2 + u * u * u * p3;
    }

    private static float CubicSlope(float p0, float p1, float p2, float p3, float u)
    {
        var v = 1 - u;
        return 3 * v * v * (p1 - p0) + 6 * v * u * (p2 - p1) + 3 * u * u * (p3 - p2);
    }

    /// <summary>A straight line between two points (tangents set to its slope).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A smooth S between two points (flat tangents at both ends).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The same value everywhere between two times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
}
