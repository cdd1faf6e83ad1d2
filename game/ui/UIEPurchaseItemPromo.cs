using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>A mega pack's button: coins and energy, each with its amount and picture.</summary>
public sealed class UIEPurchaseItemPromo : UIEPurchaseItem
{
    public Text? CountEnergy { get; set; }
    public Image? PurchaseIconEnergy { get; set; }

    public void ShowEnergy(string count, string icon)
    {
        if (CountEnergy is not null) CountEnergy.Value = count;
        SetPicture(PurchaseIconEnergy, icon);
    }
}
