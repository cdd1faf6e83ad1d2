namespace Quorvale.Configs;

/// <summary>Kinds of vibration; none are defined yet, the game only stores the player's switch.</summary>
public enum VibrationsTypes
{
}
