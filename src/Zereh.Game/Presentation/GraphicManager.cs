using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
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

    /// <summary>A render scale setting of 0 leaves the share to the graphics level.</summary>
    public const float FollowLevel = 0f;

    /// <summary>The render scales the settings page steps through, after <see cref="FollowLevel"/>.</summary>
    public static readonly float[] RenderScaleChoices = { FollowLevel, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f };

    private readonly SettingsGuard _settings = new();

    /// <summary>
    /// The player's own render scale, apart from the level: a level brings its shadows and draw distance, and a
    /// player on a slow machine may keep High's look at a smaller image. <see cref="FollowLevel"/> until chosen.
    /// </summary>
    public float RenderScaleSetting => _settings.Float(UserData.Store, UserData.StoredKey(PersistedKeys.RenderScale), FollowLevel, FollowLevel, 1f);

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
        var stored = UserData.GetInt(PersistedKeys.GraphicState, (int)DefaultState);
        if (!TryGetSettings((State)stored, out _, out _))
        {
            // A level no build of the game has (hand-edited, or from a newer one) would leave the renderer unset.
            Log.Warn("Setting " + PersistedKeys.GraphicState + " holds " + stored.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + ", not a graphics level; " + DefaultState + " is used instead.");
            stored = (int)DefaultState;
        }

        Change((State)stored);
    }

    public void Change(State s)
    {
        UserData.SetInt(PersistedKeys.GraphicState, (int)s);
        _currentState = s;

        // A stored number outside the three levels changes nothing, but is still stored and announced.
        // The window keeps the size the player gave it; only the 3D image is drawn smaller.
        if (TryGetSettings(s, out var level, out var scale))
        {
            RenderQuality.For(World).Apply(level);
            _levelScale = scale;
            ApplyRenderScale();
        }

        OnChangeState?.Invoke(_currentState);
    }

    private float _levelScale = 1f;

    /// <summary>Stores the player's render scale (<see cref="FollowLevel"/> gives it back to the level) and applies it at once.</summary>
    public void SetRenderScale(float share)
    {
        share = float.IsFinite(share) && share > FollowLevel ? Math.Clamp(share, 0.1f, 1f) : FollowLevel;
        UserData.SetFloat(PersistedKeys.RenderScale, share);
        ApplyRenderScale();
    }

    private void ApplyRenderScale()
    {
        var own = RenderScaleSetting;
        RenderScale = own > FollowLevel ? own : _levelScale;
        RenderQuality.For(World).RenderScale = RenderScale;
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
