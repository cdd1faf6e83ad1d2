using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarnwick.Engine.Hosts;

/// <summary>Sends raylib's warnings and errors into the game's log; raylib would otherwise print on standard output.</summary>
internal static unsafe class RaylibLog
{
    private static GameLog? _log;

    public static void Install(GameLog log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
            if (level >= (int)TraceLogLevel.Error) _log?.Error($"[Raylib]: {message}");
            else if (level >= (int)TraceLogLevel.Warning) _log?.Warning($"[Raylib]: {message}");
        }
        catch
        {
            // an exception must never unwind into native code
        }
    }
}
