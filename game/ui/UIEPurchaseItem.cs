using Quorvale.Configs;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>A shop button: the product, its amount and picture, and the button with its price.</summary>
public class UIEPurchaseItem : Behaviour
{
    public Purchases Id { get; set; }
    public Button? SelectionButton { get; set; }
    public Text? Price { get; set; }
    public Text? Count { get; set; }
    public Image? PurchaseIcon { get; set; }

    /// <summary>Shows <paramref name="count"/>, the picture named <paramref name="icon"/> and <paramref name="price"/>.</summary>
    public void Show(string count, string icon, string price)
    {
        if (Count is not null) Count.Value = count;
        if (Price is not null) Price.Value = price;
        SetPicture(PurchaseIcon, icon);
    }

    protected void SetPicture(Image? image, string name)
    {
        if (image is null || image.Sprite?.Name == name) return;
        image.Sprite = AssetCatalog.Of(Engine).Sprite(name);
    }
}
