using Raylib_cs;
using Tarnwick.Engine.Hosts;
using RlColor = Raylib_cs.Color;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// A run of draw ops that a screen marked as static (between <see cref="IRenderer.BeginLayer"/> and its end), kept as a
/// window-sized premultiplied texture with the ops that made it: drawn again only when those ops or the window change.
/// </summary>
internal sealed class CachedLayer : IDisposable
{
    public CachedLayer(int key, int occurrence)
    {
        Key = key;
        Occurrence = occurrence;
    }

    public int Key { get; }

    /// <summary>Which run of this key in the frame (a key may mark several separate runs).</summary>
    public int Occurrence { get; }

    public DrawOpList Ops { get; } = new();
    public RenderTexture2D Target;
    public Letterbox Box;
    public long LastUsedFrame;

    /// <summary>Whether it holds the whole window up to its end (bars and clear included), so it is copied, not blended.</summary>
    public bool Opaque;
    public RlColor Bars;

    /// <summary>Whether the texture still shows ops [<paramref name="from"/>, <paramref name="to"/>) in <paramref name="box"/>.</summary>
    public bool Shows(DrawOpList frame, int from, int to, Letterbox box, bool opaque, RlColor bars) =>
        Target.Id != 0 && Box == box && Opaque == opaque && (!opaque || Bars.Equals(bars)) && Ops.SameRange(0, Ops.Count, frame, from, to);

    /// <summary>Makes sure the texture has the window's size; a new one starts empty.</summary>
    public void Fit(Letterbox box)
    {
        int w = Math.Max(1, box.WindowWidth), h = Math.Max(1, box.WindowHeight);
        if (Target.Id != 0 && Target.Texture.Width == w && Target.Texture.Height == h) return;
        if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
        Target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Point);
    }

    public void Dispose()
    {
        if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
        Target = default;
        Ops.Clear();
    }
}
