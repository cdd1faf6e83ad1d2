/*
 * Assembles the playing field's screen from world objects and wires them to the field manager and,
 * when given, the item visuals. Build runs once from top to bottom: it creates the board, bars,
 * button and sell strip through small helpers, marks the low-lying renderers for the cached layer,
 * then hands the references over. Pieces made after that marking are left out of the layer.
 * Positions are world coordinates throughout, because Child sets the world position after
 * parenting, and the order constants decide what covers what.
 */
using System.Numerics;
using R3;
using Quorvale.AppManagers;
using Quorvale.Systems;
using Quorvale.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;
using Quorvale.Components;
using Tarnwick.Core.ECS;

namespace Quorvale.Scenes;

/// <summary>
/// The field screen in the world, laid out for the 1080 × 1920 reference area with the camera at the origin: the
/// wooden board with its 16 cells, the energy box with the energy and merge-bonus bars and the countdown, the round
/// add-item button, and the resting sell strip under it all.
/// </summary>
public static class FieldScreen
{
    /// <summary>The field's cells in world units: the lower-left corner and the size (4 × 4 cells of 2.2).</summary>
    public static readonly RectF FieldArea = new(-4.4f, -4.5f, 8.8f, 8.8f);

    // drawing orders of the screen's layers, under the cells and items
    private const int BackdropOrder = -100, SparkleOrder = 40, BoardOrder = 0, HudOrder = 2, BarOrder = 3, BarFillOrder = 4, HudTextOrder = 6;

    /// <summary>The cached layer of what lies under the items: backdrop, board, cells and the resting panels below the field.</summary>
    public const int StaticLayer = 1;

    /// <summary>The smallest text of the field, in reference pixels: 11 pixels tall in a 653-pixel-high window.</summary>
    public const float LeastTextSize = 34f;

    private static readonly PanelStyle EnergyFill = new()
    {
        Top = Color.FromHex("#ffe46b"), Bottom = Color.FromHex("#f5ac17"), Radius = 24, Highlight = 0.35f, HighlightHeight = 0.45f,
    };

    private static readonly PanelStyle BonusFill = new()
    {
        Top = Color.FromHex("#c9a6ff"), Bottom = Color.FromHex("#7d4de3"), Radius = 24, Highlight = 0.3f, HighlightHeight = 0.45f,
    };

