/*
 * Builds one village as a tree of game objects under the caller's transform and returns the
 * container that holds its working parts. Build lays down ground and scenery, calls Building for
 * each configured building, adds the dig spots, then walks the finished tree to sort renderers
 * into two cached layers by drawing order. Building assembles the plot, picture, name, stars,
 * ruins, crosshair and price controls and hands them to a CVillageBuilding. The order constants
 * serve renderers, colliders and that final sort alike, so changing one affects all three uses.
 */
using System.Numerics;
using Quorvale.Components;
using Quorvale.Configs;
using Quorvale.UI;
using Tarnwick.Core.ECS;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.World;

namespace Quorvale.Scenes;

/// <summary>
/// A village object made from its template: the theme's ground with sandy paths between five plots, the buildings
/// with their names, stars, price bubbles and build buttons, and the theme's scenery, laid out for the reference area.
/// </summary>
public static class VillageTemplates
{
    /// <summary>The cached layer of the village screen: it changes only when a building does.</summary>
    public const int StaticLayer = 2;

    /// <summary>The cached layer of the buildings' price plates and buttons, drawn over what goes up under them.</summary>
    public const int BubbleLayer = 4;

    // drawing orders of the village's layers
    public const int GroundOrder = -100, PlotOrder = -90, SceneryOrder = -80, BuildingOrder = -70, LabelOrder = -60, BubbleOrder = -50;

    /// <summary>Where each building's picture stands, relative to the village screen's centre.</summary>
    public static readonly Vector2[] BuildingSpots =
    {
        new(-2.8f, 3.85f), new(2.8f, 3.85f), new(-2.95f, -0.85f), new(2.75f, -0.95f), new(0f, -4.75f),
    };

    private static readonly (Vector2 At, float Size)[] ScenerySpots =
    {
        (new(-4.55f, 6.1f), 1.5f), (new(4.6f, 6.2f), 1.4f), (new(-0.1f, 2.7f), 1.1f), (new(-4.7f, 1.7f), 1.3f),
        (new(4.75f, 1.9f), 1.4f), (new(-0.9f, 0.6f), 0.9f), (new(0.95f, -1.9f), 0.9f), (new(-4.6f, -3.4f), 1.4f),
        (new(4.65f, -3.6f), 1.5f), (new(-3.3f, -6.5f), 1.1f), (new(3.6f, -6.4f), 1.2f), (new(-1.75f, -6.9f), 0.85f),
    };

    /// <summary>
    /// Added to a building's spot to get the centre of its plot, both for the plot child and for
    /// the path ends, so the paths still meet the plots when it changes. Building 4 stands at (0,
    /// -4.75); its plot and paths meet at (0, -5.75).
    /// </summary>
    private static readonly Vector2 PlotOffset = new(0f, -1.0f);

    /// <summary>The paths between the plots, each sampled along a gentle curve.</summary>
    public static IReadOnlyList<Vector2[]> Paths { get; } = BuildPaths();

    public static VillageContainer Build(VillageTemplateConfig template, Transform parent)
    {
        var root = new GameObject("Village_" + template.Name, parent);
        var assets = AssetCatalog.Of(root.Engine);
        var palette = VillagePalette.For(template.Theme);
        var container = root.AddComponent<VillageContainer>();

        var ground = Child("Ground", root, Vector2.Zero);
        ground.AddComponent(new VillageGroundRenderer { Palette = palette, Paths = Paths, SortingOrder = GroundOrder });
        ground.AddComponent(new BoxCollider2D { Size = new Vector2(12f, 21f), OrderOverride = GroundOrder });
        ground.AddComponent(new Triggerable { Kind = "ground" });
        container.BackGroundClick = ground.AddComponent<Clickable>();

        // The length test belongs in the condition because an empty scenery list would make the
        // remainder below divide by zero. With 5 sprites, spot 7 shows sprite 2 (7 % 5).
        for (var i = 0; i < ScenerySpots.Length && template.Scenery.Length > 0; i++)
        {
            var (at, size) = ScenerySpots[i];
            var s = Child("Scenery" + i, root, at);
            s.AddComponent(new SpriteRenderer
            {
                Sprite = assets.Sprite(template.Scenery[i % template.Scenery.Length]), Size = new Vector2(size), SortingOrder = SceneryOrder,
            });
        }

        // A building's index here is also its NumberInVillage and its index into BuildingSpots, so
        // reordering the template's list moves buildings to other spots.
        container.Buildings = new CVillageBuilding[template.Buildings.Length];
        for (var i = 0; i < template.Buildings.Length; i++)
            container.Buildings[i] = Building(root, i, template.Buildings[i], palette, assets);

        container.ThieftLocations = DigSpots.Build(root, assets);
        // Runs once everything is in the tree, since a renderer added later would miss its layer.
        // Orders below -50, such as the ground's -100 and the filled stars' -58, become static;
        // -50 to -47, from crosshair and price plate up to the pick, go to the bubble layer. The
        // smoke's -40 matches neither branch.
        foreach (var r in root.GetComponentsInChildren<Renderer2D>(true))
            if (r.SortingOrder < BubbleOrder) r.CacheLayer = StaticLayer;
            else if (r.SortingOrder <= BubbleOrder + 3) r.CacheLayer = BubbleLayer; // the price plates and their buttons, over the buildings

        return container;
    }

