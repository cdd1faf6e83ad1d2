namespace Tarnwick.Engine.Audio;

/// <summary>
/// A player on an object: its clip (played, looped, stopped, paused) and any number of overlapping one-shots, at its
/// volume, attenuated by its mixer group. Turning the object off stops it. <see cref="IsPlaying"/> is about the clip,
/// not the one-shots.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<AudioVoice> _oneShots = new();
    private AudioVoice? _main;
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _paused;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the clip playing now.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>Linear volume 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (1 = as recorded); also changes the length.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Whether <see cref="Play"/> repeats the clip; read when it starts.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the player without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>The mixer group the player goes through, if any.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>True while the clip plays (not paused, not at its end).</summary>
    public bool IsPlaying => _main is { Ended: false } && !_paused;

    public bool IsPaused => _paused && _main is { Ended: false };

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => _main is { Ended: false } m ? m.Position : 0f;

    /// <summary>Number of one-shots still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            _oneShots.RemoveAll(v => v.Ended);
            return _oneShots.Count;
        }
    }

    internal float EffectiveVolume => Mute ? 0f : _volume * (OutputGroup?.LinearVolume ?? 1f);

    private AudioSystem Audio => AudioSystem.For(Engine);

    /// <summary>Plays the clip from its start (restarting it if it plays); one-shots go on.</summary>
    public void Play()
    {
        StopMain();
        _paused = false;
        if (_clip is null) return;
        if (!IsActiveAndEnabled)
        {
            Engine.Log.Warning($"[AudioSource]: {Name} is not active; {_clip.Name} is not played.");
            return;
        }
        _main = Audio.Start(this, _clip, Loop, 1f, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at <paramref name="volumeScale"/> of the player's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            Engine.Log.Warning($"[AudioSource]: {Name} is not active; {clip.Name} is not played.");
            return;
        }
        _oneShots.RemoveAll(v => v.Ended);
        _oneShots.Add(Audio.Start(this, clip, false, Math.Clamp(volumeScale, 0f, 1f), oneShot: true));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var v in _oneShots) Audio.End(v, stop: true);
        _oneShots.Clear();
        _paused = false;
    }

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        ForEachVoice(v => { v.Paused = true; v.Native.Pause(); });
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        ForEachVoice(v => { v.Paused = false; v.Native.Resume(); });
    }

    private void ForEachVoice(Action<AudioVoice> action)
    {
        if (_main is { Ended: false } m) action(m);
        foreach (var v in _oneShots)
            if (!v.Ended) action(v);
    }

    private void StopMain()
    {
        if (_main is not null) Audio.End(_main, stop: true);
        _main = null;
    }

    protected internal override void OnDisable() => Stop();
}
