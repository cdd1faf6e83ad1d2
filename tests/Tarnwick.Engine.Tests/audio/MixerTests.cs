/*
 * Checks the arithmetic behind volumes: the conversion between decibels and linear factors, and
 * how mixer groups combine it. A group's linear volume is its own factor times that of its
 * parents, and its level is set either directly or through an exposed parameter name.
 */
using Tarnwick.Engine.Audio;

namespace Tarnwick.Engine.Tests.Audio;

public sealed class MixerTests
{
    /// <summary>
    /// The factor is 10 to the power of db/20, so -20 gives 0.1. The curve is cut at -80: -79.9
    /// still gives 0.000101, while -80 and below give exactly 0, as does NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_map_to_linear_volumes_with_minus_80_silent(float db, float linear) =>
        Assert.Equal(linear, Decibels.ToLinear(db), 5);

    /// <summary>
    /// The way back has the same floor: 0.00001 would be -100 but comes out as -80, and so do zero
    /// and negative volumes, which have no logarithm.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(0.00001f, -80f)]
    public void Linear_volumes_map_back_to_decibels(float linear, float db) =>
        Assert.Equal(db, Decibels.FromLinear(linear), 3);

    [Fact]
    public void Exposed_parameters_set_their_group_level_and_groups_attenuate_through_their_parents()
    {
        var mixer = AudioMixer.WithGroups("Game", ("Sound", "SoundMixer"), ("Music", "MusicMixer"));
        var sound = mixer.FindGroup("Sound")!;
        var music = mixer.FindGroup("Music")!;
        Assert.True(mixer.SetFloat("SoundMixer", -80f));
        Assert.Equal(0f, sound.LinearVolume);
        Assert.Equal(1f, music.LinearVolume);
        Assert.True(mixer.GetFloat("SoundMixer", out var db));
        Assert.Equal(-80f, db);

        // The master's 0.1 now scales the music; with the group's own 0.5 on top it becomes 0.05.
        mixer.Master.VolumeDb = -20f;
        Assert.Equal(0.1f, music.LinearVolume, 5);
        Assert.True(mixer.SetFloat("MusicMixer", -6.0206f));
        Assert.Equal(0.05f, music.LinearVolume, 5);
        // The call succeeds although the value is out of range, and the level is held at -80.
        Assert.True(mixer.SetFloat("MusicMixer", -500f));
        Assert.Equal(-80f, music.VolumeDb);
    }

    [Fact]
    public void Unknown_parameters_are_refused_and_groups_cannot_be_doubled_or_mixed_across_mixers()
    {
        var mixer = AudioMixer.WithGroups("Game", ("Sound", "SoundMixer"));
        Assert.False(mixer.SetFloat("SoundVolume", 0f));
        // A failed lookup still sets the out value, to 0.
        Assert.False(mixer.GetFloat("SoundVolume", out var value));
        Assert.Equal(0f, value);
        Assert.Throws<InvalidOperationException>(() => mixer.AddGroup("Sound"));
        var other = new AudioMixer("Other");
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("X", other.Master));
    }
}
