namespace Quorvale.Configs;

/// <summary>Vibrations by kind; the game defines none yet.</summary>
public sealed class VibrationsConfig
{
    public Dictionary<VibrationsTypes, VibrationParameters> Vibrations { get; set; } = new();
}
