using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zereh.ScreenTests.Harness;

/// <summary>
/// The display the screen tests draw on. With a display already set (a desktop, xvfb-run) that one is used;
/// without one, a virtual screen (Xvfb) of the tests' own is started when the assembly loads and stopped
/// when the run ends, so that a plain <c>dotnet test</c> works too. When neither can be had, the tests that
/// need a screen are skipped, and one line says why.
/// </summary>
internal static class VirtualScreen
{
    private const string ScreenSize = "1280x720x24";
    private static Process? _server;
    private static int _display = -1;

    /// <summary>Why tests that need a screen are skipped; null when there is a screen.</summary>
    public static string? Unavailable { get; private set; }

#pragma warning disable CA2255 // The display must be set before any test (or raylib) looks for it.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Start()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        if (!OperatingSystem.IsLinux())
        {
            Unavailable = "no DISPLAY set; start the screen tests on a desktop";
            Report();
            return;
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Unavailable = "no DISPLAY set and no Xvfb installed (run ./scripts/setup-test-env.sh, or use xvfb-run)";
            Report();
            return;
        }

        // Numbers well above the ones desktops and xvfb-run pick; a number another server holds is skipped.
        for (var n = 140; n < 200 && _server is null; n++)
        {
            if (File.Exists("/tmp/.X" + n + "-lock") || File.Exists("/tmp/.X11-unix/X" + n))
            {
                continue;
            }

            TryStart(xvfb, n);
        }

        if (_server is null)
        {
            Unavailable = "no DISPLAY set and Xvfb would not start";
            Report();
            return;
        }

        // Both copies of the environment: the runtime's (for the game processes started) and the C library's,
        // which raylib's window code reads in this process.
        Environment.SetEnvironmentVariable("DISPLAY", ":" + _display);
        setenv("DISPLAY", ":" + _display, 1);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        Console.Error.WriteLine("Screen tests: no DISPLAY set; started a virtual screen (Xvfb) on :" + _display);
    }

    private static void TryStart(string xvfb, int n)
    {
        var start = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { ":" + n, "-screen", "0", ScreenSize, "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var socket = "/tmp/.X11-unix/X" + n;
        for (var i = 0; i < 100 && !process.HasExited; i++)
        {
            if (File.Exists(socket))
            {
                _server = process;
                _display = n;
                return;
            }

            Thread.Sleep(50);
        }

        if (!process.HasExited)
        {
            Terminate(process);
        }

        process.Dispose();
    }

    private static void Stop()
    {
        if (_server is null)
        {
            return;
        }

        Terminate(_server);
        _server.Dispose();
        _server = null;

        // A server that had to be killed leaves its lock and socket; the next run would step over them anyway.
        TryDelete("/tmp/.X" + _display + "-lock");
        TryDelete("/tmp/.X11-unix/X" + _display);
    }

    // SIGTERM: the server removes its lock file and socket itself, which a kill would leave behind.
    private static void Terminate(Process process)
    {
        if (kill(process.Id, 15) != 0 || !process.WaitForExit(3000))
        {
            process.Kill();
            process.WaitForExit(3000);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void Report() => Console.Error.WriteLine("Screen tests: " + Unavailable + "; the tests that need a screen are skipped");

    /// <summary>Why a test that needs <paramref name="tool"/> is skipped; null when it is installed (or none is needed).</summary>
    internal static string? Missing(string? tool) =>
        tool is null || FindOnPath(tool) is not null ? null : tool + " is not installed (run ./scripts/setup-test-env.sh)";

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(folder, name);
            if (folder.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    [DllImport("libc", SetLastError = true)]
#pragma warning disable SA1300, IDE1006 // The C library's own name.
    private static extern int kill(int pid, int signal);

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
#pragma warning restore SA1300, IDE1006
}

/// <summary>A test that draws on a screen: skipped, with the reason, when there is none (or no <see cref="Tool"/>).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ScreenFactAttribute : FactAttribute
{
    public ScreenFactAttribute()
    {
        if (VirtualScreen.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}

/// <summary>A table of cases that draw on a screen: skipped, with the reason, when there is none.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ScreenTheoryAttribute : TheoryAttribute
{
    private string? _skip;

    /// <summary>A program the test drives from outside (xdotool, say); without it on PATH the test is skipped.</summary>
    public string? Tool { get; set; }

    public override string? Skip
    {
        get => _skip ?? VirtualScreen.Unavailable ?? VirtualScreen.Missing(Tool);
        set => _skip = value;
    }
}
