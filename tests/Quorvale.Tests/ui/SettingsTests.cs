/*
 * Checks the four switches of the settings panel, which are sound, music, raid and general
 * notifications: what they store, what they show on a later start, and how they reach the mixer
 * and the notifications manager. A stored level is 0 for on and UISwitch.Off for off, while a
 * switch's CurrentValue runs from 1 for on down to 0 for off. The tests start a field rig, get the
 * panel through Settings or Open, then click or press keys and step until the knobs have stopped.
 */
using Quorvale.AppManagers;
using Quorvale.Configs;
using Quorvale.Tests.Field;
using Quorvale.Tests.Village;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Platform;

namespace Quorvale.Tests.UI;

public sealed class SettingsTests
{
    private static readonly Dictionary<string, object> Player = new() { ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14 };

    /// <summary>
    /// Waits until the panel exists but does not show it, which is enough for checking what it took
    /// from the store when it was made.
    /// </summary>
    private static UIPSettings Settings(FieldRig rig)
    {
        rig.StepUntil("the settings to be made", () => UIM.ResolveUIEntity<UIPSettings>() is not null);
        return UIM.ResolveUIEntity<UIPSettings>()!;
    }

    private static UIPSettings Open(FieldRig rig)
    {
        var settings = Settings(rig);
        _ = UIM.DisplayPanel<UIPSettings>();
        rig.StepUntil("the settings to show", () => settings.GameObject.ActiveSelf);
        rig.Step(2);
        return settings;
    }

    /// <summary>
    /// Knob positions in the order sound, music, raid, general. They lie between 0 and 1 while a
    /// knob slides, so callers wait before expecting whole values.
    /// </summary>
    private static float[] Knobs(UIPSettings s) => s.Switches.Select(x => x.CurrentValue).ToArray();

    /// <summary>
    /// Group 0 carries the sound and group 1 the music. The assert comes first so that a parameter
    /// the mixer does not know fails here and is not read as a level.
    /// </summary>
    private static float Level(FieldRig rig, int group, string parameter)
    {
        Assert.True(rig.Sound.Mixer[group]!.Mixer.GetFloat(parameter, out var db));
        return db;
    }

    [Fact]
    public void The_first_creation_turns_everything_on_and_a_later_start_shows_what_was_stored()
    {
        // An empty store makes this the first creation, which turns the switches on and writes
        // FirstGameSettingsKey.
        var store = new MemorySettingsStore();
        using (var rig = new FieldRig(Player, store))
        {
            var settings = Settings(rig);
            Assert.Equal(1, store.GetInt(UIPSettings.FirstGameSettingsKey));
            Assert.Equal(new[] { true, true, true, true }, new[] { settings.Sound, settings.Music, settings.RaidNotifications, settings.GeneralNotifications });
            Assert.Equal(new[] { 1f, 1f, 1f, 1f }, Knobs(settings));
        }

        var later = new MemorySettingsStore();
        // With this key present the stored levels are used. Music and raid have no entry of their
        // own and must still come up as on.
        later.SetInt(UIPSettings.FirstGameSettingsKey, 1);
        later.SetFloat(MSound.SoundVolumeKey, UISwitch.Off);
        later.SetFloat(UIPSettings.GeneralKey, UISwitch.Off);
        using (var rig = new FieldRig(Player, later))
        {
            var settings = Settings(rig);
            Assert.Equal(new[] { false, true, true, false }, new[] { settings.Sound, settings.Music, settings.RaidNotifications, settings.GeneralNotifications });
            Assert.Equal(new[] { 0f, 1f, 1f, 0f }, Knobs(settings));
            Assert.Equal("sound_off", settings.Icons[0].Sprite!.Name);
            // reading back stores nothing new
            Assert.False(later.HasKey(UIPSettings.RaidKey));
        }
    }

    [Fact]
    public void Switching_sound_off_stores_minus_80_and_slides_the_mixer_down_with_the_knob()
    {
        using var rig = new FieldRig(Player);
        var settings = Open(rig);
        Assert.Equal(SoundTypes.OpenBuildWindow, rig.Sound.Played[^1]);
        rig.Seconds(0.3f);
        Assert.Equal(0f, Level(rig, 0, MSound.SoundMixerParameter));

        ScreenNavigationTests.Click(rig, settings.SwitchButtons[0]);
        Assert.False(settings.Sound);
        // The fallback of 1 is neither the on level nor the off level, so a key that was not
        // written cannot pass.
        Assert.Equal(UISwitch.Off, rig.Store.GetFloat(MSound.SoundVolumeKey, 1f));
        // 0.2 seconds falls within the slide; after 0.4 more both the mixer and the knob must be
        // at their end.
        rig.Seconds(0.2f);
        var midway = Level(rig, 0, MSound.SoundMixerParameter);
        Assert.InRange(midway, -79f, -1f);
        // The mixer follows the knob in a straight line: a knob at 0.5 gives -80 + 80 × 0.5 = -40.
        // The values are compared to two decimals.
        Assert.Equal(UISwitch.Off + 80f * settings.Switches[0].CurrentValue, midway, 2);
        rig.Seconds(0.4f);
        Assert.Equal(UISwitch.Off, Level(rig, 0, MSound.SoundMixerParameter));
        Assert.Equal(0f, settings.Switches[0].CurrentValue);
        // the music's group is left alone, and so is the mute while the music plays
        Assert.Equal(0f, Level(rig, 1, MSound.MusicMixerParameter));
        Assert.True(rig.Data.SoundEnabled.Value);
    }

