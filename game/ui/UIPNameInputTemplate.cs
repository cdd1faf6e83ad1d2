/*
 * Builds the name panel's objects and stores them on the UIPNameInput component, which attaches
 * the click and text handlers itself when it is created and shown. The grid and the strip both get
 * their tiles from Slot, so a tile looks and is wired alike in either place. Build also leaves
 * three callbacks on the panel, which CompleteStrip calls later to add slots, dots and page
 * positions for the avatar list it finds. Those callbacks keep hold of the strip and dots
 * containers made here, so later additions join the same rows.
 */
using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// The name panel: a cream card with the name field, a grid of eight avatars with arrows and page dots, the strip of
/// every avatar under it (a window of eight sliding a page at a time), the OK button and a close button in the corner.
/// </summary>
public static class UIPNameInputTemplate
{
    /// <summary>
    /// Four columns take 3 * 223 + 190 = 859, just inside the grid's width of 860.
    /// </summary>
    private const float SlotSize = 190, SlotStepX = 223, SlotStepY = 212;
    /// <summary>
    /// The window must stay eight steps wide (8 * 107.5 = 860), or a page turn would no longer land
    /// on a whole set of eight slots.
    /// </summary>
    private const float StripSlot = 96, StripStep = 107.5f, StripWindow = 860;
    /// <summary>
    /// Two pages of slots are made up front; CompleteStrip hides the ones beyond the list and adds
    /// more for a longer one.
    /// </summary>
    private const int StripPictures = 16;

    private static readonly Color Navy = Color.FromHex("#1f3564");
    private static readonly Color Brown = Color.FromHex("#6b4a2a");

