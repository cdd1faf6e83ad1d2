/*
 * Names the values that go out as analytics text, so renaming a member can change what is
 * reported.
 */
namespace Quorvale.AppManagers;

/// <summary>Property values the game sends by name.</summary>
public enum AnalyticValue
{
    Merge = 0,
    Add = 1,
    Sell = 2,
    Finish = 3,
    Wood = 4,
    Coon = 5,
    Dragon = 6,
    Coins = 7,
    Energy = 8,
    Start = 9,
    PVE = 10,
    PVP = 11,
    Village = 12,
    Build = 13,
    Menu = 14,
    Shop = 15,
    Map = 16,
    Profile = 17,
    Tutor = 18,
    Promo = 19,
    /// <summary>
    /// MAdsManager turns this and AdsStore into its reward place strings with nameof.
    /// </summary>
    AdsField = 20,
    AdsStore = 21,
    confirmed = 22,
    declined = 23,
    direct = 24,
    offer = 25,
}
