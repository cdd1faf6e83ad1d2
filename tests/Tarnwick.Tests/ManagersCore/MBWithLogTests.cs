/*
 * Checks the prefix, level and context that the logging base class gives its lines, using an empty
 * subclass attached to a named object.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Utilities;

namespace Tarnwick.Tests.ManagersCore;

public sealed class MBWithLogTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Lines_start_with_the_short_type_name_and_carry_the_object()
    {
        var b = new GameObject("Holder").AddComponent<MLogging>();
        Assert.Equal("[MLogging]: ", b.GetPrefix());

        b.Log("one");
        b.LogWarning("two");
        b.LogError("three");

        // Filtering by object name leaves out the engine's other entries and proves that the lines
        // carry Holder as their context.
        var lines = _host.Engine.Log.Entries.Where(e => e.Context == "Holder").ToList();
        Assert.Equal(
            new[] { (LogLevelKind.Info, "[MLogging]: one"), (LogLevelKind.Warning, "[MLogging]: two"), (LogLevelKind.Error, "[MLogging]: three") },
            lines.Select(e => (e.Level, e.Message)));
    }
}

public sealed class MLogging : MBWithLog;
