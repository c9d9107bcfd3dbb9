using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pebblecup.Engine.Diagnostics;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// Routes raylib's own log lines into the game's log. Setting a callback also stops raylib from calling exit() on a
/// fatal error; the fatal is remembered instead, so the window loop can close down and save. Lines that come before
/// the game's log is ready (the window opens while the host starts) are held until <see cref="Attach"/>.
/// </summary>
internal static unsafe class RaylibLog
{
    private static readonly Lock Gate = new();
    private static List<(TraceLogLevel Level, string Message)>? _held;
    private static volatile bool _fatal;

    /// <summary>True once raylib reported a fatal error.</summary>
    public static bool FatalSeen => _fatal;

    public static void Install()
    {
        lock (Gate)
        {
            _held = [];
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>The game's log is ready: writes the lines held so far, and every later line straight away.</summary>
    public static void Attach()
    {
        List<(TraceLogLevel Level, string Message)>? held;
        lock (Gate)
        {
            held = _held;
            _held = null;
        }

        foreach (var (level, message) in held ?? [])
        {
            Write(level, message);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
        if ((TraceLogLevel)level == TraceLogLevel.Fatal)
        {
            _fatal = true;
        }

        lock (Gate)
        {
            if (_held is not null)
            {
                _held.Add(((TraceLogLevel)level, message));
                return;
            }
        }

        Write((TraceLogLevel)level, message);
    }

    private static void Write(TraceLogLevel level, string message)
    {
        switch (level)
        {
            case TraceLogLevel.Fatal:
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
