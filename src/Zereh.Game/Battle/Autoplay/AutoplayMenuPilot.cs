using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Game.Core;
using Zereh.Game.Menu;

namespace Zereh.Game.Battle.Autoplay;

/// <summary>
/// The bot in the menu: once the menu is up it opens the campaign page and starts the mission the page offers
/// next (the first open one not yet passed), as a player pressing its button would. It does it once per menu.
/// </summary>
public sealed class AutoplayMenuPilot : Component
{
    /// <summary>Seconds the bot waits on a settled page before it acts, so fades and the yard have finished.</summary>
    public const float Patience = 0.5f;

    private float _settledFor;
    private bool _campaignAsked;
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
            || Zereh.Game.Core.Core.Instance?.BlackPageRefrence is not { IsBlack: false })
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

        if (menu.m_MainLevelsPage is not Menu_Campaign campaign)
        {
            Log.Warn("Autoplay: the menu has no campaign page; nothing is started.");
            _done = true;
            return;
        }

        if (!campaign.CanClick)
        {
            return;
        }

        _done = true;
        var index = campaign.FirstSelected is Zereh.Engine.UI.Button next ? campaign.MissionButtons.IndexOf(next) : -1;
        if (index < 0)
        {
            Log.Warn("Autoplay: no mission is open on the campaign page; nothing is started.");
            return;
        }

        Started = index;
        Log.Info("Autoplay starts mission " + index + " from the campaign page.");
        campaign.OnClickMission(index);
    }
}
