using Microsoft.Data.Sqlite;

namespace Quorvale.EndToEnd;

/// <summary>A data folder of its own for one test, whose store can be prepared before the first start; deleted after.</summary>
public sealed class DataFolder : IDisposable
{
    public DataFolder(string prefix) => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    /// <summary>Writes rows into the store as the game keeps them: <paramref name="rows"/> is "('key', kind, value), …".</summary>
    public void Seed(string rows)
    {
        using var db = new SqliteConnection($"Data Source={System.IO.Path.Combine(Path, "game.db")}");
        db.Open();
        using var create = db.CreateCommand();
        create.CommandText = "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value);" +
                             "INSERT INTO prefs VALUES " + rows + ";";
        create.ExecuteNonQuery();
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(Path, true);
    }
}
