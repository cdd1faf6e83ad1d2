using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Typography;

/// <summary>The numbered pictures that rich text shows inline with <c>&lt;sprite=N&gt;</c>; the game registers them.</summary>
public sealed class InlineSpriteSheet
{
    private readonly Dictionary<int, Sprite> _sprites = new();

    /// <summary>Width of an inline picture relative to the text size (its height is the same times the picture's aspect).</summary>
    public float Scale { get; set; } = 1.15f;

    public void Set(int index, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _sprites[index] = sprite;
    }

    public Sprite? Get(int index) => _sprites.GetValueOrDefault(index);

    public int Count => _sprites.Count;
}
