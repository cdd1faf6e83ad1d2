namespace Tarnwick.Engine.Audio;

/// <summary>What plays sounds: the audio device on the desktop, a recorder in tests.</summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>False when sounds are accepted and dropped (no device).</summary>
    bool IsAvailable { get; }

    IAudioVoice Play(AudioClip clip, in VoiceStart start);

    /// <summary>Called once a frame (streams are fed here).</summary>
    void Update();
}
