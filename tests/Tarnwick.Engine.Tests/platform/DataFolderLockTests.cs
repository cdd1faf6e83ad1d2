/*
 * Takes a DataFolderLock on a fresh temporary folder and checks that a second take returns null
 * while the first is held, and that disposing the holder lets the folder be taken again.
 */
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("folder-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_folder_is_held_by_one_taker_until_it_lets_go()
    {
        var first = DataFolderLock.TryTake(_dir);
        Assert.NotNull(first);
        Assert.False(first.ReadOnlyFolder);
        Assert.Null(DataFolderLock.TryTake(_dir));
        first.Dispose();
        using var second = DataFolderLock.TryTake(_dir);
        Assert.NotNull(second);
        Assert.Null(DataFolderLock.TryTake(_dir));
    }
}
