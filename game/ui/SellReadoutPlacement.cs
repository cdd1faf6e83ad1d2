using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// Keeps the sell strip's "SELL" tab and price beside the item held over the strip, on the side with more room, so the
/// item never hides them. Runs only while the strip shows.
/// </summary>
public sealed class SellReadoutPlacement : Behaviour
{
    /// <summary>From the item's centre to the readout's centre, in reference pixels.</summary>
    public const float Gap = 330f;

    /// <summary>Half the readout's width: the price label's.</summary>
    public const float HalfWidth = 200f;

    /// <summary>Where the readout's centre sits as the template builds it.</summary>
    public const float RestCentre = 540f;

    /// <summary>The tab goes no further right, clear of the add-item button's energy chip just above the strip.</summary>
    public const float TabMostRight = 750f;

    /// <summary>The "SELL" tab and its coin, on a node that fills the panel (its position is the shift).</summary>
    public RectTransform? Tab { get; set; }

    /// <summary>The price label, on a node that fills the panel.</summary>
    public RectTransform? Price { get; set; }

    /// <summary>The held item, followed while set; the readout stays where it is when cleared.</summary>
    public Transform? Item { get; set; }

    /// <summary>The readout's centre for an item at <paramref name="itemX"/> on a strip spanning <paramref name="strip"/>.</summary>
    public static float CentreFor(float itemX, RectF strip)
    {
        var centre = itemX <= strip.Center.X ? itemX + Gap : itemX - Gap;
        return Math.Clamp(centre, strip.Left + HalfWidth, strip.Right - HalfWidth);
    }

    protected override void LateUpdate()
    {
        if (Item is not { IsAlive: true } item || Engine.World.MainCamera is not { } camera) return;
        var centre = CentreFor(camera.WorldToScreen(item.Position).X, UIPSellZoneTemplate.StripRect);
        Shift(Price, centre);
        Shift(Tab, MathF.Min(centre, TabMostRight));
    }

    private static void Shift(RectTransform? node, float centre)
    {
        if (node is null) return;
        var at = new Vector2(centre - RestCentre, node.AnchoredPosition.Y);
        if (at != node.AnchoredPosition) node.AnchoredPosition = at;
    }
}