    /// <summary>Builds the screen under <paramref name="parent"/> and hands its pieces to the field and the item visuals.</summary>
    public static GameObject Build(Transform? parent, MMergeField field, ESFieldItemVisuals? visuals)
    {
        var root = new GameObject("FieldScreen", parent);
        var assets = AssetCatalog.Of(root.Engine);
        var centre = new Vector2(FieldArea.X + FieldArea.Width / 2f, FieldArea.Y + FieldArea.Height / 2f);

        Child("Backdrop", root, Vector2.Zero).AddComponent(new FieldBackdropRenderer { SortingOrder = BackdropOrder });
        Icon("Cloud", root, new Vector2(-1.55f, 7.55f), "cloud", 3.3f, assets).With(BackdropOrder + 1, 0.95f);
        Icon("Cloud2", root, new Vector2(2.75f, 7.3f), "cloud", 2.5f, assets).With(BackdropOrder + 1, 0.9f);
        var board = Child("Board", root, centre);
        // The board is 0.6 larger than the cell area, which leaves a rim of 0.3 on each side. It
        // spans y from -4.8 to 4.6, and the panels above and below are placed to clear that.
        var boardLook = board.AddComponent(new FieldBoardRenderer { Size = new Vector2(FieldArea.Width + 0.6f, FieldArea.Height + 0.6f), SortingOrder = BoardOrder });
        // the field and its board live and end with the same scene
        field.FieldBorderSprite.Subscribe(boardLook, static (name, b) => b.Border = FieldBorders.For(name));
        // Left empty here and handed over below as the field's parent object; whatever is added to
        // it later is not reached by the caching loop.
        var cells = Child("Cells", root, Vector2.Zero);

        var hud = Child("FieldHud", root, Vector2.Zero);
        // Spans x from -5.04 to 2.35, so it ends 0.18 short of the add-item button, whose left
        // edge is at 3.75 - 1.22 = 2.53. Widening either needs a check of the other.
        Child("EnergyBox", hud, new Vector2(-1.345f, -6.425f))
            .AddComponent(new WorldPanelRenderer { Style = PanelStyles.Cream, Size = new Vector2(7.39f, 2.75f), SortingOrder = HudOrder });

        var energy = Bar("EnergyDisplay", hud, new Vector2(-0.825f, -5.72f), 5.75f, EnergyFill, energyStyle: true, assets);
        Icon("EnergyIcon", hud, new Vector2(-4.42f, -5.72f), "energy_2", 0.95f, assets);
        var countdown = Text("EnergyTimerText", hud, new Vector2(-3.68f, -6.33f), "", LeastTextSize, assets.Font("Fredoka-Bold"), FieldPalette.LabelBrown);
        countdown.AlignX = 0f;

        var bonusAt = new Vector2(-1.1f, -6.95f);
        var bonus = Bar("ProgressDisplay", hud, bonusAt, 5.2f, BonusFill, energyStyle: false, assets);
        Icon("BonusIcon", bonus.GameObject, bonusAt + new Vector2(-3.32f, 0f), "sparkles", 0.9f, assets);
        Icon("BonusGift", bonus.GameObject, bonusAt + new Vector2(2.72f, 0.02f), "gift", 0.95f, assets);
        var label = Text("BonusLabel", bonus.GameObject, bonusAt + new Vector2(-2.58f, -0.6f), "MERGE BONUS", LeastTextSize, assets.Font("Fredoka-Bold"), FieldPalette.LabelBrown);
        label.AlignX = 0f;
        // Plays when its object is activated: bursts of 14 at 0.5 s and 10 at 0.8 s, 24 sparks in
        // all against a limit of 40. The emitter is kept in a variable because the caching loop
        // must skip it.
        var fireworks = GiftSparkles(bonus.GameObject, bonusAt + new Vector2(2.72f, 0.02f), assets);
        bonus.Fireworks = fireworks.GameObject;
        fireworks.GameObject.SetActive(false);

        // Groups the round button with its cost chip, and the field gets this parent as well as
        // the button, so both can be treated as one. The button sits at the same world point,
        // hence at no offset from its parent.
        var buttonParent = Child("ButtonParent", root, new Vector2(3.75f, -6.4f));
        var button = Child("AddItemButton", buttonParent, new Vector2(3.75f, -6.4f));
        var trigger = button.AddComponent(new Triggerable { Kind = "add-item" });
        button.AddComponent(new CircleCollider2D { Radius = 1.2f, OrderOverride = HudOrder });
        button.AddComponent(new AddItemButtonRenderer { Radius = 1.22f, Button = trigger, SortingOrder = HudOrder });
        var face = Icon("Face", button, new Vector2(3.75f, -6.33f), "gift", 1.4f, assets);
        face.SortingOrder = BarFillOrder;
        var chip = Child("EnergyCost", buttonParent, new Vector2(3.75f, -7.72f));
        chip.AddComponent(new WorldPanelRenderer { Style = PanelStyles.NavyPill, Size = new Vector2(1.15f, 0.46f), SortingOrder = BarOrder });
        Icon("EnergyCostIcon", chip, new Vector2(3.47f, -7.72f), "energy_2", 0.36f, assets).SortingOrder = BarFillOrder;
        Text("EnergyCostText", chip, new Vector2(3.9f, -7.72f), "1", LeastTextSize, assets.Font("Fredoka-SemiBold"), Color.White);

        // the camera rests at the origin, so the reference rect maps straight onto the world
        var stripAt = new Vector2(UIPSellZoneTemplate.StripRect.Center.X - Engine.ReferenceWidth / 2f, Engine.ReferenceHeight / 2f - UIPSellZoneTemplate.StripRect.Center.Y) / Engine.PixelsPerUnit;
        // The y axis turns over in the conversion above: reference y grows downwards, world y
        // upwards. In the 1080 × 1920 area a point at (540, 960) lands on (0, 0), and a larger
        // reference y lands below it.
        var strip = Child("SellStrip", root, stripAt);
        strip.AddComponent(new WorldPanelRenderer { Style = PanelStyles.SellZone, Size = UIPSellZoneTemplate.StripRect.Size / Engine.PixelsPerUnit, SortingOrder = HudOrder, DrawShadow = false });
        Icon("SellStripCoin", strip, new Vector2(-2.05f, stripAt.Y), "coin_0", 0.62f, assets).Tint(0.55f);
        var sellText = Text("SellStripText", strip, new Vector2(0.5f, stripAt.Y), "Drag here to sell", 42f, assets.Font("Fredoka-SemiBold"), Color.White);
        sellText.OutlineColor = FieldPalette.Navy.WithAlpha(0.8f);
        sellText.OutlineWidth = 3f;   // white alone is too faint on the grass

        // Only renderers that exist by now and draw below ItemDecorOrder join the cached layer;
        // the argument true takes in inactive objects, such as the energy bar's badge. The sparks
        // are skipped since they change from frame to frame. MergeSparkle and EnemyDisplay run
        // after this loop, so moving them above it could put their renderers into the layer.
        foreach (var r in root.GetComponentsInChildren<Renderer2D>(true))
            if (r.SortingOrder < FieldTemplates.ItemDecorOrder && r != fireworks) r.CacheLayer = StaticLayer;

        field.FieldArea = FieldArea;
        // Stays in reference pixels, unlike FieldArea, which is in world units; code comparing a
        // position with either must use matching units.
        field.SellStrip = UIPSellZoneTemplate.StripRect;
        field.FieldParent = cells.Transform;
        field.CellTemplate = FieldTemplates.Cell;
        field.ItemTemplate = FieldTemplates.Item;
        field.ButtonParent = buttonParent;
        field.AddItemButton = trigger;
        field.AddItemButtonFace = face;
        field.EnergyBar = energy;
        field.EnergyTimerText = countdown;
        field.ProgressDisplay = bonus;
        if (visuals is not null)
        {
            visuals.MergeBonusBarTrans = bonus.Transform;
            var sparkle = MergeSparkle(root, assets);
            // One emitter serves all these sparkles: it jumps to the spot and emits one star. Its
            // particles live in world space, so stars still fading stay where they appeared when
            // the emitter moves on.
            visuals.MergePs = at =>
            {
                sparkle.Transform.Position = at;
                sparkle.Emit(1);
            };
        }
        EnemyDisplay(root, assets);
        return root;
    }

