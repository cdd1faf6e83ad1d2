/*
 * Builds the settings card and fills the parallel arrays that UIPSettings works from. Each entry
 * of Rows becomes one wide button holding a picture, a label and a switch made by Switch, and the
 * same index is used for Switches, SwitchButtons, Icons and IconNames. Stored values are not read
 * here: the rows start with their "on" pictures, and the panel sets the real state in OnCreation.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The settings card: a dimmed screen (a tap on it closes), the title, four rows of picture, name and switch, and a close button.</summary>
public static class UIPSettingsTemplate
{
    /// <summary>
    /// Rows start at 690, 860, 1030 and 1200; each is 140 tall, so the gaps are 30 and the last
    /// ends at 1340, inside the card's bottom edge at 1400.
    /// </summary>
    private const float RowTop = 690, RowStep = 170;

    /// <summary>
    /// The order is a contract with UIPSettings, whose SwitchFunction takes 0 as sound, 1 as music,
    /// 2 as raid alerts and 3 as other alerts. Reordering the entries would put a label on a switch
    /// that changes a different setting.
    /// </summary>
    private static readonly (string Label, string On, string Off)[] Rows =
    {
        ("Sound", "sound_on", "sound_off"),
        ("Music", "music_on", "music_off"),
        ("Raid alerts", "bell_on", "bell_off"),
        ("Other alerts", "bell_on", "bell_off"),
    };

    /// <summary>The switch's grey track.</summary>
    private static readonly PanelStyle Track = new()
    {
        Top = Color.FromHex("#b7a88f"), Bottom = Color.FromHex("#cbbda4"), Radius = 1000,
        OutlineWidth = 4, Outline = Color.FromHex("#8e7a5c"),
    };

    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPSettings), parent);
        var panel = root.AddComponent<UIPSettings>();
        var t = root.Transform;
        var dim = UiParts.Stretch("FadedBackground", t);
        dim.AddComponent<Image>().Color = Color.FromHex("#13244a").WithAlpha(0.62f);
        panel.FadedBackground = dim.AddComponent<Button>();
        // A full-screen button that shrank or grew under the pointer would move the dimmer's
        // edges, so both scales stay at 1.
        panel.FadedBackground.PressedScale = 1f;
        panel.FadedBackground.HoverScale = 1f;

        // The card takes raycasts so that a tap on its empty parts does not fall through to the
        // dimmer, which closes the panel.
        UiParts.Panel("Card", t, new Vector2(110, 560), new Vector2(860, 840), PanelStyles.Cream).RaycastTarget = true;
        UiParts.Panel("Ribbon", t, new Vector2(240, 510), new Vector2(600, 110), PanelStyles.BlueButton with { Radius = 40 });
        UiParts.Label("Title", t, new Vector2(240, 516), new Vector2(600, 96), "SETTINGS", 56, "Fredoka-Bold", outline: 4f);

        var switches = new UISwitch[Rows.Length];
        var buttons = new Button[Rows.Length];
        var icons = new Image[Rows.Length];
        for (var i = 0; i < Rows.Length; i++)
        {
            var (label, on, _) = Rows[i];
            // The whole row is the button, so a tap on the picture or the name flips the switch
            // too.
            var row = UiParts.IconButton("Row" + i, t, new Vector2(160, RowTop + i * RowStep), new Vector2(760, 140),
                PanelStyles.CreamCell with { Radius = 36 }, null);
            row.PressedScale = 0.98f;
            row.HoverScale = 1.01f;
            buttons[i] = row;
            icons[i] = UiParts.Picture("Icon", row.Transform, new Vector2(26, 22), new Vector2(96, 96), on);
            UiParts.Label("Label", row.Transform, new Vector2(146, 0), new Vector2(380, 134), label, 46, "Fredoka-Bold",
                Color.FromHex("#1f3564"), align: TextAlign.Left);
            switches[i] = Switch(row.Transform, new Vector2(556, 30));
        }
        panel.Switches = switches;
        panel.SwitchButtons = buttons;
        panel.Icons = icons;
        panel.IconNames = Array.ConvertAll(Rows, r => (r.On, r.Off));

        // Hangs over the card's top right corner, 30 past its right edge and 40 above its top.
        panel.CloseBuildingPanelButton = UiParts.IconButton("CloseBuildingPanelButton", t, new Vector2(890, 520), new Vector2(110, 110),
            PanelStyles.RedButton with { Radius = 1000 }, "close");
        return root;
    }

    // a pill track, the green "on" face over it, and the white knob sliding from left (off) to right (on)
    private static UISwitch Switch(Transform parent, Vector2 at)
    {
        var go = UiParts.Node("Switch", parent, at, new Vector2(170, 80));
        var sw = go.AddComponent<UISwitch>();
        UiParts.Panel("Track", go.Transform, Vector2.Zero, new Vector2(170, 80), Track);
        // Same size as the track, with the bottom edge and shadow removed so that the green face
        // covers it without spilling out.
        var onFace = UiParts.Panel("BgOn", go.Transform, Vector2.Zero, new Vector2(170, 80), PanelStyles.GreenButton with
        {
            Radius = 1000, BottomEdge = 0, Shadow = Color.Clear, ShadowBlur = 0,
        });
        sw.BgOn = onFace;
        // The slider is narrower than the track because the knob's centre travels along it: from
        // 40 to 130 in switch coordinates. With a knob 70 wide that leaves 5 pixels free at either
        // end of the 170-wide track.
        var slider = UiParts.Node("Slider", go.Transform, new Vector2(40, 0), new Vector2(90, 80)).AddComponent<Slider>();
        var knob = UiParts.Panel("Knob", slider.Transform, Vector2.Zero, new Vector2(70, 70), new PanelStyle
        {
            Top = Color.White, Bottom = Color.FromHex("#eef2f8"), Radius = 1000, OutlineWidth = 3, Outline = Color.FromHex("#8e7a5c"),
            Shadow = PanelStyles.ShadowNavy, ShadowBlur = 6, ShadowOffset = new Vector2(0, 3),
        });
        // Centred on the slider's left end, the off position, and halfway down its height of 80.
        knob.RectTransform.PlaceCentred(new Vector2(0, 40), new Vector2(70, 70));
        slider.Handle = knob.RectTransform;
        sw.SwitchSlider = slider;
        return sw;
    }
}
