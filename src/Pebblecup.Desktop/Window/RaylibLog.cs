using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pebblecup.Engine.Diagnostics;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// Routes raylib's own log lines into the game's log. Setting a callback also stops raylib from calling exit() on a
/// fatal error; the fatal is remembered instead, so the window loop can close down and save.
/// </summary>
internal static unsafe class RaylibLog
{
    private static volatile bool _fatal;

    /// <summary>True once raylib reported a fatal error.</summary>
    public static bool FatalSeen => _fatal;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Fatal:
                _fatal = true;
                Debug.LogError(message);
                break;
            case TraceLogLevel.Error:
                Debug.LogError(message);
                break;
            case TraceLogLevel.Warning:
                Debug.LogWarning(message);
                break;
            default:
                Debug.Log(message);
                break;
        }
    }
}
