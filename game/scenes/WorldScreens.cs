/*
 * Creates the objects of the field, village and map screens and stores references to them in the
 * managers passed in, which must therefore exist beforehand. Build fills the skins first, then
 * makes the screen parents, clouds and chest, and ends with the raid effects and BuildMap. Two
 * things are handed over as delegates instead of being built here: the villages, through
 * VillageFactory, and the building animation, through Puff. BuildMap places backdrop, lines and
 * village nodes from one list of spots, which keeps them aligned.
 */
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Configs;
using Quorvale.Systems;
using Quorvale.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.World;

namespace Quorvale.Scenes;

/// <summary>
/// The screens of the world besides the field: the village screen 27 units below it (where the village templates
/// are built), the clouds the camera passes between the two, and the map beside them, with its villages, check
/// marks, path lines and scroll view. It hands the pieces to the screen manager, the skins and the path.
/// </summary>
public static class WorldScreens
{
    /// <summary>Where the village screen lies below the field.</summary>
    public static readonly Vector2 VillageAnchor = new(0f, MScreenManager.VillageBand);

    /// <summary>Where the map lies beside the other screens: right next to them, so the slide shows no gap.</summary>
    public static readonly Vector2 MapAnchor = new(12f, 0f);

    /// <summary>Villages on one map; line i joins village i to i + 1.</summary>
    public const int MapVillages = 8;

    /// <summary>The map's cached layer: it changes only while a line is drawn or a mark pops.</summary>
    public const int MapLayer = 3;

    // far enough below the field that the largest cloud's top stays under the view's bottom edge (-9.6)
    private static readonly Vector2[] CloudStarts = { new(-3.2f, -13.5f), new(3.4f, -15.6f), new(-0.6f, -17.8f) };

    /// <summary>
    /// With null content the template list and the map sprites are empty, but the screens, the
    /// clouds and the eight map nodes are still built.
    /// </summary>
    public static void Build(Transform? parent, GameContent? content, MScreenManager screen, MSkinLoading skins, MMapWay way)
    {
        var assets = AssetCatalog.Of(screen.Engine);
        var templates = content?.Villages ?? Array.Empty<VillageTemplateConfig>();
        skins.VillageTemplates = templates;
        skins.VillageFactory = VillageTemplates.Build;
        // Entry i belongs to template i, so this array has to be rebuilt if the template list is
        // replaced.
        skins.MapSprites = templates.Select(t => assets.Sprite(t.MapSprite)).ToArray();

        var field = new GameObject("FieldScreenParent", parent);
        var village = new GameObject("VillageScreenParent", parent);
        village.Transform.Position = VillageAnchor;
        screen.FieldScreenParent = field.Transform;
        screen.VillageScreenParent = village.Transform;
        var villageSystems = new GameObject("VillageSystems", village.Transform);
        villageSystems.AddComponent<ESVillageBuilding>();
        villageSystems.AddComponent<ESThieftTargets>();

        var clouds = new Transform[CloudStarts.Length];
        for (var i = 0; i < clouds.Length; i++)
        {
            var cloud = new GameObject("Cloud" + i, parent);
            cloud.Transform.Position = CloudStarts[i];
            // Sizes fall by one per cloud: 7.5, 6.5, 5.5. The tops are then at -9.75, -12.35 and
            // -15.05, so the first clears the view's edge by just 0.15; a bigger size needs a
            // lower start. Order 1500 draws the clouds over the chest (900) and the puffs (950 and
            // 951).
            cloud.AddComponent(new SpriteRenderer { Sprite = assets.Sprite("cloud"), Size = new Vector2(7.5f - i), SortingOrder = 1500 });
            clouds[i] = cloud.Transform;
        }
        screen.CloudTransforms = clouds;
        // Each call makes a new puff under the given transform; nothing is created at this point.
        screen.BuildAnimation = t => Puff(t, assets);

        var chest = new GameObject("Chest", village.Transform);
        chest.Transform.LocalPosition = new Vector2(0f, 0.2f);
        // Set before the chest's renderer is made, because its initializer reads ChestClosedSprite
        // back from the screen.
        screen.ChestClosedSprite = assets.Sprite("chest_closed");
        screen.ChestOpenSprite = assets.Sprite("chest_open");
        screen.ChestPicture = chest.AddComponent(new SpriteRenderer { Sprite = screen.ChestClosedSprite, Size = new Vector2(3.6f), SortingOrder = 900 });
        chest.AddComponent(new BoxCollider2D { Size = new Vector2(3.6f), OrderOverride = 900 });
        chest.AddComponent(new Triggerable { Kind = "chest" });
        screen.ChestClickable = chest.AddComponent<Clickable>();
        screen.Chest = chest;

        RaidEffects.Build(parent, screen, assets);
        BuildMap(parent, screen, way, assets);
    }

