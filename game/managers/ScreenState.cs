namespace Quorvale.AppManagers;

/// <summary>The screen of the game world the player sees.</summary>
public enum ScreenState
{
    Field = 0,
    Build = 1,
    Attack = 2,
    Steal = 3,
    Map = 4,
    Transition = 5,
    Shop = 6,
}
