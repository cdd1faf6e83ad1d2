using System.Globalization;
using System.Text.Json;
using R3;
using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Modules.Data;

/// <summary>
/// A manager that keeps observable values in the settings store. A binding loads a value from its key (or takes the
/// default), writes it back at once, and from then on writes every change under that key, until the manager is
/// disabled. Make the bindings in <c>ManagerInitialization</c>.
/// </summary>
public abstract class DataManager<T> : Manager<T> where T : DataManager<T>
{
    private static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true };

    private ISettingsStore Store => Engine.Platform.Store;

    public int GetIntFromPrefs(string key, int noKeyValue) => Store.HasKey(key) ? Store.GetInt(key, noKeyValue) : noKeyValue;

    public float GetFloatFromPrefs(string key, float noKeyValue) => Store.HasKey(key) ? Store.GetFloat(key, noKeyValue) : noKeyValue;

    /// <summary>True when the key holds an integer other than 0; the default when it is absent (or not an integer).</summary>
    public bool GetBoolFromPrefs(string key, bool noKeyValue) =>
        Store.HasKey(key) ? Store.GetInt(key, noKeyValue ? 1 : 0) != 0 : noKeyValue;

    public string GetStringFromPrefs(string key, string noKeyResult) =>
        Store.HasKey(key) ? Store.GetString(key, noKeyResult) : noKeyResult;

    /// <summary>The stored packed date-time; the default when the key is absent or holds "-1". Other text that is not a number throws.</summary>
    public DateTime GetDateTimeFromPrefs(string key, DateTime noKeyValue)
    {
        var text = Store.GetString(key, "-1");
        if (text == "-1") return noKeyValue;
        return DateTime.FromBinary(long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The record stored as JSON under <paramref name="key"/>; the default when the key is absent, and the default with
    /// an error line when the text is empty or parses to nothing. Text that is not JSON throws the parser's error.
    /// </summary>
    public TRecord GetSerializedFromPrefs<TRecord>(string key, TRecord noKeyResult)
    {
        if (!Store.HasKey(key)) return noKeyResult;
        var text = Store.GetString(key, "");
        // empty text and a JSON null hold no record; for a value type the parser would make an all-zero one
        var empty = text.Length == 0 || text.Trim() == "null";
        if (!empty && JsonSerializer.Deserialize<TRecord>(text, RecordJson) is { } record) return record;
        Sink?.Error("[DataManager]: couldn't get correct data for serializable from key \"" + key + "\"", this);
        return noKeyResult;
    }

    public void SetIntToPrefs(string key, int value) => Store.SetInt(key, value);

    public void SetFloatToPrefs(string key, float value) => Store.SetFloat(key, value);

    public void SetBoolToPrefs(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    public void SetStringToPrefs(string key, string? value) => Store.SetString(key, value ?? "");

    /// <summary>Writes the decimal text of the packed 64-bit form: ticks in the low 62 bits, the kind in the top two (local as UTC ticks).</summary>
    public void SetDateTimeToPrefs(string key, DateTime value) =>
        Store.SetString(key, value.ToBinary().ToString(CultureInfo.InvariantCulture));

    /// <summary>Writes the record's JSON text (its fields and properties by name).</summary>
    public void SetSerializableToPrefs<TRecord>(string key, TRecord record) =>
        Store.SetString(key, JsonSerializer.Serialize(record, RecordJson));

    /// <summary>Writes the store to the device's storage now.</summary>
    public void SaveData() => Store.Save();

    /// <summary>Deletes every entry of the store, not only the keys bound here.</summary>
    public void ResetData() => Store.DeleteAll();

    public void BindIntRP(ObservableValue<int> value, string key, int noKeyValue, bool saveOnChange) =>
        Bind(value, key, GetIntFromPrefs(key, noKeyValue), SetIntToPrefs, saveOnChange);

    public void BindFloatRP(ObservableValue<float> value, string key, float noKeyValue, bool saveOnChange) =>
        Bind(value, key, GetFloatFromPrefs(key, noKeyValue), SetFloatToPrefs, saveOnChange);

    public void BindBoolRP(ObservableValue<bool> value, string key, bool noKeyValue, bool saveOnChange) =>
        Bind(value, key, GetBoolFromPrefs(key, noKeyValue), SetBoolToPrefs, saveOnChange);

    public void BindStringRP(ObservableValue<string> value, string key, string noKeyValue, bool saveOnChange) =>
        Bind(value, key, GetStringFromPrefs(key, noKeyValue), SetStringToPrefs, saveOnChange);

    public void BindDateTimeRP(ObservableValue<DateTime> value, string key, DateTime noKeyValue, bool saveOnChange) =>
        Bind(value, key, GetDateTimeFromPrefs(key, noKeyValue), SetDateTimeToPrefs, saveOnChange);

    private void Bind<TValue>(ObservableValue<TValue> value, string key, TValue loaded, Action<string, TValue> write, bool saveOnChange)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(key);
        value.Value = loaded;
        // Subscribing delivers the current value, so after a first start every bound key holds its default.
        var first = true;
        value.Subscribe(v =>
        {
            write(key, v);
            if (saveOnChange && !first) SaveData();
            first = false;
        }).AddTo(LifetimeDisposables);
    }
}
