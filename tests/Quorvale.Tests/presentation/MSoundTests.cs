/*
 * Checks the sound manager through the headless audio recorder, which keeps a record of each play
 * instead of needing a device. Most tests start a field, wait for the opening music and then
 * compare the recorded plays before and after a call. The records stay live, so the volume and
 * stopped state of a running track can be read again later. The last test leaves the field's own
 * sound part out and watches a bare manager fail to start.
 */
using Quorvale.AppManagers;
using Quorvale.Configs;
using Quorvale.Scenes;
using Quorvale.Tests.Field;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI.Manager;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;

namespace Quorvale.Tests.Presentation;

public sealed class MSoundTests
{
    /// <summary>
    /// One map serves as the starting state for the rigs here, so a test that changed it would also
    /// change the start of the others.
    /// </summary>
    private static readonly Dictionary<string, object> Player = new() { ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14, ["UnlockedCells"] = 16 };

    private static HeadlessAudioBackend Recorder(FieldRig rig) => AudioSystem.For(rig.Engine).Recorder!;

    private static IEnumerable<AudioPlayRecord> Plays(FieldRig rig, string clip) => Recorder(rig).Plays.Where(p => p.ClipName == clip);

    /// <summary>
    /// Waits up to 10 seconds for the opening track. Single also fails the test if the track was
    /// started twice, so callers can count on exactly one play of it.
    /// </summary>
    private static AudioPlayRecord WaitForMusic(FieldRig rig)
    {
        rig.StepUntil("the opening music to start", () => Plays(rig, "DefaultMusic").Any(), 10f);
        return Plays(rig, "DefaultMusic").Single();
    }

    [Fact]
    public void The_sound_switch_mutes_effects_and_music_and_unmutes_them_without_restarting_the_music()
    {
        using var rig = new FieldRig(Player);
        var sound = rig.Sound;
        var music = WaitForMusic(rig);
        Assert.True(music.Loop);
        Assert.True(music.Volume > 0f);

        // The one stored switch drives both of the manager's flags, effects and music.
        rig.Data.SoundEnabled.Value = false;
        Assert.False(sound.SoundEnabled.Value);
        Assert.False(sound.MusicEnabled.Value);
        sound.PlaySound(SoundTypes.MergeComplete);
        rig.Step(2);
        Assert.Empty(Plays(rig, "MergeComplete"));
        // Muting takes the volume to zero but leaves the track running, which is what lets it
        // carry on later without a second play.
        Assert.Equal(0f, music.Volume);
        Assert.True(music is { IsStopped: false, IsFinished: false });

        rig.Data.SoundEnabled.Value = true;
        rig.Step(2);
        // The same record, still the only one, proves that the music was not restarted.
        Assert.Same(music, Plays(rig, "DefaultMusic").Single());
        Assert.True(music.Volume > 0f);
        sound.PlaySound(SoundTypes.MergeComplete);
        // Exactly one play also shows that the effect asked for while muted was dropped and not
        // held back until now.
        Assert.Single(Plays(rig, "MergeComplete"));
    }

    [Fact]
    public void The_stored_mixer_levels_apply_before_the_music_starts_and_a_click_plays_the_click_sound()
    {
        var store = new Tarnwick.Engine.Platform.MemorySettingsStore();
        // The levels go into the store before the rig is built, because the point is that they are
        // already in force when the music starts.
        store.SetFloat(MSound.SoundVolumeKey, -80f);
        store.SetFloat(MSound.MusicVolumeKey, -6f);
        using var rig = new FieldRig(Player, store);
        var music = WaitForMusic(rig);
        var sound = rig.Sound;
        Assert.Equal(-80f, sound.Mixer[0]!.VolumeDb);
        Assert.Equal(-6f, sound.Mixer[1]!.VolumeDb);
        // The group's level scales the source's own volume and does not replace it, so the
        // expected value is the product of the two.
        Assert.Equal(sound.MusicSource!.Volume * Decibels.ToLinear(-6f), music.Volume, 3);

        Managers.Resolve<UIManager>()!.UiButtonClicked.Execute();
        var click = Plays(rig, "UIButtonClick").Single();
        // the effects group is at −80 dB: the click is asked for and silent
        Assert.Equal(0f, click.StartVolume, 3);
        // The manager's own list still gains the click although its start volume is zero.
        Assert.Equal(SoundTypes.UIButtonClick, sound.Played[^1]);
    }

