using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zereh.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Zereh.Engine.Raylib;

/// <summary>
/// Sends raylib's warnings and errors to the game's log. It also watches for a failed window start: raylib carries
/// on after that and crashes in its renderer, so the game ends right there with a clear message instead.
/// </summary>
public static unsafe partial class RaylibLog
{
    private static Action<string>? _onStartFailure;
    private static bool _installed;

    /// <summary>While true, raylib's messages are dropped (a probe whose failure the caller reports itself).</summary>
    public static bool Muted { get; set; }

    /// <summary>While set, a failed window or graphics start calls this (which must end the program).</summary>
    public static void WatchStart(Action<string>? onStartFailure) => _onStartFailure = onStartFailure;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        _installed = true;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            if (Muted)
            {
                return;
            }

            var text = Format(format, args);
            if ((TraceLogLevel)level >= TraceLogLevel.Error)
            {
                Log.Error("raylib: " + text);
            }
            else if ((TraceLogLevel)level == TraceLogLevel.Warning)
            {
                Log.Warn("raylib: " + text);
            }

            var fatal = _onStartFailure;
            if (fatal is not null && IsStartFailure(text))
            {
                fatal(text);
            }
        }
        catch (Exception e)
        {
            // An exception must never cross back into native code.
            Console.Error.WriteLine("raylib log callback failed: " + e.Message);
        }
    }

    /// <summary>raylib's messages for a window or OpenGL context that could not be had.</summary>
    public static bool IsStartFailure(string text) =>
        text.Contains("Failed to initialize GLFW", StringComparison.Ordinal)
        || text.Contains("Failed to initialize Window", StringComparison.Ordinal)
        || text.Contains("Failed to initialize Platform", StringComparison.Ordinal)
        || text.Contains("Failed to initialize Graphic Device", StringComparison.Ordinal)
        || text.Contains("Failed to create context", StringComparison.Ordinal)
        || text.Contains("Failed to open display", StringComparison.Ordinal)
        // GLFW's "API unavailable" and "version unavailable": no usable OpenGL 3.3.
        || text.Contains("Error: 65542", StringComparison.Ordinal)
        || text.Contains("Error: 65543", StringComparison.Ordinal)
        || text.Contains("OpenGL 3.3 not supported", StringComparison.Ordinal);

    private static string Format(sbyte* format, sbyte* args)
    {
        if (format == null)
        {
            return string.Empty;
        }

        if (OperatingSystem.IsWindows())
        {
            return new string(format);
        }

        const int size = 1024;
        var buffer = stackalloc byte[size];
        var n = VsNPrintF(buffer, size, format, args);
        return n < 0 ? new string(format) : Marshal.PtrToStringUTF8((IntPtr)buffer) ?? string.Empty;
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsNPrintF(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
