using Quorvale.Configs;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine.Rendering;

namespace Quorvale.AppManagers;

/// <summary>
/// The looks that change with the village: the field's item kinds and border, and the add-item button's two skins.
/// This stand-in holds what the scene gives it; the skin loader with village templates and map pictures replaces it.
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

    public Sprite? GetSpriteForButton(bool tutorComplite) => tutorComplite ? SaleSkinSaleButton : OriginalSaleButton;
}
