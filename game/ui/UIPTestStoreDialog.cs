using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.UI;
using Tarnwick.Engine.UI;
using Tarnwick.Modules.Purchasing;

namespace Quorvale.UI;

/// <summary>The test store's question, over everything else: buy this product for nothing, or cancel.</summary>
public sealed class UIPTestStoreDialog : UIPopUpPanel, IBackClosable
{
    private TaskCompletionSource<bool>? _answer;

    public Text? TitleText { get; set; }
    public Text? PriceText { get; set; }
    public Button? BuyButton { get; set; }
    public Button? CancelButton { get; set; }

    /// <summary>The product being asked about, while the dialog is up.</summary>
    public Product? Product { get; private set; }

    /// <summary>Shows the dialog for <paramref name="product"/>; true when the player buys, false when they cancel.</summary>
    public Task<bool> Ask(Product product)
    {
        _answer?.TrySetResult(false);
        var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        _answer = answer;
        Product = product;
        if (TitleText is not null) TitleText.Value = product.Metadata?.LocalizedTitle ?? product.Definition.Id;
        if (PriceText is not null) PriceText.Value = product.Metadata?.LocalizedPriceString ?? "";
        _ = Display();
        return answer.Task;
    }

    protected override void OnShowEnd()
    {
        if (BuyButton is not null)
            ButtonsBindingsDisposables.Add(BuyButton.OnThrottledClickAsObservable().Subscribe(this, static (_, p) => p.Answer(true)));
        if (CancelButton is not null)
            ButtonsBindingsDisposables.Add(CancelButton.OnThrottledClickAsObservable().Subscribe(this, static (_, p) => p.Answer(false)));
    }

    // hidden by anything but Buy: the purchase did not happen
    protected override void OnHideBegin() => Answer(false);

    private void Answer(bool buy)
    {
        var answer = _answer;
        _answer = null;
        Product = null;
        _ = Hide();
        answer?.TrySetResult(buy);
    }

    bool IBackClosable.CloseByBack() => BackKey.Press(CancelButton);
}
