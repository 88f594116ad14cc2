using Zereh.Engine.Core;
using Zereh.Game.Core;

namespace Zereh.Game.Presentation;

/// <summary>
/// Applies the player's graphics level to the renderer (render scale of the 3D image, shadows, particle budget,
/// draw distance), remembers it across runs and tells listeners. Lives on the core scene's root object.
/// </summary>
public sealed partial class GraphicManager : Component
{
    private static GraphicManager? instance;

    /// <summary>The level used until the player chooses one.</summary>
    public State DefaultState = State.High;

    private State _currentState = State.High;

    /// <summary>The window's size in pixels when the manager woke; render sizes are shares of it.</summary>
    public int DefualtScreenWidth;

    public int DefualtScreenHeight;

    public static GraphicManager? Instance => instance;

    /// <summary>Raised with the new level after every <see cref="Change"/>.</summary>
    public event Action<State>? OnChangeState;

    public State CurrentState => _currentState;

    /// <summary>The preset last applied (the best one before the first change).</summary>
    public GraphicPreset CurrentPreset { get; private set; } = GraphicPreset.High;

    /// <summary>Size of the 3D image for the recorded window size, rounded to whole pixels.</summary>
    public int RenderWidth => (int)MathF.Round(DefualtScreenWidth * CurrentPreset.RenderScale, MidpointRounding.AwayFromZero);

    public int RenderHeight => (int)MathF.Round(DefualtScreenHeight * CurrentPreset.RenderScale, MidpointRounding.AwayFromZero);

    public static GraphicPreset? PresetFor(State state) => state switch
    {
        State.High => GraphicPreset.High,
        State.Medium => GraphicPreset.Medium,
        State.Low => GraphicPreset.Low,
        _ => null,
    };

    protected override void Awake()
    {
        instance = this;
        DefualtScreenWidth = World.ScreenWidth;
        DefualtScreenHeight = World.ScreenHeight;
        Change((State)UserData.GetInt(PersistedKeys.GraphicState, (int)DefaultState));
    }

    public void Change(State s)
    {
        UserData.SetInt(PersistedKeys.GraphicState, (int)s);
        _currentState = s;

        // A stored number outside the three levels changes nothing, but is still stored and announced.
        var preset = PresetFor(s);
        if (preset is not null)
        {
            CurrentPreset = preset;
            World.GetService<IGraphicQualityTarget>()?.Apply(preset);
        }

        OnChangeState?.Invoke(_currentState);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
