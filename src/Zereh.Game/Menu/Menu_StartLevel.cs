using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;

namespace Zereh.Game.Menu;

/// <summary>
/// The start-level window over the map: the mission's kind, class, quests and secret boxes, the chosen tank's
/// power-up slots and energy, and the start button. Starting spends one unit of the tank's energy, and only once
/// the mission has been accepted; a tank without energy keeps the window open with the no-energy message.
/// </summary>
public sealed class Menu_StartLevel : Menu_Window
{
    private int _index;
    private LevelDataBase.GameLevelInfo? _level;

    public Text? TitleText;

    public Text? LevelTypeText;

    public Text? LevelClassText;

    public Text? SecretBoxText;

    public Image? ModeImage;

    public Image? ModeIconImage;

    public Color NormalModeColor = new(0.26f, 0.5f, 0.26f);

    public Color SecureModeColor = new(0.2f, 0.4f, 0.62f);

    public Color DefendModeColor = new(0.62f, 0.3f, 0.14f);

    public Engine.Rendering.Texture? NormalIcon;

    public Engine.Rendering.Texture? SecureIcon;

    public Engine.Rendering.Texture? DefendIcon;

    /// <summary>Finish, within the golden time, without a hit.</summary>
    public QuestRow[] Quests = Array.Empty<QuestRow>();

    public SlotView[] Slots = Array.Empty<SlotView>();

    public bool isHard;

    /// <summary>Where the row of slot views is centred, and the distance between two of them (reference pixels).</summary>
    public System.Numerics.Vector2 SlotsCentre;

    public float SlotPitch = 124f;

    /// <summary>The chosen tank's energy: "left/max", and the time to its next unit when it is not full.</summary>
    public Text? EnergyText;

    public Text? EnergyTimerText;

    public Button? StartButton;

    private Selectable? _focusBefore;
    private float _timer;
    private int _shownEnergy = -1;
    private int _shownSeconds = -1;

    public int Index => _index;

    public LevelDataBase.GameLevelInfo? Level => _level;

    /// <summary>Opens the window for mission <paramref name="index"/> (a hard one when <paramref name="hard"/>) and fills it.</summary>
    public void Active(int index, LevelDataBase.GameLevelInfo level, bool hard)
    {
        _index = index;
        _level = level;
        isHard = hard;
        _focusBefore = World.GetService<UiSystem>()?.Selected;
        Active();
        Refresh();
    }

    /// <summary>Fills the window from the mission's record and progress and the chosen tank.</summary>
    public void Refresh()
    {
        if (_level is null)
        {
            return;
        }

        var level = _level;
        SetText(TitleText, LevelMapTexts.With(isHard ? LevelMapTexts.SupportN : LevelMapTexts.MissionN, _index + 1));

        var tank = TankDataBase.Instance.GetCurrentTank();
        var powerUps = PowerUpDataBase.Instance;
        var shown = Math.Clamp(Math.Min(tank.PowerUpSlots, powerUps.Slots.Count), 0, Slots.Length);
        for (var i = 0; i < Slots.Length; i++)
        {
            Slots[i].Show(i < shown ? powerUps.GetPowerUpFromSlot(i) : null, i < shown);

            // The shown slots stand in a row centred under their caption.
            if (Slots[i].Rect is { } rect)
            {
                rect.AnchoredPosition = SlotsCentre + new System.Numerics.Vector2((i - ((shown - 1) * 0.5f)) * SlotPitch, 0f);
            }
        }

        if (Quests.Length >= 3)
        {
            var golden = (int)MathF.Round(level.GoldenTime);
            Quests[0].Set(LevelMapTexts.QuestFinish, level.IsPassed);
            Quests[1].Set(LevelMapTexts.With(LevelMapTexts.QuestGolden, MathHelper.GetTimeString(golden)), level.IsGoldenTime);
            Quests[2].Set(LevelMapTexts.QuestNoHit, level.IsNotHit);
        }

        var (kind, icon, color) = level.Type switch
        {
            GameType.Secure => (LevelMapTexts.KindSecure, SecureIcon, SecureModeColor),
            GameType.Defend => (LevelMapTexts.KindDefend, DefendIcon, DefendModeColor),
            _ => (LevelMapTexts.KindNormal, NormalIcon, NormalModeColor),
        };
        SetText(LevelTypeText, kind);
        if (ModeImage is not null)
        {
            ModeImage.Color = color;
        }

        if (ModeIconImage is not null)
        {
            ModeIconImage.Texture = icon;
        }

        SetText(LevelClassText, level.Class switch
        {
            ClassType.Class2 => "2",
            ClassType.Class3 => "3",
            _ => "1",
        });
        SetText(SecretBoxText, level.SecretBoxFound.ToString(CultureInfo.InvariantCulture) + "/" + level.SecretBoxCount.ToString(CultureInfo.InvariantCulture));
        _shownEnergy = -1;
        ShowEnergy();
    }

