using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>One graphic as it will be drawn this frame, with what the groups and masks above it say.</summary>
public readonly record struct UiNode(Graphic Graphic, RectF Rect, UiSpace Space, float Alpha, bool Interactable, bool BlocksRaycasts, RectF? Clip);

/// <summary>
/// The live canvases, and the walk of their trees that both drawing and pointer hits use: sorting roots by order
/// (ties by creation), inside each the tree depth-first with later siblings over earlier ones.
/// </summary>
public sealed class UiRegistry
{
    private readonly List<UiNode> _nodes = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<(int Start, int Key)> _canvasRuns = new();
    private const int CanvasLayerKeys = 1 << 30;
    private int _overWorldStart;

    public List<Canvas> Canvases { get; } = new();

    /// <summary>The nodes of the last walk, bottom to top.</summary>
    public IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>Walks every canvas tree again; drawing and hit tests read the result.</summary>
    public void Collect()
    {
        _nodes.Clear();
        _roots.Clear();
        _overWorldStart = -1;
        _canvasRuns.Clear();
        foreach (var c in Canvases) if (c.IsSortingRoot) _roots.Add(c);
        _roots.Sort(static (a, b) =>
        {
            var x = a.SortingOrder.CompareTo(b.SortingOrder);
            return x != 0 ? x : a.GameObject.Id.CompareTo(b.GameObject.Id);
        });
        foreach (var canvas in _roots)
        {
            if (canvas.Transform is not RectTransform rt) continue;
            if (_overWorldStart < 0 && canvas.SortingOrder >= UiLayers.OverWorld) _overWorldStart = _nodes.Count;
            var (alpha, interactable, blocks) = GroupsAbove(canvas.GameObject);
            var space = rt.Parent is RectTransform p ? p.ComputeSpace().Child(rt) : UiSpace.Root.Child(rt);
            // each canvas is a cached layer of its own, under a key from 2^30 up that world renderers do not use (and
            // whose bits, kept as a float in the frame's calls, never make a NaN that would never equal itself)
            _canvasRuns.Add((_nodes.Count, CanvasLayerKeys + (int)(canvas.GameObject.Id & 0x7FFFFF)));
            Walk(canvas.GameObject, space, alpha, interactable, blocks, ClipAbove(canvas.GameObject), isRoot: true);
        }
        if (_overWorldStart < 0) _overWorldStart = _nodes.Count;
    }

    private void Walk(GameObject go, UiSpace space, float alpha, bool interactable, bool blocks, RectF? clip, bool isRoot)
    {
        if (!go.ActiveInHierarchy) return;
        if (!isRoot && go.GetComponent<Canvas>() is { OverrideSorting: true, IsActiveAndEnabled: true }) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            if (group.IgnoreParentGroups) { alpha = group.Alpha; interactable = group.Interactable; blocks = group.BlocksRaycasts; }
            else { alpha *= group.Alpha; interactable &= group.Interactable; blocks &= group.BlocksRaycasts; }
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
                _nodes.Add(new UiNode(g, space.Rect, space, alpha, interactable, blocks, clip));
        if (go.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true })
            clip = clip is { } cl ? cl.Intersect(space.Rect) : space.Rect;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform crt) continue;
            Walk(crt.GameObject, space.Child(crt), alpha, interactable, blocks, clip, isRoot: false);
        }
    }

    private static (float alpha, bool interactable, bool blocks) GroupsAbove(GameObject go)
    {
        float alpha = 1; bool inter = true, blocks = true;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is not { IsActiveAndEnabled: true } g) continue;
            alpha *= g.Alpha; inter &= g.Interactable; blocks &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) break;
        }
        return (alpha, inter, blocks);
    }

    private static RectF? ClipAbove(GameObject go)
    {
        RectF? clip = null;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
            if (t is RectTransform rt && t.GameObject.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true })
                clip = clip is { } c ? c.Intersect(rt.ScreenRect) : rt.ScreenRect;
        return clip;
    }

    /// <summary>
    /// Draws the canvases below <see cref="UiLayers.OverWorld"/> (walking the trees anew), or, with
    /// <paramref name="overWorld"/>, those from it on, which come after the world objects drawn over the interface.
    /// </summary>
    internal void Draw(IRenderer renderer, bool overWorld = false)
    {
        if (!overWorld) Collect();
        RectF? current = null;
        var log = Engine.Current?.Log;
        int from = overWorld ? _overWorldStart : 0, to = overWorld ? _nodes.Count : _overWorldStart;
        var run = 0;
        var inLayer = false;
        for (var i = from; i < to; i++)
        {
            var n = _nodes[i];
            while (run < _canvasRuns.Count && _canvasRuns[run].Start <= i)
            {
                if (_canvasRuns[run].Start == i)
                {
                    if (current is not null) renderer.PopClip();
                    current = null;
                    if (inLayer) renderer.EndLayer();
                    renderer.BeginLayer(_canvasRuns[run].Key);
                    inLayer = true;
                }
                run++;
            }
            if (n.Clip != current)
            {
                if (current is not null) renderer.PopClip();
                if (n.Clip is { } c) renderer.PushClip(c);
                current = n.Clip;
            }
            if (n.Alpha <= 0f) continue;
            if (n.Clip is { } clip && !clip.Overlaps(n.Rect) && n.Rect.Width > 0) continue;
            try { n.Graphic.Draw(new UiDrawContext(renderer, n.Rect, n.Space, n.Alpha)); }
            catch (Exception e) { log?.Exception(e, n.Graphic); }
        }
        if (current is not null) renderer.PopClip();
        if (inLayer) renderer.EndLayer();
    }

    /// <summary>The topmost graphic under a screen point that takes the pointer, from the last walk.</summary>
    public UiNode? Raycast(Vector2 point)
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (!n.Graphic.RaycastTarget || !n.BlocksRaycasts || !n.Graphic.IsAlive) continue;
            if (n.Clip is { } c && !c.Contains(point)) continue;
            if (n.Graphic.HitTest(point, n.Rect)) return n;
        }
        return null;
    }

    /// <summary>Whether the groups above <paramref name="go"/> let it be interacted with.</summary>
    public static bool IsInteractable(GameObject go) => GroupsAbove(go).interactable &&
        (go.GetComponent<CanvasGroup>() is not { IsActiveAndEnabled: true } g || g.Interactable);
}
