using Tarnwick.Engine.Platform;

namespace Quorvale.Tests.Hostile;

/// <summary>A store that notes every key the game reads and the kind it reads it as, over another store.</summary>
public sealed class ReadKeysStore(ISettingsStore inner) : ISettingsStore
{
    /// <summary>The kind each key was read as: "int", "float" or "text" (the first read wins).</summary>
    public SortedDictionary<string, string> Read { get; } = new(StringComparer.Ordinal);

    private void Note(string key, string kind)
    {
        lock (Read) Read.TryAdd(key, kind);
    }

    public bool HasKey(string key) => inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) { Note(key, "int"); return inner.GetInt(key, defaultValue); }
    public float GetFloat(string key, float defaultValue = 0f) { Note(key, "float"); return inner.GetFloat(key, defaultValue); }
    public string GetString(string key, string defaultValue = "") { Note(key, "text"); return inner.GetString(key, defaultValue); }
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public void SetString(string key, string value) => inner.SetString(key, value);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public void Save() => inner.Save();
    public bool CanSave => inner.CanSave;
}
