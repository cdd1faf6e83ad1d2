/*
 * Builds the raid report: a titled panel with a scroll view and one row for each line of a fixed
 * table. A row holds an avatar, a rich-text line and a revenge button that works once. The state
 * of a button lives in its click handler, so nothing is kept after a rebuild. The panel's name
 * matters, as the entrance motion and the sound button look it up.
 */
using System.Numerics;
using Quorvale.UI;
using R3;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;
using Tarnwick.Engine;

namespace Quorvale.Scenes;

/// <summary>The showcase's raid report: a cream panel with a scrolling list of rich-text entries with inline pictures.</summary>
internal static class ShowcaseReport
{
    /// <summary>
    /// A line's tags are read by the text component, and its \n splits it over the two lines a row
    /// has room for.
    /// </summary>
    private static readonly (string Avatar, string Line)[] Entries =
    {
        ("avatar_2", "<b>Grimsby</b> stole from you:\n<sprite=9> <color=#e0463a><b>1,250</b></color>"),
        ("avatar_7", "<b>Princess Ada</b> hit your <color=purple><b>Cottage</b></color>\nbut your shield <sprite=13> held!"),
        ("avatar_9", "You attacked <color=purple><b>Robo</b></color> village\nand won <color=orange><b>12,500</b></color>  <sprite=12>"),
        ("avatar_4", "<b>Genie Zed</b> stole from you:\n<sprite=9> <color=#e0463a><b>800</b></color>"),
        ("avatar_16", "Daily gift from <b>Panda</b>:\n<color=#2f9e2f><b>+25</b></color> <sprite=10> and <color=#2f9e2f><b>+1</b></color> <sprite=11>"),
        ("avatar_13", "<b>Farmer Jo</b> raided your <color=purple><b>Coop</b></color>\nand took <sprite=9> <color=#e0463a><b>3,400</b></color>"),
    };

    public static void Build(ShowcaseKit ui, RectTransform root, RectF rect)
    {
        var panel = UiBuilder.Panel(root, "RaidReport", PanelStyles.Cream);
        panel.RectTransform.Place(rect.Position, rect.Size);
        var title = ui.Label(panel.Transform, "Title", "Raid report", 54, ui.Bold, ToolkitShowcase.Navy);
        title.RectTransform.Place(new Vector2(0, 10), new Vector2(rect.Width, 70));

        const float rowHeight = 110, gap = 12;
        // Six rows of 110 + 12 and one more gap give a content height of 744. The view below is
        // 244 high for a rect of 350, so the list has to scroll.
        var view = UiBuilder.ScrollView(panel.Transform, "NewsList", Entries.Length * (rowHeight + gap) + gap);
        ((RectTransform)view.Transform).Place(new Vector2(24, 84), new Vector2(rect.Width - 48, rect.Height - 84 - 22));
        var content = view.Content!;
        for (var i = 0; i < Entries.Length; i++)
        {
            var (avatar, line) = Entries[i];
            var row = UiBuilder.Panel(content, $"NewsEntry_{i}", PanelStyles.Chip with { Radius = 30, Top = Color.FromHex("#fbeed5"), Bottom = Color.FromHex("#f5e0b8") });
            row.RaycastTarget = false;
            // Half a gap comes before the first row: row 0 starts at 6, row 1 at 128, and row 5
            // ends at 726 of the 744.
            row.RectTransform.Place(new Vector2(0, gap / 2 + i * (rowHeight + gap)), new Vector2(rect.Width - 48, rowHeight));
            ui.Picture(row.Transform, "Avatar", avatar, 14, 10, 90, 90);
            var text = ui.Label(row.Transform, "Text", line, 32, ui.Semi, ToolkitShowcase.Navy);
            text.Align = TextAlign.Left;
            text.LineSpacing = 0.95f;
            // This width is fixed while the button's place follows rect.Width. The text ends at
            // 698 and the button starts at rect.Width - 254, so a rect narrower than 952 would
            // make them overlap.
            text.RectTransform.Place(new Vector2(118, 6), new Vector2(580, rowHeight - 12));
            var revenge = UiBuilder.Button(row.Transform, "RevengeButton", PanelStyles.OrangeButton with { Radius = 30, BottomEdge = 7, ShadowBlur = 6 }, "Revenge", 34, ui.Bold);
            ((RectTransform)revenge.Transform).Place(new Vector2(rect.Width - 48 - 206, 18), new Vector2(190, 74));
            // Declared inside the loop, so each row's handler captures its own flag and one tap
            // does not use up the other rows.
            var done = false;
            revenge.OnClick.Subscribe(_ =>
            {
                if (done) return;
                done = true;
                revenge.Interactable = false;
                revenge.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value = "Sent!";
            });
        }
    }
}
