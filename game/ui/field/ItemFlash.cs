using Tarnwick.Engine;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>
/// The item material: the colour's alpha is the strength of a white flash over the picture (0 the picture as drawn,
/// 1 a white silhouette), so fading the alpha never makes an item transparent.
/// </summary>
public static class ItemFlash
{
    public static void Set(SpriteRenderer renderer, Color color)
    {
        renderer.Color = new Color(color.R, color.G, color.B, 1f);
        renderer.Flash = Math.Clamp(color.A, 0f, 1f);
    }

    public static Color Get(SpriteRenderer renderer) => new(renderer.Color.R, renderer.Color.G, renderer.Color.B, renderer.Flash);
}