    // gold and violet sparks thrown out around the gift while the bonus bar pops in, leaving the gift itself in view
    private static ParticleEmitter GiftSparkles(GameObject parent, Vector2 at, AssetCatalog assets) =>
        Child("Fireworks", parent, at).AddComponent(new ParticleEmitter
        {
            SortingOrder = HudTextOrder + 1,
            Settings = new ParticleSettings
            {
                Looping = false, PlayOnEnable = true, Duration = 1.2f, RateOverTime = 0f, MaxParticles = 40,
                StartLifetime = new FloatRange(0.5f, 0.8f), StartSpeed = new FloatRange(1.6f, 2.8f), Spread = 360f,
                ShapeRadius = 0.55f, StartSize = new FloatRange(0.22f, 0.4f), StartRotation = new FloatRange(-30f, 30f),
                Drag = 1.5f, ColorOverLife = ColorGradient.FadeOut(Color.FromHex("#ffe46b")),
                SizeOverLife = AnimationCurve.Linear(0, 1, 1, 0.2f), Sprite = assets.Sprite("sparkles"),
                Bursts = { new ParticleBurst(0.5f, 14), new ParticleBurst(0.8f, 10) },
            },
        });

    // one bright star that swells and fades where an item arrives or gains a grade
    private static ParticleEmitter MergeSparkle(GameObject root, AssetCatalog assets)
    {
        // With a zero rate and no play on enable, the emitter waits for Emit. A star grows from
        // 0.3 of its size to 1.1 at 35% of its life, then shrinks to 0.6; it lasts 0.55 s at most,
        // and 16 can be alive at once.
        var go = Child("MergePs", root, Vector2.Zero);
        return go.AddComponent(new ParticleEmitter
        {
            SortingOrder = SparkleOrder,
            Settings = new ParticleSettings
            {
                Looping = false, PlayOnEnable = false, RateOverTime = 0f, MaxParticles = 16, Space = ParticleSpace.World,
                StartLifetime = new FloatRange(0.45f, 0.55f), StartSpeed = 0f, StartSize = new FloatRange(1.5f, 1.8f),
                StartRotation = new FloatRange(-20f, 20f), AngularVelocity = new FloatRange(-90f, 90f),
                SizeOverLife = new AnimationCurve(new Keyframe(0, 0.3f), new Keyframe(0.35f, 1.1f), new Keyframe(1, 0.6f)),
                ColorOverLife = ColorGradient.FadeOut(Color.White), Sprite = assets.Sprite("sparkles"),
            },
        });
    }

