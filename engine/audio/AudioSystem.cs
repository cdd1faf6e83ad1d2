using System.Runtime.CompilerServices;

namespace Tarnwick.Engine.Audio;

/// <summary>
/// The sounds of one engine: every voice its players started, advanced by unscaled frame time (audio does not pause
/// with the game), with volumes (player × mixer groups) pushed to the backend as they change. Without a device the
/// headless backend records what would have played.
/// </summary>
public sealed class AudioSystem : IFrameTicker
{
    private static readonly ConditionalWeakTable<Engine, AudioSystem> Systems = new();
    private readonly List<AudioVoice> _voices = new();
    private readonly Engine _engine;

    private AudioSystem(Engine engine)
    {
        _engine = engine;
        engine.Quitting += () => Backend.Dispose();
    }

    /// <summary>The audio of <paramref name="engine"/>, made (with the headless backend) on first use.</summary>
    public static AudioSystem For(Engine engine) =>
        Systems.GetValue(engine, static e =>
        {
            var system = new AudioSystem(e);
            e.AddTicker(system);
            return system;
        });

    public IAudioBackend Backend { get; private set; } = new HeadlessAudioBackend();

    /// <summary>The recorder when the headless backend is in use.</summary>
    public HeadlessAudioBackend? Recorder => Backend as HeadlessAudioBackend;

    /// <summary>Voices started and not yet ended.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Plays through <paramref name="backend"/> from now on; sounds of the previous backend are stopped.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        foreach (var v in _voices) v.Native.Stop();
        _voices.Clear();
        if (!ReferenceEquals(Backend, backend)) Backend.Dispose();
        Backend = backend;
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool loop, float volumeScale, bool oneShot)
    {
        var v = new AudioVoice(source, clip, loop, volumeScale, oneShot, _engine.Time.FrameCount);
        var start = new VoiceStart(v.EffectiveVolume, source.Pitch, loop, oneShot, source.IsAlive ? source.Name : null,
            _engine.Time.UnscaledTime, _engine.Time.FrameCount);
        try { v.Native = Backend.Play(clip, start); }
        catch (Exception e)
        {
            _engine.Log.Exception(e, source);
            v.Native = NullVoice.Instance;
        }
        v.LastVolume = start.Volume;
        v.LastPitch = start.Pitch;
        _voices.Add(v);
        return v;
    }

    internal void End(AudioVoice v, bool stop)
    {
        if (v.Ended) return;
        v.Ended = true;
        try
        {
            if (stop) v.Native.Stop();
            else v.Native.Release();
        }
        catch (Exception e) { _engine.Log.Exception(e); }
    }

    public bool Tick(GameTime time)
    {
        var dt = time.UnscaledDeltaTime;
        foreach (var v in _voices)
        {
            if (v.Ended) continue;
            if (!v.Source.IsAlive) { End(v, stop: true); continue; }
            if (!v.Paused && v.CreatedFrame < time.FrameCount) v.Position += dt * MathF.Max(0f, v.Source.Pitch);
            if (!v.Loop && v.Position >= v.Clip.Length) { End(v, stop: false); continue; }
            if (v.Loop && v.Clip.Length > 0f) v.Position %= v.Clip.Length;
            Refresh(v);
        }
        _voices.RemoveAll(v => v.Ended);
        try { Backend.Update(); }
        catch (Exception e) { _engine.Log.Exception(e); }
        return true;
    }

    private void Refresh(AudioVoice v)
    {
        var volume = v.EffectiveVolume;
        if (MathF.Abs(volume - v.LastVolume) > 1e-4f)
        {
            v.LastVolume = volume;
            v.Native.SetVolume(volume);
        }
        var pitch = v.Source.Pitch;
        if (pitch != v.LastPitch)
        {
            v.LastPitch = pitch;
            v.Native.SetPitch(pitch);
        }
    }

    private sealed class NullVoice : IAudioVoice
    {
        public static readonly NullVoice Instance = new();
        public void SetVolume(float linear) { }
        public void SetPitch(float pitch) { }
        public void Pause() { }
        public void Resume() { }
        public void Stop() { }
        public void Release() { }
    }
}
