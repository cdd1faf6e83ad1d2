using Quorvale.Configs;
using Quorvale.Components;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Quorvale.AppManagers;

/// <summary>
/// The looks that change with the village: the field's item kinds and border, the add-item button's two skins, the
/// village templates the player's villages cycle through and the pictures of the map.
/// </summary>
public class MSkinLoading : Manager<MSkinLoading>
{
    /// <summary>One field skin per village, repeating past the last one.</summary>
    public IReadOnlyList<FieldSkinConfig> Skins { get; set; } = Array.Empty<FieldSkinConfig>();

    /// <summary>The add-item button during the first lessons.</summary>
    public Sprite? OriginalSaleButton { get; set; }

    /// <summary>The add-item button once selling is taught.</summary>
    public Sprite? SaleSkinSaleButton { get; set; }

    /// <summary>The skin of village <paramref name="n"/>, the skins repeating.</summary>
    public FieldSkinConfig GetSkinConfig(int n)
    {
        if (Skins.Count == 0) throw new InvalidOperationException("No field skin is set.");
        return Skins[(n % Skins.Count + Skins.Count) % Skins.Count];
    }

    /// <summary>The village templates, in the order villages cycle through them.</summary>
    public IReadOnlyList<VillageTemplateConfig> VillageTemplates { get; set; } = Array.Empty<VillageTemplateConfig>();

    /// <summary>Builds the village object of a template under a parent.</summary>
    public Func<VillageTemplateConfig, Transform, VillageContainer>? VillageFactory { get; set; }

    /// <summary>The map's village pictures, repeating past the last one.</summary>
    public IReadOnlyList<Sprite?> MapSprites { get; set; } = Array.Empty<Sprite?>();

    public int VillageCount => VillageTemplates.Count;

    /// <summary>The template of village <paramref name="n"/>, the templates repeating.</summary>
    public VillageTemplateConfig GetVillageTemplate(int n)
    {
        if (VillageTemplates.Count == 0) throw new InvalidOperationException("No village template is set.");
        return VillageTemplates[VillageRules.Mod(n, VillageTemplates.Count)];
    }

    public string GetVillageName(int n) => GetVillageTemplate(n).Name;

    public Sprite? GetMapSprite(int n) => MapSprites.Count == 0 ? null : MapSprites[VillageRules.Mod(n, MapSprites.Count)];

    /// <summary>A new village object of template <paramref name="n"/> under <paramref name="parent"/>.</summary>
    public VillageContainer InstantiateVillage(int n, Transform parent)
    {
        if (VillageFactory is null) throw new InvalidOperationException("No village builder is set.");
        return VillageFactory(GetVillageTemplate(n), parent);
    }

    public Sprite? GetSpriteForButton(bool tutorComplite) => tutorComplite ? SaleSkinSaleButton : OriginalSaleButton;
}
