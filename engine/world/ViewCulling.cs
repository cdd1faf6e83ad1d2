using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.World;

/// <summary>
/// Passes the world's calls on to the frame's renderer, less those wholly outside the reference area, which the
/// canvas scissor would hide anyway. Screens kept elsewhere in the world (live, ticking) thus leave nothing in the
/// frame, so what changes on them cannot make an idle screen's frame differ from the last. A clip wholly outside
/// drops everything up to its pop; a cached layer left with no calls drops its markers too.
/// </summary>
internal sealed class ViewCulling : IRenderer
{
    private bool _stampPassed;
    private static readonly RectF Screen = new(0, 0, Engine.ReferenceWidth, Engine.ReferenceHeight);

    // a scrolling layer keeps what lies within a screen of the view, so it can be moved that far before it is drawn
    // again; only once one of its calls showed, so a scrolled screen beside the one in view leaves nothing in the frame
    private static readonly RectF AroundScreen = Screen.Inflate(Engine.ReferenceWidth, Engine.ReferenceHeight);
    private RectF _view = Screen;
    private bool _pendingScrolls, _inScrolling;

    private IRenderer _inner = null!;
    private int _hiddenClips;
    private int _pendingLayer;
    private bool _layerOpen;

    public int LastFrameBatches => _inner.LastFrameBatches;

    /// <summary>Starts a world pass into <paramref name="inner"/>.</summary>
    public IRenderer Over(IRenderer inner)
    {
        _inner = inner;
        _hiddenClips = 0;
        _pendingLayer = 0;
        _layerOpen = false;
        _inScrolling = false;
        _view = Screen;
        return this;
    }

    public void BeginFrame(Color clear) => _inner.BeginFrame(clear);

    public void EndFrame() => _inner.EndFrame();

    private bool Shows(float left, float top, float right, float bottom) =>
        Math.Min(left, right) < _view.Right && Math.Max(left, right) > _view.Left && Math.Min(top, bottom) < _view.Bottom && Math.Max(top, bottom) > _view.Top;

    private bool Shows(RectF r) => Shows(r.X, r.Y, r.Right, r.Bottom);

    private bool Shows(Vector2 centre, float reach) => Shows(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach);

    // true when the call goes through: inside no hidden clip, and the layer it belongs to opened first
    private bool Pass(bool shows)
    {
        if (_hiddenClips > 0 || !shows) return false;
        if (_inScrolling) _view = AroundScreen;
        if (_pendingLayer != 0)
        {
            if (_pendingScrolls) _inner.BeginScrollingLayer(_pendingLayer);
            else _inner.BeginLayer(_pendingLayer);
            _pendingLayer = 0;
            _layerOpen = true;
        }
        return true;
    }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint, float flash = 0f)
    {
        bool shows;
        if (rotationDegrees == 0f) shows = Shows(dest.X - origin.X, dest.Y - origin.Y, dest.Right - origin.X, dest.Bottom - origin.Y);
        else
        {
            // turned about (dest.X, dest.Y): the farthest corner's distance bounds it
            var dx = Math.Max(Math.Abs(origin.X), Math.Abs(dest.Width - origin.X));
            var dy = Math.Max(Math.Abs(origin.Y), Math.Abs(dest.Height - origin.Y));
            shows = Shows(dest.Position, MathF.Sqrt(dx * dx + dy * dy));
        }
        if (Pass(shows)) _inner.DrawTexture(texture, source, dest, origin, rotationDegrees, tint, flash);
    }

    public void FillRect(RectF rect, Color color)
    {
        if (Pass(Shows(rect))) _inner.FillRect(rect, color);
    }

    public void FillRoundedRect(RectF rect, float radius, Color top, Color bottom)
    {
        if (Pass(Shows(rect))) _inner.FillRoundedRect(rect, radius, top, bottom);
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        if (Pass(Shows(rect.Inflate(thickness, thickness)))) _inner.StrokeRoundedRect(rect, radius, thickness, color);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (Pass(Shows(center, radius))) _inner.FillCircle(center, radius, color);
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        if (Pass(Shows(center, radius + thickness))) _inner.StrokeCircle(center, radius, thickness, color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (Pass(Shows(RectF.FromMinMax(Vector2.Min(from, to), Vector2.Max(from, to)).Inflate(thickness, thickness))))
            _inner.DrawLine(from, to, thickness, color);
    }

    public void DrawText(Font font, string text, Vector2 position, float size, Color color)
    {
        // a line box is well within two sizes high; the width is measured only for a line level with the view
        float top = position.Y - size, bottom = position.Y + 2 * size;
        var shows = top < _view.Bottom && bottom > _view.Top && position.X - size < _view.Right
                    && (position.X + size > _view.Left || position.X + font.Measure(text, size) + size > _view.Left);
        if (Pass(shows)) _inner.DrawText(font, text, position, size, color);
    }

    public void PushClip(RectF rect)
    {
        if (_hiddenClips > 0 || !Shows(rect)) { _hiddenClips++; return; }
        Pass(true);
        _inner.PushClip(rect);
    }

    public void PopClip()
    {
        if (_hiddenClips > 0) { _hiddenClips--; return; }
        _inner.PopClip();
    }

    public void BeginLayer(int key) => Begin(key, false);

    public void BeginScrollingLayer(int key) => Begin(key, true);

    private void Begin(int key, bool scrolls)
    {
        _pendingLayer = key;
        _pendingScrolls = scrolls;
        _layerOpen = false;
        _inScrolling = scrolls;
        _view = Screen;
    }

    public void EndLayer()
    {
        if (_layerOpen) _inner.EndLayer();
        _pendingLayer = 0;
        _layerOpen = false;
        _inScrolling = false;
        _view = Screen;
    }

    public void BeginStamp(int key, RectF area)
    {
        _stampPassed = Pass(Shows(area));
        if (_stampPassed) _inner.BeginStamp(key, area);
    }

    public void EndStamp()
    {
        if (_stampPassed) _inner.EndStamp();
        _stampPassed = false;
    }
}