    private static void BuildMap(Transform? parent, MScreenManager screen, MMapWay way, AssetCatalog assets)
    {
        var map = new GameObject("MapScreenParent", parent);
        map.Transform.Position = MapAnchor;
        screen.MapScreenParent = map.Transform;
        map.AddComponent(new BoxCollider2D { Size = new Vector2(10.8f, 19.2f), OrderOverride = -200 });
        var scroller = map.AddComponent<Scrollable>();
        var content = new GameObject("Content", map.Transform);
        scroller.ContentPanel = content.Transform;
        screen.MapScroller = scroller;

        // Villages zigzag upwards 3.4 apart, even ones on the left and odd ones on the right, with
        // x varying in a cycle of four: -2.3, 2.2, -1.8, 1.8. Village 0 is at (-2.3, -6), village
        // 3 at (1.8, 4.2) and the last, 7, at y 17.8.
        var spots = Enumerable.Range(0, MapVillages)
            .Select(i => new Vector2(i % 2 == 0 ? -2.3f + (i % 4 == 0 ? 0f : 0.5f) : 2.2f - (i % 4 == 1 ? 0f : 0.4f), -6f + i * 3.4f)).ToArray();
        content.AddComponent(new MapBackdropRenderer
        {
            Area = new RectF(-6f, -16f, 12f, 3.4f * MapVillages + 26f), Islands = spots, SortingOrder = -100, CacheLayer = MapLayer,
            LayerScrolls = true, // the map's art moves with the scroller as one picture
        });

        var lines = new MapWayLine[MapVillages - 1];
        for (var i = 0; i < lines.Length; i++)
        {
            var node = new GameObject("WayLine" + i, content.Transform);
            lines[i] = node.AddComponent(new MapWayLine { SortingOrder = -90, CacheLayer = MapLayer });
            var a = spots[i];
            var b = spots[i + 1];
            var bend = new Vector2(0f, (b.Y - a.Y) * 0.45f);
            var setter = node.AddComponent(new CurveLineSetter { PointsNum = 18, LineRenderer = lines[i] });
            setter.Curve = new BezierPath();
            setter.Curve.Anchors.Add(new BezierPath.Anchor(a, a, a + bend + new Vector2((b.X - a.X) * 0.1f, 0f)));
            setter.Curve.Anchors.Add(new BezierPath.Anchor(b, b - bend - new Vector2((b.X - a.X) * 0.1f, 0f), b));
            // Comes last, when the renderer, the point count and both anchors are in place.
            setter.SetPoints();
        }
        way.WayLines = lines;

        // These three arrays share the village's index. Pictures and checks get no sprite here;
        // their renderers are handed to the screen manager below.
        var villages = new Transform[MapVillages];
        var pictures = new SpriteRenderer[MapVillages];
        var checks = new SpriteRenderer[MapVillages];
        var font = assets.Font("Fredoka-Bold");
        for (var i = 0; i < MapVillages; i++)
        {
            var node = new GameObject("MapVillage" + i, content.Transform);
            node.Transform.LocalPosition = spots[i];
            villages[i] = node.Transform;
            var plate = new GameObject("Plate", node.Transform);
            // Within a node the orders rise from plate (-80) through picture and number to check
            // (-77). The way lines at -90 run to the node's centre, so the plate covers their
            // ends.
            plate.AddComponent(new WorldPanelRenderer { Style = PanelStyles.Cream with { Radius = 1000 }, Size = new Vector2(2.5f), SortingOrder = -80, CacheLayer = MapLayer });
            var picture = new GameObject("Picture", node.Transform);
            pictures[i] = picture.AddComponent(new SpriteRenderer { Size = new Vector2(2.0f), SortingOrder = -79, CacheLayer = MapLayer });
            var number = new GameObject("Number", node.Transform);
            number.Transform.LocalPosition = new Vector2(0f, -1.55f);
            number.AddComponent(new WorldText
            {
                Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Font = font, Size = 44f,
                Color = Color.White, OutlineColor = FieldPalette.Navy, OutlineWidth = 3f, SortingOrder = -78, CacheLayer = MapLayer,
            });
            var check = new GameObject("Check", node.Transform);
            check.Transform.LocalPosition = new Vector2(0.95f, 0.85f);
            checks[i] = check.AddComponent(new SpriteRenderer { Size = new Vector2(1.1f), SortingOrder = -77, CacheLayer = MapLayer });
        }
        scroller.VillagesObjects = villages;
        screen.MapVillageSprites = pictures;
        screen.MapCheckmarks = checks;
        screen.CheckedSprite = assets.Sprite("check");
    }

