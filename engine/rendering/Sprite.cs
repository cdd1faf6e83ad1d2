using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>A region of a texture with a pivot (0..1 from the top-left of the region) and its size in world units.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectF source, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        Source = source;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Texture Texture { get; }

    /// <summary>Region in texture pixels (top-left origin).</summary>
    public RectF Source { get; }

    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Natural size in world units.</summary>
    public Vector2 WorldSize => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite FromTexture(Texture t, float pixelsPerUnit = 100f) =>
        new(t.Name, t, new RectF(0, 0, t.Width, t.Height), null, pixelsPerUnit);

    public override string ToString() => Name;
}
