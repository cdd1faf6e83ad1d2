namespace Tarnwick.Engine.Animation;

/// <summary>A named animation: keyframes over the parts of an object, played by <see cref="SkeletonAnimation"/> or <see cref="Animator"/>.</summary>
public sealed class SpriteAnimation
{
    private readonly List<PartTimeline> _parts = new();
    private readonly float? _duration;

    /// <param name="duration">Length in seconds; by default the time of the last key.</param>
    public SpriteAnimation(string name, float? duration = null)
    {
        Name = name;
        _duration = duration is { } d ? MathF.Max(0f, d) : null;
    }

    public string Name { get; }

    public IReadOnlyList<PartTimeline> Parts => _parts;

    public float Duration => _duration ?? (_parts.Count == 0 ? 0f : _parts.Max(p => p.EndTime));

    /// <summary>The timeline of the part at <paramref name="path"/>, added if new.</summary>
    public PartTimeline Part(string path)
    {
        foreach (var p in _parts)
            if (p.Path == path) return p;
        var part = new PartTimeline(path);
        _parts.Add(part);
        return part;
    }

    public override string ToString() => Name;
}