    /// <summary>The start button: one unit of the chosen tank's energy, spent only on a mission that opens.</summary>
    public void OnStartLevel()
    {
        if (!CanClick || _level is null)
        {
            return;
        }

        PlayClick();
        var tank = TankDataBase.Instance.CurrentTankIndex;
        var energy = World.GetService<EnergySystem>();
        if (energy is null)
        {
            Log.Error("Start level: no energy system; the mission cannot be started");
            return;
        }

        if (!isHard)
        {
            switch (energy.PlayLevel(_index, tank))
            {
                case EnergyPlayResult.Started:
                    // The battle is loading; the window takes nothing more.
                    CanClick = false;
                    break;
                case EnergyPlayResult.NoEnergy:
                    NoEnergy();
                    break;
            }

            return;
        }

        // A hard mission is not in the campaign's list, so the app manager cannot be asked by index; the same
        // order holds: refused first, and energy only for a mission that opens.
        if (!LevelDataBase.Instance.IsHardPlayable(_index))
        {
            Log.Error("Hard mission " + _index.ToString(CultureInfo.InvariantCulture) + " cannot be played; it stays closed.");
            World.GetService<MessageStrip>()?.Show(MainManager.MissionRefusedText);
            return;
        }

        if (!energy.UseEnergy(tank))
        {
            NoEnergy();
            return;
        }

        CanClick = false;
        Controller?.PlayLevel(_level);
    }

    /// <summary>The power-up button: the chosen tank's slots are filled on the power-up page, over this window.</summary>
    public void OnPowerUpClick()
    {
        if (!CanClick)
        {
            return;
        }

        PlayClick();
        Controller?.ShowPowerUps();
    }

    public void OnCloseClick()
    {
        if (!CanClick)
        {
            return;
        }

        PlayClick();
        Deacive(false);
    }

    /// <summary>Escape and the pad's B close the window, back to the map.</summary>
    public override void OnBackClick() => OnCloseClick();

    public override void OnEndOfDeactivating()
    {
        base.OnEndOfDeactivating();

        // Keys and the pad land back on the node the window was opened from.
        if (_focusBefore is { IsDestroyed: false, IsActiveAndEnabled: true } before && World.GetService<UiSystem>() is { } ui)
        {
            ui.Select(before);
        }

        _focusBefore = null;
    }

    protected override void Update()
    {
        base.Update();

        // The window counts the recharge down itself and asks the energy system again only when it runs out:
        // energy is computed on demand, and nothing ticks in the background.
        if (_timer <= 0f)
        {
            return;
        }

        _timer -= Time.UnscaledDeltaTime;
        if (_timer <= 0f)
        {
            ShowEnergy();
        }
        else
        {
            ShowTimer((int)MathF.Ceiling(_timer));
        }
    }

