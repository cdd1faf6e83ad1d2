namespace Quorvale.Configs;

/// <summary>The music loops and sound effects by name.</summary>
public sealed class SoundsConfig
{
    public required Dictionary<MusicTypes, AudioClipParameters> Music { get; set; }
    public required Dictionary<SoundTypes, AudioClipParameters> Sounds { get; set; }
}
