namespace Tarnwick.Engine.Audio;

/// <summary>The engine's side of one playing sound: where it is and what the backend was last told.</summary>
internal sealed class AudioVoice(AudioSource source, AudioClip clip, bool loop, float volumeScale, bool oneShot, long createdFrame)
{
    public readonly AudioSource Source = source;
    public readonly AudioClip Clip = clip;
    public readonly bool Loop = loop;
    public readonly float VolumeScale = volumeScale;
    public readonly bool OneShot = oneShot;
    public readonly long CreatedFrame = createdFrame;
    public IAudioVoice Native = null!;
    public float Position;
    public bool Paused;
    public bool Ended;
    public float LastVolume;
    public float LastPitch;

    public float EffectiveVolume => Source.EffectiveVolume * VolumeScale;
}
