using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Input;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Menu;

namespace Zereh.Game.Battle.Autoplay;

/// <summary>
/// The bot in the menu: once the menu is up it opens the level map, presses the node of the next mission (the first
/// open one not yet passed) and starts it from the start-level window, as a player would. It does it once per menu.
/// While an input script still has events to play the pilot keeps its hands off: the script drives the menu first.
/// </summary>
public sealed class AutoplayMenuPilot : Component
{
    /// <summary>Seconds the bot waits on a settled page before it acts, so fades and the yard have finished.</summary>
    public const float Patience = 0.5f;

    private float _settledFor;
    private bool _campaignAsked;
    private bool _windowAsked;
    private bool _done;

    /// <summary>The campaign index the bot started, or -1.</summary>
    public int Started { get; private set; } = -1;

    public static void AttachTo(Zereh.Game.Menu.Menu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        if (AutoplayMode.In(menu.World) is not null && menu.GetComponent<AutoplayMenuPilot>() is null)
        {
            menu.GameObject.AddComponent<AutoplayMenuPilot>();
        }
    }

    protected override void Update()
    {
        if (_done || GetComponent<Zereh.Game.Menu.Menu>() is not { IsReady: true } menu || Scenes.currentAsync is not null
            || Zereh.Game.Core.Core.Instance?.BlackPageRefrence is not { IsBlack: false }
            || World.GetService<IInputDevice>() is InputScriptLayer { Finished: false })
        {
            _settledFor = 0f;
            return;
        }

        _settledFor += Time.UnscaledDeltaTime;
        if (_settledFor < Patience)
        {
            return;
        }

        if (!_campaignAsked)
        {
            _campaignAsked = true;
            _settledFor = 0f;
            menu.SetState(Zereh.Game.Menu.Menu.State.SelectLevel);
            return;
        }

        if (menu.m_MainLevelsPage is not { IsShown: true, CanClick: true } map)
        {
            return;
        }

        if (menu.m_StartLevelPopUp is not { } window)
        {
            Log.Warn("Autoplay: the menu has no start-level window; nothing is started.");
            _done = true;
            return;
        }

        if (!_windowAsked)
        {
            var index = NextMission();
            if (index < 0)
            {
                Log.Warn("Autoplay: no mission is open on the level map; nothing is started.");
                _done = true;
                return;
            }

            // The player's way: the mission's node on the map, pressed twice when the first press only warns
            // that the tank is weaker than the mission.
            _windowAsked = true;
            Started = index;
            map.OnClickLevel(index, false);
            if (!window.IsShown)
            {
                World.GetService<MessageBox>()?.OnOkClick();
                map.OnClickLevel(index, false);
            }

            return;
        }

        if (window is not { IsShown: true, CanClick: true })
        {
            return;
        }

        _done = true;
        Log.Info("Autoplay starts mission " + Started + " from the level map.");
        window.OnStartLevel();
    }

    /// <summary>The first open mission of the campaign not yet passed, or the last open one; -1 when none is open.</summary>
    private static int NextMission()
    {
        var levels = LevelDataBase.Instance;
        var last = -1;
        for (var i = 0; i < levels.GameLevels.Count; i++)
        {
            if (!levels.IsLevelOpen(i))
            {
                continue;
            }

            if (!levels.GameLevels[i].IsPassed)
            {
                return i;
            }

            last = i;
        }

        return last;
    }
}
