using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Input;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Menu;

namespace Zereh.Game.Battle.Autoplay;

/// <summary>
/// The bot in the menu, on every visit: it goes to the garage, spends what it has on a better tank or an upgrade,
/// goes on to the level map, presses the node of the next mission and starts it from the start-level window, as a
/// player would, through the pages' own buttons. A tank without energy waits on the energy prompt for its next unit,
/// or buys one there with gems when the wallet has them. It answers message boxes and steps through the garage's
/// explanations. When the campaign has nothing left to play it stops. While an input script still has events to
/// play the pilot keeps its hands off: the script drives the menu first.
/// </summary>
public sealed class AutoplayMenuPilot : Component
{
    /// <summary>Seconds the bot waits on a settled page before each press, so fades and the yard have finished.</summary>
    public const float Patience = 0.5f;

    /// <summary>Share of the next better tank's price the bot keeps when it thinks of an upgrade instead.</summary>
    public const float TankSavings = 0.5f;

    // Prices tried on this visit: a press that did not take is not pressed again and again.
    private readonly HashSet<string> _tried = new(StringComparer.Ordinal);
    private float _settledFor;
    private bool _waitingLogged;

    /// <summary>The mission the bot started from this menu (a hard one when <see cref="StartedHard"/>), or -1.</summary>
    public int Started { get; private set; } = -1;

    public bool StartedHard { get; private set; }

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
        if (AutoplayMode.In(World) is not { Stopped: false } mode || Started >= 0
            || GetComponent<Zereh.Game.Menu.Menu>() is not { IsReady: true } menu || Scenes.currentAsync is not null
            || Zereh.Game.Core.Core.Instance?.BlackPageRefrence is not { IsBlack: false }
            || World.GetService<IInputDevice>() is InputScriptLayer { Finished: false })
        {
            _settledFor = 0f;
            return;
        }

        if (WaitForEnergy(menu, mode))
        {
            _settledFor = 0f;
            return;
        }

