using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.Persistence;
using Zereh.Engine.Raylib.Input;
using Zereh.Game.Core;

namespace Zereh;

/// <summary>The game without a window or sound card, for a fixed number of frames at 1/60 s: CI smoke runs.</summary>
internal static class HeadlessRunner
{
    public static int Run(ProgramOptions options, IPreferencesStore store, InputScript? script)
    {
        using var host = new HeadlessHost();
        var layer = script is null ? null : new InputScriptLayer(host.Input, script, host.World.Time);
        if (layer is not null)
        {
            host.World.SetService<IInputDevice>(layer);
        }

        WorldSetup.Start(host.World, options, store);
        var lifetime = host.World.GetService<AppLifetime>();
        var limit = options.FrameLimit ?? ProgramOptions.DefaultHeadlessFrames;
        var frames = 0;
        while (frames < limit && layer?.QuitRequested != true && lifetime?.QuitRequested != true)
        {
            host.Step();
            frames++;
        }

        Log.Info("Headless run finished after " + frames + " frames");
        return ExitCodes.Ok;
    }
}
