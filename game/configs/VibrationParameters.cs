namespace Quorvale.Configs;

/// <summary>A vibration: the haptic pattern's name, or a custom duration and strength.</summary>
public readonly record struct VibrationParameters
{
    public required string HapticType { get; init; }
    public bool UseCustom { get; init; }
    public int Duration { get; init; }
    public int Strength { get; init; }
}
