using Microsoft.Data.Sqlite;

namespace Quorvale.EndToEnd;

/// <summary>A data folder of its own for one test, whose store can be prepared before the first start; deleted after.</summary>
public sealed class DataFolder : IDisposable
{
    public DataFolder(string prefix) => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    /// <summary>Writes rows into the store as the game keeps them: <paramref name="rows"/> is "('key', kind, value), …".</summary>
    public void Seed(string rows) => PreparedStore.Write(Path, rows);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(Path, true);
    }
}
