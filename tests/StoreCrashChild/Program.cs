using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Store;

// A child process for the store's crash tests: every frame sets two keys to the frame number, lets the frame end
// (which commits), then reports the number. The test kills it with SIGKILL at some point and opens the file itself.
var path = args[0];
var log = new GameLog();
log.Written += e => Console.Error.WriteLine(e.Message);
using var host = new HeadlessHost(log: log) { RenderFrames = false };
using var store = SqliteSettingsStore.Open(path, log);
host.Engine.Platform.Store = store;
store.BindTo(host.Engine);
for (var i = 1; ; i++)
{
    store.SetInt("A", i);
    store.SetString("B", i.ToString(CultureInfo.InvariantCulture));
    host.Step();
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
