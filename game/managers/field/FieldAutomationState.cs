/*
 * Takes a snapshot of the running game as a dictionary of named values for an automation driver.
 * Read copies the progress from the persistent data it is given, then asks Managers for the energy
 * timer and the UI and, through Audio, for the sound. A lookup that finds nothing gives null or a
 * neutral value, so a missing manager does not stop the report. The game state is only read, and
 * the value of the field comes from the caller as it is.
 */
using System.Globalization;
using Quorvale.AppManagers;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI.Manager;
using Tarnwick.Engine.Audio;

namespace Quorvale.AppManagers;

/// <summary>What the automation driver's "state" reports of the game: the screen, the progress and the stored cells.</summary>
public static class FieldAutomationState
{
    /// <param name="fieldValue">What selling every item on the field would pay in coins.</param>
    public static IDictionary<string, object?> Read(MPersistentData data, MScreenManager? screen, int fieldValue = 0)
    {
        // Keyed "x:y" with the stored text as value: "3Coin" in column 1, row 0 becomes "1:0" =
        // "3Coin". Empty cells get no entry, so a missing key means an empty cell. Ordinal sorting
        // keeps the order the same under every culture.
        var cells = new SortedDictionary<string, string>(StringComparer.Ordinal);
        for (var x = 0; x < data.FieldItems.GetLength(0); x++)
            for (var y = 0; y < data.FieldItems.GetLength(1); y++)
                if (data.FieldItems[x, y].Value is { Length: > 0 } text)
                    cells[x.ToString(CultureInfo.InvariantCulture) + ":" + y.ToString(CultureInfo.InvariantCulture)] = text;
        // Without the timer, secondsToNextEnergy is null and raidsWhileAway is 0.
        var timed = Managers.Resolve<MTimedLogic>();
        return new Dictionary<string, object?>
        {
            ["screen"] = (screen?.CurrentScreenState.Value ?? ScreenState.Field).ToString(),
            // true while the start-up curtain (or a fade) takes the pointer: clicks and drags do nothing yet
            ["curtain"] = Managers.Resolve<UIManager>()?.FadeBlocksTouches ?? false,
            ["tutorialStep"] = data.CurrentTutorStep.Value,
            ["blockedUi"] = data.BlockedUiActions.Value,
            ["blockedField"] = data.BlockedFieldActions.Value,
            ["blockedButton"] = data.BlockedItemButton.Value,
            ["money"] = data.Money.Value,
            ["energy"] = data.CurrentEnergy.Value,
            ["maxEnergy"] = data.MaxEnergy.Value,
            ["energyRestoring"] = data.EnergyRegenEnabled.Value,
            ["secondsToNextEnergy"] = timed?.CurrentSecondsToNextEnergy.Value,
            ["raidsWhileAway"] = timed?.OfflineReport.Names.Count ?? 0,
            ["stars"] = data.CurrentStarCount.Value,
            ["allStars"] = data.CurrentAllStarCount.Value,
            ["shields"] = data.Shields.Value,
            ["owedCoins"] = data.OwedCoins.Value,
            ["owedEnergy"] = data.OwedEnergy.Value,
            ["owedShields"] = data.OwedShields.Value,
            ["fieldValue"] = fieldValue,
            ["village"] = data.CurrentVillageNumber.Value,
            ["chestPending"] = data.ChestPending.Value != 0,
            ["unlockedCells"] = data.UnlockedCells.Value,
            ["cells"] = cells,
            ["audio"] = Audio(),
        };
    }

    // what sounds: the device (or the recorder), the voices started and not ended, the music and the last effect asked for
    private static Dictionary<string, object?>? Audio()
    {
        // With no sound manager the whole "audio" entry is null, which differs from a silent game,
        // where the dictionary is there.
        if (Managers.Resolve<MSound>() is not { } sound) return null;
        var system = AudioSystem.For(sound.Engine);
        // With no music source the music reads as muted, not playing and at 0 seconds. A mixer
        // with fewer than two entries gives null levels, and the count check keeps [^1] from
        // throwing on an empty list.
        return new Dictionary<string, object?>
        {
            ["backend"] = system.Backend.Name,
            ["device"] = system.Backend.IsAvailable,
            ["voices"] = system.VoiceCount,
            ["soundOn"] = sound.SoundEnabled.Value,
            ["music"] = sound.MusicSource?.Clip?.Name,
            ["musicPlaying"] = sound.MusicSource?.IsPlaying ?? false,
            ["musicMuted"] = sound.MusicSource?.Mute ?? true,
            ["musicSeconds"] = sound.MusicSource?.PlaybackTime ?? 0f,
            ["soundDb"] = sound.Mixer.ElementAtOrDefault(0)?.VolumeDb,
            ["musicDb"] = sound.Mixer.ElementAtOrDefault(1)?.VolumeDb,
            ["effectsAsked"] = sound.Played.Count,
            ["lastEffect"] = sound.Played.Count == 0 ? null : sound.Played[^1].ToString(),
        };
    }
}
