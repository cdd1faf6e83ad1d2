using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// One look of a small picture marked as a stamp, drawn once into a premultiplied texture at the window's scale and a
/// quarter-pixel phase, then put down pixel for pixel wherever the same look is asked for again.
/// </summary>
internal sealed class CachedStamp
{
    // the fringe of shapes reaches a pixel beyond their geometry
    public const int Pad = 2;

    // placings per window pixel: a look keeps its edges within a sixteenth of a pixel of where they were asked for
    public const int Phases = 16;

    public DrawOpList Ops { get; } = new();
    public bool Drawn;

    /// <summary>Its place in the stamp atlas.</summary>
    public Texture2D Atlas;
    public Rectangle Region;

    /// <summary>Where the area's corner fell in the window when the calls were kept, and its phase in sixteenths of a pixel.</summary>
    public Vector2 RecordedAt;
    public int PhaseX, PhaseY;

    /// <summary>The texture size a look of <paramref name="areaSize"/> reference pixels takes in <paramref name="box"/>.</summary>
    public static (int W, int H) PixelSize(Letterbox box, Vector2 areaSize) =>
        ((int)MathF.Ceiling(areaSize.X * box.Scale) + 2 * Pad + 1, (int)MathF.Ceiling(areaSize.Y * box.Scale) + 2 * Pad + 1);

    /// <summary>Draws the kept calls, the area's corner at (Pad, Pad) plus the phase, and puts them in its atlas region.</summary>
    public void Draw(RaylibReplay replay, StampAtlas atlas, Letterbox box, Shader shader)
    {
        int w = (int)Region.Width, h = (int)Region.Height;
        var target = Raylib.LoadRenderTexture(w, h);
        var shift = new Vector2(Pad + PhaseX / (float)Phases, Pad + PhaseY / (float)Phases) - RecordedAt;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        replay.BeginPass(box, shader, shift, new RectF(0, 0, w, h));
        for (var i = 0; i < Ops.Count; i++) replay.Play(in Ops[i]);
        replay.EndPass();
        Raylib.EndTextureMode();
        atlas.Fill(target, Region);
        Raylib.UnloadRenderTexture(target);
        Ops.Clear();
        Drawn = true;
    }
}
