using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.Persistence;
using Zereh.Engine.Raylib.Input;

namespace Zereh;

/// <summary>The game without a window or sound card, for a fixed number of frames at 1/60 s: CI smoke runs.</summary>
internal static class HeadlessRunner
{
    public static int Run(ProgramOptions options, IPreferencesStore store, InputScript? script)
    {
        using var host = new HeadlessHost();
        if (script is not null)
        {
            host.World.SetService<IInputDevice>(new InputScriptLayer(host.Input, script, host.World.Time));
        }

        WorldSetup.Start(host.World, options, store);
        var frames = options.FrameLimit ?? ProgramOptions.DefaultHeadlessFrames;
        host.Step(frames);
        Log.Info("Headless run finished after " + frames + " frames");
        return ExitCodes.Ok;
    }
}
