namespace Tarnwick.Engine.Audio;

/// <summary>One sound a backend is playing; the engine keeps its volume and pitch current and ends it.</summary>
public interface IAudioVoice
{
    void SetVolume(float linear);
    void SetPitch(float pitch);
    void Pause();
    void Resume();

    /// <summary>Stops at once.</summary>
    void Stop();

    /// <summary>The engine is done with the voice (it reached its end); the backend frees it once it is silent.</summary>
    void Release();
}
