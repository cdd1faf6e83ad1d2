using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tarnwick.Engine.Rendering;

public sealed partial class RaylibRenderer
{
    private static readonly RectF Screen = new(0, 0, Engine.ReferenceWidth, Engine.ReferenceHeight);

    /// <summary>
    /// Finds the outermost layer runs of the frame and draws again the ones whose ops or window changed. A run that
    /// opens the frame takes the frame's clear and bars in too: it is then an opaque picture of the window so far,
    /// copied instead of blended. A scrolling layer whose calls only moved is drawn from its texture, moved.
    /// </summary>
    private int UpdateLayers(RlColor bars)
    {
        _runs.Clear();
        var redrawn = 0;
        for (var i = 0; i < _ops.Count; i++)
        {
            if (_ops[i].Kind != DrawOpKind.BeginLayer) continue;
            var key = BitConverter.SingleToInt32Bits(_ops[i].F1);
            var scrolls = _ops[i].F2 == 1f;
            var end = CachedLayer.RunEnd(_ops, i, out var draws);
            // a run with nothing to draw (a canvas whose graphics are all hidden) takes no texture and breaks no batch
            if (!draws) { i = end; continue; }
            var layer = CachedLayer.Take(_layers, key, _frames);
            var opaque = i == 1 && _ops[0].Kind == DrawOpKind.Rect; // nothing before it but the frame's clear
            if (scrolls)
            {
                if (Scroll(layer, i + 1, end, opaque, bars, ref redrawn)) _runs.Add((i, Math.Min(end, _ops.Count - 1), layer));
                i = end;
                continue;
            }
            layer.Scrolls = false;
            var from = opaque ? 0 : i + 1;
            var step = layer.Next(layer.Shows(_ops, from, end, _box, opaque, bars));
            if (step != LayerStep.FromTexture) Keep(layer, from, end, opaque, bars); // kept even when drawn directly, to see when it settles
            if (step == LayerStep.Direct) { i = end; continue; }
            if (step == LayerStep.Redraw)
            {
                layer.Fit(_box);
                layer.Measure();
                Paint(layer, null, opaque ? bars : new RlColor(0, 0, 0, 0));
                redrawn++;
            }
            _runs.Add((opaque ? 0 : i, Math.Min(end, _ops.Count - 1), layer));
            i = end;
        }
        // a layer no screen has drawn for a while gives its texture back
        for (var i = _layers.Count - 1; i >= 0; i--)
            if (_frames - _layers[i].LastUsedFrame > 600) { _layers[i].Dispose(); _layers.RemoveAt(i); }
        return redrawn;
    }

    /// <summary>
    /// A scrolling layer: moved from its texture while its calls only moved (within a screen of where it was drawn),
    /// drawn again when something on screen changed or it came to rest between window pixels, and drawn with the
    /// frame while it changes in other ways. True when the frame takes it from its texture.
    /// </summary>
    private bool Scroll(CachedLayer layer, int from, int end, bool opensFrame, RlColor bars, ref int redrawn)
    {
        // opening the frame, its texture starts from the frame's clear and is copied over it, not blended
        var clear = opensFrame ? ToRl(_ops[0].C1) : new RlColor(0, 0, 0, 0);
        var kept = layer.Scrolls && layer.Target.Id != 0 && layer.Box == _box && layer.Opaque == opensFrame && layer.Bars.Equals(clear);
        var shift = Vector2.Zero;
        var moved = kept && LayerShift.Follows(layer.Ops, _ops, from, end, Screen, out shift);
        var px = shift * _box.Scale;
        var whole = MathF.Abs(px.X - MathF.Round(px.X)) < 0.01f && MathF.Abs(px.Y - MathF.Round(px.Y)) < 0.01f;
        var atRest = layer.Moved && Vector2.Distance(shift, layer.Shift) < 0.01f;
        var within = MathF.Abs(px.X) < _box.WindowWidth - 1 && MathF.Abs(px.Y) < _box.WindowHeight - 1;
        var step = layer.Next(moved, within && (whole || !atRest));
        layer.Scrolls = true;
        if (step == LayerStep.FromTexture)
        {
            layer.Shift = shift;
            layer.Moved = true;
            return true;
        }
        Keep(layer, from, end, opensFrame, clear);
        layer.Moved = false;
        layer.Shift = Vector2.Zero;
        if (step == LayerStep.Direct) return false;
        // drawn again: it changed on screen, left the reach of its texture, came to rest between window pixels, or
        // moved as a whole after being drawn directly
        var reach = CachedLayer.Reach(layer.Ops);
        if (reach.Width < 0) { layer.Region = default; return true; }
        // what lies within a window of the view either way, as far as the calls reach
        int ww = _box.WindowWidth, wh = _box.WindowHeight;
        var w = _box.ToWindow(reach).Inflate(3, 3);
        int x0 = Math.Clamp((int)MathF.Floor(w.X), -ww, 2 * ww), y0 = Math.Clamp((int)MathF.Floor(w.Y), -wh, 2 * wh);
        int x1 = Math.Clamp((int)MathF.Ceiling(w.Right), -ww, 2 * ww), y1 = Math.Clamp((int)MathF.Ceiling(w.Bottom), -wh, 2 * wh);
        layer.Region = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        if (layer.Region.W == 0 || layer.Region.H == 0) return true;
        layer.Fit(layer.Region.W, layer.Region.H);
        Paint(layer, (new Vector2(-x0, -y0), new RectF(0, 0, layer.Region.W, layer.Region.H)), clear);
        redrawn++;
        return true;
    }

    private void Keep(CachedLayer layer, int from, int end, bool opaque, RlColor bars)
    {
        layer.Box = _box;
        layer.Opaque = opaque;
        layer.Bars = bars;
        layer.Ops.CopyFrom(_ops, from, end);
    }

    // the layer's kept calls into its texture: as the window, cut to the canvas, or with window pixel p on texel p + shift
    private void Paint(CachedLayer layer, (Vector2 Shift, RectF Scissor)? moved, RlColor clear)
    {
        Raylib.BeginTextureMode(layer.Target);
        Raylib.ClearBackground(clear);
        if (moved is { } m) _replay.BeginPass(_box, _shader, m.Shift, m.Scissor);
        else _replay.BeginPass(_box, _shader);
        for (var j = 0; j < layer.Ops.Count; j++)
            if (layer.Ops[j].Kind is not (DrawOpKind.BeginLayer or DrawOpKind.EndLayer)) _replay.Play(in layer.Ops[j]);
        _replay.EndPass();
        Raylib.EndTextureMode();
    }
}
