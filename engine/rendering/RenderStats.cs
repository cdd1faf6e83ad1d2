namespace Tarnwick.Engine.Rendering;

/// <summary>
/// What one frame asked of the window renderer and what it did: the pictures and glyphs it draws (whether from a cached
/// layer or not; area in window pixels), whether it drew at all, and how many cached layers it drew again.
/// </summary>
public readonly record struct RenderStats(
    int Ops, int Pictures, double PictureArea, int Glyphs, bool Presented, int Layers, int LayersRedrawn, int Batches);
