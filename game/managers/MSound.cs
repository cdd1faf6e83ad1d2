using Quorvale.Configs;
using Tarnwick.Core.ManagersCore;

namespace Quorvale.AppManagers;

/// <summary>
/// Plays the game's sounds by name. This stand-in keeps a list of what was asked for and writes it to the log; the
/// sound manager with its synthesized effects takes its place.
/// </summary>
public class MSound : Manager<MSound>
{
    private readonly List<SoundTypes> _played = new();

    /// <summary>The sounds asked for, oldest first (the recent ones).</summary>
    public IReadOnlyList<SoundTypes> Played => _played;

    public void PlaySound(SoundTypes sound)
    {
        _played.Add(sound);
        if (_played.Count > 500) _played.RemoveRange(0, _played.Count - 500);
        LogDebug("Play " + sound);
    }
}
