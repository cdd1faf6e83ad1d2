/*
 * Plays clips on one AudioSource in a headless host and reads back what sounded from the host's
 * recording backend. The constructor makes the source and steps one frame, and each test then
 * mixes calls on the source with steps of the host, which move the sound on. Recorded plays stay
 * in the list after they end, in the order they were started, so tests pick them by index and ask
 * whether they finished, stopped or paused.
 */
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Hosts;

namespace Tarnwick.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// A step lasts 0.1 seconds, so the blip is over after one step and the tune after five.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.1f) { RenderFrames = false };
    private readonly AudioSource _source;
    private readonly AudioClip _blip = new("Blip", new float[4410], 44100);   // 0.1 s
    private readonly AudioClip _tune = new("Tune", new float[22050], 44100);  // 0.5 s

    public AudioSourceTests()
    {
        _source = new GameObject("SoundSource").AddComponent<AudioSource>();
        // This frame puts the clock at 0.1, the start time expected of a sound played straight
        // away.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private HeadlessAudioBackend Recorder => AudioSystem.For(_host.Engine).Recorder!;

    [Fact]
    public void Plays_are_recorded_with_clip_time_and_volume_through_the_mixer_group()
    {
        var mixer = AudioMixer.WithGroups("Game", ("Sound", "SoundMixer"));
        // About -6.02 decibels halve the level, so a source volume of 0.8 is recorded as 0.4.
        mixer.SetFloat("SoundMixer", -6.0206f);
        _source.OutputGroup = mixer.FindGroup("Sound");
        _source.Volume = 0.8f;
        _source.Clip = _tune;
        _source.Play();
        var play = Assert.Single(Recorder.Plays);
        Assert.Equal("Tune", play.ClipName);
        Assert.Equal(0.1, play.Time, 5);
        Assert.Equal(0.4f, play.StartVolume, 4);
        Assert.Equal("SoundSource", play.Source);
        Assert.False(play.OneShot);

        // A change in the mixer reaches a sound that is already playing at the next step. At -80
        // it is silent but goes on playing.
        mixer.SetFloat("SoundMixer", -80f);
        _host.Step();
        Assert.Equal(0f, play.Volume);
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_and_Stop_ends_them_all()
    {
        _source.Clip = _tune;
        _source.Loop = true;
        _source.Play();
        _source.PlayOneShot(_blip);
        _source.PlayOneShot(_blip, 0.5f);
        // The looped tune and two blips sound together; OneShotCount leaves the tune out and gives
        // 2.
        Assert.Equal(3, Recorder.Sounding.Count());
        Assert.Equal(0.5f, Recorder.Plays[2].StartVolume);
        Assert.Equal(2, _source.OneShotCount);
        _source.Stop();
        Assert.Empty(Recorder.Sounding);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_clip_ends_after_its_length_a_looped_one_does_not_and_one_shots_end_by_themselves()
    {
        _source.Clip = _tune;
        _source.Play();
        _source.PlayOneShot(_blip);
        _host.Step();
        Assert.True(_source.IsPlaying);
        Assert.Equal(0, _source.OneShotCount);
        Assert.True(Recorder.Plays[1].IsFinished);
        // With the step before, this makes 0.5 seconds, the tune's full length.
        _host.StepSeconds(0.4f);
        Assert.False(_source.IsPlaying);
        Assert.True(Recorder.Plays[0].IsFinished);

        _source.Loop = true;
        _source.Play();
        // 1.2 seconds run past the end of the 0.5-second tune twice, yet the position stays within
        // the clip because it wraps.
        _host.StepSeconds(1.2f);
        Assert.True(_source.IsPlaying);
        Assert.InRange(_source.PlaybackTime, 0f, 0.5f);
    }

    [Fact]
    public void Pause_holds_the_place_mute_silences_without_stopping_and_a_new_clip_stops_the_old()
    {
        _source.Clip = _tune;
        _source.Play();
        _host.StepSeconds(0.2f);
        _source.Pause();
        Assert.False(_source.IsPlaying);
        Assert.True(Recorder.Plays[0].IsPaused);
        // The second spent paused must not count: the position is still the 0.2 reached before the
        // pause.
        _host.StepSeconds(1f);
        _source.UnPause();
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.2f, _source.PlaybackTime, 4);

        _source.Mute = true;
        _host.Step();
        Assert.Equal(0f, Recorder.Plays[0].Volume);
        Assert.True(_source.IsPlaying);

        // Assigning another clip stops the current one and does not start the new one.
        _source.Clip = _blip;
        Assert.True(Recorder.Plays[0].IsStopped);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Turning_the_object_off_stops_its_sounds_and_an_inactive_player_plays_nothing()
    {
        _source.Clip = _tune;
        _source.Play();
        _source.GameObject.SetActive(false);
        Assert.True(Recorder.Plays[0].IsStopped);
        _source.Play();
        _source.PlayOneShot(_blip);
        // Still the one play from before the object was turned off: the two later calls are
        // dropped, and Play leaves a warning naming the object and the clip.
        Assert.Single(Recorder.Plays);
        Assert.True(_host.Engine.Log.Contains("[AudioSource]: SoundSource is not active; Tune is not played.", LogLevelKind.Warning));
    }

    [Fact]
    public void Audio_runs_on_while_game_time_is_paused()
    {
        // A time scale of 0 halts game time, but the three steps of 0.1 still carry the sound to
        // 0.3.
        _host.Engine.Time.TimeScale = 0f;
        _source.Clip = _tune;
        _source.Play();
        _host.StepSeconds(0.3f);
        Assert.Equal(0.3f, _source.PlaybackTime, 4);
    }
}
