namespace Tarnwick.Engine.Audio.Synth;

/// <summary>
/// A sound effect: layers mixed together, an optional echo, normalized to <see cref="Peak"/>. With
/// <see cref="LoopLength"/> the effect is made to repeat seamlessly at that length (sound that wraps past the end comes
/// in at the start). How loud the game plays it is the game's own setting, not part of the sound.
/// </summary>
public sealed class SoundEffectSettings
{
    public List<SynthLayer> Layers { get; set; } = new();
    public EchoSettings? Echo { get; set; }

    /// <summary>Loudest sample after rendering, 0..1.</summary>
    public float Peak { get; set; } = 0.8f;

    public float? LoopLength { get; set; }

    /// <summary>Seed of the noise, so the same settings always give the same samples.</summary>
    public int Seed { get; set; } = 1;
}
