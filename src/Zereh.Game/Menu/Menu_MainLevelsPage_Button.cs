using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Content;

namespace Zereh.Game.Menu;

/// <summary>
/// One mission's node on the level map: its number, a padlock while it is locked, a glow on the next mission to
/// play, and a star for each quest done. A locked node still takes focus (keys walk the whole road), but ignores
/// presses.
/// </summary>
public sealed class Menu_MainLevelsPage_Button : Component
{
    public UiRect? MyRect;

    public Text? MyText;

    public GameObject? MyLock;

    /// <summary>The marker of the next mission.</summary>
    public GameObject? SelectedObj;

    public Image? BaseImage;

    public GameObject? HardIconObj;

    public GameObject[] Stars = Array.Empty<GameObject>();

    public Color LockColor = new(0.36f, 0.38f, 0.38f);

    public Color SelectedColor = new(1f, 0.6f, 0.16f);

    public Color DoneColor = new(0.98f, 0.82f, 0.3f);

    public Color HardColor = new(0.86f, 0.2f, 0.16f);

    /// <summary>The pressable part; the page walks focus over these.</summary>
    public Button? Control;

    /// <summary>The dim row of star places under an open node.</summary>
    public GameObject? StarSlots;

    /// <summary>The glow of <see cref="SelectedObj"/>, breathing.</summary>
    public Image? Glow;

    /// <summary>The ring shown while keys or the pad have focus here.</summary>
    public GameObject? FocusRing;

    public Image? FocusImage;

    private Menu_MainLevelsPage? _parent;
    private int _index;
    private float _pulse;

    public bool isActive { get; private set; }

    public bool isHard { get; private set; }

    public bool isComingSoon { get; private set; }

    /// <summary>Mission index, or hard-mission index on a hard node.</summary>
    public int Index => _index;

    /// <summary>Stars shown: the mission's quests done.</summary>
    public int ShownStars
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Stars.Length; i++)
            {
                n += Stars[i].ActiveSelf ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Normal mission <paramref name="index"/>: open when passed or next, locked otherwise.</summary>
    public void Init(Menu_MainLevelsPage page, int index)
    {
        _parent = page;
        _index = index;
        isHard = false;
        GameObject.SetActive(true);
        var levels = LevelDataBase.Instance;
        var n = levels.LastLevelPassed;
        var level = levels.GetGameLevelInfo(index);
        HardIconObj?.SetActive(false);
        var stars = level.StarCount;
        ShowStars(stars);

        var passed = level.IsPassed;
        var next = index == n;
        isActive = passed || next || (levels.IsTest && index < levels.GameLevels.Count);
        MyLock?.SetActive(!isActive);
        StarSlots?.SetActive(isActive && !level.IsNotAvailble);
        SetNumber(isActive ? index + 1 : -1);
        SelectedObj?.SetActive(next);
        isComingSoon = level.IsNotAvailble;
        if (BaseImage is not null)
        {
            BaseImage.Color = passed ? DoneColor : next ? SelectedColor : LockColor;
        }
    }

    /// <summary>Hard mission <paramref name="index"/>: always pressable, marked with the hard sign.</summary>
    public void InitHard(Menu_MainLevelsPage page, int index)
    {
        _parent = page;
        _index = index;
        isHard = true;
        var info = LevelDataBase.Instance.GetHardLevel(index)?.Info;
        HardIconObj?.SetActive(true);
        ShowStars(info?.StarCount ?? 0);
        StarSlots?.SetActive(true);
        SetNumber(index + 1);
        SelectedObj?.SetActive(false);
        MyLock?.SetActive(false);
        isActive = true;
        isComingSoon = info?.IsNotAvailble ?? true;
        if (BaseImage is not null)
        {
            BaseImage.Color = info?.IsPassed == true ? DoneColor : HardColor;
        }

        GameObject.SetActive(true);
    }

    /// <summary>Hides the node and makes it inactive.</summary>
    public void Deactive()
    {
        isActive = false;
        GameObject.SetActive(false);
    }

    public void OnClick()
    {
        if (!isActive || _parent is null || !_parent.CanClick)
        {
            return;
        }

        if (isComingSoon)
        {
            World.GetService<MessageBox>()?.ShowMessage(LevelMapTexts.Soon, string.Empty, null);
            return;
        }

        _parent.OnClickLevel(_index, isHard);
    }

    // After every update: focus a page hands back during this frame's updates (a window closing over the map)
    // shows in the frame drawn next, not one frame later.
    protected override void LateUpdate()
    {
        // Full ring where the keys are, a faint one under the pointer.
        var state = Control?.State ?? SelectionState.Normal;
        var ring = state is SelectionState.Selected or SelectionState.Highlighted or SelectionState.Pressed;
        FocusRing?.SetActive(ring);
        if (ring && FocusImage is not null)
        {
            FocusImage.Color = FocusImage.Color.WithAlpha(state == SelectionState.Highlighted ? 0.45f : 1f);
        }
    }

    protected override void Update()
    {
        if (SelectedObj is { ActiveSelf: true } marker && Glow is { } glow)
        {
            // The next mission breathes, on real time so a paused clock never stills it.
            _pulse += Time.UnscaledDeltaTime;
            var s = 0.5f + (0.5f * MathF.Sin(_pulse * 3.2f));
            glow.Color = glow.Color.WithAlpha(0.45f + (0.45f * s));
            var scale = 1f + (0.12f * s);
            marker.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }
    }

    private void ShowStars(int count)
    {
        for (var i = 0; i < Stars.Length; i++)
        {
            Stars[i].SetActive(i < count);
        }
    }

    private void SetNumber(int number)
    {
        if (MyText is not null)
        {
            MyText.Content = number > 0 ? number.ToString(CultureInfo.InvariantCulture) : string.Empty;
        }
    }
}
