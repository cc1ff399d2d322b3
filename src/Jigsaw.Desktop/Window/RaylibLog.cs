using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jigsaw.Platform.Diagnostics;
using Raylib_cs;

namespace Jigsaw.Desktop.Window;

/// <summary>Sends raylib's own messages (warnings and worse) to the debug log instead of standard output.</summary>
public static unsafe class RaylibLog
{
    public static void Attach()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            Log.Write($"raylib {(TraceLogLevel)level}: {message}");
        }
        catch
        {
            // a log line must never take the program down
        }
    }
}