    private static CVillageBuilding Building(GameObject root, int number, BuildingConfig config, VillagePalette palette, AssetCatalog assets)
    {
        // Numbers 0 to 4 have a spot of their own; from 5 on, a building goes to the village's
        // centre instead of the index failing.
        var spot = number < BuildingSpots.Length ? BuildingSpots[number] : Vector2.Zero;
        var go = Child("Building" + number, root, spot);
        go.AddComponent(new BoxCollider2D { Size = new Vector2(2.8f, 3.0f), Offset = new Vector2(0f, -0.3f), OrderOverride = BuildingOrder });
        go.AddComponent<Triggerable>();
        var clickable = go.AddComponent<Clickable>();

        var plot = Child("Plot", go, PlotOffset)
            .AddComponent(new VillagePlotRenderer { Grass = palette.PlotGrass, Rim = palette.PlotRim, SortingOrder = PlotOrder });
        var picture = Child("Sprite", go, new Vector2(0f, 0.15f))
            .AddComponent(new SpriteRenderer { Size = new Vector2(2.35f), SortingOrder = BuildingOrder });
        var bold = assets.Font("Fredoka-Bold");
        Child("Name", go, new Vector2(0f, -1.72f)).AddComponent(new WorldText
        {
            Text = config.Name, Size = 34f, Font = bold, Color = Color.White, OutlineColor = FieldPalette.Navy, OutlineWidth = 3f, SortingOrder = LabelOrder,
        });

        var row = Child("StarRow", go, new Vector2(0f, -2.3f));
        row.AddComponent(new WorldPanelRenderer
        {
            Style = PanelStyles.NavyPill with { Top = Color.FromHex("#2d528f").WithAlpha(0.55f), Bottom = Color.FromHex("#1c3568").WithAlpha(0.55f), OutlineWidth = 3 },
            Size = new Vector2(1.95f, 0.52f), SortingOrder = LabelOrder, DrawShadow = false,
        });
        var stars = new GameObject[4];
        for (var s = 0; s < 4; s++)
        {
            // Centres four stars 0.46 apart on the row: x is -0.69, -0.23, 0.23 and 0.69. A star
            // is 0.42 wide, so the outermost edge lies at 0.9, inside the pill's half width of
            // 0.975. Another star count needs another starting x.
            var at = new Vector2(-0.69f + s * 0.46f, 0f);
            Child("EmptyStar" + s, row, at).AddComponent(new SpriteRenderer
            {
                Sprite = assets.Sprite("star"), Size = new Vector2(0.42f), Color = new Color(0.1f, 0.15f, 0.3f, 0.45f), SortingOrder = LabelOrder + 1,
            });
            // Lies exactly over the empty star, one order higher. The empty one stays active, so
            // switching this one off is enough to show it.
            var star = Child("Star" + s, row, at);
            star.AddComponent(new SpriteRenderer { Sprite = assets.Sprite("star"), Size = new Vector2(0.42f), SortingOrder = LabelOrder + 2 });
            star.SetActive(false);
            stars[s] = star;
        }

        var (rubble, smoke) = Ruins(go, assets);
        var crosshair = Child("Crosshair", go, Vector2.Zero);
        crosshair.AddComponent(new SpriteRenderer { Sprite = assets.Sprite("bullseye"), Size = new Vector2(1.4f), SortingOrder = BubbleOrder });
        crosshair.SetActive(false);

        // The plate runs from x -1.575 to 0.875 and the button from 0.925 to 1.875, a gap of 0.05.
        // They are siblings, so each can be shown without the other.
        var info = Child("BuyInfo", go, new Vector2(-0.35f, CVillageBuilding.PriceOverBuilding));
        info.AddComponent(new WorldPanelRenderer { Style = PanelStyles.Cream with { Radius = 40 }, Size = new Vector2(2.45f, 0.82f), SortingOrder = BubbleOrder });
        var price = Child("Price", info, new Vector2(-0.25f, 0f)).AddComponent(new WorldText
        {
            Size = 40f, Font = bold, Color = Color.FromHex("#6b3f12"), SortingOrder = BubbleOrder + 1,
        });
        Child("Coin", info, new Vector2(0.85f, 0f))
            .AddComponent(new SpriteRenderer { Sprite = assets.Sprite("coin_0"), Size = new Vector2(0.58f), SortingOrder = BubbleOrder + 1 });

        var button = Child("BuyButton", go, new Vector2(1.4f, CVillageBuilding.PriceOverBuilding));
        var face = button.AddComponent(new WorldPanelRenderer
        {
            Style = PanelStyles.GreenButton with { Radius = 1000, BottomEdge = 6 }, Size = new Vector2(0.95f), SortingOrder = BubbleOrder + 2,
        });
        Child("Pick", button, new Vector2(0f, 0.04f))
            .AddComponent(new SpriteRenderer { Sprite = assets.Sprite("pick"), Size = new Vector2(0.62f), SortingOrder = BubbleOrder + 3 });
        // Slightly wider than the face, whose half width is 0.475. Its order of -48 matches the
        // face and ranks above the building's own collider at -70.
        button.AddComponent(new CircleCollider2D { Radius = 0.5f, OrderOverride = BubbleOrder + 2 });
        button.AddComponent(new Triggerable { Kind = "buy-button" });
        button.AddComponent<Clickable>();
        button.SetActive(false);
        info.SetActive(false);

        var building = go.AddComponent(new CVillageBuilding
        {
            NumberInVillage = number, Config = config, BuyButton = button, BuyButtonFace = face, BuyInfoObject = info,
            Crosshair = crosshair, PriceLabel = price, Stars = stars, Plot = plot, AttakedPlace = rubble, AttakedParticles = smoke,
        });
        go.AddComponent(new CSpriteRenderer { MainSpriteRenderer = picture });
        go.AddComponent(new CClickable { MainClickable = clickable });
        go.AddComponent<Entity>();
        return building;
    }

