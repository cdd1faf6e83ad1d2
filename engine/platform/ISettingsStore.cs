namespace Tarnwick.Engine.Platform;

/// <summary>
/// The key/value settings store: 32-bit ints, 32-bit floats and texts under string keys. A set is visible to every
/// read at once; the host commits the sets of a frame together at its end. Reading a key stored as another kind
/// yields the caller's default (the file store names such a key once in the log).
/// </summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Commits what was set so far at once, instead of at the end of the frame.</summary>
    void Save();

    /// <summary>False while changes cannot reach the device's storage (they are kept, and tried again); the player is told.</summary>
    bool CanSave => true;
}