    // the next raid target, between the shields and the board
    private static void EnemyDisplay(GameObject root, AssetCatalog assets)
    {
        // The card is 1.25 high, so it reaches down to 5.55 - 0.625 = 4.925, clear of the board's
        // top at 4.6. Every piece is offset from this point.
        var at = new Vector2(0f, 5.55f);
        var go = Child("EnemyDisplay", root, at);
        var card = Child("Card", go, at);
        card.AddComponent(new WorldPanelRenderer { Style = PanelStyles.Cream with { Radius = 60 }, Size = new Vector2(6.2f, 1.25f), SortingOrder = HudOrder });
        Child("AvatarFrame", card, at + new Vector2(-2.45f, 0f))
            .AddComponent(new WorldPanelRenderer { Style = PanelStyles.PurpleButton with { Radius = 24 }, Size = new Vector2(1.05f), SortingOrder = BarOrder });
        var avatar = Icon("Avatar", card, at + new Vector2(-2.45f, 0.02f), "avatar_1", 0.9f, assets);
        var name = Text("EnemyName", card, at + new Vector2(-1.75f, 0.24f), "", 36f, assets.Font("Fredoka-Bold"), FieldPalette.Navy);
        name.AlignX = 0f;
        Icon("Coin", card, at + new Vector2(-1.5f, -0.27f), "coin_0", 0.42f, assets);
        var money = Text("EnemyMoney", card, at + new Vector2(-1.2f, -0.27f), "", LeastTextSize, assets.Font("Fredoka-Bold"), FieldPalette.LabelBrown);
        money.AlignX = 0f;
        Icon("Target", card, at + new Vector2(2.5f, 0f), "bullseye", 0.9f, assets);
        // The component sits on the outer object, which stays active; only the Card child is
        // switched off below, so hiding the card does not deactivate the component's own object.
        go.AddComponent(new CFieldEnemyDisplay { AvatarSpriteRenderer = avatar, EnemyNameText = name, EnemyMoneyText = money, Card = card });
        go.AddComponent<Entity>();
        card.SetActive(false);
    }

