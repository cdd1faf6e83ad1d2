/*
 * Builds the node tree for the example advertisement and hands its changing parts to the
 * UIPAdPlaceholder component on the root. Build runs once per panel and sets no behaviour of its
 * own: the panel's Play and countdown later rewrite the number, the status line and the close face
 * through the references assigned here. The styles below Build are shared static values, so
 * variants are made with a copy and not by changing them.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// The example advertisement: it covers the whole window, says plainly that it is an example and advertises
/// nothing, counts down in a ring beside its close button and says when the reward is earned.
/// </summary>
public static class UIPAdPlaceholderTemplate
{
    private static readonly Color Navy = Color.FromHex("#13244a");

    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPAdPlaceholder), parent);
        var panel = root.AddComponent<UIPAdPlaceholder>();
        var t = root.Transform;
        // opaque and taking every touch: nothing of the game shows or answers through it
        var backdrop = UiParts.Stretch("Backdrop", t).AddComponent<Panel>();
        backdrop.Style = Backdrop;

        // Tag, ring and close button share one centre line at y = 90: 48 + 84/2, 40 + 100/2 and 34
        // + 112/2. Moving one means moving the others.
        UiParts.Panel("Tag", t, new Vector2(40, 48), new Vector2(520, 84), Tag);
        UiParts.Label("TagText", t, new Vector2(40, 60), new Vector2(520, 64), "EXAMPLE ADVERTISEMENT", 38, "Fredoka-Bold", Navy);

        var ring = UiParts.Panel("CountdownRing", t, new Vector2(790, 40), new Vector2(100, 100), Ring);
        panel.CountdownRing = ring.GameObject;
        // The number is a child of the ring and placed relative to it, so hiding the ring at zero
        // hides the number too. Play writes the real seconds before it displays the panel, so the
        // "5" does not decide the countdown.
        panel.CountdownText = UiParts.Label("Countdown", ring.Transform, new Vector2(0, 18), new Vector2(100, 64), "5", 50, "Fredoka-Bold");
        panel.CloseButton = UiParts.IconButton("CloseButton", t, new Vector2(920, 34), new Vector2(112, 112), CloseFace, "close");
        // The panel swaps the style on this component. If the button had no Panel, ShowLeft would
        // skip the swap and the face would stay grey.
        panel.CloseFace = panel.CloseButton.GetComponent<Panel>();
        // The green style is copied with the grey face's radius, so the control keeps its shape
        // when the reward is earned.
        panel.CloseStyles = (CloseFace, PanelStyles.GreenButton with { Radius = 1000 });

        UiParts.Panel("Screen", t, new Vector2(70, 220), new Vector2(940, 1220), Screen);
        UiParts.Picture("Sparkles", t, new Vector2(140, 300), new Vector2(170, 170), "sparkles");
        UiParts.Picture("Party", t, new Vector2(770, 340), new Vector2(170, 170), "party");
        // Glow and gift are both centred on x = 540 (310 + 460/2 and 360 + 360/2), with the gift
        // 10 units higher.
        UiParts.Panel("Glow", t, new Vector2(310, 470), new Vector2(460, 460), Glow);
        UiParts.Picture("Gift", t, new Vector2(360, 510), new Vector2(360, 360), "gift");
        UiParts.Label("Headline", t, new Vector2(70, 990), new Vector2(940, 90), "Your video could play here", 64, "Fredoka-Bold", outline: 4f);
        var note = UiParts.Label("Note", t, new Vector2(150, 1100), new Vector2(780, 230),
            "This is an example advertisement shown by the game itself. Nothing is advertised, nothing is sent anywhere and nothing is charged.",
            38, "Fredoka-SemiBold", Color.FromHex("#eaf2ff"));
        note.Wrap = true;

        UiParts.Panel("StatusBar", t, new Vector2(70, 1520), new Vector2(940, 150), PanelStyles.Cream);
        // Empty here because ShowLeft writes the sentence, with its seconds, before the panel is
        // displayed.
        panel.StatusText = UiParts.Label("Status", t, new Vector2(110, 1552), new Vector2(860, 90), "", 40, "Fredoka-Bold", Color.FromHex("#1f3564"));
        panel.StatusText.Wrap = true;
        UiParts.Label("Footer", t, new Vector2(70, 1740), new Vector2(940, 60), "Shown by Quorvale itself in place of a rewarded video", 30,
            "Fredoka-SemiBold", Color.White.WithAlpha(0.6f));
        return root;
    }

    /// <summary>
    /// No corner radius: the backdrop reaches the window's corners, and rounding would uncover the
    /// game there.
    /// </summary>
    private static readonly PanelStyle Backdrop = new()
    {
        Top = Color.FromHex("#1b2d5c"), Bottom = Color.FromHex("#0b1430"), Radius = 0,
    };

    /// <summary>
    /// Radius 42 is half the tag's height of 84, which makes its ends full half circles.
    /// </summary>
    private static readonly PanelStyle Tag = new()
    {
        Top = Color.FromHex("#ffe77a"), Bottom = Color.FromHex("#ffc93a"), Radius = 42,
        OutlineWidth = 4, Outline = Color.White,
        Shadow = PanelStyles.ShadowNavy, ShadowBlur = 8, ShadowOffset = new Vector2(0, 5),
    };

    private static readonly PanelStyle Ring = new()
    {
        Top = Color.FromHex("#2d528f"), Bottom = Color.FromHex("#1c3568"), Radius = 1000,
        OutlineWidth = 5, Outline = Color.White,
    };

    /// <summary>The close control's face while the countdown runs; once it has run out it turns green.</summary>
    public static readonly PanelStyle CloseFace = new()
    {
        Top = Color.FromHex("#5a6b8f"), Bottom = Color.FromHex("#3a4a6e"), Radius = 1000,
        OutlineWidth = 4, Outline = Color.White,
        Shadow = PanelStyles.ShadowNavy, ShadowBlur = 8, ShadowOffset = new Vector2(0, 5),
    };

    private static readonly PanelStyle Screen = new()
    {
        Top = Color.FromHex("#5fb0ff"), Bottom = Color.FromHex("#7b4fe0"), Radius = 48,
        OutlineWidth = 6, Outline = Color.White.WithAlpha(0.9f),
        InnerLine = Color.White.WithAlpha(0.25f), InnerLineWidth = 4,
        Shadow = Color.Black.WithAlpha(0.35f), ShadowBlur = 24, ShadowOffset = new Vector2(0, 12),
    };

    /// <summary>
    /// Translucent white, so the blue to violet gradient of the screen shows through behind the
    /// gift.
    /// </summary>
    private static readonly PanelStyle Glow = new()
    {
        Top = Color.White.WithAlpha(0.30f), Bottom = Color.White.WithAlpha(0.12f), Radius = 1000,
        OutlineWidth = 4, Outline = Color.White.WithAlpha(0.35f),
    };
}
