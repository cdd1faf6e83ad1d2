using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;

namespace Tarnwick.Tests.ManagersCore;

public sealed class AppCoreTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Without_a_UI_manager_the_entry_object_starts_cleanly_and_says_there_is_no_curtain()
    {
        var core = new GameObject("AppCore").AddComponent<AppCore>();
        Assert.Null(core.Started);
        _host.Step();
        Assert.NotNull(core.Started);
        Assert.True(core.Started.IsCompletedSuccessfully);
        Assert.True(_host.Engine.Log.Contains("[AppCore]: No UI manager in this build; there is no curtain to lift.", LogLevelKind.Info));
        Assert.DoesNotContain(_host.Engine.Log.Entries, e => e.Level == LogLevelKind.Error);
    }
}
