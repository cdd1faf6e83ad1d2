namespace Tarnwick.Engine.Audio;

/// <summary>One sound the headless backend was asked to play, and what happened to it since.</summary>
public sealed class AudioPlayRecord : IAudioVoice
{
    internal AudioPlayRecord(AudioClip clip, in VoiceStart start)
    {
        Clip = clip;
        ClipName = clip.Name;
        StartVolume = Volume = start.Volume;
        Pitch = start.Pitch;
        Loop = start.Loop;
        OneShot = start.OneShot;
        Source = start.Source;
        Time = start.Time;
        Frame = start.Frame;
    }

    public AudioClip Clip { get; }
    public string ClipName { get; }

    /// <summary>Linear volume at the start (player volume × mixer groups).</summary>
    public float StartVolume { get; }

    /// <summary>Linear volume as last set.</summary>
    public float Volume { get; private set; }

    public float Pitch { get; private set; }
    public bool Loop { get; }
    public bool OneShot { get; }

    /// <summary>Name of the object whose player played it.</summary>
    public string? Source { get; }

    /// <summary>Unscaled engine time of the start, in seconds.</summary>
    public double Time { get; }

    public long Frame { get; }
    public bool IsPaused { get; private set; }
    public bool IsStopped { get; private set; }

    /// <summary>True once it ended by reaching its end rather than being stopped.</summary>
    public bool IsFinished { get; private set; }

    public bool IsSounding => !IsStopped && !IsFinished && !IsPaused;

    void IAudioVoice.SetVolume(float linear) => Volume = linear;
    void IAudioVoice.SetPitch(float pitch) => Pitch = pitch;
    void IAudioVoice.Pause() => IsPaused = true;
    void IAudioVoice.Resume() => IsPaused = false;
    void IAudioVoice.Stop() => IsStopped = true;
    void IAudioVoice.Release() => IsFinished = true;

    public override string ToString() => $"{ClipName} at {Time:0.###} s, volume {StartVolume:0.###}";
}
