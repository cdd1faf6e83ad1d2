/*
 * Checks that the game's sound names, the sound configuration and the synthesizer's library agree,
 * and then measures the rendered audio. The library is loaded and rendered once, on first use, and
 * the tests share the clips. Level supplies peak and loudness for effects and music alike, while
 * looping clips are also checked where their end meets their start.
 */
using System.Text.Json;
using Quorvale.Configs;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Audio.Synth;

namespace Quorvale.Tests.Content;

public sealed class SoundContentTests
{
    // the names the game asks for sounds and music by, in their order
    private static readonly string[] SoundNames =
    {
        "UIButtonClick", "PlaceHolder1", "PlaceHolder2", "PlaceHolder3", "NewItemClick", "NewItemCreated", "ChangeScreen",
        "BuyBuildUpgrade", "BuildProcessUpgrade", "OpenBuildWindow", "GetStar", "MergeComplete", "SellItem", "Coin1", "Coin2",
        "Coin3", "Coin4", "Coin5", "Theft2", "Theft3", "Theft4", "Attack2", "Energy", "Shield2", "Shield3", "Attack3",
        "AttackStart", "AttakedShield", "AttakedDoor", "Shovel", "ShovelGold", "ShovelEmpty", "AttackAny", "CoinAny",
        "EnergyAny", "ShieldAny", "ThiefAny", "MergeGradeMax", "DestroyBuilding", "FireWork", "ChestShowing", "ChestIdle",
        "ChestOpen", "ChestLand", "ShieldAnimation", "RevengeDragonAttack",
    };

    private static readonly string[] MusicNames = { "DefaultMusic", "StealMusic", "AttackMusic" };

    private static readonly Lazy<SoundLibrary> Library =
        new(() => SoundLibrary.LoadFile(Path.Combine(AppContext.BaseDirectory, "content", "sound", "sounds.json")));

    /// <summary>
    /// Rendering is put off until a test asks for a clip, so the tests that compare only names do
    /// not pay for it.
    /// </summary>
    private static readonly Lazy<Dictionary<string, AudioClip>> Sounds = new(() => Library.Value.RenderSounds());
    private static readonly Lazy<Dictionary<string, AudioClip>> Music = new(() => Library.Value.RenderMusicLoops());

    private static (float peak, float rmsDb) Level(ReadOnlySpan<float> s)
    {
        double sum = 0;
        var peak = 0f;
        foreach (var x in s)
        {
            sum += x * x;
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        // Loudness is the root of the mean square in decibels, where a constant 1 gives 0. The
        // added 1e-9 keeps silence finite, at about -180, and Math.Max avoids dividing by zero for
        // an empty clip.
        return (peak, 20f * MathF.Log10((float)Math.Sqrt(sum / Math.Max(1, s.Length)) + 1e-9f));
    }

    [Fact]
    public void Every_sound_and_music_name_has_settings_in_the_game_order()
    {
        Assert.Equal(SoundNames, Enum.GetValues<SoundTypes>().Order().Select(t => t.ToString()));
        Assert.Equal(MusicNames, Enum.GetValues<MusicTypes>().Order().Select(t => t.ToString()));
        // The keys are not sorted first, so the library must list its sounds in the order of the
        // enumeration. For music, only the set of names counts.
        Assert.Equal(SoundNames, Library.Value.Sounds.Keys);
        Assert.Equal(MusicNames.Order(), Library.Value.Music.Keys.Order());
    }

    [Fact]
    public void Every_clip_the_sound_configuration_names_is_made_by_the_synthesizer()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "data", "sounds.json")));
        var named = new List<string>();
        foreach (var group in new[] { "Sounds", "Music" })
            foreach (var entry in doc.RootElement.GetProperty(group).EnumerateObject())
                named.Add(entry.Value.GetProperty("Clip").GetString()!);
        Assert.NotEmpty(named);
        // A clip may come from either group, so a sound entry may name a music loop.
        Assert.All(named, clip => Assert.True(Library.Value.Sounds.ContainsKey(clip) || Library.Value.Music.ContainsKey(clip), clip));
    }

    public static TheoryData<string> AllSounds => new(SoundNames);

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Each_effect_sounds_is_of_a_sensible_length_and_does_not_clip(string name)
    {
        var clip = Sounds.Value[name];
        var (peak, rms) = Level(clip.Samples);
        Assert.InRange(clip.Length, 0.04f, 3f);
        // The rendered peak must match the level the settings ask for, and the range below limits
        // what they may ask for.
        Assert.Equal(Library.Value.Sounds[name].Peak, peak, 0.01);
        Assert.InRange(peak, 0.2f, 0.9f);
        Assert.True(rms > -30f, $"{name} is too quiet: {rms:0.0} dBFS");
        // ChestIdle repeats and need not fade out; its seam has a test of its own.
        if (name != "ChestIdle") Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{name} ends with a click");
    }

    [Theory]
    [InlineData("DefaultMusic")]
    [InlineData("StealMusic")]
    [InlineData("AttackMusic")]
    public void Each_music_loop_is_a_whole_number_of_bars_and_joins_its_end_to_its_start_without_a_jump(string name)
    {
        var settings = Library.Value.Music[name];
        var clip = Music.Value[name];
        // The length in frames follows from the settings: 8 bars of 4 beats at tempo 120, for
        // example, would be 32 × 0.5 s = 16 s times the sample rate.
        Assert.Equal((int)Math.Round(settings.Bars * settings.BeatsPerBar * 60.0 / settings.Tempo * clip.SampleRate), clip.FrameCount);
        Assert.InRange(clip.Length, 8f, 40f);
        var s = clip.Samples;
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The step from the last sample back to the first is measured against the clip's own
        // movement: it may not exceed the 99th percentile of its steps. With 1000 steps, that is
        // the one at index 990 after sorting.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= steps[(int)(steps.Length * 0.99)], $"{name} jumps at its seam");
        Assert.True(Level(s).rmsDb > -30f);
    }

    [Fact]
    public void The_looping_chest_sound_repeats_seamlessly()
    {
        var clip = Sounds.Value["ChestIdle"];
        // The clip must last exactly as long as its loop setting, to three decimals, with no tail
        // left over.
        Assert.Equal(Library.Value.Sounds["ChestIdle"].LoopLength!.Value, clip.Length, 3);
        Assert.True(MathF.Abs(clip.Samples[0] - clip.Samples[^1]) < 0.02f);
    }

    [Fact]
    public void Coin_merges_rise_in_pitch_with_the_grade()
    {
        var pitches = new[] { "Coin1", "Coin2", "Coin3", "Coin4", "Coin5" }
            .Select(n => Library.Value.Sounds[n].Layers[0].Note!)
            .Select(NoteNames.Frequency).ToArray();
        // Comparing with the sorted list would let equal neighbours pass, so the count of distinct
        // pitches makes the rise strict.
        Assert.Equal(pitches.Order(), pitches);
        Assert.Equal(5, pitches.Distinct().Count());
    }
}
