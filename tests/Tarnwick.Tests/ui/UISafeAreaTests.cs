/*
 * Checks how the safe-area component turns a screen rectangle into anchors, and that it removes an
 * object it can't lay out. Both tests use a bare headless host, as no UI manager is involved.
 */
using System.Numerics;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;

namespace Tarnwick.Tests.UI;

public sealed class UISafeAreaTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_safe_area_sets_the_anchors_from_the_screen_fractions_of_the_rectangle()
    {
        var go = new GameObject(_host.Engine, "SafeArea", null, ui: true);
        var fitter = go.AddComponent<UISafeArea>();
        Assert.Equal((Vector2.Zero, Vector2.One), (go.RectTransform!.AnchorMin, go.RectTransform.AnchorMax)); // the desktop: the whole screen

        fitter.ApplySafeArea(new RectF(54, 96, 972, 1728));
        // On a 1080 by 1920 screen, 54/1080 and 96/1920 give 0.05; the far edges, 1026/1080 and
        // 1824/1920, give 0.95.
        Assert.Equal(new Vector2(0.05f, 0.05f), go.RectTransform.AnchorMin);
        Assert.Equal(new Vector2(0.95f, 0.95f), go.RectTransform.AnchorMax);
    }

    [Fact]
    public void An_object_without_a_layout_rectangle_is_reported_and_destroyed()
    {
        // Created without the ui flag, so it has no layout rectangle.
        var go = new GameObject(_host.Engine, "NotUi");
        go.AddComponent<UISafeArea>();
        _host.Step();
        Assert.True(go.IsDestroyed);
        Assert.True(_host.Engine.Log.Contains("[UISafeArea]: Can't apply the safe area, no layout rectangle found on NotUi", LogLevelKind.Error));
    }
}
