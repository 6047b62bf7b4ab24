using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillora.Platform.Diagnostics;
using Raylib_cs;

namespace Quillora.Desktop.Window;

/// <summary>
/// raylib's own messages, through the game's log: its warnings and errors as warnings, each
/// <see cref="Prefix"/> and raylib's text; its information and debug lines are dropped. Left to
/// itself raylib prints every message to standard output, past the host's writers.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>What a line from raylib starts with, after the game's "quillora: ".</summary>
    public const string Prefix = "raylib: ";

    private static int _installed;

    /// <summary>Routes raylib's messages to the log from here on; called before raylib opens anything, and again at no cost.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    // raylib may call this from its audio thread too; nothing may be thrown back into it.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning || !Log.IsEnabled) return;
        try
        {
            Log.Warn(Prefix + Logging.GetLogMessage((nint)text, (nint)args));
        }
        catch (Exception)
        {
            // a message that cannot be formatted is lost; the game goes on
        }
    }
}
