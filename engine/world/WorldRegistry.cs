using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.World;

/// <summary>The live cameras, world renderers and colliders, kept by the behaviours themselves as they enable and disable.</summary>
public sealed class WorldRegistry
{
    private readonly List<Renderer2D> _sorted = new();
    private readonly List<Renderer2D> _drawn = new();
    private readonly List<int> _layersDrawn = new();
    private readonly ViewCulling _culling = new();

    /// <summary>Renderers at this sorting order or above draw after the UI canvases (a dragged item, the payout item).</summary>
    public const int OverUiOrder = 1000;

    public List<Camera> Cameras { get; } = new();
    public List<Renderer2D> Renderers { get; } = new();
    public List<Collider2D> Colliders { get; } = new();

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras) if (c.IsMain) return c;
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    internal void Draw(IRenderer renderer, Engine engine, bool overUi = false)
    {
        var cam = MainCamera;
        if (cam is null || Renderers.Count == 0) return;
        renderer = _culling.Over(renderer);
        _sorted.Clear();
        foreach (var r in Renderers)
            if (r.Visible && (r.SortingOrder >= OverUiOrder) == overUi) _sorted.Add(r);
        _sorted.Sort(static (a, b) =>
        {
            var c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : a.GameObject.Id.CompareTo(b.GameObject.Id);
        });
        // a cached layer is drawn whole where its first member comes, so renderers of other layers with orders in
        // between do not cut it into several pictures
        _drawn.Clear();
        _layersDrawn.Clear();
        for (var i = 0; i < _sorted.Count; i++)
        {
            var key = _sorted[i].CacheLayer;
            if (key == 0) { _drawn.Add(_sorted[i]); continue; }
            if (_layersDrawn.Contains(key)) continue;
            _layersDrawn.Add(key);
            for (var j = i; j < _sorted.Count; j++)
                if (_sorted[j].CacheLayer == key) _drawn.Add(_sorted[j]);
        }
        var layer = 0;
        foreach (var r in _drawn)
        {
            if (r.CacheLayer != layer)
            {
                if (layer != 0) renderer.EndLayer();
                if (r.CacheLayer != 0 && r.LayerScrolls) renderer.BeginScrollingLayer(r.CacheLayer);
                else if (r.CacheLayer != 0) renderer.BeginLayer(r.CacheLayer);
                layer = r.CacheLayer;
            }
            try { r.Draw(renderer, cam); }
            catch (Exception e) { engine.Log.Exception(e, r); }
        }
        if (layer != 0) renderer.EndLayer();
    }

    /// <summary>The topmost enabled collider under a screen point, or null.</summary>
    public Collider2D? Raycast(Vector2 screen)
    {
        var cam = MainCamera;
        if (cam is null) return null;
        var world = cam.ScreenToWorld(screen);
        Collider2D? best = null;
        foreach (var c in Colliders)
        {
            if (!c.OverlapPoint(world)) continue;
            if (best is null || c.Order > best.Order || (c.Order == best.Order && c.GameObject.Id > best.GameObject.Id))
                best = c;
        }
        return best;
    }
}
