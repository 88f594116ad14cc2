using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Menu;

/// <summary>
/// The level map: the campaign's missions along a horizontally scrolling road, in sections (one per stretch of the
/// campaign), with the hard missions beside the missions they branch from and in a fold-out list. The player drags
/// it or turns the wheel; keys and the pad walk the nodes, and the map glides so the focused node stays in view.
/// Choosing a mission opens the start-level window (after one warning when the chosen tank's class is too low).
/// </summary>
public sealed partial class Menu_MainLevelsPage : Menu_Window
{
    /// <summary>Seconds of an animated scroll to a node.</summary>
    public const float GlideSeconds = 1f;

    /// <summary>Seconds of the shorter glide that keeps a node walked to by keys in view.</summary>
    public const float FollowSeconds = 0.3f;

    /// <summary>A focused node stays at least this far (reference pixels) inside the map's edges.</summary>
    public const float FollowMargin = 150f;

    public ClassSection[] Sections = Array.Empty<ClassSection>();

    /// <summary>Makes one path line under <see cref="LineParents"/> (the design template of a line).</summary>
    public Func<Transform, Menu_MainLevelsPage_Line>? LinePrefab;

    public readonly List<Menu_MainLevelsPage_Line> Lines = new();

    public Transform? LineParents;

    public UiRect? ContentRect;

    public ScrollView? Scroll;

    public Menu_MainLevelsPage_Hards? Hards;

    /// <summary>Map nodes kept for hard missions, in hard-mission order.</summary>
    public readonly List<Menu_MainLevelsPage_Button> HardButtons = new();

    /// <summary>The campaign position when the page opened.</summary>
    public int Number;

    /// <summary>Distance from the map's left edge at which a node scrolled to is placed.</summary>
    public float Offset = 300f;

    public int SectionTest;

    public int ButtonTest;

    public bool isLerp;

    public float startlerp;

    public float endLerp;

    public float lerpT;

    public float lerpF;

    public float lerpD = GlideSeconds;

    public bool showedTankNotCampatible;

    /// <summary>The section tabs under the map, in section order.</summary>
    public readonly List<Button> SectionButtons = new();

    /// <summary>The coloured stripe of each tab; the one of the section in view stands taller.</summary>
    public readonly List<UiRect> SectionStripes = new();

    private int _sectionInView = -1;

    private bool _started;
    private Selectable? _followed;

    /// <summary>Every normal node, in mission order.</summary>
    public IEnumerable<Menu_MainLevelsPage_Button> AllButtons
    {
        get
        {
            for (var s = 0; s < Sections.Length; s++)
            {
                foreach (var b in Sections[s].Buttons)
                {
                    yield return b;
                }
            }
        }
    }

    public override void Active()
    {
        if (!_started)
        {
            FirstStart();
        }

        showedTankNotCampatible = false;
        Number = LevelDataBase.Instance.RefreshLastLevelPassed();
        var (section, button) = (0, 0);
        var found = false;
        for (var s = 0; s < Sections.Length; s++)
        {
            var buttons = Sections[s].Buttons;
            for (var j = 0; j < buttons.Count; j++)
            {
                var index = Sections[s].StartIndex + j;
                buttons[j].Init(this, index);
                if (!found && index == Number)
                {
                    (section, button, found) = (s, j, true);
                }
            }
        }

        RefreshLines();
        if (GetButtonAt(section, button) is { Control: { } next })
        {
            FirstSelected = next;
        }

        base.Active();
        Go(section, button, false);
        _followed = World.GetService<UiSystem>()?.Selected;
        Hards?.ShowNew();
    }

    /// <summary>A mission node was pressed: the start-level window, or once per opening a warning about a weak tank.</summary>
    public void OnClickLevel(int index, bool isHard)
    {
        PlayClick();
        if (showedTankNotCampatible || isSafeToPlayWithThisTank(index, isHard))
        {
            Controller?.ShowStartLevel(!isHard, index);
            return;
        }

        showedTankNotCampatible = true;
        var needed = (int)LevelOf(index, isHard).Class + 1;
        World.GetService<MessageBox>()?.ShowMessage(LevelMapTexts.WeakTank, LevelMapTexts.With(LevelMapTexts.SuggestClass, needed), null);
    }

