using Zereh.Engine.Core;

namespace Zereh.Game.Core;

/// <summary>
/// The state of the scene flow of one world, kept as its service: which scene reported itself last, the scene
/// (and map) caught before the core scene existed, and the load under way. <see cref="Scenes"/> reads and writes it.
/// </summary>
public sealed class SceneFlow
{
    public SceneEnum CurrentScene { get; internal set; } = SceneEnum.Core;

    public SceneEnum LastScene { get; internal set; } = SceneEnum.Core;

    /// <summary>Name of a scene opened before the core scene existed; the core scene reopens it.</summary>
    public string CatchScene { get; set; } = string.Empty;

    public SceneEnum CatchSceneEnum { get; set; } = SceneEnum.Menu;

    /// <summary>The argument the caught scene is reopened with (the battle: the map opened directly).</summary>
    public string CatchArgument { get; set; } = string.Empty;

    /// <summary>The running asynchronous scene load, or null.</summary>
    public SceneLoadOperation? CurrentAsync { get; internal set; }

    /// <summary>Raised with the current scene once the loading page has gone after a scene change.</summary>
    public event Action<SceneEnum>? OnLoadSceneEvent;

    internal void RaiseLoadSceneEvent() => OnLoadSceneEvent?.Invoke(CurrentScene);
}
