/*
 * Checks that a dark full-screen layer is left open, both to the eye and to the pointer, where a
 * world sprite or a world rectangle stands. The constructor builds a camera, a sprite and a
 * stretched canvas with the mask on its background. Each test moves something, steps the headless
 * host and then looks at the rectangles drawn in the last frame and at what a raycast hits.
 */
using System.Numerics;
using Quorvale.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Quorvale.Tests.UI;

public sealed class CutoutUIMaskTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CutoutUIMask _mask;
    private readonly SpriteRenderer _field;

    public CutoutUIMaskTests()
    {
        new GameObject(_host.Engine, "Camera").AddComponent<Camera>();
        _field = new GameObject(_host.Engine, "FieldBorder").AddComponent<SpriteRenderer>();
        _field.Size = new Vector2(2f, 2f); // 200 × 200 reference pixels around the screen centre
        var canvas = new GameObject(_host.Engine, "HintCanvas", null, ui: true);
        canvas.RectTransform!.Stretch();
        canvas.AddComponent<Canvas>();
        var background = new GameObject(_host.Engine, "MaskableBackground", canvas.Transform, ui: true);
        background.RectTransform!.Stretch();
        _mask = background.AddComponent<CutoutUIMask>();
        // With no padding the hole matches the sprite's edges, which keeps the expected pixels
        // easy to work out.
        _mask.HolePadding = 0f;
        _mask.SpriteMasks.Add(_field);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads the last drawn frame, so a change shows here after the next Step and not before.
    /// </summary>
    private bool Darkened(Vector2 p) => _host.Renderer.LastFrame.Any(c => c.Kind == DrawKind.Rect && c.Rect.Contains(p));

    [Fact]
    public void A_world_sprite_mask_cuts_the_layer_open_and_lets_the_pointer_through_where_it_stands()
    {
        _host.Step();
        Assert.False(Darkened(new Vector2(540, 960)));
        Assert.True(Darkened(new Vector2(540, 700)));
        Assert.Null(_host.Engine.Events.Raycast(new Vector2(540, 960))); // nothing else there to take it
        Assert.Equal(_mask.GameObject, _host.Engine.Events.Raycast(new Vector2(540, 700)));

        // the hole follows the sprite; a switched-off mask closes it
        _field.Transform.Position = new Vector2(0f, 2.6f);
        // At 100 pixels per unit, 2.6 units up moves the hole from y 860–1060 to y 600–800, so the
        // two test points swap roles.
        _host.Step();
        Assert.True(Darkened(new Vector2(540, 960)));
        Assert.False(Darkened(new Vector2(540, 700)));
        _field.GameObject.SetActive(false);
        _host.Step();
        Assert.True(Darkened(new Vector2(540, 700)));
        // Without a hole the layer is drawn as one whole rectangle instead of pieces around the
        // opening.
        Assert.Single(_host.Renderer.LastFrame, c => c.Kind == DrawKind.Rect);
    }

    [Fact]
    public void A_world_rectangle_cuts_the_layer_open_where_the_camera_shows_it()
    {
        // The sprite set up in the constructor would otherwise still open the centre, which this
        // test expects to be dark.
        _mask.SpriteMasks.Clear();
        _mask.WorldHoles.Add(new RectF(1f, -1f, 2f, 2f)); // 100 to 300 pixels right of the centre
        _host.Step();
        Assert.False(Darkened(new Vector2(740, 960)));
        Assert.True(Darkened(new Vector2(540, 960)));
        Assert.Null(_host.Engine.Events.Raycast(new Vector2(740, 960)));

        // Moving the camera 2 units right shifts the hole 200 pixels left, from x 640–840 to x
        // 440–640. The rectangle itself is unchanged, so the hole has to be worked out again from
        // the camera's position.
        _host.Engine.World.MainCamera!.Transform.Position = new Vector2(2f, 0f);
        _host.Step();
        Assert.False(Darkened(new Vector2(540, 960)));
        Assert.True(Darkened(new Vector2(740, 960)));
    }
}