    [Fact]
    public void The_notification_switches_store_their_levels_and_tell_the_notifications_and_the_dark_background_closes_only_when_not_blocked()
    {
        // Adds the notifications manager under the rig's root. It resolves to null until it has
        // started, hence the wait that follows.
        using var rig = new FieldRig(Player, addManagers: root => new GameObject(nameof(MPushes), root.Transform).AddComponent<MPushes>());
        rig.StepUntil("the notifications to start", () => Tarnwick.Core.ManagersCore.Managers.Resolve<MPushes>() is not null);
        var pushes = Tarnwick.Core.ManagersCore.Managers.Resolve<MPushes>()!;
        var settings = Open(rig);
        Assert.True(pushes.Raid);
        ScreenNavigationTests.Click(rig, settings.SwitchButtons[2]);
        Assert.False(settings.RaidNotifications);
        Assert.False(pushes.Raid);
        Assert.Equal(UISwitch.Off, rig.Store.GetFloat(UIPSettings.RaidKey, 1f));
        rig.Seconds(0.6f);
        ScreenNavigationTests.Click(rig, settings.SwitchButtons[2]);
        Assert.True(settings.RaidNotifications);
        Assert.True(pushes.Raid);
        // On is stored as 0, so the fallback of 1 would give away a missing entry.
        Assert.Equal(0f, rig.Store.GetFloat(UIPSettings.RaidKey, 1f));
        ScreenNavigationTests.Click(rig, settings.SwitchButtons[3]);
        Assert.Equal((false, false), (settings.GeneralNotifications, pushes.General));
        Assert.Equal(UISwitch.Off, rig.Store.GetFloat(UIPSettings.GeneralKey, 1f));

        rig.Data.BlockedUiActions.Value = true;
        Assert.False(settings.CloseBuildingPanelButton!.GameObject.ActiveSelf);
        rig.Seconds(0.6f);
        settings.FadedBackground!.Click();
        // Time enough for the panel to begin closing if the blocked click had got through.
        rig.Seconds(0.3f);
        Assert.True(settings.GameObject.ActiveSelf);
        rig.Data.BlockedUiActions.Value = false;
        Assert.True(settings.CloseBuildingPanelButton.GameObject.ActiveSelf);
        rig.Seconds(0.6f);
        settings.FadedBackground.Click();
        rig.StepUntil("the settings to close", () => !settings.GameObject.ActiveSelf);
        Assert.Equal(SoundTypes.OpenBuildWindow, rig.Sound.Played[^1]);
    }

    [Fact]
    public void The_M_key_turns_both_audio_switches_off_and_on_and_the_back_key_closes_the_panel()
    {
        using var rig = new FieldRig(Player);
        var settings = Open(rig);
        rig.Engine.Input.QueueKey(GameKey.M);
        rig.Step();
        Assert.Equal(new[] { false, false }, new[] { settings.Sound, settings.Music });
        // SoundEnabled turns false once both audio switches are off; either one being on keeps it
        // true.
        Assert.False(rig.Data.SoundEnabled.Value);
        Assert.Equal(UISwitch.Off, rig.Store.GetFloat(MSound.SoundVolumeKey, 1f));
        Assert.Equal(UISwitch.Off, rig.Store.GetFloat(MSound.MusicVolumeKey, 1f));
        rig.Seconds(0.6f);
        // The range keeps the sound and music knobs and leaves out the two for notifications.
        Assert.Equal(new[] { 0f, 0f }, Knobs(settings)[..2]);

        // one switch back on is heard again
        ScreenNavigationTests.Click(rig, settings.SwitchButtons[1]);
        Assert.True(rig.Data.SoundEnabled.Value);
        // With only the music on, M turns both off and does not flip each switch by itself. The
        // next press finds both off and turns both on.
        rig.Engine.Input.QueueKey(GameKey.M);
        rig.Step();
        Assert.Equal(new[] { false, false }, new[] { settings.Sound, settings.Music });
        rig.Engine.Input.QueueKey(GameKey.M);
        rig.Step();
        Assert.Equal(new[] { true, true }, new[] { settings.Sound, settings.Music });
        Assert.True(rig.Data.SoundEnabled.Value);

        rig.Engine.Input.QueueKey(GameKey.Back);
        rig.StepUntil("the back key to close the settings", () => !settings.GameObject.ActiveSelf);
    }
}
