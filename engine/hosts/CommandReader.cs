using System.Collections.Concurrent;

namespace Tarnwick.Engine.Hosts;

/// <summary>Reads command lines on a background thread, so the window keeps drawing while it waits for the next one.</summary>
internal sealed class CommandReader
{
    private readonly ConcurrentQueue<string> _lines = new();
    private volatile bool _ended;

    public CommandReader(TextReader input)
    {
        var t = new Thread(() =>
        {
            try
            {
                for (var line = input.ReadLine(); line is not null; line = input.ReadLine()) _lines.Enqueue(line);
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
            _ended = true;
        })
        { IsBackground = true, Name = "Automation input" };
        t.Start();
    }

    /// <summary>True once the input ended and every line was taken.</summary>
    public bool Ended => _ended && _lines.IsEmpty;

    public bool TryTake(out string line) => _lines.TryDequeue(out line!);
}