    /// <summary>The chosen avatar's tile: gold with a white rim and a glow, under the picture.</summary>
    private static readonly PanelStyle Ring = PanelStyles.GoldStrip with { OutlineWidth = 6 };

    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPNameInput), parent);
        var panel = root.AddComponent<UIPNameInput>();
        var t = root.Transform;
        var dim = UiParts.Stretch("Dim", t).AddComponent<Image>();
        dim.Color = Color.FromHex("#13244a").WithAlpha(0.62f);
        UiParts.Panel("Card", t, new Vector2(60, 330), new Vector2(960, 1290), PanelStyles.Cream);
        UiParts.Panel("Ribbon", t, new Vector2(240, 280), new Vector2(600, 110), PanelStyles.BlueButton with { Radius = 40 });
        UiParts.Label("Title", t, new Vector2(240, 286), new Vector2(600, 96), "YOUR NAME", 54, "Fredoka-Bold", outline: 4f);

        var assets = AssetCatalog.Of(parent.Engine);
        var field = UiBuilder.Input(t, "NameInputField", PanelStyles.CreamCell with { Radius = 30, OutlineWidth = 4, Outline = Color.FromHex("#d9b77e") },
            "Type your name", 54, Navy, assets.Font("Fredoka-SemiBold"));
        field.GameObject.RectTransform!.Place(new Vector2(130, 440), new Vector2(820, 120));
        if (field.Placeholder is { } ph) ph.Color = Color.FromHex("#7d6a55");
        panel.NameInputField = field;
        // This text is fixed, so it has to be changed by hand along with ShortestRefused (2, hence
        // 3) and MaxNameLength (16).
        UiParts.Label("Rule", t, new Vector2(130, 566), new Vector2(820, 48), "3 to 16 letters", 34, "Fredoka-SemiBold", Brown);
        UiParts.Label("AvatarTitle", t, new Vector2(130, 626), new Vector2(820, 56), "CHOOSE YOUR FACE", 40, "Fredoka-Bold", Navy);

        var grid = UiParts.Node("AvatarGrid", t, new Vector2(110, 694), new Vector2(860, 2 * SlotStepY));
        var slots = new UIEAvatarSelect[UIPNameInput.AVATARS_PER_PAGE];
        var pos = new Vector2[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            // Slots run row by row, and the integer division has to come before the
            // multiplication: i = 5 gives column 1, row 1, so (223, 212).
            pos[i] = new Vector2(i % 4 * SlotStepX, i / 4 * SlotStepY);
            slots[i] = Slot("Avatar" + N(i), grid.Transform, pos[i], SlotSize, PanelStyles.CreamCell);
        }
        panel.AvatarButtons = slots;
        // UpdateAvatars returns shown slots to these places before closing a gap with Trans. With
        // six pictures, slot 5 then moves to (446, 212) and slot 4 to (223, 212), the two middle
        // columns.
        panel.Pos = pos;
        // a short page closes up around its bottom row's middle
        panel.Trans = new[] { new Vector2(2 * SlotStepX, SlotStepY), new Vector2(SlotStepX, SlotStepY) };

        panel.PrevPageButton = Arrow("PrevPageButton", t, new Vector2(250, 1128), "<");
        panel.NextPageButton = Arrow("NextPageButton", t, new Vector2(730, 1128), ">");
        var dots = UiParts.Node("Dots", t, new Vector2(360, 1150), new Vector2(360, 50));
        panel.AddDot = (p, i) => Dot(dots.Transform, i);
        panel.Dots = Enumerable.Range(0, 2).Select(i => Dot(dots.Transform, i)).ToArray();

        var window = UiParts.Node("StripWindow", t, new Vector2(110, 1240), new Vector2(StripWindow, 120));
        window.AddComponent<RectMask2D>();
        // The strip is 1720 wide and slides left inside the masked window, which shows 860 of it
        // at a time.
        var strip = UiParts.Node("NewSystem", window.Transform, Vector2.Zero, new Vector2(StripStep * StripPictures, 120));
        panel.NewSystem = strip.RectTransform;
        // Page 1 puts the strip at x = -860, bringing slots 8 to 15 into the window.
        panel.PageTarget = page => new Vector2(-page * StripWindow, 0);
        panel.AddStripSlot = (p, j) => StripSlotAt(strip.Transform, j);
        panel.AvatarButtonsNew = Enumerable.Range(0, StripPictures).Select(j => StripSlotAt(strip.Transform, j)).ToArray();

        var ok = UiParts.IconButton("SubmitNameButton", t, new Vector2(305, 1420), new Vector2(470, 136), PanelStyles.GreenButton, null);
        UiParts.Label("Label", ok.Transform, new Vector2(0, 14), new Vector2(470, 96), "OK", 60, "Fredoka-Bold", outline: 3.5f);
        panel.SubmitNameButton = ok;
        // UIPNameInput binds this button to SubmitName just like OK, so closing keeps the name
        // too.
        panel.CloseButton = UiParts.IconButton("CloseButton", t, new Vector2(920, 300), new Vector2(110, 110),
            PanelStyles.RedButton with { Radius = 1000 }, "close");
        root.AddComponent<UIScrollName>().NameInput = panel;
        return root;
    }

    private static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Sizes scale with the tile, except the ring, which stands out 6 on each side: a 190 tile gets
    /// a 202 ring. The ring stays inactive until SetAvatarVisualSelection turns it on, and
    /// UpdateAvatars sets the sprite of the slots in use.
    /// </summary>
    private static UIEAvatarSelect Slot(string name, Transform parent, Vector2 at, float size, PanelStyle face)
    {
        var button = UiParts.IconButton(name, parent, at, new Vector2(size), face with { Radius = size * 0.18f }, null);
        var slot = button.GameObject.AddComponent<UIEAvatarSelect>();
        slot.SelectionButton = button;
        var ring = UiParts.Panel("SelectionOutline", button.Transform, new Vector2(-6), new Vector2(size + 12), Ring with { Radius = size * 0.2f });
        ring.GameObject.SetActive(false);
        slot.Avatar = UiParts.Picture("Avatar", button.Transform, new Vector2(size * 0.08f), new Vector2(size * 0.84f), "avatar_1");
        slot.SelectionOutline = ring.GameObject;
        return slot;
    }

    /// <summary>
    /// Each slot is centred in its step, (107.5 - 96) / 2 = 5.75 from the left, so slot 8 at 865.75
    /// sits in page 1's window exactly as slot 0 does in page 0's.
    /// </summary>
    private static UIEAvatarSelect StripSlotAt(Transform strip, int j) =>
        Slot("Strip" + N(j), strip, new Vector2(j * StripStep + (StripStep - StripSlot) / 2, 12), StripSlot,
            PanelStyles.Chip with { OutlineWidth = 3, Outline = Color.FromHex("#e2b574") });

    private static Button Arrow(string name, Transform parent, Vector2 at, string label)
    {
        var button = UiParts.IconButton(name, parent, at, new Vector2(100, 96), PanelStyles.BlueButton with { Radius = 34 }, null);
        UiParts.Label("Label", button.Transform, new Vector2(0, 4), new Vector2(100, 80), label, 60, "Fredoka-Bold", outline: 3f);
        return button;
    }

    private static Graphic Dot(Transform dots, int i)
    {
        var dot = UiParts.Panel("Dot" + N(i), dots, Vector2.Zero, new Vector2(34, 34),
            new PanelStyle { Top = Navy, Bottom = Navy, Radius = 1000, OutlineWidth = 3, Outline = Color.White });
        // the dots of however many pages stand centred in their row
        var count = Math.Max(1, dots.Children.Count);
        // Adding a dot shifts the earlier ones, so the whole row is placed again, which requires
        // the container to hold nothing but dots. Two dots land at 138 and 188 and end at 222,
        // centred on 180; seven take 350 of the row's 360, so an eighth would spill over.
        for (var k = 0; k < count; k++)
            dots.Children[k].GameObject.RectTransform!.AnchoredPosition = new Vector2(180 - count * 25 + k * 50 + 8, 8);
        return dot;
    }
}
