/*
 * Turns text commands into engine input, clock moves and reports, one answer line for each
 * command. Execute parses a line and Dispatch either answers it in the same call or, through
 * StartFrames, parks it in _pending. While one is parked the host must call BeforeFrame, run a
 * frame and call AfterFrame, in that order, until AfterFrame writes the answer and clears
 * _pending. Abandon closes a command the host can no longer finish. Bad arguments are thrown as
 * CommandException and become error answers in Execute.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Tarnwick.Engine.Input;

namespace Tarnwick.Engine.Hosts;

/// <summary>
/// Reads one JSON command a line and answers one JSON object a line: frames, advance, tree, click, drag, state,
/// screenshot, quit. A bad line is answered with <c>{"ok":false,"error":…}</c> and the game carries on. Commands that
/// span frames (frames, drag) keep the driver <see cref="Busy"/> until they are done; the host runs the frames and calls
/// <see cref="BeforeFrame"/> and <see cref="AfterFrame"/> around each.
/// </summary>
public sealed class AutomationDriver
{
    private readonly IAutomationHost _host;
    private readonly TextWriter _output;
    private Pending? _pending;

    public AutomationDriver(IAutomationHost host, TextWriter output)
    {
        _host = host;
        _output = output;
    }

    private Engine Engine => _host.Engine;

    /// <summary>True while a command waits for frames to run.</summary>
    public bool Busy => _pending is not null;

    /// <summary>True once a quit command was answered.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Frames a drag takes when the command does not say.</summary>
    public const int DefaultDragFrames = 10;

    /// <summary>Why the game is ending, when a host ends it (the answer to a command it cuts short says so).</summary>
    public string? QuitReason { get; set; }

    /// <summary>
    /// The one command that is waiting for frames. FrameIndex counts the frames already finished
    /// and is also the index of the next frame to feed, so between frames FrameIndex + FramesLeft
    /// equals Total.
    /// </summary>
    private sealed class Pending
    {
        public int Total;
        public int FramesLeft;
        public int FrameIndex;
        public Action<int>? Input;   // queues the input of frame i (0-based) before it runs
        /// <summary>
        /// Called only after the last frame, so it reports values as they are then. It must not
        /// read the command's JsonElement, because Execute has disposed the document by that time.
        /// </summary>
        public required Func<string> Answer;
    }

    /// <summary>Runs one command line; multi-frame commands answer later, from <see cref="AfterFrame"/>.</summary>
    public void Execute(string line)
    {
        // Checked before anything else, so even a blank line gets an error while a command is
        // pending; otherwise a blank line gets no answer at all.
        if (Busy) { Error("another command is still running"); return; }
        if (string.IsNullOrWhiteSpace(line)) return;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(line); }
        catch (JsonException e) { Error($"malformed JSON: {e.Message}"); return; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { Error("a command is a JSON object"); return; }
            if (!root.TryGetProperty("cmd", out var cmdEl) || cmdEl.ValueKind != JsonValueKind.String)
            { Error("missing \"cmd\""); return; }
            // A CommandException is the client's mistake and is only answered; any other exception
            // is also logged with its details before it is answered.
            try { Dispatch(cmdEl.GetString()!, root); }
            catch (CommandException e) { Error(e.Message); }
            catch (Exception e)
            {
                Engine.Log.Exception(e);
                Error($"{e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Carries the text of an error answer from any depth of argument checking up to Execute, which
    /// keeps such mistakes out of the log.
    /// </summary>
    private sealed class CommandException(string message) : Exception(message);

    /// <summary>
    /// Each case checks its arguments before it queues input or starts frames, so a refused command
    /// leaves no half-made gesture behind.
    /// </summary>
    private void Dispatch(string cmd, JsonElement a)
    {
        switch (cmd)
        {
            case "frames":
            {
                // Zero is allowed: StartFrames then answers at once and the driver never becomes
                // busy.
                var n = GetInt(a, "n", required: true, min: 0, max: 1_000_000);
                StartFrames(n, null, FrameAnswer);
                break;
            }
            case "advance":
            {
                var s = GetNumber(a, "seconds");
                // The upper bound is 315,360,000 seconds, counting years of 365 days. Negative
                // spans are refused, so this command cannot move the clock back.
                if (s < 0 || double.IsNaN(s) || s > 10 * 365 * 86400.0) throw new CommandException("\"seconds\" must be between 0 and ten years");
                if (!_host.TryAdvanceClock(TimeSpan.FromSeconds(s), out var err)) throw new CommandException(err ?? "the clock cannot be moved");
                // Read after the move, so the client gets the new time, in the round-trip format.
                Answer(w => w.WriteString("now", Engine.Clock.GetUtcNow().ToString("o", CultureInfo.InvariantCulture)));
                break;
            }
            case "tree":
                Answer(w =>
                {
                    w.WriteNumber("frame", Engine.Time.FrameCount);
                    w.WritePropertyName("objects");
                    AutomationTree.Write(w, Engine);
                });
                break;
            case "click":
            {
                var p = ClickPoint(a);
                // The click is only queued and the answer does not wait for a frame; a client that
                // wants to see the effect must let frames run first.
                Engine.Input.QueueClick(p);
                Answer(w => { w.WriteNumber("x", Round(p.X)); w.WriteNumber("y", Round(p.Y)); });
                break;
            }
            case "key":
            {
                var name = GetString(a, "key");
                // the window's Escape is the game's back key
                if (name.Equals("Escape", StringComparison.OrdinalIgnoreCase)) name = nameof(GameKey.Back);
                // Enum.TryParse also accepts numbers, so without the digit check "1" would pass as
                // whichever key has that value; IsDefined refuses values that match no named key.
                if (!Enum.TryParse<GameKey>(name, ignoreCase: true, out var key) || !Enum.IsDefined(key) || char.IsDigit(name[0]))
                    throw new CommandException($"\"key\" must be one of {string.Join(", ", Enum.GetNames<GameKey>())} or Escape");
                Engine.Input.QueueKey(key);
                Answer(w => w.WriteString("key", key.ToString()));
                break;
            }
            case "drag":
            {
                var from = GetPoint(a, "from");
                var to = GetPoint(a, "to");
                // GetInt throws on a missing property, so the default is chosen before it is
                // called.
                var k = a.TryGetProperty("frames", out _) ? GetInt(a, "frames", required: true, min: 1, max: 600) : DefaultDragFrames;
                // "release": false keeps the pointer held at the end (a look at a drag in progress); the next press lets go
                var release = !a.TryGetProperty("release", out var rel) || rel.ValueKind != JsonValueKind.False;
                // With k = 10 and a release there are 12 frames: frame 0 presses at the start,
                // frames 1 to 10 move by tenths until the pointer is exactly at the end, and frame
                // 11 lifts it there. Without a release the count is 11, so the lifting branch is
                // never reached.
                StartFrames(release ? k + 2 : k + 1, i =>
                {
                    if (i == 0) Engine.Input.QueuePointer(PointerAction.Down, from);
                    else if (i <= k) Engine.Input.QueuePointer(PointerAction.Move, Vector2.Lerp(from, to, i / (float)k));
                    else Engine.Input.QueuePointer(PointerAction.Up, to);
                }, FrameAnswer);
                break;
            }
            case "state":
            {
                var provider = Engine.AutomationState;
                // Runs once, before the answer is begun; with no provider, or a null result, the
                // answer holds nothing but "ok".
                var state = provider?.Invoke();
                Answer(w =>
                {
                    if (state is null) return;
                    foreach (var (key, value) in state)
                    {
                        // Json has already written "ok", and a second one would make a duplicate
                        // property.
                        if (key == "ok") continue;
                        w.WritePropertyName(key);
                        // Serialized by the value's runtime type, so the members of the actual
                        // object are written; a null value has no type and goes out as JSON null.
                        JsonSerializer.Serialize(w, value, value?.GetType() ?? typeof(object));
                    }
                });
                break;
            }
            case "screenshot":
            {
                var path = GetString(a, "path");
                if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new CommandException("\"path\" must name a .png file");
                // A relative path is resolved against the process's current directory, and the
                // answer returns the full path so the client knows where to look.
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (dir is null || !Directory.Exists(dir)) throw new CommandException($"no folder {dir}");
                if (!_host.TryScreenshot(full, out var err)) throw new CommandException(err ?? "no screenshot");
                Answer(w => w.WriteString("path", full));
                break;
            }
            case "quit":
                // Answered before the engine is told to quit, so the client has its reply whatever
                // the shutdown does.
                Answer(null);
                QuitRequested = true;
                Engine.Quit();
                break;
            default:
                throw new CommandException($"unknown command '{cmd}'");
        }
    }

    private string FrameAnswer() => Json(w =>
    {
        w.WriteNumber("frame", Engine.Time.FrameCount);
        if (_host.FramesPresented is { } shown) w.WriteNumber("presented", shown);
    });

    /// <summary>
    /// Input gets the 0-based index of each coming frame, and answer is called when the last one is
    /// done. Zero frames must be answered here, because AfterFrame would never be reached for them.
    /// </summary>
    private void StartFrames(int frames, Action<int>? input, Func<string> answer)
    {
        if (frames == 0) { _output.WriteLine(answer()); _output.Flush(); return; }
        _pending = new Pending { Total = frames, FramesLeft = frames, Input = input, Answer = answer };
    }

    /// <summary>Queues the input a running command has for the coming frame.</summary>
    public void BeforeFrame()
    {
        if (_pending is { } p) p.Input?.Invoke(p.FrameIndex);
    }

    /// <summary>Counts a finished frame; answers the running command once its frames are done (or the game quit).</summary>
    public void AfterFrame()
    {
        if (_pending is not { } p) return;
        p.FrameIndex++;
        // The count drops before the quit test, so a quit during the very last frame still gives
        // the normal answer. A quit in the second of 5 frames leaves 3 and is reported as cut
        // short after 2 of 5.
        if (--p.FramesLeft > 0 && !Engine.QuitRequested) return;
        _pending = null;
        if (p.FramesLeft > 0)
        {
            Error($"cut short after {p.FrameIndex} of {p.Total} frames: {QuitReason ?? "the game is quitting"}");
            return;
        }
        _output.WriteLine(p.Answer());
        _output.Flush();
    }

    /// <summary>Answers a command still running when the game ends, so a client is never left waiting.</summary>
    public void Abandon(string reason)
    {
        // Does nothing when AfterFrame has already answered, so a host can call it on every way
        // out without sending a second answer.
        if (_pending is null) return;
        _pending = null;
        Error(reason);
    }

    /// <summary>
    /// A "path" wins over coordinates and gives the centre of the object's rect. If only one of "x"
    /// and "y" is present, GetNumber names the missing one in its error.
    /// </summary>
    private Vector2 ClickPoint(JsonElement a)
    {
        if (a.TryGetProperty("path", out var pathEl))
        {
            if (pathEl.ValueKind != JsonValueKind.String) throw new CommandException("\"path\" must be a string");
            var path = pathEl.GetString()!;
            var go = Engine.Find(path) ?? throw new CommandException($"no active object at '{path}'");
            return AutomationTree.RectOf(go, Engine).Center;
        }
        if (a.TryGetProperty("x", out _) || a.TryGetProperty("y", out _))
            return OnScreen(new Vector2((float)GetNumber(a, "x"), (float)GetNumber(a, "y")), "the click");
        throw new CommandException("click needs \"path\" or \"x\" and \"y\"");
    }

    private static Vector2 GetPoint(JsonElement a, string name)
    {
        // The order matters: GetArrayLength and TryGetDouble throw on elements of the wrong kind,
        // so each kind is tested first.
        if (!a.TryGetProperty(name, out var el) || el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != 2
            || el[0].ValueKind != JsonValueKind.Number || el[1].ValueKind != JsonValueKind.Number
            || !el[0].TryGetDouble(out var x) || !el[1].TryGetDouble(out var y) || !double.IsFinite(x) || !double.IsFinite(y))
            throw new CommandException($"\"{name}\" must be [x, y] with finite numbers");
        return OnScreen(new Vector2((float)x, (float)y), $"\"{name}\"");
    }

    // a point more than a whole reference area beyond its edges is a mistake, not a gesture
    private static Vector2 OnScreen(Vector2 p, string what)
    {
        // For a 1080 x 1920 area x may run from -1080 to 2160 and y from -1920 to 3840. A NaN
        // would pass these comparisons, so callers refuse non-finite numbers beforehand; a double
        // too large for a float becomes infinity and is caught here.
        float w = Engine.ReferenceWidth, h = Engine.ReferenceHeight;
        if (p.X < -w || p.X > 2 * w || p.Y < -h || p.Y > 2 * h)
            throw new CommandException($"{what} at ({Round(p.X)}, {Round(p.Y)}) is far outside the {w} x {h} reference area");
        return p;
    }

    private static double GetNumber(JsonElement a, string name)
    {
        if (!a.TryGetProperty(name, out var el) || el.ValueKind != JsonValueKind.Number)
            throw new CommandException($"\"{name}\" must be a number");
        if (!el.TryGetDouble(out var v) || !double.IsFinite(v)) throw new CommandException($"\"{name}\" must be a finite number");
        return v;
    }

    private static int GetInt(JsonElement a, string name, bool required, int min, int max)
    {
        // TryGetInt32 fails for fractions and for numbers beyond the int range, so 2.5 and
        // 3000000000 get the same message. Both bounds are inclusive.
        if (!a.TryGetProperty(name, out var el) || el.ValueKind != JsonValueKind.Number || !el.TryGetInt32(out var v))
            throw new CommandException($"\"{name}\" must be a whole number");
        if (v < min || v > max) throw new CommandException($"\"{name}\" must be between {min} and {max}");
        return v;
    }

    private static string GetString(JsonElement a, string name)
    {
        if (!a.TryGetProperty(name, out var el) || el.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(el.GetString()))
            throw new CommandException($"\"{name}\" must be a non-empty string");
        return el.GetString()!;
    }

    /// <summary>
    /// Widening to double before rounding keeps the output short: 0.1f is written as 0.1, not as
    /// 0.10000000149011612.
    /// </summary>
    internal static double Round(float v) => Math.Round(v, 2);

    private void Answer(Action<Utf8JsonWriter>? fields)
    {
        _output.WriteLine(Json(fields));
        // Flushed for each answer, since a client on a pipe may wait for this line before it sends
        // its next command.
        _output.Flush();
    }

    private void Error(string message)
    {
        _output.WriteLine(Json(w => w.WriteString("error", message), ok: false));
        _output.Flush();
    }

    /// <summary>
    /// Builds the whole object in memory before a caller writes it, so an exception thrown by
    /// fields leaves no partial line in the output. Line breaks inside strings are escaped and the
    /// writer does not indent, which keeps an answer on one line.
    /// </summary>
    private static string Json(Action<Utf8JsonWriter>? fields, bool ok = true)
    {
        using var ms = new MemoryStream();
        // The inner using must end before ms is read, because disposing the writer is what flushes
        // its last bytes into the stream.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteBoolean("ok", ok);
            fields?.Invoke(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