    /// <summary>The chosen tank's class is at least the mission's.</summary>
    public bool isSafeToPlayWithThisTank(int index, bool isHard) =>
        TankDataBase.Instance.GetCurrentTank().MyClass >= LevelOf(index, isHard).Class;

    /// <summary>The node of normal mission <paramref name="index"/>, counting every section's nodes from 0; null past the last.</summary>
    public Menu_MainLevelsPage_Button? GetButton(int index)
    {
        if (index < 0)
        {
            return null;
        }

        for (var s = 0; s < Sections.Length; s++)
        {
            if (index < Sections[s].Buttons.Count)
            {
                return Sections[s].Buttons[index];
            }

            index -= Sections[s].Buttons.Count;
        }

        return null;
    }

    /// <summary>Scrolls so the node sits <see cref="Offset"/> from the map's left edge: at once, or gliding.</summary>
    public void Go(int section, int button, bool lerp)
    {
        if (GetButtonAt(section, button) is { } b)
        {
            ScrollTo(b, lerp);
        }
    }

    public void GoHard(int index, bool lerp)
    {
        if (index >= 0 && index < HardButtons.Count)
        {
            ScrollTo(HardButtons[index], lerp);
        }
    }

    /// <summary>A section's tab: the map glides to the section's start.</summary>
    public void OnClickSectionButton(int index)
    {
        if (!CanClick || index < 0 || index >= Sections.Length)
        {
            return;
        }

        PlayClick();
        Glide(Sections[index].StartX, GlideSeconds);
    }

    public void TestGo() => Go(SectionTest, ButtonTest, false);

    /// <summary>The content's x (reference pixels, 0 or less) that places <paramref name="node"/> at <see cref="Offset"/>.</summary>
    public float TargetX(Menu_MainLevelsPage_Button node) =>
        node.MyRect is null ? 0f : -(Menu_MainLevelsPage_Line.ContentPosition(node.MyRect).X - Offset);

    /// <summary>Width of the map's view in reference pixels.</summary>
    public float ViewWidth => Scroll?.Rect switch
    {
        { ScreenRect.Width: > 0f } r => r.ScreenRect.Width / MathF.Max(1e-4f, r.PixelScale),

        // Not laid out yet (the page's first opening): its box on a canvas of the reference size.
        { } r => (Canvas.DefaultReferenceSize.X * (r.AnchorMax.X - r.AnchorMin.X)) + r.Size.X,
        null => Canvas.DefaultReferenceSize.X,
    };

    public override void OnBackClick()
    {
        if (Hards is { IsShow: true } && CanClick)
        {
            // Back folds the list first; a second back leaves the map.
            Hards.OnShowCloseClick();
            return;
        }

        base.OnBackClick();
    }

    protected override void Update()
    {
        base.Update();
        if (isLerp)
        {
            StepGlide();
        }

        FollowFocus();
        MarkSectionInView();
    }

    /// <summary>The section whose stretch holds the middle of the view.</summary>
    public int SectionInView
    {
        get
        {
            if (ContentRect is null || Sections.Length == 0)
            {
                return -1;
            }

            var middle = -ContentRect.AnchoredPosition.X + (ViewWidth * 0.5f);
            var found = 0;
            for (var s = 0; s < Sections.Length; s++)
            {
                if (-Sections[s].StartX <= middle)
                {
                    found = s;
                }
            }

            return found;
        }
    }

    private void MarkSectionInView()
    {
        var section = SectionInView;
        if (section == _sectionInView)
        {
            return;
        }

        _sectionInView = section;
        for (var i = 0; i < SectionStripes.Count; i++)
        {
            var stripe = SectionStripes[i];
            stripe.Size = new Vector2(stripe.Size.X, i == section ? 9f : 4f);
        }
    }

    private void FirstStart()
    {
        _started = true;
        if (LinePrefab is not null && LineParents is not null)
        {
            for (var s = 0; s < Sections.Length; s++)
            {
                var buttons = Sections[s].Buttons;
                for (var j = 0; j + 1 < buttons.Count; j++)
                {
                    AddLine(buttons[j], buttons[j + 1]);
                }
            }
        }

        var levels = LevelDataBase.Instance;
        Hards?.Set(levels.RefreshLastLevelPassed());
        var open = Hards?.hardlevel.Count ?? 0;
        for (var i = 0; i < HardButtons.Count; i++)
        {
            if (i >= open)
            {
                HardButtons[i].Deactive();
                continue;
            }

            HardButtons[i].InitHard(this, i);
            if (GetButton(levels.HardLevels[i].TargetLevelIndex - 1) is { } from && LinePrefab is not null && LineParents is not null)
            {
                AddLine(from, HardButtons[i]);
            }
        }

        Hards?.Snap();
    }

