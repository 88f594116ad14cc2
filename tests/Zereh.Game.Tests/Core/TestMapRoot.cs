using Zereh.Engine.Core;
using Zereh.Game.Core;

namespace Zereh.Game.Tests.Core;

/// <summary>The root of a test mission map: opened directly, it catches the battle as a map's root does.</summary>
internal sealed class TestMapRoot : Component
{
    public string SceneName = string.Empty;

    public bool Caught { get; private set; }

    protected override void Start() => Caught = Scenes.CatchMapOpenedDirectly(SceneName);
}
