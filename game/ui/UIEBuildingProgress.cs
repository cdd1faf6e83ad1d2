using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>One row of the building list: the building before and after its next grade, its progress, and the buy button with the price.</summary>
public sealed class UIEBuildingProgress : Behaviour
{
    public Image? SingleBuildingImage { get; set; }
    public Image? BeforeBuildingImage { get; set; }
    public Image? AfterBuildingImage { get; set; }
    public Text? CostDisplay { get; set; }
    public Text? NameDisplay { get; set; }
    public GameObject? CompleteText { get; set; }
    public Button? BuyButton { get; set; }
    public GameObject? BuyButtonCoin { get; set; }
    public Slider? ProgressSlider { get; set; }
    public Image[] ProgressPoints { get; set; } = System.Array.Empty<Image>();

    /// <summary>The slider runs from the first point to the last; point i lights once <paramref name="progress"/> passes it.</summary>
    public void SetProgress(int progress)
    {
        if (ProgressSlider is not null && ProgressPoints.Length > 1)
            ProgressSlider.Value = System.Math.Clamp((progress - 1) / (float)(ProgressPoints.Length - 1), 0f, 1f);
        for (var i = 0; i < ProgressPoints.Length; i++) ProgressPoints[i].GameObject.SetActive(i < progress);
    }
}
