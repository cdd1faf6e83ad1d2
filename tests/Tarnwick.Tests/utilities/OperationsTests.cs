/*
 * Runs operations by type through the static Operations class and checks what is run and what is
 * logged. Build puts two recording operations and the Operations registry on one object inside the
 * host's engine. The static calls reach the operations of one engine at a time, so the last test
 * creates a second host and disposes it to see the calls move over and back.
 */
using Tarnwick.Core.OperationsCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;

namespace Tarnwick.Tests.Utilities;

public sealed class OperationsTests : IDisposable
{
    private readonly HeadlessHost _host = new() { RenderFrames = false };

    public void Dispose() => _host.Dispose();

    public sealed class ResetProgress : OperationBase
    {
        public int Runs;
        public override Task Run()
        {
            Runs++;
            return Task.CompletedTask;
        }
    }

    public sealed class GrantCoins : OperationBase<int>
    {
        /// <summary>
        /// Keeps the arguments in call order, so a test sees both how often the operation ran and
        /// with what.
        /// </summary>
        public readonly List<int> Granted = new();
        public override Task Run(int args)
        {
            Granted.Add(args);
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// Never added to an object, so that a lookup by this type has nothing to find.
    /// </summary>
    public sealed class NeverRegistered : OperationBase;

    /// <summary>
    /// The operations go on the object before the registry does, and the second engine's setup
    /// below keeps the same order.
    /// </summary>
    private (ResetProgress, GrantCoins, GameObject) Build() => _host.Engine.Instantiate(() =>
    {
        var go = new GameObject("Operations");
        var reset = go.AddComponent<ResetProgress>();
        var grant = go.AddComponent<GrantCoins>();
        go.AddComponent<Operations>();
        return (reset, grant, go);
    });

    /// <summary>
    /// Reads the log of this test's own host, so errors logged in another engine do not appear. The
    /// query is lazy and sees the entries present when it is enumerated.
    /// </summary>
    private IEnumerable<string> Errors => _host.Engine.Log.Entries.Where(e => e.Level == LogLevelKind.Error).Select(e => e.Message);

    [Fact]
    public async Task Operations_on_the_registry_object_run_by_type_with_or_without_arguments()
    {
        var (reset, grant, _) = Build();
        await Operations.Run<ResetProgress>();
        await Operations.Run<GrantCoins>(250);
        // Without an argument the operation still runs and gets the default of int, which is the 0
        // expected after 250.
        await Operations.Run<GrantCoins>();
        Assert.Equal(1, reset.Runs);
        Assert.Equal(new[] { 250, 0 }, grant.Granted);
        Assert.Empty(Errors);
    }

    [Fact]
    public async Task Unregistered_operations_and_wrong_arguments_are_logged_and_run_nothing()
    {
        var (_, grant, go) = Build();
        await Operations.Run<NeverRegistered>();
        // A string holding digits is not converted to int: the call is refused and logged.
        await Operations.Run<GrantCoins>("250");
        Assert.Empty(grant.Granted);

        go.Destroy();
        // After the destroyed object and one frame, GrantCoins counts as not registered, so the
        // valid argument 1 is not granted either.
        _host.Step();
        await Operations.Run<GrantCoins>(1);
        Assert.Empty(grant.Granted);
        Assert.Equal(new[]
        {
            "[Operations]: Tarnwick.Tests.Utilities.OperationsTests+NeverRegistered operation is not registered",
            "[Operations]: operation Tarnwick.Tests.Utilities.OperationsTests+GrantCoins called with incorrect arguments",
            "[Operations]: Tarnwick.Tests.Utilities.OperationsTests+GrantCoins operation is not registered",
        }, Errors);
    }

    [Fact]
    public async Task Each_engine_runs_its_own_operations_and_a_new_engine_starts_with_none()
    {
        var (reset, _, _) = Build();
        using (var other = new HeadlessHost { RenderFrames = false })
        {
            await Operations.Run<ResetProgress>(); // the other engine registered nothing
            // Zero runs show that the call did not fall back to the first engine, although its
            // operation is still there.
            Assert.Equal(0, reset.Runs);
            Assert.Contains(other.Engine.Log.Entries, e => e.Level == LogLevelKind.Error && e.Message.Contains("is not registered"));

            var theirs = other.Engine.Instantiate(() =>
            {
                var go = new GameObject("Operations");
                var r = go.AddComponent<ResetProgress>();
                go.AddComponent<Operations>();
                return r;
            });
            await Operations.Run<ResetProgress>();
            Assert.Equal((0, 1), (reset.Runs, theirs.Runs));
        }
        // The second host is disposed by now. The count of 1 is this call alone, since the two
        // earlier ones never reached this engine's operation.
        await Operations.Run<ResetProgress>(); // back on this engine's own
        Assert.Equal(1, reset.Runs);
        Assert.Empty(Errors);
    }
}
