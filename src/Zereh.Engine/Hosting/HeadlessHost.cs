using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Input;

namespace Zereh.Engine.Hosting;

/// <summary>
/// Runs a world without a window: a fixed frame time, scripted input and silent audio. Tests step it
/// frame by frame and assert on state. Given <paramref name="systems"/>, the world gets the engine's systems from
/// <see cref="EngineSystems"/>, as the program's does; without, it is bare, for testing one system or the world alone.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(float frameTime = 1f / 60f, int seed = 1, EngineSystemOptions? systems = null)
    {
        FrameTime = frameTime;
        World = new World(new SeededRandom(seed));
        Input = new ScriptedInputDevice();
        // Sounds end by the stepped clock, so a test's frames decide when, not the machine's speed.
        Audio = new SilentAudioDevice(() => World.Time.UnscaledTime);
        World.SetService<IInputDevice>(Input);
        World.SetService<IAudioDevice>(Audio);
        if (systems is not null)
        {
            EngineSystems.Install(World, systems);
        }
    }

    /// <summary>The engine's systems as tests want them: no music composed (nobody listens), bindings not kept.</summary>
    public static EngineSystemOptions TestSystems { get; } = new() { ComposeMusic = false };

    public World World { get; }

    public ScriptedInputDevice Input { get; }

    public SilentAudioDevice Audio { get; }

    public float FrameTime { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Frame(FrameTime);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            World.Frame(FrameTime);
        }

        return condition();
    }

    /// <summary>Steps frames covering <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    public void Dispose() => World.Dispose();
}
