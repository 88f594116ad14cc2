using System.Diagnostics;

namespace Zereh.ScreenTests.Harness;

/// <summary>
/// Runs the built program (src/Zereh/bin/&lt;config&gt;/net10.0/Zereh.dll, the configuration this test assembly
/// was built in) in a fresh data folder and captures its output, exit code and screenshot.
/// </summary>
public sealed class GameProcess : IDisposable
{
    // Long enough for a few thousand fixed steps on a loaded machine; a game that hangs is still stopped.
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(180);
    private readonly List<Process> _started = new();

    public GameProcess()
    {
        Folder = Path.Combine(Path.GetTempPath(), "zereh-screen-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Folder);
        DataDirectory = Path.Combine(Folder, "data");
    }

    /// <summary>Temporary folder for this run's files; removed on dispose.</summary>
    public string Folder { get; }

    public string DataDirectory { get; }

    public string ScreenshotPath => Path.Combine(Folder, "shot.png");

    /// <summary>Another copy of the program to run instead of the built one (a damaged install, say).</summary>
    public string? ProgramOverride { get; set; }

    public static string ProgramPath
    {
        get
        {
            // .../tests/Zereh.ScreenTests/bin/<config>/net10.0/
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var config = here.Parent!.Name;
            var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            var path = Path.Combine(root, "src", "Zereh", "bin", config, here.Name, "Zereh.dll");
            if (!File.Exists(path))
            {
                throw new FileNotFoundException("Build the program first (dotnet build Zereh.sln -c " + config + "): " + path, path);
            }

            return path;
        }
    }

    /// <summary>Writes a file into the run's folder (an input script, say) and returns its path.</summary>
    public string WriteFile(string name, string text)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Runs with --data-dir and a fixed frame time, then the given arguments.</summary>
    public GameResult Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var all = new List<string> { "--data-dir", DataDirectory, "--fixed-dt" };
        all.AddRange(args);
        return RunRaw(all, environment, timeout);
    }

    /// <summary>Starts the game for a screenshot after <paramref name="frames"/> frames and decodes it.</summary>
    public (GameResult Result, PngImage? Image) Screenshot(int frames, IEnumerable<string>? extra = null, IDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var args = new List<string> { "--screenshot", ScreenshotPath, "--after-frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (extra is not null)
        {
            args.AddRange(extra);
        }

        var result = Run(args, environment, timeout);
        var image = result.ExitCode == 0 && File.Exists(ScreenshotPath) ? PngImage.Load(ScreenshotPath) : null;
        return (result, image);
    }

    public GameResult RunRaw(IEnumerable<string> args, IDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        using var process = StartRaw(args, environment);
        return WaitFor(process, timeout);
    }

    /// <summary>Starts the game (data folder and arguments as <see cref="Run"/>, but real time) and returns at once.</summary>
    public Process StartRealTime(IEnumerable<string> args)
    {
        var all = new List<string> { "--data-dir", DataDirectory };
        all.AddRange(args);
        return StartRaw(all, null);
    }

    /// <summary>Waits for a started game and collects its output.</summary>
    public static GameResult WaitFor(Process process, TimeSpan? timeout = null)
    {
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? DefaultTimeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException("The game did not finish in time.\n" + stdout.Result + stderr.Result);
        }

        process.WaitForExit();
        return new GameResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    private Process StartRaw(IEnumerable<string> args, IDictionary<string, string?>? environment)
    {
        var start = new ProcessStartInfo(DotnetPath())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        start.ArgumentList.Add(ProgramOverride ?? ProgramPath);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                if (value is null)
                {
                    start.Environment.Remove(key);
                }
                else
                {
                    start.Environment[key] = value;
                }
            }
        }

        var process = Process.Start(start)!;
        _started.Add(process);
        return process;
    }

    private static string DotnetPath()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>
    /// Stops a game a failed test left running (it would go on writing its log into the folder), then removes
    /// the folder.
    /// </summary>
    public void Dispose()
    {
        foreach (var process in _started)
        {
            try
            {
                if (!process.HasExited)
                {
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit(10_000);
                }
            }
            catch (InvalidOperationException)
            {
                // Already gone and disposed by the test.
            }
        }

        _started.Clear();
        for (var attempt = 0; attempt < 3 && Directory.Exists(Folder); attempt++)
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
                Thread.Sleep(100);
            }
        }
    }
}
