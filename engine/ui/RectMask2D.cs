namespace Tarnwick.Engine.UI;

/// <summary>Clips drawing and pointer hits of everything below the object to its rect (scroll views).</summary>
public sealed class RectMask2D : Behaviour
{
}
