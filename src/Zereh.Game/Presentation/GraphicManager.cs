using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Engine.Rendering;
using Zereh.Game.Core;

namespace Zereh.Game.Presentation;

/// <summary>
/// Applies the player's graphics level to the renderer (render scale of the 3D image, shadows, particle budget,
/// draw distance), remembers it across runs and tells listeners. Lives on the core scene's root object, its
/// world's service from wake to destroy.
/// </summary>
public sealed partial class GraphicManager : Component
{
    /// <summary>The level used until the player chooses one.</summary>
    public State DefaultState = State.High;

    private State _currentState = State.High;

    /// <summary>The window's size in pixels when the manager woke; render sizes are shares of it.</summary>
    public int DefualtScreenWidth;

    public int DefualtScreenHeight;

    public static GraphicManager? Instance => Scenes.World?.GetService<GraphicManager>();

    /// <summary>Raised with the new level after every <see cref="Change"/>.</summary>
    public event Action<State>? OnChangeState;

    public State CurrentState => _currentState;

    /// <summary>Share of the window the 3D image is drawn at, as last applied (the full size before the first change).</summary>
    public float RenderScale { get; private set; } = 1f;

    /// <summary>Size of the 3D image for the recorded window size, rounded to whole pixels.</summary>
    public int RenderWidth => (int)MathF.Round(DefualtScreenWidth * RenderScale, MidpointRounding.AwayFromZero);

    public int RenderHeight => (int)MathF.Round(DefualtScreenHeight * RenderScale, MidpointRounding.AwayFromZero);

    /// <summary>
    /// The renderer's preset and the render scale for a level. The presets (shadows, particle budget, draw distance)
    /// are the renderer's; the preset numbers of the level table are 5, 2 and 0 from the best down.
    /// </summary>
    public static bool TryGetSettings(State state, out QualityLevel level, out float renderScale)
    {
        switch (state)
        {
            case State.High:
                (level, renderScale) = (QualityLevel.High, 1f);
                return true;
            case State.Medium:
                (level, renderScale) = (QualityLevel.Medium, 0.6f);
                return true;
            case State.Low:
                (level, renderScale) = (QualityLevel.Low, 0.4f);
                return true;
            default:
                (level, renderScale) = (QualityLevel.High, 1f);
                return false;
        }
    }

    protected override void Awake()
    {
        World.SetService(this);
        DefualtScreenWidth = World.ScreenWidth;
        DefualtScreenHeight = World.ScreenHeight;
        Change((State)UserData.GetInt(PersistedKeys.GraphicState, (int)DefaultState));
    }

    public void Change(State s)
    {
        UserData.SetInt(PersistedKeys.GraphicState, (int)s);
        _currentState = s;

        // A stored number outside the three levels changes nothing, but is still stored and announced.
        // The window keeps the size the player gave it; only the 3D image is drawn smaller.
        if (TryGetSettings(s, out var level, out var scale))
        {
            RenderScale = scale;
            var quality = RenderQuality.For(World);
            quality.Apply(level);
            quality.RenderScale = scale;
        }

        OnChangeState?.Invoke(_currentState);
    }

    // With G held, 1, 2 and 3 pick Low, Medium and High: a shortcut for anyone at a keyboard.
    protected override void Update()
    {
        var input = World.GetService<InputMap>();
        if (input is null || !input.GetKey(Key.G))
        {
            return;
        }

        if (input.GetKeyDown(Key.Digit1))
        {
            Change(State.Low);
        }
        else if (input.GetKeyDown(Key.Digit2))
        {
            Change(State.Medium);
        }
        else if (input.GetKeyDown(Key.Digit3))
        {
            Change(State.High);
        }
    }

    protected override void OnDestroy() => World.ClearService(this);
}