        _settledFor += Time.UnscaledDeltaTime;
        if (_settledFor >= Patience && Act(menu, mode))
        {
            _settledFor = 0f;
        }
    }

    /// <summary>Presses one thing on the page on top; false when there was nothing to press yet.</summary>
    private bool Act(Zereh.Game.Menu.Menu menu, AutoplayMode mode)
    {
        if (World.GetService<MessageBox>() is { IsShowing: true } box)
        {
            // A warning or a notice: read and closed. A question (none is asked on the bot's way) is declined.
            if (box.IsAsking)
            {
                box.OnNoClick();
            }
            else
            {
                box.OnOkClick();
            }

            return true;
        }

        var top = menu.TopWindow;
        switch (top)
        {
            case null:
                return false;
            case { CanClick: false }:
                return false;
            case Menu_TutorialPage tutorial:
                if (!tutorial.ButtonShown)
                {
                    return false;
                }

                tutorial.OnButtonClick();
                return true;
            case Menu_PowerUps powerUps:
                powerUps.OnCloseClick();
                return true;
            case Menu_StartLevel window:
                Started = window.Index;
                StartedHard = window.isHard;
                window.OnStartLevel();
                if (!window.CanClick)
                {
                    Log.Info("Autoplay starts " + (window.isHard ? "support mission " : "mission ") + window.Index.ToString(CultureInfo.InvariantCulture) + " from the level map.");
                }

                if (window.CanClick)
                {
                    // Not started. Without energy the prompt is up, and the window is pressed again once it goes;
                    // a mission the game refuses would be refused again.
                    Started = -1;
                    if (menu.m_NotEnoughEnergy is not { IsShown: true })
                    {
                        mode.Stop(World, "the game does not open mission " + window.Index.ToString(CultureInfo.InvariantCulture));
                    }
                }

                return true;
            case Menu_MainLevelsPage map:
                return PressNextMission(menu, mode, map);
            case Menu_TankPage garage:
                if (Shop(garage, mode))
                {
                    return true;
                }

                garage.GoNextPage();
                return true;
            case Menu_LogoPage or Menu_FirstPage:
                // Past the title straight to the garage: the first page would invite the player to the tutorial,
                // which is not the bot's to play.
                top.Deacive(false);
                menu.SetState(Zereh.Game.Menu.Menu.State.SelectTank);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The energy prompt is up: a unit for gems when the wallet has them, else the wait goes on.</summary>
    private bool WaitForEnergy(Zereh.Game.Menu.Menu menu, AutoplayMode mode)
    {
        if (menu.m_NotEnoughEnergy is not { IsShown: true, IsClosing: false } prompt)
        {
            _waitingLogged = false;
            return false;
        }

        if (World.GetService<MessageBox>()?.IsShowing == true)
        {
            return false;
        }

        var wallet = World.GetService<CoinSystem>();
        if (wallet is not null && wallet.Gem >= prompt.BuyEnergyGem && !_tried.Contains("energy"))
        {
            if (!prompt.CanClick)
            {
                return true;
            }

            var gems = wallet.Gem;
            Log.Info("Autoplay buys a unit of energy for " + prompt.BuyEnergyGem.ToString(CultureInfo.InvariantCulture) + " gems");
            prompt.OnBuyEnergyClick();
            if (wallet.Gem < gems)
            {
                mode.EnergyBought++;
            }
            else
            {
                _tried.Add("energy");
            }

            return true;
        }

        if (!_waitingLogged)
        {
            _waitingLogged = true;
            Log.Info("Autoplay waits " + MathF.Ceiling(prompt.timer).ToString(CultureInfo.InvariantCulture) + " s for tank "
                + TankDataBase.Instance.GetTank(prompt.currentTankIndex).Name + "'s energy");
        }

        mode.EnergyWaitSeconds += Time.UnscaledDeltaTime;
        return true;
    }

    private bool PressNextMission(Zereh.Game.Menu.Menu menu, AutoplayMode mode, Menu_MainLevelsPage map)
    {
        if (menu.m_StartLevelPopUp is null)
        {
            mode.Stop(World, "the menu has no start-level window");
            return false;
        }

        var (index, hard) = NextMission();
        if (index < 0)
        {
            mode.Stop(World, "the campaign is done");
            return false;
        }

        // The player's way: the mission's node on the map. A first press may only warn that the tank is weaker
        // than the mission; the box is read and the node pressed again on the next turn.
        var node = hard ? (index < map.HardButtons.Count ? map.HardButtons[index] : null) : map.GetButton(index);
        if (node is not null)
        {
            node.OnClick();
        }
        else
        {
            map.OnClickLevel(index, hard);
        }

        return true;
    }

    /// <summary>The first open campaign mission not yet passed; once all are, the first open support mission not passed; else -1.</summary>
    public static (int Index, bool Hard) NextMission()
    {
        var levels = LevelDataBase.Instance;
        for (var i = 0; i < levels.GameLevels.Count; i++)
        {
            if (levels.IsLevelOpen(i) && !levels.GameLevels[i].IsPassed && levels.IsPlayable(i))
            {
                return (i, false);
            }
        }

        for (var i = 0; i < levels.HardLevels.Count; i++)
        {
            if (levels.IsHardLevelOpen(i) && levels.IsHardPlayable(i) && !levels.HardLevels[i].Info.IsPassed)
            {
                return (i, true);
            }
        }

        return (-1, false);
    }

    // ---- the garage ----

    /// <summary>
    /// One step towards a stronger tank: choose the best one owned, else buy the best one the coins reach and the
    /// campaign has unlocked, else upgrade the chosen one while that keeps savings for the next tank; finally the
    /// chosen tank is shown again so the next button goes on with it. False when there is nothing more to do.
    /// </summary>
    private bool Shop(Menu_TankPage garage, AutoplayMode mode)
    {
        var tanks = TankDataBase.Instance;
        var list = garage.MyTanks;
        var chosen = list.IndexOf(tanks.CurrentTankIndex);
        if (list.Count == 0 || chosen < 0 || World.GetService<CoinSystem>() is not { } wallet)
        {
            return false;
        }

        var coins = wallet.Coin;
        var lastPassed = LevelDataBase.Instance.LastLevelPassed;
        for (var p = list.Count - 1; p > chosen; p--)
        {
            var tank = tanks.Tanks[list[p]];
            if (tank.IsBroken)
            {
                continue;
            }

            if (tank.IsPlayable())
            {
                if (_tried.Contains("choose " + tank.Name))
                {
                    continue;
                }

                return Browse(garage, p) || Choose(garage, tank);
            }

            if (lastPassed >= tank.MinimumLevel && tank.Price <= coins && !_tried.Contains("tank " + tank.Name))
            {
                return Browse(garage, p) || Buy(garage, mode, wallet, tank);
            }
        }

        var current = tanks.Tanks[list[chosen]];
        var level = current.CurrenLevel;
        if (level >= 0 && level < current.Levels.Count - 1 && current.Levels[level + 1].Purchase is { Currency: CurrencyDB.CurrencyType.Coin } price
            && coins - price.Value >= Savings(tanks, list, chosen) && !_tried.Contains("upgrade " + current.Name + " " + level))
        {
            return Browse(garage, chosen) || Upgrade(garage, mode, wallet, current, price.Value);
        }

        return Browse(garage, chosen);
    }

    /// <summary>One press of an arrow towards list position <paramref name="position"/>; false when it is shown.</summary>
    private static bool Browse(Menu_TankPage garage, int position)
    {
        if (garage._currentTankIndex == position)
        {
            return false;
        }

        if (garage._currentTankIndex < position)
        {
            garage.OnClickRightTank();
        }
        else
        {
            garage.OnClickLeftTank();
        }

        return true;
    }

    private bool Choose(Menu_TankPage garage, TankDataBase.Tank tank)
    {
        Log.Info("Autoplay chooses tank " + tank.Name);
        garage.OnSelectClick();
        _tried.Add("choose " + tank.Name);
        return true;
    }

    private bool Buy(Menu_TankPage garage, AutoplayMode mode, CoinSystem wallet, TankDataBase.Tank tank)
    {
        _tried.Add("tank " + tank.Name);
        var before = wallet.Coin;
        garage.OnClickBuyWithCoin();
        if (tank.IsPurchased)
        {
            mode.TanksBought++;
            Log.Info("Autoplay buys tank " + tank.Name + " for " + (before - wallet.Coin).ToString(CultureInfo.InvariantCulture) + " coins");
        }

        return true;
    }

    private bool Upgrade(Menu_TankPage garage, AutoplayMode mode, CoinSystem wallet, TankDataBase.Tank tank, int price)
    {
        _tried.Add("upgrade " + tank.Name + " " + tank.CurrenLevel);
        var before = tank.CurrenLevel;
        garage._owendTankPage?.UpdateTankLevel_OnClick();
        if (tank.CurrenLevel > before)
        {
            mode.Upgrades++;
            Log.Info("Autoplay upgrades tank " + tank.Name + " to level " + (tank.CurrenLevel + 1).ToString(CultureInfo.InvariantCulture) + " for "
                + price.ToString(CultureInfo.InvariantCulture) + " coins; " + wallet.Coin.ToString(CultureInfo.InvariantCulture) + " left");
        }

        return true;
    }

    /// <summary>Coins kept back from upgrades: a share of the price of the next tank up not owned yet, or nothing.</summary>
    private static int Savings(TankDataBase tanks, List<int> list, int chosen)
    {
        for (var p = chosen + 1; p < list.Count; p++)
        {
            var tank = tanks.Tanks[list[p]];
            if (!tank.IsBroken && !tank.IsPlayable())
            {
                return (int)(tank.Price * TankSavings);
            }
        }

        return 0;
    }
}
