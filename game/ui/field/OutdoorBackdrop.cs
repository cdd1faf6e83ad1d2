using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Quorvale.UI;

/// <summary>The game's outdoor backdrop drawn by code: a sky lightening toward the horizon and rolling green hills.</summary>
public static class OutdoorBackdrop
{
    private static readonly Color SkyTop = Color.FromHex("#3a97e8");
    private static readonly Color SkyLow = Color.FromHex("#aee0fa");
    private static readonly Color HillBack = Color.FromHex("#a6dd7c");
    private static readonly Color HillFront = Color.FromHex("#7cc957");
    private static readonly Color Meadow = Color.FromHex("#5fb441");

    /// <summary>
    /// Fills <paramref name="rect"/> with the horizon at <paramref name="horizon"/> (both in screen pixels); the hills
    /// are sized in <paramref name="unit"/>s of pixels (100 at the reference size) and everything fades with <paramref name="alpha"/>.
    /// </summary>
    public static void Draw(IRenderer r, RectF rect, float horizon, float unit, float alpha = 1f)
    {
        Color A(Color c) => c.WithAlpha(c.A * alpha);
        r.FillRoundedRect(new RectF(rect.X, rect.Y, rect.Width, horizon - rect.Y), 0, A(SkyTop), A(SkyLow));
        r.FillRect(new RectF(rect.X, horizon, rect.Width, rect.Bottom - horizon), A(SkyLow));
        // the hills are the tops of huge circles
        var left = rect.X;
        var w = rect.Width;
        r.FillCircle(new Vector2(left + w * 0.12f, horizon + 15.5f * unit), 16f * unit, A(HillBack));
        r.FillCircle(new Vector2(left + w * 0.95f, horizon + 16.5f * unit), 16.5f * unit, A(HillBack));
        r.FillCircle(new Vector2(left + w * 0.55f, horizon + 20.8f * unit), 20f * unit, A(HillFront));
        var meadow = horizon + 3.2f * unit;
        r.FillRoundedRect(new RectF(rect.X, meadow, rect.Width, rect.Bottom - meadow), 0, A(HillFront), A(Meadow));
    }
}
