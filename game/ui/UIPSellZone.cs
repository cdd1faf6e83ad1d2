using Tarnwick.Core.UI;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The sell strip under the field while an item is held over it: gold, with the item's price.</summary>
public class UIPSellZone : UISelfDependentPanel
{
    /// <summary>The coin (or energy) picture in the strip's tab.</summary>
    public Image? CurrencyImage { get; set; }

    /// <summary>The price: "2,000 &lt;sprite=12&gt;", or " 4 &lt;sprite=10&gt;" for energy.</summary>
    public Text? SellPriceText { get; set; }

    /// <summary>Keeps the tab and the price beside the held item.</summary>
    public SellReadoutPlacement? Readout { get; set; }

    /// <summary>The gold sparkles that rise from the strip while it shows.</summary>
    public UiParticleEmitter? GlowParticles { get; set; }

    /// <summary>The panel's own group, faded in and out by the sell-zone display.</summary>
    public CanvasGroup? Group => _canvasGroup;
}
