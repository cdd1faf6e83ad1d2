namespace Tarnwick.Engine.Audio;

/// <summary>The backend of the headless host: plays nothing and keeps a record of every sound asked for.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly List<AudioPlayRecord> _plays = new();

    public string Name => "headless";
    public bool IsAvailable => true;

    /// <summary>Every sound started, oldest first.</summary>
    public IReadOnlyList<AudioPlayRecord> Plays => _plays;

    /// <summary>The sounds still sounding (started, not stopped, paused or finished).</summary>
    public IEnumerable<AudioPlayRecord> Sounding => _plays.Where(p => p.IsSounding);

    public IAudioVoice Play(AudioClip clip, in VoiceStart start)
    {
        var record = new AudioPlayRecord(clip, start);
        _plays.Add(record);
        return record;
    }

    public void Update() { }

    public void Clear() => _plays.Clear();

    public void Dispose() { }
}
