using Zereh.Engine.Hosting;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Input;
using Zereh.Engine.Persistence;
using Zereh.Engine.Raylib;
using Zereh.Engine.Raylib.Audio;
using Zereh.Engine.Raylib.Input;
using Zereh.Engine.Raylib.Painting;
using Zereh.Engine.Raylib.Rendering;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.Core;
using Zereh.Game.Presentation;

namespace Zereh;

/// <summary>The windowed game: window, font, devices, the world and its frame loop.</summary>
internal static class DesktopRunner
{
    private const float FixedFrameTime = 1f / 60f;
    private const string Title = "Zereh";

    /// <summary>Frames a breakdown waits, once no scene is loading, before it times: the first uploads are over by then.</summary>
    private const int BreakdownSettleFrames = 60;

    private static volatile bool _stopRequested;

    public static int Run(ProgramOptions options, IPreferencesStore store, InputScript? script, TextWriter? recording)
    {
        var settings = WindowSettings.Load(store);
        using var window = RaylibWindow.Open(Title, settings, static reason =>
        {
            Log.Error(RaylibWindow.NoDisplayMessage(reason));
            Log.CloseFile();
            Environment.Exit(ExitCodes.NoDisplay);
        });
        if (window is null)
        {
            return ExitCodes.NoDisplay;
        }

        StartupTimer.Mark("window");

        var fontPath = Path.Combine(AppContext.BaseDirectory, UiFont.RelativePath);
        UiFont font;
        try
        {
            font = UiFont.Load(fontPath);
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
        {
            Log.Error(e.Message + " Fetch it with ./scripts/fetch-font.sh (the build runs it: dotnet build src/Zereh).");
            return ExitCodes.NoFont;
        }

        StartupTimer.Mark("font");
        using (font)
        using (var painter = new RaylibPainter(font))
        using (var audio = RaylibAudioDevice.Open(options.Mute))
        using (var world = new World())
        {
            StartupTimer.Mark("audio device");
            var result = RunWorld(options, window, painter, audio, world, store, script, recording);
            window.RememberWindowedPlacement();
            settings.Save(store);
            return result;
        }
    }

    private static int RunWorld(ProgramOptions options, RaylibWindow window, RaylibPainter painter, RaylibAudioDevice audio, World world, IPreferencesStore store, InputScript? script, TextWriter? recording)
    {
        world.SetService<IInputDevice>(new RaylibInputDevice());
        if (options.RandomSeed is { } seed)
        {
            // Before the script attaches: a recording's own seed wins, so it replays what was recorded.
            world.Random = new SeededRandom(seed);
        }

        var scripted = script is null ? null : InputScriptLayer.Attach(world, script);
        // Disposed on every way out of the loop, an exception too: the script ends with the last frame played.
        using var recorder = recording is null ? null : InputRecorder.Attach(world, recording, options.RecordPath ?? "input recording");
        world.SetService<IAudioDevice>(audio);
        world.SetService<IPainter2D>(painter);

        var limit = options.FrameLimit;
        var renderer = new FrameRenderer(painter, options.ScreenshotPath, limit ?? 0);
        world.Renderer = renderer.Render;

        var card = WorldSetup.Start(world, options, store);
        var ui = world.GetService<UiSystem>();
        renderer.DrawUi = card is not null ? card.Draw : ui is not null ? ui.Draw : null;
        // The 3D pass needs the window's GL context and must be gone before the window closes.
        using var scene = card is null ? new SceneRenderer(painter) : null;
        renderer.Draw3D = scene is not null ? scene.Render : null;
        using var breakdown = options.FrameBreakdown is { } timed ? FrameBreakdown.TryCreate(timed) : null;
        if (options.FrameBreakdown is not null && breakdown is null)
        {
            return ExitCodes.Failed;
        }

        renderer.Breakdown = breakdown;
        if (scene is not null)
        {
            scene.Breakdown = breakdown;
        }

        var audioSystem = world.GetService<AudioSystem>();
        var input = world.GetService<InputMap>();
        if (input is null)
        {
            // The test card runs no game, but the window's fullscreen action is the game's all the same.
            input = new InputMap(GameInput.Definitions, store);
            world.SetService(input);
            world.AddSystem(input);
        }
        var lifetime = world.GetService<AppLifetime>();
        var display = world.GetService<DisplaySettings>() ?? new DisplaySettings();
        world.SetService(display);
        world.SetService<IClipboard>(new RaylibClipboard());
        window.Follow(display);
        StartupTimer.Mark("world and game");

        // Ctrl+C and a polite kill end the loop like the close button, so settings are still saved.
        _stopRequested = false;
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);

        var stats = new FrameStats();
        var settledFrames = 0;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (true)
        {
            if (_stopRequested || window.CloseRequested || scripted?.QuitRequested == true || lifetime?.QuitRequested == true)
            {
                break;
            }

            if (window.IsMinimized)
            {
                // Nothing to draw and the game's clock stands still until the window comes back.
                RaylibWindow.IdleWhileMinimized(0.05);
                last = clock.Elapsed.TotalSeconds;
                continue;
            }

            var now = clock.Elapsed.TotalSeconds;
            if (world.Time.FrameCount > 0)
            {
                stats.Add((now - last) * 1000.0);
            }

            var dt = options.FixedDeltaTime ? FixedFrameTime : (float)(now - last);
            last = now;
            world.ScreenWidth = window.Width;
            world.ScreenHeight = window.Height;
            world.Frame(dt);

            // Keys, pads and input scripts all reach the window through the one bound action.
            if (input?.GetButtonDown(GameInput.Fullscreen) == true)
            {
                window.ToggleFullscreen();
            }

            if (window.Follow(display))
            {
                window.Settings.Save(store);
            }
            if (audioSystem is null)
            {
                audio.Update();
            }

            if (world.Time.FrameCount == 1)
            {
                StartupTimer.LogFirstFrame();
            }

            StartupTimer.WatchLevelMap(world);

            if (limit is { } n && world.Time.FrameCount >= n)
            {
                break;
            }

            if (breakdown is not null)
            {
                if (breakdown.Done)
                {
                    break;
                }

                if (!breakdown.Measuring)
                {
                    // Settled: no scene load under way and a camera drawing (a scene opens behind the loading page).
                    var loading = world.GetService<SceneFlow>()?.CurrentAsync is { IsDone: false };
                    var drawing = scene is null || scene.LastFrame is { ViewCount: > 0 };
                    settledFrames = loading || !drawing ? 0 : settledFrames + 1;
                    if (settledFrames == BreakdownSettleFrames)
                    {
                        breakdown.Start();
                    }
                }
            }
        }

        if (breakdown is not null)
        {
            var quality = world.GetService<RenderQuality>();
            var title = "Frame breakdown: " + (options.SceneName ?? "first scene") + ", quality " + (quality?.Level.ToString() ?? "none")
                + " (render scale " + (quality?.RenderScale ?? 1f).ToString("0.##", CultureInfo.InvariantCulture) + ")";
            var table = breakdown.Report(title, window.Width, window.Height);
            Console.Out.Write(table);
            // Into the log file as well, but printed once.
            var echo = Log.ToConsole;
            Log.ToConsole = false;
            Log.Info(table.TrimEnd());
            Log.ToConsole = echo;
        }

        Log.Info("Frame times, " + stats.Summary());
        HeadlessRunner.LogBattle(world);
        if (options.ScreenshotPath is not null && renderer.ScreenshotSaved != true)
        {
            if (renderer.ScreenshotSaved is null)
            {
                Log.Error("The game ended at frame " + world.Time.FrameCount + ", before the screenshot frame " + limit + "; no screenshot was saved");
            }

            return ExitCodes.Failed;
        }

        return ExitCodes.Ok;
    }

    private static void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopRequested = true;
    }
}
