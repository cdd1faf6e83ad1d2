namespace Tarnwick.Engine.Platform;

/// <summary>
/// An operating-system lock on a data folder, held for the life of the process (the system lets go of it however the
/// process ends), so two copies of a game never write over each other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The file in the data folder that carries the lock.</summary>
    public const string FileName = "running.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>True when the folder could not carry a lock at all (the game may only read it, so nothing is overwritten).</summary>
    public bool ReadOnlyFolder => _file is null;

    /// <summary>Takes the lock on <paramref name="folder"/>; null when another process holds it.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite));
        }
        catch (IOException) when (IsHeld(path))
        {
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            // a folder the game may only read (or a read-only disk): the lock of a copy that can write there still counts
            try { return new DataFolderLock(File.Exists(path) ? Open(path, FileMode.Open, FileAccess.Read) : null); }
            catch (IOException) when (IsHeld(path)) { return null; }
            catch (Exception f) when (f is UnauthorizedAccessException or IOException) { return new DataFolderLock(null); }
        }
    }

    // no sharing: Windows refuses a second open outright; on Unix it is an exclusive flock, which dies with the process
    private static FileStream Open(string path, FileMode mode, FileAccess access) => new(path, mode, access, FileShare.None);

    private static bool IsHeld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException) { return File.Exists(path); }
        catch (UnauthorizedAccessException) { return false; }
    }

    public void Dispose() => _file?.Dispose();
}
