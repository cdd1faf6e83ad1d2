using Raylib_cs;

namespace Tarnwick.Engine.Audio;

/// <summary>
/// Plays through the audio device with Raylib: one-shots as aliases of one sound per clip (so they overlap), loops
/// as music streams from a pinned WAV image of the clip (fed every frame). Without a device every call is a silent
/// no-op and that is logged once. The desktop host opens it with <see cref="TryOpen"/>; it closes when the engine quits.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly GameLog _log;
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioClip, byte[]> _wavs = new();
    private readonly List<Voice> _voices = new();
    private bool _ready;
    private bool _closed;

    private RaylibAudioBackend(GameLog log) => _log = log;

    /// <summary>
    /// Opens the audio device and makes it the engine's backend. No device is not an error: the game plays silently
    /// and says so once in the log. Audio needs no window, so this may run before or after the window opens.
    /// </summary>
    public static RaylibAudioBackend TryOpen(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // the device is the process's: a second call hands out the open backend rather than opening it twice
        var backend = _open is { _closed: false } open ? open : new RaylibAudioBackend(engine.Log);
        if (!ReferenceEquals(backend, _open))
        {
            backend.Open();
            _open = backend;
        }
        AudioSystem.For(engine).UseBackend(backend);
        return backend;
    }

    private static RaylibAudioBackend? _open;

    public string Name => "raylib";
    public bool IsAvailable => _ready && !_closed;

    private void Open()
    {
        try
        {
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _log.Warning("[Audio]: the audio library could not be loaded (" + e.Message + "); the game plays without sound.");
            _ready = false;
            return;
        }
        if (!_ready) _log.Warning("[Audio]: no audio device; the game plays without sound.");
    }

    public IAudioVoice Play(AudioClip clip, in VoiceStart start)
    {
        if (!IsAvailable) return new Voice(this);
        var voice = start.Loop ? StartStream(clip, start) : StartSound(clip, start);
        if (voice.Kind != VoiceKind.None) _voices.Add(voice);
        return voice;
    }

    private Voice StartSound(AudioClip clip, in VoiceStart start)
    {
        var sound = BaseSound(clip);
        if (!Raylib.IsSoundValid(sound)) return new Voice(this);
        var alias = Raylib.LoadSoundAlias(sound); // only ever for a valid sound: an alias of an invalid one crashes
        Raylib.SetSoundVolume(alias, start.Volume);
        Raylib.SetSoundPitch(alias, Pitch(start.Pitch));
        Raylib.PlaySound(alias);
        return new Voice(this) { Kind = VoiceKind.Sound, Sound = alias };
    }

    private Voice StartStream(AudioClip clip, in VoiceStart start)
    {
        if (!_wavs.TryGetValue(clip, out var wav))
        {
            var bytes = clip.ToWav();
            wav = GC.AllocateArray<byte>(bytes.Length, pinned: true); // the stream reads this memory until it is unloaded
            bytes.CopyTo(wav, 0);
            _wavs[clip] = wav;
        }
        var music = Raylib.LoadMusicStreamFromMemory(".wav", wav);
        if (!Raylib.IsMusicValid(music))
        {
            _log.Warning($"[Audio]: {clip.Name} could not be streamed.");
            return new Voice(this);
        }
        music.Looping = true;
        Raylib.SetMusicVolume(music, start.Volume);
        Raylib.SetMusicPitch(music, Pitch(start.Pitch));
        Raylib.PlayMusicStream(music);
        return new Voice(this) { Kind = VoiceKind.Stream, Music = music };
    }

    private Sound BaseSound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var pcm = clip.ToPcm16();
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = p };
            s = Raylib.LoadSoundFromWave(wave); // copies the samples; the wave's memory stays ours
        }
        if (!Raylib.IsSoundValid(s)) _log.Warning($"[Audio]: {clip.Name} could not be loaded.");
        _sounds[clip] = s;
        return s;
    }

    private static float Pitch(float p) => Math.Clamp(p, 0.05f, 8f);

    public void Update()
    {
        if (!IsAvailable) return;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Kind == VoiceKind.Stream && !v.Done) Raylib.UpdateMusicStream(v.Music);
            if (v.Released && v.Kind == VoiceKind.Sound && !Raylib.IsSoundPlaying(v.Sound)) v.Free();
            if (v.Done) _voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        if (_ready)
        {
            foreach (var v in _voices.ToArray()) v.Free();
            foreach (var s in _sounds.Values)
                if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
            Raylib.CloseAudioDevice();
        }
        _voices.Clear();
        _sounds.Clear();
        _wavs.Clear();
        _closed = true;
        if (ReferenceEquals(_open, this)) _open = null;
    }

    private enum VoiceKind { None, Sound, Stream }

    private sealed class Voice(RaylibAudioBackend owner) : IAudioVoice
    {
        public VoiceKind Kind;
        public Sound Sound;
        public Music Music;
        public bool Released;
        public bool Done;

        private bool Live => Kind != VoiceKind.None && !Done && !owner._closed;

        public void SetVolume(float linear)
        {
            if (!Live) return;
            if (Kind == VoiceKind.Sound) Raylib.SetSoundVolume(Sound, linear);
            else Raylib.SetMusicVolume(Music, linear);
        }

        public void SetPitch(float pitch)
        {
            if (!Live) return;
            if (Kind == VoiceKind.Sound) Raylib.SetSoundPitch(Sound, RaylibAudioBackend.Pitch(pitch));
            else Raylib.SetMusicPitch(Music, RaylibAudioBackend.Pitch(pitch));
        }

        public void Pause()
        {
            if (!Live) return;
            if (Kind == VoiceKind.Sound) Raylib.PauseSound(Sound);
            else Raylib.PauseMusicStream(Music);
        }

        public void Resume()
        {
            if (!Live) return;
            if (Kind == VoiceKind.Sound) Raylib.ResumeSound(Sound);
            else Raylib.ResumeMusicStream(Music);
        }

        public void Stop() => Free();

        public void Release()
        {
            if (Kind == VoiceKind.Stream) Free();
            else Released = true;
        }

        public void Free()
        {
            if (!Live) { Done = true; return; }
            if (Kind == VoiceKind.Sound)
            {
                Raylib.StopSound(Sound);
                Raylib.UnloadSoundAlias(Sound);
            }
            else
            {
                Raylib.StopMusicStream(Music);
                Raylib.UnloadMusicStream(Music);
            }
            Done = true;
        }
    }
}
