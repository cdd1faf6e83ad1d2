/*
 * Builds the whole toolkit screen from fixed sample data. Build makes the canvas and a root fitted
 * to the safe area, fills it section by section, and then attaches motion and sounds to what is
 * there. Later steps find earlier pieces by object name, so names such as "AddItemButton" or
 * "EnergyBox/EnergyBar" are a contract between the methods here and ShowcaseMotion. Places are
 * plain numbers with equal side margins on a width of 1080, so moving or resizing one piece means
 * checking its neighbours.
 */
using System.Numerics;
using Quorvale.UI;
using R3;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;
using Tarnwick.Engine;

namespace Quorvale.Scenes;

/// <summary>
/// The interface toolkit on one screen in the game's look: the HUD counters and buttons, the rival card, a strip of
/// the board, the energy box, a scrolling raid report in rich text with inline pictures, a name field and the big
/// buttons. <c>--scene toolkit</c> opens it.
/// </summary>
public static class ToolkitShowcase
{
    public const string Name = "toolkit";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>
    /// The report and the kit use these too. StartSceneWidgets holds the same two blues under other
    /// names: this Navy is its Ink, and this Outline is its Navy.
    /// </summary>
    internal static readonly Color Navy = Color.FromHex("#1f3564");
    internal static readonly Color Outline = Color.FromHex("#13244a");
    internal static readonly Color Brown = Color.FromHex("#b27d45");

    public static void Build(Scene scene)
    {
        var engine = Engine.Current!;
        var ui = new ShowcaseKit(AssetCatalog.Of(engine));
        var canvas = UiBuilder.Canvas("ToolkitShowcase");
        var root = UiBuilder.Node(canvas.Transform, "SafeArea");
        SafeArea.Fit(root);
        // Made first so that the clouds and panels that follow lie over it.
        UiBuilder.Node(root, "Backdrop").Stretch().GameObject.AddComponent<ShowcaseBackdrop>();
        Clouds(ui, root);

        Hud(ui, root);
        SideButtons(ui, root);
        RivalCard(ui, root);
        BoardStrip(ui, root);
        EnergyBox(ui, root);
        ShowcaseReport.Build(ui, root, new RectF(40, 1072, 1000, 350));
        NameBox(ui, root);
        BigButtons(ui, root);

        // Has to follow the sections: it takes each panel's current place as the end of its slide,
        // and passes over a name it does not find without an error.
        ShowcaseMotion.Entrance(root);
        // The gift's handler changes the bar and its text together, so both are looked up here.
        // The slash in a path steps down to a child.
        ShowcaseMotion.GiftBurst(Find<Button>(root, "AddItemButton"), Find<Slider>(root, "EnergyBox/EnergyBar"),
            Find<Text>(root, "EnergyBox/EnergyBar/Value"), ui);
        // The speaker goes into the report's title row, so the report must exist and have its size
        // by now.
        ShowcaseSounds.Build(ui, (RectTransform)root.Find("RaidReport")!);
        ShowcaseHint.Build(ui, root);
    }

