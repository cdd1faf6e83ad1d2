namespace Quorvale.Configs;

/// <summary>
/// The catalogue's product names; a purchase is looked up by the member's name ("coins1"), and the store's
/// identifier is the catalogue's prefix followed by that name, so the names must never change.
/// </summary>
public enum Purchases
{
    coins1 = 0,
    coins2 = 1,
    coins3 = 2,
    coins4 = 3,
    coins5 = 4,
    coins6 = 5,
    energy1 = 6,
    energy2 = 7,
    energy3 = 8,
    energy4 = 9,
    energy5 = 10,
    energy6 = 11,
    megapack1 = 12,
    megapack2 = 13,
    megapack3 = 14,
    megapack4 = 15,
    megapack5 = 16,
    megapack6 = 17,
}
