using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>Draws every flying reward of a pool with one picture in one pass: one batch, nothing made per frame.</summary>
public sealed class FlightPoolRenderer : Renderer2D
{
    public FlightPool? Pool { get; set; }
    public Sprite? Sprite { get; set; }

    /// <summary>World units across one reward at scale 1.</summary>
    public float Size { get; set; } = 0.6f;

    public override void Draw(IRenderer renderer, Camera camera)
    {
        if (Pool is not { } pool || Sprite is not { } s) return;
        var flying = pool.Flying;
        for (var i = 0; i < flying.Length; i++)
        {
            if (!flying[i]) continue;
            var side = Size * pool.Scales[i] * camera.PixelsPerUnit;
            if (side <= 0f) continue;
            // the turn is about the upright axis: the picture narrows and widens as it spins
            var width = side * MathF.Max(0.2f, MathF.Abs(MathF.Cos(pool.Rotations[i] * (MathF.PI / 180f))));
            var centre = camera.WorldToScreen(pool.Positions[i]);
            renderer.DrawTexture(s.Texture, s.Source, new RectF(centre.X, centre.Y, width, side), new Vector2(width * 0.5f, side * 0.5f), 0f, Color.White);
        }
    }
}
