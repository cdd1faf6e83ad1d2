using System.Globalization;

namespace Tarnwick.Engine.Store;

/// <summary>Moving an unreadable store file out of the way without ever overwriting an earlier one.</summary>
internal static class StoreFiles
{
    /// <summary>Renames <paramref name="path"/> (and its WAL and shared-memory files) with a timestamp suffix; returns the new name.</summary>
    public static string MoveAside(string path, DateTimeOffset? now = null)
    {
        var stamp = (now ?? DateTimeOffset.UtcNow).UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, target, overwrite: false);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, target + side, overwrite: false);
        return target;
    }

    private static bool Exists(string p) => File.Exists(p) || File.Exists(p + "-wal") || File.Exists(p + "-shm");
}
