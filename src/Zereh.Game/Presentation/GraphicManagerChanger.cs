using Zereh.Engine.Core;

namespace Zereh.Game.Presentation;

/// <summary>Runs the actions wired to it with the graphics level: once when its scene starts, then on every change.</summary>
public sealed class GraphicManagerChanger : Component
{
    private GraphicManager? _manager;

    public event Action<GraphicManager.State>? OnChange;

    protected override void Start()
    {
        _manager = World.GetService<GraphicManager>();
        if (_manager is null)
        {
            return;
        }

        _manager.OnChangeState += Manager_OnChangeState;
        Manager_OnChangeState(_manager.CurrentState);
    }

    protected override void OnDestroy()
    {
        if (_manager is not null)
        {
            _manager.OnChangeState -= Manager_OnChangeState;
            _manager = null;
        }
    }

    private void Manager_OnChangeState(GraphicManager.State state) => OnChange?.Invoke(state);
}
