/*
 * Checks the order in which one headless frame paints world renderers and canvases, using colour
 * as the identity of each. The helpers put a patch or a stretched canvas into the test's own host;
 * the test then steps one frame and reduces the recorded rectangles to their distinct colours in
 * painting order. The sorting orders must be set before that step, because the recorded frame is
 * what gets compared.
 */
using System.Numerics;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Tarnwick.Engine.Tests.World;

/// <summary>The frame's passes: the world, the interface, the world lifted over it, the interface's layers over that.</summary>
public sealed class DrawingLayersTests : IDisposable
{
    private sealed class Patch : Renderer2D
    {
        public Color Color { get; init; }
        public override void Draw(IRenderer renderer, Camera camera) => renderer.FillRect(new RectF(500, 900, 80, 80), Color);
    }

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private void World(string name, int order, Color color) =>
        new GameObject(_host.Engine, name).AddComponent(new Patch { Color = color, SortingOrder = order });

    private void Canvas(string name, int order, Color color)
    {
        var go = new GameObject(_host.Engine, name, null, ui: true);
        go.RectTransform!.Stretch();
        go.AddComponent<Canvas>().SortingOrder = order;
        var layer = new GameObject(_host.Engine, "Layer", go.Transform, ui: true);
        layer.RectTransform!.Stretch();
        layer.AddComponent<CutoutOverlay>().Color = color;
    }

    [Fact]
    public void Canvases_from_the_over_world_order_draw_over_world_objects_lifted_over_the_interface()
    {
        new GameObject(_host.Engine, "Camera").AddComponent<Camera>();
        Color ground = Color.FromHex("#010101"), lifted = Color.FromHex("#020202"), windows = Color.FromHex("#030303"), pointer = Color.FromHex("#040404");
        // Creation order here is pointer, lifted, windows, ground, which differs from the expected
        // painting order, so only the sorting orders can give the right result.
        Canvas("Pointer", UiLayers.OverWorld + 10, pointer);
        World("Lifted", WorldRegistry.OverUiOrder + 5, lifted);
        Canvas("Windows", UiLayers.Windows, windows);
        World("Ground", 0, ground);
        _host.Step();
        var order = _host.Renderer.LastFrame.Where(c => c.Kind == DrawKind.Rect).Select(c => c.Color).Distinct().ToList();
        Assert.Equal(new[] { ground, windows, lifted, pointer }, order);
    }
}
