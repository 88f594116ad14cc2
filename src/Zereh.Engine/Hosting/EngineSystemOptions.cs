using Zereh.Engine.Input;
using Zereh.Engine.Persistence;

namespace Zereh.Engine.Hosting;

/// <summary>What the engine's systems are made with: the game's actions, the store of the player's bindings, sound on or off.</summary>
public sealed record EngineSystemOptions
{
    /// <summary>The game's actions and their default bindings; none leaves the input map empty until defined.</summary>
    public InputDefinitions Input { get; init; } = InputDefinitions.None;

    /// <summary>Where the input map keeps rebound keys; none keeps them for the run only.</summary>
    public IPreferencesStore? Store { get; init; }

    /// <summary>Sounds play on the clock but reach the device silent.</summary>
    public bool Mute { get; init; }

    /// <summary>Compose the music loops on a worker (a run without a window has no one to hear them).</summary>
    public bool ComposeMusic { get; init; } = true;
}