    private void AddLine(Menu_MainLevelsPage_Button from, Menu_MainLevelsPage_Button to)
    {
        if (from.MyRect is null || to.MyRect is null)
        {
            return;
        }

        var line = LinePrefab!(LineParents!);
        line.SetButtons(from.MyRect, to.MyRect);
        Lines.Add(line);
    }

    private void RefreshLines()
    {
        for (var i = 0; i < Lines.Count; i++)
        {
            var line = Lines[i];
            line.Set();
            line.IsOpen = line.Second?.GetComponent<Menu_MainLevelsPage_Button>() is { isActive: true } b && (b.isHard || !b.isComingSoon);
        }
    }

    private Menu_MainLevelsPage_Button? GetButtonAt(int section, int button) =>
        section >= 0 && section < Sections.Length && button >= 0 && button < Sections[section].Buttons.Count
            ? Sections[section].Buttons[button]
            : GetButton(0);

    private static LevelDataBase.GameLevelInfo LevelOf(int index, bool isHard) =>
        isHard ? LevelDataBase.Instance.GetHardLevel(index)?.Info ?? LevelDataBase.Instance.NotAvailbleLevelInfo
               : LevelDataBase.Instance.GetGameLevelInfo(index);

    private void ScrollTo(Menu_MainLevelsPage_Button node, bool lerp)
    {
        var x = TargetX(node);
        if (lerp)
        {
            Glide(x, GlideSeconds);
        }
        else
        {
            isLerp = false;
            SetContentX(x);
        }
    }

    private void Glide(float x, float seconds)
    {
        if (ContentRect is null)
        {
            return;
        }

        isLerp = true;
        startlerp = ContentRect.AnchoredPosition.X;
        endLerp = Clamp(x);
        lerpT = 0f;
        lerpF = 0f;
        lerpD = seconds;
    }

    private void StepGlide()
    {
        if (ContentRect is null)
        {
            isLerp = false;
            return;
        }

        lerpT += Time.UnscaledDeltaTime;
        var t = lerpD <= 0f ? 1f : lerpT / lerpD;
        lerpF = MathHelper.GetEaseFlow(Math.Min(t, 1f), NemoEaseMode.CubicInOut);
        if (t >= 1f || lerpF >= 1f)
        {
            isLerp = false;
            SetContentX(endLerp);
            return;
        }

        // While it glides the map is the glide's: a drag under way is overruled every frame.
        SetContentX(startlerp + ((endLerp - startlerp) * lerpF));
    }

    // Keys and the pad move focus node to node; the map glides so the focused node never leaves the view. A node
    // scrolled away with the wheel is left alone until focus moves again.
    private void FollowFocus()
    {
        var selected = World.GetService<UiSystem>()?.Selected;
        if (selected == _followed || ContentRect is null)
        {
            return;
        }

        _followed = selected;
        if (selected?.GetComponent<Menu_MainLevelsPage_Button>() is not { MyRect: { } rect })
        {
            return;
        }

        // Measured against where the map is heading, so a glide under way is extended rather than undone.
        var from = isLerp ? endLerp : ContentRect.AnchoredPosition.X;
        var x = Menu_MainLevelsPage_Line.ContentPosition(rect).X + from;
        var view = ViewWidth;
        if (x < FollowMargin)
        {
            Glide(from + (FollowMargin - x), FollowSeconds);
        }
        else if (x > view - FollowMargin)
        {
            Glide(from - (x - (view - FollowMargin)), FollowSeconds);
        }
    }

    private void SetContentX(float x)
    {
        if (ContentRect is null)
        {
            return;
        }

        ContentRect.AnchoredPosition = new Vector2(Clamp(x), ContentRect.AnchoredPosition.Y);
        if (Scroll is not null)
        {
            Scroll.ScrollBy(Vector2.Zero);
        }
    }

    private float Clamp(float x)
    {
        if (ContentRect is null)
        {
            return x;
        }

        var range = MathF.Max(0f, ContentRect.Size.X - ViewWidth);
        return Math.Clamp(x, -range, 0f);
    }
}