    // the dust and sparkles of a building going up
    private static ConstructionPuff Puff(Transform parent, AssetCatalog assets)
    {
        var go = new GameObject("BuildAnimation", parent);
        var puff = go.AddComponent<ConstructionPuff>();
        // A rate of 0 without PlayOnEnable means that creating the puff emits nothing by itself;
        // particles have to be requested through the Dust and Sparkles references.
        puff.Dust = go.AddComponent(new ParticleEmitter
        {
            SortingOrder = 950,
            Settings = new ParticleSettings
            {
                Looping = false, PlayOnEnable = false, RateOverTime = 0f, MaxParticles = 20, Space = ParticleSpace.World,
                StartLifetime = new FloatRange(0.5f, 0.8f), StartSpeed = new FloatRange(1.5f, 3f), Direction = 90f, Spread = 160f,
                StartSize = new FloatRange(0.6f, 1.1f), ShapeRadius = 0.6f, Drag = 2f,
                SizeOverLife = new AnimationCurve(new Keyframe(0, 0.5f), new Keyframe(1, 1.4f)),
                ColorOverLife = ColorGradient.FadeOut(Color.FromHex("#f1e2c2")), Sprite = assets.Sprite("cloud"),
            },
        });
        var sparkles = new GameObject("Sparkles", go.Transform);
        // Gravity bends the sparkles back: one sent straight up at speed 2 stops rising after 0.5
        // seconds (2 / 4), about when the shortest-lived ones fade.
        puff.Sparkles = sparkles.AddComponent(new ParticleEmitter
        {
            SortingOrder = 951,
            Settings = new ParticleSettings
            {
                Looping = false, PlayOnEnable = false, RateOverTime = 0f, MaxParticles = 12, Space = ParticleSpace.World,
                StartLifetime = new FloatRange(0.5f, 0.7f), StartSpeed = new FloatRange(2f, 3.5f), Direction = 90f, Spread = 120f,
                StartSize = new FloatRange(0.4f, 0.6f), Gravity = new Vector2(0f, -4f),
                ColorOverLife = ColorGradient.FadeOut(Color.White), Sprite = assets.Sprite("sparkles"),
            },
        });
        return puff;
    }
}
