using Quorvale.AppManagers;
using Quorvale.Configs;
using Quorvale.Systems;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Modules.Input;

namespace Quorvale.Scenes;

/// <summary>
/// The merge field's part of the main scene: its managers (and the stand-ins of those it calls that are not built
/// yet), its entity systems and its screen in the world, with the village and map screens beside it.
/// </summary>
public static class FieldSetup
{
    /// <summary>Adds everything under <paramref name="parent"/> (null: as scene roots) and returns the field manager.</summary>
    public static MMergeField Build(GameContent? content, Transform? parent = null)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        var assets = AssetCatalog.Of(engine);
        var skins = Add<MSkinLoading>(parent);
        skins.Skins = content?.Skins ?? Array.Empty<FieldSkinConfig>();
        skins.OriginalSaleButton = assets.Sprite("chest_0");
        skins.SaleSkinSaleButton = assets.Sprite("gift");
        var way = Add<MMapWay>(parent);
        var screen = Add<MScreenManager>(parent);
        WorldScreens.Build(parent, content, screen, skins, way);
        Add<MFlyingAnimations>(parent);
        Add<MTimedLogic>(parent);
        Add<MSound>(parent);
        Add<MAnalytics>(parent);
        Add<MObjectsSelection>(parent);
        Add<MInput>(parent);
        var field = Add<MMergeField>(parent);

        var systems = new GameObject("FieldSystems", parent);
        systems.AddComponent<ESFieldCellLogic>();
        systems.AddComponent<ESFieldItemLogic>();
        var visuals = systems.AddComponent<ESFieldItemVisuals>();
        systems.AddComponent<ESSellZoneVisuals>();
        FieldScreen.Build(parent, field, visuals);
        return field;
    }

    private static T Add<T>(Transform? parent) where T : Manager, new() =>
        new GameObject(typeof(T).Name, parent).AddComponent<T>();
}