    // what a raid leaves: a heap of rubble for a building knocked down, a column of smoke over a damaged one
    private static (GameObject Rubble, GameObject Smoke) Ruins(GameObject building, AssetCatalog assets)
    {
        var rubble = Child("AttakedPlace", building, new Vector2(0f, -0.6f));
        rubble.AddComponent(new SpriteRenderer { Sprite = assets.Sprite("cloud"), Size = new Vector2(2.3f, 1.1f), Color = Color.FromHex("#7b6a5c"), SortingOrder = BuildingOrder });
        // As a child of the rubble, the heap is shown and hidden with it, and its offset counts
        // from there: it sits 1.35 below the building's spot (-0.6 - 0.75).
        Child("Heap", rubble, new Vector2(0.35f, -0.75f))
            .AddComponent(new SpriteRenderer { Sprite = assets.Sprite("cloud"), Size = new Vector2(1.3f, 0.7f), Color = Color.FromHex("#5d4f45"), SortingOrder = BuildingOrder + 1 });
        rubble.SetActive(false);
        var smoke = Child("AttakedParticles", building, new Vector2(0f, 0.6f));
        // With PlayOnEnable and Looping, switching the object on is enough to start the smoke. At
        // 3 puffs a second living at most 2.4 seconds, about 7 exist at once, under the cap of 10.
        smoke.AddComponent(new ParticleEmitter
        {
            SortingOrder = BubbleOrder + 10,
            Settings = new ParticleSettings
            {
                Looping = true, PlayOnEnable = true, RateOverTime = 3f, MaxParticles = 10, Space = ParticleSpace.World,
                StartLifetime = new FloatRange(1.6f, 2.4f), StartSpeed = new FloatRange(0.4f, 0.8f), Direction = 90f, Spread = 25f,
                StartSize = new FloatRange(0.6f, 0.9f), ShapeRadius = 0.4f,
                SizeOverLife = new AnimationCurve(new Keyframe(0, 0.7f), new Keyframe(1, 2f)),
                ColorOverLife = ColorGradient.FadeOut(Color.FromHex("#6b6461").WithAlpha(0.7f)), Sprite = assets.Sprite("cloud"),
            },
        });
        smoke.SetActive(false);
        return (rubble, smoke);
    }

    /// <summary>
    /// Called by the initializer of Paths. Static initializers run in the order they are written,
    /// so BuildingSpots and PlotOffset must stay above Paths; below it, the spots would still be
    /// null here and the type would fail to initialize. The result is one set of arrays shared by
    /// all villages, so treat it as read-only.
    /// </summary>
    private static IReadOnlyList<Vector2[]> BuildPaths()
    {
        Vector2 Plot(int i) => BuildingSpots[i] + PlotOffset;
        return new[]
        {
            Curve(new Vector2(0f, -11f), new Vector2(0f, -8f), Plot(4)),
            Curve(Plot(4), new Vector2(-2.4f, -4.3f), Plot(2)),
            Curve(Plot(4), new Vector2(2.3f, -4.3f), Plot(3)),
            Curve(Plot(2), new Vector2(-3.7f, 1.5f), Plot(0)),
            Curve(Plot(3), new Vector2(3.6f, 1.4f), Plot(1)),
            Curve(Plot(0), new Vector2(0f, 5.2f), Plot(1)),
        };
    }

    // a quadratic curve from a through the pull of b to c, as a polyline
    private static Vector2[] Curve(Vector2 a, Vector2 b, Vector2 c)
    {
        const int n = 14;
        var points = new Vector2[n + 1];
        for (var i = 0; i <= n; i++)
        {
            // Without the cast, integer division would give 0 for every i below n.
            var t = i / (float)n;
            // The three weights add up to 1, so t = 0 gives a and t = 1 gives c, while b only
            // pulls the line towards itself. From plot 4 to plot 2, i = 7 gives t = 0.5 and the
            // point (-1.94, -4.05), with b at (-2.4, -4.3).
            points[i] = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * b + t * t * c;
        }
        return points;
    }

    private static GameObject Child(string name, GameObject parent, Vector2 local)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = local;
        return go;
    }
}
