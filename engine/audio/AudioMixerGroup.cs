namespace Tarnwick.Engine.Audio;

/// <summary>A bus of an <see cref="AudioMixer"/>: players routed to it are attenuated by its level and its parents'.</summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>Level in decibels, −80 (silent) to +20.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = float.IsNaN(value) ? Decibels.Silent : Math.Clamp(value, Decibels.Silent, Decibels.Max);
    }

    /// <summary>The linear gain of this group and all above it.</summary>
    public float LinearVolume => Decibels.ToLinear(VolumeDb) * (Parent?.LinearVolume ?? 1f);

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
