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
    /// <summary>Adds the field with <paramref name="parts"/> under <paramref name="parent"/> (null: as scene roots) and returns the field manager.</summary>
    public static MMergeField Build(GameContent? content, Transform? parent = null, FieldParts parts = FieldParts.All)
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
        if (parts.HasFlag(FieldParts.FlyingRewards)) Add<MFlyingAnimations>(parent);
        if (parts.HasFlag(FieldParts.TimedLogic)) Add<MTimedLogic>(parent);
        if (parts.HasFlag(FieldParts.Sound)) Add<MSound>(parent);
        if (parts.HasFlag(FieldParts.Analytics)) Add<MAnalytics>(parent);
        if (parts.HasFlag(FieldParts.Selection)) Add<MObjectsSelection>(parent);
        if (parts.HasFlag(FieldParts.Input)) Add<MInput>(parent);
        var field = Add<MMergeField>(parent);

        var systems = new GameObject("FieldSystems", parent);
        systems.AddComponent<ESFieldCellLogic>();
        systems.AddComponent<ESFieldItemLogic>();
        systems.AddComponent<ESEnemyFieldDisplay>();
        var visuals = parts.HasFlag(FieldParts.ItemVisuals) ? systems.AddComponent<ESFieldItemVisuals>() : null;
        if (parts.HasFlag(FieldParts.SellZoneVisuals)) systems.AddComponent<ESSellZoneVisuals>();
        FieldScreen.Build(parent, field, visuals);
        return field;
    }

    private static T Add<T>(Transform? parent) where T : Manager, new() =>
        new GameObject(typeof(T).Name, parent).AddComponent<T>();
}
