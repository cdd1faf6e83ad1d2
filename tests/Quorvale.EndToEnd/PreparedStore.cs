using Microsoft.Data.Sqlite;

namespace Quorvale.EndToEnd;

/// <summary>A settings store written before the game's first start, as a player's earlier runs would have left it.</summary>
internal static class PreparedStore
{
    /// <summary>Writes <paramref name="rows"/> ("('key', kind, value), …" in the store's own table) into the data folder's store.</summary>
    public static void Write(string dataFolder, string rows)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(dataFolder, "game.db")}");
        db.Open();
        using var create = db.CreateCommand();
        create.CommandText = "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value);" +
                             "INSERT INTO prefs VALUES " + rows + ";";
        create.ExecuteNonQuery();
    }
}
