using System.Collections;
using Quorvale.Configs;
using R3;
using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI.Manager;
using Tarnwick.Engine.Audio;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

/// <summary>
/// Plays the game's effects and music by name from the sound configuration. The player's one sound switch mutes both
/// players (the music keeps its place); the stored mixer levels are applied shortly after start, then the music starts.
/// </summary>
public class MSound : Manager<MSound>
{
    public const string SoundVolumeKey = "SoundVolume", MusicVolumeKey = "MusicVolume";
    public const string SoundMixerParameter = "SoundMixer", MusicMixerParameter = "MusicMixer";
    private const string Prefix = "[SoundManager]: ";

    private readonly List<SoundTypes> _played = new();
    private readonly AudioClip?[] _soundClips = new AudioClip?[Enum.GetValues<SoundTypes>().Length];
    private readonly bool[] _soundLooked = new bool[Enum.GetValues<SoundTypes>().Length];
    private float _soundVolume, _musicVolume;

    public ObservableValue<bool> SoundEnabled { get; } = new(false);
    public ObservableValue<bool> MusicEnabled { get; } = new(false);

    /// <summary>The effects and music by name; set in the scene.</summary>
    public SoundsConfig? SoundsConfig { get; set; }

    /// <summary>The clip a configuration entry names; set in the scene.</summary>
    public Func<string, AudioClip?>? Clips { get; set; }

    public AudioSource? MusicSource { get; set; }
    public AudioSource? SoundSource { get; set; }

    /// <summary>The effects group (0) and the music group (1); set in the scene.</summary>
    public AudioMixerGroup?[] Mixer { get; set; } = new AudioMixerGroup?[2];

    /// <summary>The effects played, oldest first (the recent ones).</summary>
    public IReadOnlyList<SoundTypes> Played => _played;

    protected override async Task ManagerInitialization()
    {
        var missing = false;
        if (SoundsConfig is null) { missing = true; Engine.Log.Error(Prefix + "SoundConfig is not stated", this); }
        if (MusicSource is null) { missing = true; Engine.Log.Error(Prefix + "MusicSource is not stated", this); }
        if (SoundSource is null) { missing = true; Engine.Log.Error(Prefix + "SoundSource is not stated", this); }
        if (missing)
        {
            Engine.Log.Error(Prefix + "Couldn't initialize due to errors", this);
            AbortRegistration();
            return;
        }

        LifetimeDisposables.Add(SoundEnabled.Subscribe(this, static (on, m) =>
        {
            m.SoundSource!.Mute = !on;
            m.MusicSource!.Mute = !on;
        }));
        var data = await Managers.ResolveAsync<MPersistentData>();
        if (data is not null)
            LifetimeDisposables.Add(data.SoundEnabled.Subscribe(this, static (on, m) =>
            {
                m.SoundEnabled.Value = on;
                m.MusicEnabled.Value = on;
            }));
        var ui = await Managers.ResolveAsync<UIManager>();
        if (ui is not null) LifetimeDisposables.Add(ui.UiButtonClicked.Subscribe(this, static (_, m) => m.PlaySound(SoundTypes.UIButtonClick)));

        _soundVolume = Engine.Platform.Store.GetFloat(SoundVolumeKey);
        _musicVolume = Engine.Platform.Store.GetFloat(MusicVolumeKey);
        StartCoroutine(ApplyMixerThenPlay());
    }

    private IEnumerator ApplyMixerThenPlay()
    {
        yield return CorCol.Delay(0.1f);
        Mixer.ElementAtOrDefault(0)?.Mixer.SetFloat(SoundMixerParameter, _soundVolume);
        Mixer.ElementAtOrDefault(1)?.Mixer.SetFloat(MusicMixerParameter, _musicVolume);
        yield return CorCol.Delay(0.1f);
        PlayMusic(MusicTypes.DefaultMusic);
    }

    /// <summary>Plays an effect once over whatever sounds, at its configured volume.</summary>
    public void PlaySound(SoundTypes sound) => PlaySoundImplementation(sound);

    /// <summary>Plays an effect on the effects player in place of what it plays, looped when asked.</summary>
    public void PlaySound(SoundTypes sound, bool loop) => PlaySoundImplementation(sound, loop);

    /// <summary>Stops the effects player if it plays this effect.</summary>
    public void StopSound(SoundTypes sound) => StopSoundImplementation(sound);

    /// <summary>Plays a given clip once.</summary>
    public void PlaySound(AudioClip clip, float volume)
    {
        if (SoundEnabled.Value && SoundSource is { } source) source.PlayOneShot(clip, volume);
    }

    /// <summary>Switches the music to <paramref name="music"/>.</summary>
    public void PlayMusic(MusicTypes music) => PlayMusicImplementation(music);

    public void PauseMusic() => MusicSource?.Pause();

    public void ResumeMusic() => MusicSource?.UnPause();

    private void PlaySoundImplementation(SoundTypes sound)
    {
        Record(sound);
        if (Lookup(sound) is not { } found) return;
        if (SoundEnabled.Value) SoundSource!.PlayOneShot(found.Clip, found.Volume);
    }

    private void PlaySoundImplementation(SoundTypes sound, bool loop)
    {
        Record(sound);
        if (Lookup(sound) is not { } found) return;
        if (!SoundEnabled.Value) return;
        var source = SoundSource!;
        source.Loop = loop;
        source.Clip = found.Clip;
        source.Volume = found.Volume;
        source.Play();
    }

    private void StopSoundImplementation(SoundTypes sound)
    {
        if (Lookup(sound) is not { } found) return;
        var source = SoundSource!;
        if (!ReferenceEquals(source.Clip, found.Clip) || !SoundEnabled.Value) return;
        source.Stop();
        source.Clip = null;
        source.Loop = false;
    }

    private void PlayMusicImplementation(MusicTypes music)
    {
        if (SoundsConfig is null || MusicSource is null) return;
        if (!SoundsConfig.Music.TryGetValue(music, out var entry))
        {
            Engine.Log.Warning(Prefix + music + " music is missing", this);
            return;
        }
        if (Clips?.Invoke(entry.Clip) is not { } clip)
        {
            Engine.Log.Warning(Prefix + "music audio clip is missing", this);
            return;
        }
        if (!ReferenceEquals(MusicSource.Clip, clip))
        {
            MusicSource.Clip = clip;
            MusicSource.Volume = entry.Volume;
            MusicSource.Loop = true;
        }
        if (MusicEnabled.Value) MusicSource.Play();
    }

    // the entry and its clip, logging what is missing; clips are looked up once per effect
    private (AudioClip Clip, float Volume)? Lookup(SoundTypes sound)
    {
        if (SoundsConfig is null || SoundSource is null) return null;
        if (!SoundsConfig.Sounds.TryGetValue(sound, out var entry))
        {
            Engine.Log.Warning(Prefix + sound + " sound is missing", this);
            return null;
        }
        var i = (int)sound;
        AudioClip? clip;
        if ((uint)i < (uint)_soundClips.Length)
        {
            if (!_soundLooked[i])
            {
                _soundClips[i] = Clips?.Invoke(entry.Clip);
                _soundLooked[i] = _soundClips[i] is not null;
            }
            clip = _soundClips[i];
        }
        else clip = Clips?.Invoke(entry.Clip);
        if (clip is null)
        {
            Engine.Log.Warning(Prefix + "sound audio clip is missing", this);
            return null;
        }
        return (clip, entry.Volume);
    }

    private void Record(SoundTypes sound)
    {
        _played.Add(sound);
        if (_played.Count > 500) _played.RemoveRange(0, _played.Count - 500);
    }
}
