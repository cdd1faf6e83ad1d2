namespace Tarnwick.Engine.Animation;

/// <summary>A named look: the picture each part shows while no animation swaps it (part path → picture name).</summary>
public sealed class AnimationSkin
{
    public AnimationSkin(string name, IReadOnlyDictionary<string, string>? pictures = null)
    {
        Name = name;
        if (pictures is not null)
            foreach (var (k, v) in pictures) Pictures[k] = v;
    }

    public string Name { get; }
    public Dictionary<string, string> Pictures { get; } = new();
}
