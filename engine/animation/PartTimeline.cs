using System.Numerics;
using Tarnwick.Engine.Tweening;

namespace Tarnwick.Engine.Animation;

/// <summary>
/// What one named animation does to one part (a child object found by its path under the animated object; "" or "."
/// is the object itself). Values are relative to the part's setup pose: positions are added (world units, or reference
/// pixels for UI parts), scales multiply, rotations are added (degrees), colours multiply the setup colour, and
/// pictures are swapped by name (an empty name hides the picture).
/// </summary>
public sealed class PartTimeline
{
    public PartTimeline(string path) => Path = path ?? "";

    public string Path { get; }
    public List<TimelineKey<Vector2>> Position { get; } = new();
    public List<TimelineKey<Vector2>> Scale { get; } = new();
    public List<TimelineKey<float>> Rotation { get; } = new();
    public List<TimelineKey<Color>> Color { get; } = new();
    public List<TimelineKey<string>> Sprite { get; } = new();

    /// <summary>Time of the last key of any kind.</summary>
    public float EndTime
    {
        get
        {
            float end = 0;
            if (Position.Count > 0) end = MathF.Max(end, Position[^1].Time);
            if (Scale.Count > 0) end = MathF.Max(end, Scale[^1].Time);
            if (Rotation.Count > 0) end = MathF.Max(end, Rotation[^1].Time);
            if (Color.Count > 0) end = MathF.Max(end, Color[^1].Time);
            if (Sprite.Count > 0) end = MathF.Max(end, Sprite[^1].Time);
            return end;
        }
    }

    public PartTimeline AddPosition(float time, Vector2 offset, Ease ease = Ease.Linear) => Add(Position, new(time, offset, ease));
    public PartTimeline AddScale(float time, Vector2 factor, Ease ease = Ease.Linear) => Add(Scale, new(time, factor, ease));
    public PartTimeline AddRotation(float time, float degrees, Ease ease = Ease.Linear) => Add(Rotation, new(time, degrees, ease));
    public PartTimeline AddColor(float time, Color tint, Ease ease = Ease.Linear) => Add(Color, new(time, tint, ease));
    public PartTimeline AddSprite(float time, string picture) => Add(Sprite, new(time, picture ?? ""));

    private PartTimeline Add<T>(List<TimelineKey<T>> keys, TimelineKey<T> key)
    {
        var i = keys.FindIndex(k => k.Time > key.Time);
        if (i < 0) keys.Add(key);
        else keys.Insert(i, key);
        return this;
    }

    /// <summary>The value at <paramref name="time"/>: held before the first and after the last key, eased in between.</summary>
    internal static T Sample<T>(List<TimelineKey<T>> keys, float time, Func<T, T, float, T> lerp)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        var i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        return span <= 0f ? b.Value : lerp(a.Value, b.Value, Easing.Evaluate(a.Ease, (time - a.Time) / span));
    }

    /// <summary>The picture named at <paramref name="time"/> (the last key at or before it), or null before the first key.</summary>
    internal static string? SampleSprite(List<TimelineKey<string>> keys, float time)
    {
        string? name = null;
        foreach (var k in keys)
        {
            if (k.Time > time) break;
            name = k.Value;
        }
        return name;
    }
}
