namespace Tarnwick.Engine.Audio;

/// <summary>
/// Groups under a master bus, and exposed parameters by name, each the level of one group in decibels (−80 silent,
/// 0 full). The game's sound manager routes its two players to two groups and drives their parameters from the
/// player's switches.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new();

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    /// <summary>A mixer with one group per pair under the master, each exposed under its parameter name.</summary>
    public static AudioMixer WithGroups(string name, params (string Group, string Parameter)[] groups)
    {
        var mixer = new AudioMixer(name);
        foreach (var (group, parameter) in groups) mixer.ExposeVolume(parameter, mixer.AddGroup(group));
        return mixer;
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;
    public IReadOnlyCollection<string> ExposedParameters => _exposed.Keys;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (parent is not null && parent.Mixer != this) throw new ArgumentException("The parent belongs to another mixer.", nameof(parent));
        if (FindGroup(name) is not null) throw new InvalidOperationException($"The mixer already has a group '{name}'.");
        var g = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.Find(g => g.Name == name);

    /// <summary>Makes the level of <paramref name="group"/> settable under <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        _exposed[parameter] = group;
    }

    /// <summary>Sets an exposed level in decibels (clamped to −80…+20); false if no such parameter.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_exposed.TryGetValue(parameter, out var g)) return false;
        g.VolumeDb = decibels;
        return true;
    }

    /// <summary>Reads an exposed level; false (and 0) if no such parameter.</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        if (_exposed.TryGetValue(parameter, out var g))
        {
            decibels = g.VolumeDb;
            return true;
        }
        decibels = 0f;
        return false;
    }

    /// <summary>Puts an exposed level back to 0 dB.</summary>
    public bool ClearFloat(string parameter) => SetFloat(parameter, 0f);
}
