using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.Persistence;
using Zereh.Game.Battle;
using Zereh.Game.Core;

namespace Zereh;

/// <summary>The game without a window or sound card, for a fixed number of frames at 1/60 s: CI smoke runs.</summary>
internal static class HeadlessRunner
{
    public static int Run(ProgramOptions options, IPreferencesStore store, InputScript? script, TextWriter? recording)
    {
        using var host = new HeadlessHost(seed: options.RandomSeed ?? 1);
        var layer = script is null ? null : InputScriptLayer.Attach(host.World, script);
        using var recorder = recording is null ? null : InputRecorder.Attach(host.World, recording, options.RecordPath ?? "input recording");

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
        LogBattle(host.World);
        return ExitCodes.Ok;
    }

    /// <summary>
    /// A battle still on at the end says where it stood: a run and its replay end on the same line. A bot's run
    /// ends with its summary.
    /// </summary>
    internal static void LogBattle(World world)
    {
        if (world.GetService<GamePlay>() is { } battle)
        {
            Log.Info(battle.Summary);
        }

        // A bot's run ends with how far it got, however it ended (its battles played, the campaign done, out of frames).
        if (Zereh.Game.Battle.Autoplay.AutoplayMode.In(world) is { } autoplay)
        {
            Log.Info(autoplay.Summary(world));
        }
    }
}
