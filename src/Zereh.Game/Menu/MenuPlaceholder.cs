using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Menu;

/// <summary>
/// Root of the menu scene until the real menu arrives: the game's title, a line of Persian, and buttons to open
/// the campaign (its missions with their lock state and stars; an open one starts from there), play the tutorial,
/// open the settings and quit.
/// </summary>
public sealed class MenuPlaceholder : SceneController
{
    /// <summary>A notice stays this long (seconds of real time) and then goes by itself.</summary>
    public const float NoticeSeconds = 6f;

    private float _storeNoticeLeft;
    private float _settingsNoticeLeft;

    public Button? CampaignButton;

    public Button? TutorialButton;

    public Button? SettingsButton;

    public Button? QuitButton;

    /// <summary>The notice the settings button shows and hides.</summary>
    public GameObject? SettingsPanel;

    /// <summary>Tells the player, once a run, that their saved settings were rebuilt or that this run saves nothing.</summary>
    public GameObject? StoreNoticePanel;

    public Text? StoreNoticeText;

    /// <summary>The campaign's page and its mission buttons, in campaign order.</summary>
    public GameObject? CampaignPanel;

    public List<Button> MissionButtons { get; } = new();

    public Button? CampaignBackButton;

    public bool CampaignShown => CampaignPanel?.ActiveSelf == true;

    public MenuPlaceholder()
    {
        MyScene = SceneEnum.Menu;
    }

    /// <summary>The page the menu opened on: the tank page after a battle's results, else the logo page.</summary>
    public MenuStartPage StartPage { get; private set; }

    public bool SettingsShown => SettingsPanel?.ActiveSelf == true;

    public bool StoreNoticeShown => StoreNoticePanel?.ActiveSelf == true;

    protected override void OnSceneStart()
    {
        if (World.GetService<Zereh.Game.Core.Core>() is null)
        {
            base.OnSceneStart();
            return;
        }

        StartPage = World.GetService<MainManager>()?.MenuLoadFromTanks == true ? MenuStartPage.Tanks : MenuStartPage.Logo;
        base.OnSceneStart();
        ShowStoreNotice();

        // Keyboard and gamepad players start with the first button in focus.
        World.GetService<UiSystem>()?.Select(CampaignButton ?? TutorialButton);
    }

    /// <summary>Opens the campaign page with each mission's lock state as it stands now.</summary>
    public void OnClickCampaign()
    {
        if (CampaignPanel is null)
        {
            return;
        }

        var levels = LevelDataBase.Instance;
        Button? first = null;
        for (var i = 0; i < MissionButtons.Count; i++)
        {
            var open = levels.IsLevelOpen(i) && levels.IsPlayable(i);
            MissionButtons[i].Interactable = open;
            MissionButtons[i].GetComponent<MissionButtonLook>()?.Show(open, i < levels.GameLevels.Count ? levels.GameLevels[i].StarCount : 0);
            if (open && (first is null || !levels.GameLevels[i].IsPassed))
            {
                // Focus lands on the mission to play next.
                first = MissionButtons[i];
            }
        }

        CampaignPanel.SetActive(true);
        World.GetService<UiSystem>()?.Select(first ?? CampaignBackButton);
    }

    public void CloseCampaign()
    {
        CampaignPanel?.SetActive(false);
        World.GetService<UiSystem>()?.Select(CampaignButton);
    }

    public void OnClickMission(int index)
    {
        if (!LevelDataBase.Instance.IsLevelOpen(index))
        {
            return;
        }

        World.GetService<MainManager>()?.PlayLevel(index);
    }

    private void ShowStoreNotice()
    {
        if (StoreNoticePanel is null || StoreNoticeText is null || World.GetService<StoreNotice>()?.Take() is not { } text)
        {
            return;
        }

        StoreNoticeText.Content = text;
        StoreNoticePanel.SetActive(true);
        _storeNoticeLeft = NoticeSeconds;
    }

    protected override void Update()
    {
        if (CampaignShown && World.GetService<Zereh.Engine.Input.InputMap>()?.CancelDown == true)
        {
            CloseCampaign();
        }

        var dt = World.Time.UnscaledDeltaTime;
        Expire(StoreNoticePanel, ref _storeNoticeLeft, dt);
        Expire(SettingsPanel, ref _settingsNoticeLeft, dt);
    }

    private static void Expire(GameObject? notice, ref float left, float dt)
    {
        if (notice is null || !notice.ActiveSelf)
        {
            return;
        }

        left -= dt;
        if (left <= 0f)
        {
            notice.SetActive(false);
        }
    }

    public void OnClickTutorial() => World.GetService<MainManager>()?.PlayTutorial();

    public void OnClickSettings()
    {
        SettingsPanel?.SetActive(!SettingsShown);
        _settingsNoticeLeft = NoticeSeconds;
    }

    public void OnClickExit() => World.GetService<AppLifetime>()?.Quit();
}
