using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Input;
using Zereh.Engine.UI;

namespace Zereh.Game.Battle;

/// <summary>
/// When a battle pauses by itself and who has the pointer. The back key opens the pause page; so does the pad
/// going away (a player whose pad came unplugged must not keep being shot at), at once or as soon as the
/// battle can be paused, unless the pad is back by then. While the battle is in play the pointer is captured
/// (hidden, its movement aims); it is given back while any page worked with keys shows a control (the pause
/// page, a prompt), while the battle cannot be paused, while the window is not in front, and when the battle
/// goes away.
/// </summary>
public sealed class BattlePauseRules : Component
{
    private bool _padSeen;
    private bool _padLost;
    private bool _captured;

    public IBattlePause? Battle { get; set; }

    /// <summary>The battle has asked for the pointer (what it last told the input map).</summary>
    public bool WantsPointer => _captured;

    protected override void Update()
    {
        var input = World.GetService<InputMap>();
        if (input is null || Battle is null)
        {
            return;
        }

        var pad = input.GamepadConnected;
        if (_padSeen && !pad)
        {
            _padLost = true;
        }
        else if (pad)
        {
            _padLost = false;
        }

        _padSeen = pad;
        if (Battle.CanPause && !Battle.Paused && (input.CancelDown || _padLost))
        {
            Battle.ShowPausePage();
        }

        if (Battle.Paused)
        {
            _padLost = false;
        }

        var keyPage = World.GetService<UiSystem>()?.ShowsKeyPage == true;
        Capture(input, Battle.CanPause && !Battle.Paused && !keyPage && input.WindowFocused);
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (World.GetService<InputMap>() is { } input)
        {
            Capture(input, false);
        }
    }

    private void Capture(InputMap input, bool wanted)
    {
        if (wanted != _captured)
        {
            _captured = wanted;
            input.PointerCaptured = wanted;
            Log.Info(wanted ? "Battle: the pointer is held for aiming." : "Battle: the pointer is free.");
        }
    }
}
