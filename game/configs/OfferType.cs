namespace Quorvale.Configs;

/// <summary>The badge a mega pack is shown with.</summary>
public enum OfferType
{
    None = 0,
    BestOffer = 1,
    Hit = 2,
}
