using Zereh.Engine.Core;

namespace Zereh.Game.Presentation;

/// <summary>
/// Shows its object only at the graphics levels whose flag is set. It follows the level from the moment it is
/// added, and again whenever a flag changes, so an object made at a level that excludes it is never drawn.
/// </summary>
public sealed class GraphicObject : Component
{
    private bool _onHigh = true;
    private bool _onMedium = true;
    private bool _onLow;
    private GraphicManager? _manager;

    public bool OnHigh
    {
        get => _onHigh;
        set
        {
            _onHigh = value;
            Refresh();
        }
    }

    public bool OnMedium
    {
        get => _onMedium;
        set
        {
            _onMedium = value;
            Refresh();
        }
    }

    public bool OnLow
    {
        get => _onLow;
        set
        {
            _onLow = value;
            Refresh();
        }
    }

    public bool IsShownAt(GraphicManager.State state) => state switch
    {
        GraphicManager.State.High => _onHigh,
        GraphicManager.State.Medium => _onMedium,
        GraphicManager.State.Low => _onLow,
        _ => true,
    };

    // Subscribed at wake rather than at scene start: the object stays subscribed while hidden, which is
    // what brings it back, and a hidden object never reaches its start.
    protected override void Awake() => Attach();

    protected override void Start() => Attach();

    protected override void OnDestroy()
    {
        if (_manager is not null)
        {
            _manager.OnChangeState -= Manager_OnChangeState;
            _manager = null;
        }
    }

    private void Attach()
    {
        if (_manager is not null || World.GetService<GraphicManager>() is not { } manager)
        {
            return;
        }

        _manager = manager;
        _manager.OnChangeState += Manager_OnChangeState;
        Manager_OnChangeState(_manager.CurrentState);
    }

    private void Refresh()
    {
        if (_manager is not null)
        {
            Manager_OnChangeState(_manager.CurrentState);
        }
    }

    private void Manager_OnChangeState(GraphicManager.State state) => GameObject.SetActive(IsShownAt(state));
}