    /// <summary>
    /// A missing object and an object without the component end in the same exception, which names
    /// the path. A renamed piece thus stops the build here instead of failing at the first tap.
    /// </summary>
    private static T Find<T>(RectTransform root, string path) where T : class =>
        root.Find(path)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"The showcase has no {path}.");

    private static void Clouds(ShowcaseKit ui, RectTransform root)
    {
        // Each entry is x, y, width and opacity, and the height is 0.8 of the width, so the first
        // cloud is 300 by 240. The last starts at -40, partly outside the root.
        foreach (var (x, y, w, a) in new[] { (150f, 175f, 300f, 0.95f), (760f, 205f, 260f, 0.9f), (990f, 690f, 240f, 0.85f), (-40f, 620f, 220f, 0.8f) })
        {
            var c = ui.Picture(root, "Cloud", "cloud", x, y, w, w * 0.8f);
            c.Color = Color.White.WithAlpha(a);
        }
    }

    private static void Hud(ShowcaseKit ui, RectTransform root)
    {
        var menu = ui.SquareButton(root, "MenuButton", PanelStyles.BlueButton, 30, 36, 112);
        for (var i = 0; i < 3; i++)
        {
            var bar = UiBuilder.Panel(menu.Transform, "Bar", new PanelStyle { Top = Color.White, Bottom = Color.FromHex("#e4efff"), Radius = 6 });
            bar.RaycastTarget = false;
            // The centres lie at 30, 50 and 70. The middle bar is 6 above the button's own centre
            // of 56, which leaves the darker bottom edge free.
            bar.RectTransform.PlaceCentred(new Vector2(56, 30 + i * 20), new Vector2(58, 11));
        }

        var coins = ui.CounterPill(root, "CoinsCounter", "coin_0", NumberText.Format(123456), 178, 58, 392);
        // The 392 repeats the pill's width from the line above, and both must change together. The
        // button spans 322 to 386, leaving 6 at the right as at the top and bottom of the 76 high
        // pill.
        var plus = ui.RoundButton(coins.Transform, "AddCoinsButton", PanelStyles.GreenButton, 392 - 70, 6, 64);
        ui.Label(plus.Transform, "Plus", "+", 54, ui.Bold, Color.White).Outlined(Color.FromHex("#1c6e1a"), 3, 2).RectTransform.Stretch(0, -6, 0, 0);
        ui.CounterPill(root, "StarsCounter", "star", "7", 640, 58, 214);

        var shop = ui.SquareButton(root, "ShopButton", PanelStyles.OrangeButton, 938, 36, 112);
        ui.Picture(shop.Transform, "Cart", "cart", 10, 8, 92, 88);
    }

    private static void SideButtons(ShowcaseKit ui, RectTransform root)
    {
        var village = ui.SquareButton(root, "VillageButton", PanelStyles.GreenButton.WithFace(Color.FromHex("#4fd1a0"), Color.FromHex("#20a37a"))
            with { BottomEdgeColor = Color.FromHex("#137a5a"), Outline = Color.FromHex("#116b4f") }, 30, 168, 112);
        ui.Picture(village.Transform, "House", "house", 14, 4, 84, 74);
        // The caption is wider than its button: from -10 and 132 wide, it hangs 10 over each side
        // of the 112 face.
        ui.Label(village.Transform, "Caption", "Village", 30, ui.Bold, Color.White).Outlined(Color.FromHex("#116b4f"), 3, 2)
            .RectTransform.Place(new Vector2(-10, 70), new Vector2(132, 40));

        var shields = UiBuilder.Panel(root, "ShieldsCounter", PanelStyles.NavyPill with { Radius = 40 });
        shields.RectTransform.Place(new Vector2(400, 182), new Vector2(280, 80));
        for (var i = 0; i < 3; i++)
        {
            var s = ui.Picture(shields.Transform, "Shield", "shield_1", 22 + i * 82, 6, 70, 68);
            // The third shield is tinted dark and partly transparent, so the counter reads as two
            // out of three.
            if (i == 2) s.Color = new Color(0.3f, 0.38f, 0.55f, 0.75f);
        }

        var news = ui.SquareButton(root, "NewsButton", PanelStyles.PurpleButton, 938, 168, 112);
        ui.Picture(news.Transform, "Paper", "news", 14, 10, 84, 80);
        var dot = UiBuilder.Panel(news.Transform, "Badge", PanelStyles.RedTag with { Radius = 30 });
        // From 74 and 52 wide the badge ends at 126, so it sticks out 14 to the right of the 112
        // button, the same as at the top.
        dot.RectTransform.Place(new Vector2(74, -14), new Vector2(52, 52));
        ui.Label(dot.Transform, "Count", "2", 34, ui.Bold, Color.White);
    }

    private static void RivalCard(ShowcaseKit ui, RectTransform root)
    {
        var card = UiBuilder.Panel(root, "RivalCard", PanelStyles.Cream);
        card.RectTransform.Place(new Vector2(80, 305), new Vector2(920, 175));
        var tag = UiBuilder.Panel(card.Transform, "RivalTag", PanelStyles.RedTag);
        // Sits across the card's top edge, 26 above it and 22 inside, and the name below starts at
        // just that 22.
        tag.RectTransform.Place(new Vector2(200, -26), new Vector2(170, 48));
        ui.Label(tag.Transform, "Text", "RIVAL", 30, ui.Bold, Color.White);

        var ring = UiBuilder.Panel(card.Transform, "AvatarRing", new PanelStyle
        {
            Top = Color.FromHex("#ffd35c"), Bottom = Color.FromHex("#f5a321"), Radius = 1000,
            OutlineWidth = 4, Outline = Color.White, Shadow = PanelStyles.ShadowNavy, ShadowBlur = 6, ShadowOffset = new Vector2(0, 4),
        });
        ring.RectTransform.Place(new Vector2(34, 18), new Vector2(140, 140));
        var inner = UiBuilder.Panel(ring.Transform, "Inner", new PanelStyle { Top = Color.FromHex("#fff6df"), Bottom = Color.FromHex("#ffe6b0"), Radius = 1000 });
        // Leaves 12 of the gold panel showing all round, which makes the ring.
        inner.RectTransform.Stretch(12, 12, 12, 12);
        // A child of the ring, made after the inner disc so that it lies over it. The margins of
        // 18 and 14 centre the 104 by 112 picture in the 140 ring.
        ui.Picture(ring.Transform, "Avatar", "avatar_2", 18, 14, 104, 112);

        var name = ui.Label(card.Transform, "EnemyName", "Grimsby", 60, ui.Bold, Navy);
        name.Align = TextAlign.Left;
        name.RectTransform.Place(new Vector2(198, 22), new Vector2(420, 72));

        var chip = UiBuilder.Panel(card.Transform, "EnemyMoney", PanelStyles.Chip);
        chip.RectTransform.Place(new Vector2(192, 100), new Vector2(240, 56));
        var money = ui.Label(chip.Transform, "Amount", "<sprite=12> 31,250", 40, ui.Bold, Color.FromHex("#7a4f1d"));
        money.Align = TextAlign.Left;
        money.RectTransform.Stretch(10, 0, 8, 0);

        var target = ui.RoundButton(card.Transform, "TargetButton", PanelStyles.Cream with
        {
            Top = Color.FromHex("#fffaf0"), Bottom = Color.FromHex("#fbead0"), OutlineWidth = 4, Outline = Color.FromHex("#efd7ae"),
            BottomEdge = 0, ShadowBlur = 0,
        }, 760, 20, 130);
        ui.Picture(target.Transform, "Bullseye", "bullseye", 14, 14, 102, 102);
    }

    private static void BoardStrip(ShowcaseKit ui, RectTransform root)
    {
        var board = UiBuilder.Panel(root, "Board", PanelStyles.WoodBoard);
        board.RectTransform.Place(new Vector2(60, 515), new Vector2(960, 262));
        // A grade of -1 marks a locked cell, and only such an entry may have no picture, because
        // the code for open cells uses the picture without a check.
        var items = new (string? Picture, int Grade)[] { (null, -1), ("coin_2", 3), ("coin_1", 2), ("energy_1", 1) };
        for (var i = 0; i < items.Length; i++)
        {
            var (picture, grade) = items[i];
            var locked = grade < 0;
            var cell = UiBuilder.Panel(board.Transform, $"Cell_{i}_0", locked ? PanelStyles.LockedCell : PanelStyles.CreamCell);
            // Cells are 206 wide in steps of 228, which leaves 22 between them: they start at 34,
            // 262, 490 and 718, and the last ends at 924 of the board's 960.
            cell.RectTransform.Place(new Vector2(34 + i * 228, 24), new Vector2(206, 206));
            if (locked)
            {
                ui.Picture(cell.Transform, "Lock", "lock", 48, 40, 110, 110);
                // A locked cell gets only the lock, with no "Item" node.
                continue;
            }
            // Groups shadow, picture and grade under one node that covers the cell, made in that
            // order so the grade lies on top.
            var item = UiBuilder.Node(cell.Transform, "Item");
            item.Stretch();
            var shade = Color.FromHex("#c9a66b").WithAlpha(0.22f);
            var shadow = UiBuilder.Panel(item, "Shadow", new PanelStyle { Top = shade, Bottom = shade, Radius = 100, Shadow = shade, ShadowBlur = 8 });
            shadow.RaycastTarget = false;
            shadow.RectTransform.PlaceCentred(new Vector2(103, 168), new Vector2(96, 14));
            ui.Picture(item, "Picture", picture!, 28, 18, 150, 150);
            var badge = UiBuilder.Panel(item, "Grade", PanelStyles.Badge(grade));
            badge.RectTransform.Place(new Vector2(12, 12), new Vector2(50, 50));
            ui.Label(badge.Transform, "Number", grade.ToString(System.Globalization.CultureInfo.InvariantCulture), 32, ui.Bold, Color.White)
                .RectTransform.Stretch(0, -2, 0, 0);
        }
    }

    /// <summary>
    /// Also makes the gift button, which hangs on the root and not on the box, because the entrance
    /// motion and Build look for "AddItemButton" directly under the root.
    /// </summary>
    private static void EnergyBox(ShowcaseKit ui, RectTransform root)
    {
        var box = UiBuilder.Panel(root, "EnergyBox", PanelStyles.Cream);
        box.RectTransform.Place(new Vector2(40, 808), new Vector2(740, 240));

        ui.Picture(box.Transform, "Bolt", "energy_2", 22, 20, 86, 86);
        // 35 of 50 gives a fill of 0.7. GiftBurst starts its own count at 35 and divides by 50, so
        // a change here must be made there as well, or the first tap makes the bar jump.
        ui.Bar(box.Transform, "EnergyBar", 128, 26, 580, Color.FromHex("#ffe36e"), Color.FromHex("#ffb52b"), 35f / 50f, "35 / 50");
        ui.Caption(box.Transform, "EnergyTimer", "1 ENERGY IN 11:59", 136, 88);

        ui.Picture(box.Transform, "Sparkles", "sparkles", 22, 126, 86, 86);
        ui.Bar(box.Transform, "MergeBonusBar", 128, 132, 520, Color.FromHex("#c8a6ff"), Color.FromHex("#8b57ef"), 7f / 15f, "7 / 15");
        ui.Picture(box.Transform, "BonusGift", "chest_2", 610, 106, 104, 104);
        ui.Caption(box.Transform, "MergeBonusLabel", "MERGE BONUS", 136, 194);

        var gift = ui.RoundButton(root, "AddItemButton", PanelStyles.GreenButton with { OutlineWidth = 6, Outline = Color.White, BottomEdge = 12 }, 800, 806, 236);
        // GiftBurst finds this picture by the name "Gift" and scales it alone, so the button's
        // face stays still.
        ui.Picture(gift.Transform, "Gift", "gift", 46, 34, 144, 144);
        var plus = UiBuilder.Panel(gift.Transform, "Plus", PanelStyles.OrangeButton with { Radius = 1000, OutlineWidth = 4, Outline = Color.White, BottomEdge = 4, Highlight = 0.3f });
        // Lets taps on the plus go through to the gift button beneath it; the cost tag below does
        // the same.
        plus.RaycastTarget = false;
        plus.RectTransform.Place(new Vector2(166, 14), new Vector2(62, 62));
        ui.Label(plus.Transform, "Text", "+", 48, ui.Bold, Color.White).RectTransform.Stretch(0, -4, 0, 0);
        var cost = UiBuilder.Panel(gift.Transform, "Cost", PanelStyles.NavyPill with { Radius = 26, ShadowBlur = 4 });
        cost.RaycastTarget = false;
        // Centred, with 63 on both sides of its 110 in the 236 wide button, and hanging 14 below
        // the button's edge.
        cost.RectTransform.Place(new Vector2(63, 200), new Vector2(110, 50));
        ui.Label(cost.Transform, "Text", "<sprite=10>1", 36, ui.Semi, Color.White).Outlined(Outline, 2, 1);
    }

    private static void NameBox(ShowcaseKit ui, RectTransform root)
    {
        var box = UiBuilder.Panel(root, "NameBox", PanelStyles.Cream);
        box.RectTransform.Place(new Vector2(40, 1446), new Vector2(1000, 192));
        var question = ui.Label(box.Transform, "Question", "What should your village call you?", 38, ui.Bold, Navy);
        question.RichText = false; // it will repeat the player's name as typed
        question.RectTransform.Place(new Vector2(30, 12), new Vector2(940, 50));

        var fieldStyle = PanelStyles.Cream with
        {
            Top = Color.White, Bottom = Color.FromHex("#fff7e8"), Radius = 30, OutlineWidth = 4, Outline = Color.FromHex("#e6c48e"),
            BottomEdge = 0, ShadowBlur = 0,
        };
        var input = UiBuilder.Input(box.Transform, "NameInputField", fieldStyle, "Type a name…", 44, Navy, ui.Semi);
        input.MaxLength = 14;
        ((RectTransform)input.Transform).Place(new Vector2(30, 70), new Vector2(640, 96));

        var ok = UiBuilder.Button(box.Transform, "ConfirmButton", PanelStyles.GreenButton with { Radius = 36 }, "OK", 54, ui.Bold);
        ((RectTransform)ok.Transform).Place(new Vector2(694, 64), new Vector2(276, 106));
        ok.OnClick.Subscribe(_ =>
        {
            // Spaces alone count as no name: they trim to an empty text, which brings the question
            // back.
            var typed = input.Value.Trim();
            question.Value = typed.Length == 0 ? "What should your village call you?" : $"Nice to meet you, {typed}!";
        });
        // Ending the edit runs the same handler as the OK button. Running it twice for one name
        // does no harm, since the greeting is built afresh from the field each time.
        input.OnEndEdit.Subscribe(_ => ok.Click());
    }

    private static void BigButtons(ShowcaseKit ui, RectTransform root)
    {
        // No caption is passed, because the label is added by hand further right to make room for
        // the picture. The entrance motion looks up both buttons by name.
        var build = UiBuilder.Button(root, "BuildButton", PanelStyles.GreenButton, null);
        ((RectTransform)build.Transform).Place(new Vector2(40, 1676), new Vector2(480, 146));
        ui.Picture(build.Transform, "Pick", "pick", 44, 18, 100, 100);
        ui.Label(build.Transform, "Label", "Build", 66, ui.Bold, Color.White).Outlined(Color.FromHex("#1c6e1a"), 4, 4)
            .RectTransform.Place(new Vector2(150, 10), new Vector2(300, 110));

        var field = UiBuilder.Button(root, "ToFieldButton", PanelStyles.BlueButton, null);
        ((RectTransform)field.Transform).Place(new Vector2(560, 1676), new Vector2(480, 146));
        for (var i = 0; i < 4; i++)
        {
            var sq = UiBuilder.Panel(field.Transform, "Tile", new PanelStyle { Top = Color.White, Bottom = Color.FromHex("#e3eeff"), Radius = 10 });
            sq.RaycastTarget = false;
            // The remainder picks the column and the whole-number division the row, before either
            // is multiplied by 48. Tile 3 lands at 46 + 48 = 94 and 24 + 48 = 72, and tiles of 40
            // leave 8 between them.
            sq.RectTransform.Place(new Vector2(46 + i % 2 * 48, 24 + i / 2 * 48), new Vector2(40, 40));
        }
        ui.Label(field.Transform, "Label", "To the field", 58, ui.Bold, Color.White).Outlined(Color.FromHex("#1a449a"), 4, 4)
            .RectTransform.Place(new Vector2(150, 10), new Vector2(310, 110));
    }
}
