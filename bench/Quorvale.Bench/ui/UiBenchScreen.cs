/*
 * Fills one canvas with a fixed set of widgets, so that the headless and the windowed UI benchmark
 * draw the same content. Build takes fonts and sprites from the engine's AssetCatalog and computes
 * positions from the loop indexes. It returns nothing: the widgets hang under the canvas, and the
 * engine's later frames draw them.
 */
using System.Numerics;
using Quorvale.UI;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.UI;
using Tarnwick.Engine;

namespace Quorvale.Bench.UI;

/// <summary>A full screen of interface for the UI benchmarks: six panels, 40 labelled buttons, 30 rich texts with pictures.</summary>
public static class UiBenchScreen
{
    public const int Buttons = 40, RichTexts = 30, Panels = 6;

    public static void Build(Engine engine)
    {
        var assets = AssetCatalog.Of(engine);
        var bold = assets.Font("Fredoka-Bold");
        var canvas = UiBuilder.Canvas("BenchScreen");
        var root = canvas.Transform;
        UiBuilder.Panel(root, "Backdrop", PanelStyles.WoodBoard).RectTransform.Stretch(10, 10, 10, 10);
        var styles = new[] { PanelStyles.GreenButton, PanelStyles.BlueButton, PanelStyles.OrangeButton, PanelStyles.PurpleButton };
        for (var p = 0; p < Panels; p++)
        {
            // Two columns by three rows: panel 5 lands in column 1, row 2, at (550, 1270).
            var panel = UiBuilder.Panel(root, $"Panel_{p}", PanelStyles.Cream);
            panel.RectTransform.Place(new Vector2(30 + p % 2 * 520, 30 + p / 2 * 620), new Vector2(500, 600));
        }
        // Four columns by ten rows, ending with button 39 at (800, 1050); with four styles too, a
        // column keeps one colour.
        for (var i = 0; i < Buttons; i++)
        {
            var b = UiBuilder.Button(root, $"Button_{i}", styles[i % styles.Length], $"Button {i + 1}", 34, bold);
            ((RectTransform)b.Transform).Place(new Vector2(50 + i % 4 * 250, 60 + i / 4 * 110), new Vector2(230, 90));
        }
        for (var i = 0; i < RichTexts; i++)
        {
            var t = UiBuilder.Label(root, $"Rich_{i}", $"<b>Player {i}</b> won <color=orange><b>{(i + 1) * 1250:N0}</b></color> <sprite=12> and <color=#2f9e2f>+{i}</color> <sprite=10>",
                30, Color.FromHex("#1f3564"), assets.Font("Fredoka-SemiBold"));
            t.Align = Tarnwick.Engine.Typography.TextAlign.Left;
            // Rows are 24 apart, so the last one starts at 1876.
            t.RectTransform.Place(new Vector2(60, 1180 + i * 24), new Vector2(960, 40));
            if (i % 3 == 0) t.Outlined(Color.White, 2, 0);
        }
        // Eight pictures share five sprites, coin_0 to coin_2 appearing twice.
        for (var i = 0; i < 8; i++)
        {
            var img = UiBuilder.Image(root, $"Picture_{i}", assets.Sprite($"coin_{i % 5}"));
            img.RectTransform.Place(new Vector2(60 + i * 120, 1100), new Vector2(100, 100));
        }
    }
}