    /// <summary>
    /// Takes a world position even for nested objects: parenting comes first, then the position, so
    /// the local offset follows from wherever the parent stands. Passing a local offset here would
    /// misplace the child under any parent away from the origin.
    /// </summary>
    private static GameObject Child(string name, GameObject parent, Vector2 worldPosition)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.Position = worldPosition;
        return go;
    }

    private static SpriteScrollBar Bar(string name, GameObject parent, Vector2 centre, float width, PanelStyle fill, bool energyStyle, AssetCatalog assets)
    {
        const float height = 0.6f, inset = 0.05f;
        var go = Child(name, parent, centre);
        go.AddComponent(new WorldPanelRenderer { Style = PanelStyles.NavyTrack, Size = new Vector2(width, height), SortingOrder = BarOrder, DrawShadow = false });
        var bar = go.AddComponent(new SpriteScrollBar { Energy = energyStyle });
        // The fill starts at the track's inner left edge and has its pivot there, so scaling it in
        // x extends it to the right only. Its width is divided by MaskMaxWidth: at an x scale of
        // that value it is exactly width - 2 * inset, which is 5.65 for the energy bar of 5.75.
        var mask = Child("Mask", go, centre - new Vector2(width / 2f - inset, 0f));
        mask.AddComponent(new WorldPanelRenderer
        {
            Style = fill, Size = new Vector2((width - 2 * inset) / bar.MaskMaxWidth, height - 2 * inset), Pivot = new Vector2(0f, 0.5f),
            SortingOrder = BarFillOrder, DrawShadow = false,
        });
        bar.Mask = mask.Transform;
        var text = Text("Text", go, centre, "", 44f, assets.Font("Fredoka-SemiBold"), Color.White);
        text.OutlineColor = FieldPalette.Navy;
        text.OutlineWidth = 3f;
        bar.MainText = text;
        // The bonus bar ends here, with its extra text, badge and suffix left at their defaults.
        if (!energyStyle) return bar;
        // energy past the maximum is extra: a purple tag on the bar's shoulder says so in words
        var badgeAt = centre + new Vector2(width / 2f - 1.15f, 0.5f);
        // Half the badge's width of 2.3 is the 1.15 taken off above, so its right edge lines up
        // with the bar's; its lower edge overlaps the bar's top by 0.08.
        var badge = Child("ExtraBadge", go, badgeAt);
        badge.AddComponent(new WorldPanelRenderer { Style = PanelStyles.PurpleButton with { Radius = 26 }, Size = new Vector2(2.3f, 0.56f), SortingOrder = BarFillOrder + 1 });
        Icon("ExtraIcon", badge, badgeAt + new Vector2(-0.88f, 0.02f), "energy_2", 0.42f, assets);
        var extra = Text("ExtraText", badge, badgeAt + new Vector2(0.18f, 0.01f), "", 34f, assets.Font("Fredoka-Bold"), Color.White);
        extra.OutlineColor = FieldPalette.Navy;
        extra.OutlineWidth = 2f;
        badge.SetActive(false);
        bar.ExtraText = extra;
        bar.ExtraBadge = badge;
        bar.ExtraSuffix = " bonus";
        return bar;
    }

    /// <summary>
    /// The picture is fitted to a square of the given size and starts at HudTextOrder; callers that
    /// need it lower set the order on the returned renderer.
    /// </summary>
    private static SpriteRenderer Icon(string name, GameObject parent, Vector2 at, string picture, float size, AssetCatalog assets)
    {
        var go = Child(name, parent, at);
        return go.AddComponent(new SpriteRenderer { Sprite = assets.Sprite(picture), Size = new Vector2(size), SortingOrder = HudTextOrder });
    }

    private static WorldText Text(string name, GameObject parent, Vector2 at, string text, float size, Font? font, Color color)
    {
        var go = Child(name, parent, at);
        return go.AddComponent(new WorldText { Text = text, Size = size, Font = font, Color = color, SortingOrder = HudTextOrder });
    }

    /// <summary>
    /// Sets the whole colour to white with this alpha, so a colour given earlier is lost.
    /// </summary>
    private static SpriteRenderer Tint(this SpriteRenderer r, float alpha)
    {
        r.Color = Color.White.WithAlpha(alpha);
        return r;
    }

    private static SpriteRenderer With(this SpriteRenderer r, int order, float alpha)
    {
        r.SortingOrder = order;
        return r.Tint(alpha);
    }
}
