namespace Tarnwick.Engine.Rendering;

/// <summary>How a frame takes a cached layer.</summary>
internal enum LayerStep
{
    /// <summary>Its texture, as it is (or moved, for a scrolling layer).</summary>
    FromTexture,

    /// <summary>Its texture drawn again from this frame's calls, then put down.</summary>
    Redraw,

    /// <summary>Its calls drawn with the rest of the frame; the texture is left behind them.</summary>
    Direct,
}
