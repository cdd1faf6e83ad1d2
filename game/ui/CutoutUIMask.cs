using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>
/// A darkening layer drawn everywhere except where masks cut it open: UI elements (<see cref="CutoutOverlay.Holes"/>)
/// and world sprites acting as masks (<see cref="SpriteMasks"/>, such as the field border while the tutorial
/// highlights the field). It takes the pointer everywhere but in the holes, and, with <see cref="LetThroughOverUi"/>,
/// where a world object drawn over the interface (sorting order from <see cref="WorldRegistry.OverUiOrder"/>) stands:
/// what the tutorial lifts above the darkening can be touched.
/// </summary>
public sealed class CutoutUIMask : CutoutOverlay
{
    private readonly List<RectF> _spriteHoles = new();

    /// <summary>World sprites whose screen rectangles are cut out, followed every frame as the camera moves.</summary>
    public List<SpriteRenderer> SpriteMasks { get; } = new();

    /// <summary>Rectangles of the world (in world units, such as the field's board) cut out through the camera.</summary>
    public List<RectF> WorldHoles { get; } = new();

    /// <summary>Lets the pointer through to world colliders whose object draws over the interface.</summary>
    public bool LetThroughOverUi { get; set; }

    public override void Draw(in UiDrawContext ctx)
    {
        RefreshSpriteHoles();
        base.Draw(ctx);
    }

    public override bool HitTest(Vector2 point, RectF rect)
    {
        RefreshSpriteHoles();
        if (!base.HitTest(point, rect)) return false;
        return !(LetThroughOverUi && DrawnOverUi(Engine.World.Raycast(point)?.GameObject));
    }

    private static bool DrawnOverUi(GameObject? go)
    {
        if (go is null || !go.ActiveInHierarchy) return false;
        foreach (var c in go.Components)
            if (c is Renderer2D { Visible: true } r && r.SortingOrder >= WorldRegistry.OverUiOrder) return true;
        foreach (var child in go.Transform.Children)
            if (DrawnOverUi(child.GameObject)) return true;
        return false;
    }

    private void RefreshSpriteHoles()
    {
        foreach (var hole in _spriteHoles) HoleRects.Remove(hole);
        _spriteHoles.Clear();
        if (Engine.World.MainCamera is not { } camera) return;
        foreach (var mask in SpriteMasks)
            if (mask.IsAlive && mask.IsActiveAndEnabled && mask.Visible) _spriteHoles.Add(mask.ScreenRect(camera));
        foreach (var w in WorldHoles) _spriteHoles.Add(WorldShapes.ScreenRect(camera, w.Center, w.Size));
        HoleRects.AddRange(_spriteHoles);
    }
}
