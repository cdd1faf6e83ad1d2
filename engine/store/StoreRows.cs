using Microsoft.Data.Sqlite;
using Tarnwick.Engine.Logging;

namespace Tarnwick.Engine.Store;

/// <summary>
/// Reads the stored rows into values. A row the game cannot use (no key, no kind, a kind it does not know, a value of
/// the wrong type) is skipped with one warning naming its key; a number too large for its kind is held at the kind's
/// limit with a warning, never wrapped.
/// </summary>
internal static class StoreRows
{
    public static Dictionary<string, (int Kind, object Value)> Read(SqliteConnection db, GameLog log)
    {
        var values = new Dictionary<string, (int, object)>(StringComparer.Ordinal);
        using var read = db.CreateCommand();
        read.CommandText = "SELECT key, kind, value, typeof(value) FROM prefs;";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            var key = r.IsDBNull(0) ? null : Convert.ToString(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture);
            if (key is null) { log.Warning("[SettingsStore]: Skipped a stored row without a key."); continue; }
            if (r.IsDBNull(2)) continue;
            if (r.IsDBNull(1) || r.GetFieldType(1) != typeof(long)) { log.Warning($"[SettingsStore]: Skipped key '{Safe(key)}': it has no kind."); continue; }
            var kind = r.GetInt64(1);
            var type = r.GetString(3);
            switch (kind)
            {
                case 0 when type == "integer":
                    values[key] = (0, Clamp(key, r.GetInt64(2), log));
                    break;
                case 1 when type is "real" or "integer":
                    values[key] = (1, Clamp(key, r.GetDouble(2), log));
                    break;
                case 2 when type == "text":
                    values[key] = (2, r.GetString(2));
                    break;
                case 0 or 1 or 2:
                    log.Warning($"[SettingsStore]: Skipped key '{Safe(key)}': its value ({type}) does not fit its kind {kind}.");
                    break;
                default:
                    log.Warning($"[SettingsStore]: Ignored key '{Safe(key)}' of unknown kind {kind}.");
                    break;
            }
        }
        return values;
    }

    private static object Clamp(string key, long v, GameLog log)
    {
        if (v is >= int.MinValue and <= int.MaxValue) return (int)v;
        var held = v > 0 ? int.MaxValue : int.MinValue;
        log.Warning($"[SettingsStore]: Key '{Safe(key)}' holds {v}, more than it can; it reads as {held}.");
        return held;
    }

    private static object Clamp(string key, double v, GameLog log)
    {
        if (double.IsNaN(v)) { log.Warning($"[SettingsStore]: Key '{Safe(key)}' holds no number; it reads as 0."); return 0f; }
        if (Math.Abs(v) <= float.MaxValue) return (float)v;
        var held = v > 0 ? float.MaxValue : float.MinValue;
        log.Warning($"[SettingsStore]: Key '{Safe(key)}' holds {v}, more than it can; it reads as {held}.");
        return held;
    }

    private static string Safe(string key) => LogText.Escape(key);
}
