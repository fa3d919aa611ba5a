/*
 * Passes raylib's trace messages on to the engine log: Install hands raylib a native function
 * pointer to OnLog, which formats each message and translates its level.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ironyard.Engine.Core;
using Raylib_cs;

namespace Ironyard.Engine.Raylib;

/// <summary>Sends raylib's own log lines (GL context, shader compile errors, audio) into the engine log.</summary>
internal static class RaylibLog
{
    public static unsafe void Install() => Raylib_cs.Raylib.SetTraceLogCallback(&OnLog);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnLog(int level, sbyte* text, sbyte* args)
    {
        // The text is a printf-style format and args its native argument list, so both are needed
        // for the finished message.
        var message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        // Levels without an arm of their own, Info among them, land at Debug.
        var engineLevel = (TraceLogLevel)level switch
        {
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
            TraceLogLevel.Warning => LogLevel.Warning,
            _ => LogLevel.Debug,
        };
        Log.Write(engineLevel, message);
    }
}