    [Fact]
    public void Playing_the_loaded_track_again_restarts_it_only_while_music_is_on_and_keeps_its_clip()
    {
        using var rig = new FieldRig(Player);
        var first = WaitForMusic(rig);
        var sound = rig.Sound;
        var clip = sound.MusicSource!.Clip;

        // Asking for the loaded track stops the first play and begins a second with the same clip
        // object, so the count goes from 1 to 2.
        sound.PlayMusic(MusicTypes.DefaultMusic);
        Assert.Same(clip, sound.MusicSource.Clip);
        Assert.True(first.IsStopped);
        Assert.Equal(2, Plays(rig, "DefaultMusic").Count());

        sound.MusicEnabled.Value = false;
        // With music off the same call adds no play, so the count stays at 2.
        sound.PlayMusic(MusicTypes.DefaultMusic);
        Assert.Equal(2, Plays(rig, "DefaultMusic").Count());

        sound.MusicEnabled.Value = true;
        sound.PlayMusic(MusicTypes.AttackMusic);
        Assert.Equal("AttackMusic", sound.MusicSource.Clip!.Name);
        Assert.Single(Plays(rig, "AttackMusic"));
    }

    /// <summary>
    /// Each row holds the expected log line, a change to the configuration and the call that should
    /// trigger the line. Two failures are told apart: no entry for the key, and an entry whose clip
    /// name leads to no clip. The Coin5 row changes nothing, as the loaded configuration already
    /// lacks that entry.
    /// </summary>
    public static TheoryData<string, Action<SoundsConfig>, Action<MSound>> Missing => new()
    {
        { "[SoundManager]: Coin5 sound is missing", _ => { }, s => s.PlaySound(SoundTypes.Coin5) },
        { "[SoundManager]: sound audio clip is missing", c => c.Sounds[SoundTypes.GetStar] = new() { Clip = "NoSuchClip", Volume = 1f }, s => s.PlaySound(SoundTypes.GetStar) },
        { "[SoundManager]: sound audio clip is missing", c => c.Sounds[SoundTypes.ChestIdle] = new() { Clip = "NoSuchClip", Volume = 1f }, s => s.PlaySound(SoundTypes.ChestIdle, true) },
        { "[SoundManager]: StealMusic music is missing", c => c.Music.Remove(MusicTypes.StealMusic), s => s.PlayMusic(MusicTypes.StealMusic) },
        { "[SoundManager]: music audio clip is missing", c => c.Music[MusicTypes.AttackMusic] = new() { Clip = "NoSuchClip", Volume = 1f }, s => s.PlayMusic(MusicTypes.AttackMusic) },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_missing_entry_or_clip_is_named_in_the_log_and_nothing_plays(string message, Action<SoundsConfig> change, Action<MSound> play)
    {
        using var rig = new FieldRig(Player);
        WaitForMusic(rig);
        var sound = rig.Sound;
        // The maps are copied so that a row can remove or replace entries without touching the
        // loaded configuration. The copy is shallow, so a row must put in a new entry and not edit
        // an existing one.
        var config = new SoundsConfig { Sounds = new(sound.SoundsConfig!.Sounds), Music = new(sound.SoundsConfig.Music) };
        change(config);
        sound.SoundsConfig = config;
        // The opening music is already on record, so the check is that the count does not grow,
        // not that it is zero.
        var plays = Recorder(rig).Plays.Count;
        var music = sound.MusicSource!.Clip;

        play(sound);
        Assert.True(rig.Logged(message), message);
        Assert.Equal(plays, Recorder(rig).Plays.Count);
        Assert.Same(music, sound.MusicSource.Clip);
    }

    [Fact]
    public void Without_its_players_and_configuration_the_sound_manager_says_so_and_never_registers()
    {
        // Masking out the Sound flag keeps the other field parts and leaves the bare manager as
        // the one that could register; otherwise the null check below would find the rig's own.
        using var rig = new FieldRig(Player, parts: FieldParts.All & ~FieldParts.Sound);
        var bare = new GameObject("BareSound").AddComponent<MSound>();
        rig.Seconds(0.5f);
        foreach (var what in new[] { "SoundConfig", "MusicSource", "SoundSource" })
            Assert.True(rig.Logged($"[SoundManager]: {what} is not stated"), what);
        Assert.True(rig.Logged("[SoundManager]: Couldn't initialize due to errors"));
        Assert.Null(Managers.Resolve<MSound>());
        // Failing to start leaves the component in place; it is not destroyed.
        Assert.True(bare.IsAlive);
    }
}
