using System.Globalization;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Presentation;

namespace Zereh.Game.Menu;

/// <summary>
/// The fold-out list of hard (support) missions beside the map: one entry per open hard mission, a badge counting
/// those not yet passed, and news when one has opened since the player last looked. Built once per menu visit,
/// on the map's first opening.
/// </summary>
public sealed class Menu_MainLevelsPage_Hards : Component
{
    /// <summary>Seconds the list takes to fold out or in.</summary>
    public const float FoldSeconds = 0.22f;

    public Menu_MainLevelsPage? Parent;

    /// <summary>The part that folds out: the list's panel.</summary>
    public GameObject? Panel;

    public CanvasGroup? PanelGroup;

    /// <summary>The panel's box, sized to the entries it holds.</summary>
    public UiRect? PanelRect;

    public GameObject? IndicatorObj;

    public Text? IndicatorText;

    public bool IsShow;

    public Transform? ParentOfButtons;

    /// <summary>Makes one list entry (the design template of an entry).</summary>
    public Func<Transform, Menu_MainLevelsPage_Hards_Button>? Prefabs;

    public readonly List<Menu_MainLevelsPage_Hards_Button> Buttons = new();

    /// <summary>Height of one entry, reference pixels.</summary>
    public float eachButtonSize = 58f;

    public GameObject? NoneLevelObj;

    public GameObject? ScrollViewObj;

    public readonly List<LevelDataBase.HardLevel> hardlevel = new();

    public int newCount;

    public int notPassedCount;

    public bool showNews;

    /// <summary>Radio calls, one played at random when a support mission opens.</summary>
    public string[] RadioCalls = { SoundNames.RadarPing };

    public string SfxOpen = SoundNames.UiClick;

    private float _fold;

    /// <summary>The "Open" state of the list's fold: true while it is open or opening.</summary>
    public bool Open => IsShow;

    /// <summary>Builds the list for campaign position <paramref name="currentNumber"/>; hard missions seen here for the first time count as news.</summary>
    public void Set(int currentNumber)
    {
        showNews = false;
        hardlevel.Clear();
        var levels = LevelDataBase.Instance;
        for (var i = 0; i < levels.HardLevels.Count; i++)
        {
            var hard = levels.HardLevels[i];
            if (!levels.IsTest && currentNumber + 1 < hard.OpenLevelIndex)
            {
                // Listed in opening order: the open ones are the first of the list.
                break;
            }

            hardlevel.Add(hard);
        }

        for (var i = 0; i < hardlevel.Count; i++)
        {
            var hard = hardlevel[i];
            if (!hard.IsShowed)
            {
                newCount++;
                hard.IsShowed = true;
            }

            if (!hard.Info.IsPassed)
            {
                notPassedCount++;
            }
        }

        for (var i = 0; i < hardlevel.Count; i++)
        {
            var entry = i < Buttons.Count ? Buttons[i] : Make();
            if (entry is null || ParentOfButtons is null)
            {
                break;
            }

            entry.Active(ParentOfButtons, this, i);
        }

        for (var i = hardlevel.Count; i < Buttons.Count; i++)
        {
            Buttons[i].GameObject.SetActive(false);
        }

        if (ParentOfButtons?.GameObject.GetComponent<UiRect>() is { } container)
        {
            container.Size = new System.Numerics.Vector2(container.Size.X, eachButtonSize * hardlevel.Count);
        }

        if (PanelRect is not null)
        {
            PanelRect.Size = new System.Numerics.Vector2(PanelRect.Size.X, hardlevel.Count == 0 ? 190f : 86f + (eachButtonSize * hardlevel.Count));
        }

        NoneLevelObj?.SetActive(hardlevel.Count == 0);
        ScrollViewObj?.SetActive(hardlevel.Count > 0);
        RefreshBadge();
    }

    /// <summary>Each time the map opens: a support mission opened since the list was built is announced once.</summary>
    public void ShowNew()
    {
        if (newCount <= 0)
        {
            return;
        }

        SetOpen(true);
        newCount = 0;
        showNews = true;
        World.GetService<MessageBox>()?.ShowMessage(LevelMapTexts.NewSupport, string.Empty, null);
        if (RadioCalls.Length > 0)
        {
            var call = RadioCalls[World.Random.Range(0, RadioCalls.Length)];
            World.GetService<AudioSystem>()?.PlayOneShot(call);
        }
    }

    /// <summary>The list's open/close button.</summary>
    public void OnShowCloseClick()
    {
        if (Parent is { CanClick: false })
        {
            return;
        }

        SetOpen(!IsShow);
        World.GetService<AudioSystem>()?.PlayOneShot(SfxOpen);
    }

    /// <summary>An entry was pressed: the map glides to that hard mission.</summary>
    public void OnClick(int index)
    {
        if (Parent is not { CanClick: true } page)
        {
            return;
        }

        page.GoHard(index, true);
        if (index >= 0 && index < page.HardButtons.Count && page.HardButtons[index].Control is { } node)
        {
            World.GetService<UiSystem>()?.Select(node);
        }
    }

    /// <summary>Shows the list at once in its current state (no fold).</summary>
    public void Snap()
    {
        _fold = IsShow ? 1f : 0f;
        ApplyFold();
    }

    protected override void Update()
    {
        var target = IsShow ? 1f : 0f;
        if (_fold == target)
        {
            return;
        }

        var step = Time.UnscaledDeltaTime / FoldSeconds;
        _fold = IsShow ? MathF.Min(1f, _fold + step) : MathF.Max(0f, _fold - step);
        ApplyFold();
    }

    private void SetOpen(bool open)
    {
        IsShow = open;
        if (open)
        {
            Panel?.SetActive(true);
        }
    }

    private void ApplyFold()
    {
        if (Panel is null)
        {
            return;
        }

        Panel.SetActive(_fold > 0f);
        if (PanelGroup is not null)
        {
            PanelGroup.Alpha = _fold;
        }

        // It rises out of its button: a short slide on an eased curve.
        var e = 1f - ((1f - _fold) * (1f - _fold));
        var s = 0.9f + (0.1f * e);
        Panel.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }

    private void RefreshBadge()
    {
        IndicatorObj?.SetActive(notPassedCount > 0);
        if (IndicatorText is not null)
        {
            IndicatorText.Content = notPassedCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private Menu_MainLevelsPage_Hards_Button? Make()
    {
        if (Prefabs is null || ParentOfButtons is null)
        {
            return null;
        }

        var entry = Prefabs(ParentOfButtons);
        Buttons.Add(entry);
        return entry;
    }
}
