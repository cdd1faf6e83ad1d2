namespace Quorvale.Configs;

/// <summary>Vibrations by kind, read from vibrations.json; the game defines none yet and starts none.</summary>
public sealed class VibrationsConfig
{
    public Dictionary<VibrationsTypes, VibrationParameters> Vibrations { get; set; } = new();
}