    // Back from the prompt, keys and the pad carry on from the start button, where they left.
    private void AfterEnergyPrompt()
    {
        ShowEnergy();
        if (IsShown && StartButton is not null)
        {
            World.GetService<UiSystem>()?.Select(StartButton);
        }
    }

    private void NoEnergy()
    {
        _shownEnergy = -1;
        if (Controller is { } menu)
        {
            // The prompt counts down to the next unit and offers one for gems; the window shows what it has after.
            menu.ShowEnergyPrompt(TankDataBase.Instance.CurrentTankIndex, AfterEnergyPrompt);
            return;
        }

        World.GetService<MessageBox>()?.ShowMessage(MenuTexts.NoEnergy, string.Empty, null);
        ShowEnergy();
    }

    // Texts are built only when what they say has changed: once a second while a unit recharges.
    private void ShowEnergy()
    {
        var tanks = TankDataBase.Instance;
        var index = tanks.CurrentTankIndex;
        if (World.GetService<EnergySystem>() is not { } energy || index < 0 || index >= tanks.Tanks.Count)
        {
            return;
        }

        var seconds = energy.GetRemainingTimeForRecharge(index);
        var tank = tanks.Tanks[index];
        var left = Math.Clamp(tank.MaxEnergy - tank.UsedEnergy, 0, tank.MaxEnergy);
        if (left != _shownEnergy)
        {
            _shownEnergy = left;
            SetText(EnergyText, left.ToString(CultureInfo.InvariantCulture) + "/" + tank.MaxEnergy.ToString(CultureInfo.InvariantCulture));
        }

        _timer = seconds;
        ShowTimer(seconds);
    }

    private void ShowTimer(int seconds)
    {
        if (seconds == _shownSeconds)
        {
            return;
        }

        _shownSeconds = seconds;
        SetText(EnergyTimerText, seconds <= 0 ? LevelMapTexts.Full : MathHelper.GetTimeString(seconds) + " " + LevelMapTexts.NextEnergy);
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }

    /// <summary>One quest row: its name and the mark shown once it has been achieved.</summary>
    public sealed class QuestRow
    {
        public Text? NameText;

        public GameObject? Achieved;

        public Image? Box;

        public bool IsAchieved => Achieved?.ActiveSelf == true;

        public void Set(string name, bool achieved)
        {
            if (NameText is not null)
            {
                NameText.Content = name;
                NameText.Color = achieved ? new Color(1f, 0.9f, 0.6f) : MenuWidgets.SoftInk;
            }

            Achieved?.SetActive(achieved);
            if (Box is not null)
            {
                Box.Color = achieved ? new Color(0.98f, 0.74f, 0.22f) : new Color(1f, 1f, 1f, 0.16f);
            }
        }
    }

    /// <summary>One of the chosen tank's power-up slots, for show only (tapping it does nothing here).</summary>
    public sealed class SlotView
    {
        public GameObject? Root;

        public UiRect? Rect;

        public Image? IconImage;

        public Text? CountText;

        public GameObject? CountObj;

        public Text? NameText;

        public PowerUpDataBase.PowerUp? Shown { get; private set; }

        public void Show(PowerUpDataBase.PowerUp? powerUp, bool active)
        {
            Root?.SetActive(active);
            Shown = active ? powerUp : null;
            if (!active)
            {
                return;
            }

            CountObj?.SetActive(powerUp is not null);
            if (IconImage is not null)
            {
                IconImage.Texture = powerUp is null ? null : LevelMapArt.PowerUpIcon(powerUp.Type);
                IconImage.Color = powerUp is null ? new Color(1f, 1f, 1f, 0f) : new Color(0.96f, 0.9f, 0.76f);
            }

            if (CountText is not null)
            {
                CountText.Content = powerUp?.Count.ToString(CultureInfo.InvariantCulture) ?? string.Empty;
            }

            if (NameText is not null)
            {
                NameText.Content = powerUp?.FarsiName ?? LevelMapTexts.EmptySlot;
            }
        }
    }
}
