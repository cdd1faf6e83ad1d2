using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>
/// A darkening layer drawn everywhere except where masks cut it open: UI elements (<see cref="CutoutOverlay.Holes"/>)
/// and world sprites acting as masks (<see cref="SpriteMasks"/>, such as the field border while the tutorial
/// highlights the field). It takes the pointer everywhere but in the holes.
/// </summary>
public sealed class CutoutUIMask : CutoutOverlay
{
    private readonly List<RectF> _spriteHoles = new();

    /// <summary>World sprites whose screen rectangles are cut out, followed every frame as the camera moves.</summary>
    public List<SpriteRenderer> SpriteMasks { get; } = new();

    public override void Draw(in UiDrawContext ctx)
    {
        RefreshSpriteHoles();
        base.Draw(ctx);
    }

    public override bool HitTest(Vector2 point, RectF rect)
    {
        RefreshSpriteHoles();
        return base.HitTest(point, rect);
    }

    private void RefreshSpriteHoles()
    {
        foreach (var hole in _spriteHoles) HoleRects.Remove(hole);
        _spriteHoles.Clear();
        if (Engine.World.MainCamera is not { } camera) return;
        foreach (var mask in SpriteMasks)
            if (mask.IsAlive && mask.IsActiveAndEnabled && mask.Visible) _spriteHoles.Add(mask.ScreenRect(camera));
        HoleRects.AddRange(_spriteHoles);
    }
}
