/*
 * Turns one command line into one run of the program and its exit status. Main first deals with
 * requests that need neither log nor store (help, a refused line, an unknown scene, a content
 * check), then opens the log and does the rest inside one try block. There it readies the input
 * script and the recording file before handing them, with the store, to the headless or the
 * windowed runner. The finally block closes the log on the way out, after early returns too.
 */
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Input;
using Zereh.Engine.Persistence;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupTimer.Mark("runtime");
        var options = ProgramOptions.Parse(args);
        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        // Tested before Error, so "--help --bogus" still prints the usage and exits with Ok. In
        // "--bogus --help" parsing stops at the first bad option, so the help flag is never seen.
        if (options.ShowHelp)
        {
            Console.Out.Write(ProgramOptions.Usage);
            Console.Out.Write(ProgramScenes.Listing(contentRoot));
            return ExitCodes.Ok;
        }

        if (options.Error is not null)
        {
            Console.Error.WriteLine("Zereh: " + Log.Escape(options.Error));
            Console.Error.Write(ProgramOptions.Usage);
            return ExitCodes.Usage;
        }

        if (options.SceneName is { } scene && !ProgramScenes.Names(contentRoot).Contains(scene, StringComparer.Ordinal))
        {
            Console.Error.WriteLine("Zereh: there is no scene '" + Log.Escape(scene) + "'");
            Console.Error.Write(ProgramScenes.Listing(contentRoot));
            return ExitCodes.Usage;
        }

        if (options.CheckContent)
        {
            return ContentCheck.Run(contentRoot, Console.Out);
        }

        var dataFolder = DataFolder.Prepare(options.DataDirectory);
        DataFolder.OpenLog(dataFolder);
        try
        {
            Log.Info("Zereh starting; data folder " + dataFolder);
            InputScript? script = null;
            if (options.InputScriptPath is not null)
            {
                // Only an InputScriptException counts as a refusal and gives Usage; another
                // exception reaches the outer catch and gives Failed.
                try
                {
                    script = InputScript.Load(options.InputScriptPath);
                    Log.Info("Input script " + options.InputScriptPath + ": " + script.Events.Count + " events"
                        + (script.IsRecording ? ", a recording" : string.Empty) + (script.Seed is { } seed ? ", seed " + seed : string.Empty));
                }
                catch (InputScriptException e)
                {
                    Log.Error("Input script refused: " + e.Message);
                    return ExitCodes.Usage;
                }
            }

            // Created now: a path that cannot be written is refused before the window opens, not after a long run.
            StreamWriter? recording = null;
            if (options.RecordPath is not null)
            {
                try
                {
                    recording = InputRecorder.CreateFile(options.RecordPath);
                    Log.Info("Recording input to " + options.RecordPath);
                }
                catch (IOException e)
                {
                    Log.Error("Input recording refused: " + e.Message);
                    return ExitCodes.Usage;
                }
            }

            // Disposed in reverse order as the try block is left, the store before the recording,
            // both while the log is still open. Without --record this is null, which using
            // accepts.
            using var recordingFile = recording;
            using var store = DataFolder.OpenStore(dataFolder);
            UserData.Store = store;
            StartupTimer.Mark("data folder and store");
            return options.Headless ? HeadlessRunner.Run(options, store, script, recording) : DesktopRunner.Run(options, store, script, recording);
        }
        catch (Exception e)
        {
            Log.Error("The game stopped on an unexpected error", e);
            return ExitCodes.Failed;
        }
        finally
        {
            Log.Info("Zereh closed");
            Log.CloseFile();
        }
    }
}
