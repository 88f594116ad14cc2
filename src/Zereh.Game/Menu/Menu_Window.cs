using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Presentation;

namespace Zereh.Game.Menu;

/// <summary>
/// Base of every page of the menu: it fades in (interactive only once the fade has ended), fades out, and leads
/// on with next and back to the states its design names. A next or back press is taken once: <see cref="CanClick"/>
/// is false while the page fades and after it has been pressed, so a page never leaves twice. The component sits on
/// the page's own object, a canvas that takes keys, so focus moves only among the page's controls.
/// </summary>
public class Menu_Window : Component
{
    /// <summary>The page's visible object; the component's own object when not set.</summary>
    public GameObject? PageObject;

    /// <summary>The page the next button leads to.</summary>
    public Menu.State NextState;

    /// <summary>Where back leads when <see cref="UsePreviusForBack"/> is set; otherwise back returns to the menu's last state.</summary>
    public Menu.State PreviusState;

    public bool UsePreviusForBack;

    /// <summary>The group whose opacity is faded.</summary>
    public CanvasGroup? BaseCanvasGroup;

    public bool FadeIn = true;

    /// <summary>Seconds before the fade-in starts.</summary>
    public float FadeInDelay;

    public float FadeInTime = 0.5f;

    public bool FadeOut = true;

    public float FadeOutTime = 0.5f;

    /// <summary>The page accepts input: from the end of its fade-in until a next or back press or its closing.</summary>
    public bool CanClick;

    /// <summary>The control keys and the pad start on when the page opens.</summary>
    public Selectable? FirstSelected;

    private Phase _phase;
    private float _phaseTime;
    private Selectable? _lastFocused;

    private enum Phase
    {
        Idle = 0,
        WaitingToFadeIn = 1,
        FadingIn = 2,
        FadingOut = 3,
    }

    /// <summary>The page is shown (also while it fades out).</summary>
    public bool IsShown => Page.ActiveSelf;

    /// <summary>The page is on its way out: it still shows, but takes nothing.</summary>
    public bool IsClosing => _phase == Phase.FadingOut;

    protected GameObject Page => PageObject ?? GameObject;

    protected Menu? Controller => World.GetService<Menu>();

    /// <summary>Shows the page and fades it in; it takes input once the fade has ended.</summary>
    public virtual void Active()
    {
        CanClick = false;
        Page.SetActive(true);
        Controller?.OnWindowOpened(this);
        if (FadeIn && BaseCanvasGroup is not null)
        {
            BaseCanvasGroup.Alpha = 0f;
            _phase = FadeInDelay > 0f ? Phase.WaitingToFadeIn : Phase.FadingIn;
            _phaseTime = 0f;
        }
        else
        {
            _phase = Phase.Idle;
            if (BaseCanvasGroup is not null)
            {
                BaseCanvasGroup.Alpha = 1f;
            }

            CanClick = true;
        }

        // Focus shows at once, so a pad player sees where they are while the page fades in.
        World.GetService<UiSystem>()?.Select(_lastFocused is { IsDestroyed: false } last && last.IsActiveAndEnabled ? last : FirstSelected);
    }

    /// <summary>Goes on to <see cref="NextState"/>; ignored while the page does not take input.</summary>
    public virtual void GoNextPage()
    {
        if (!CanClick)
        {
            return;
        }

        CanClick = false;
        Controller?.SetState(NextState);
        PlayClick();
        Deacive(false);
    }

    /// <summary>Goes back (Escape, the pad's B, a back button); ignored while the page does not take input.</summary>
    public virtual void OnBackClick()
    {
        if (!CanClick)
        {
            return;
        }

        CanClick = false;
        PlayClick();
        if (Controller is { } menu)
        {
            menu.SetState(UsePreviusForBack ? PreviusState : menu.LastState);
        }

        Deacive(false);
    }

    /// <summary>Closes the page: at once, or with its fade-out.</summary>
    public virtual void Deacive(bool immediately)
    {
        CanClick = false;
        RememberFocus();
        if (!FadeOut || immediately || BaseCanvasGroup is null || !Page.ActiveInHierarchy)
        {
            _phase = Phase.Idle;
            OnEndOfDeactivating();
            return;
        }

        _phase = Phase.FadingOut;
        _phaseTime = 0f;
    }

    /// <summary>Hides the page.</summary>
    public virtual void OnEndOfDeactivating()
    {
        _phase = Phase.Idle;
        Page.SetActive(false);
        Controller?.OnWindowClosed(this);
    }

    protected void PlayClick() => World.GetService<AudioSystem>()?.PlayOneShot(SoundNames.UiClick);

    protected override void Update()
    {
        if (_phase == Phase.Idle || BaseCanvasGroup is null)
        {
            return;
        }

        // Menus fade on real time: a battle's paused clock never freezes a page half drawn.
        _phaseTime += Time.UnscaledDeltaTime;
        switch (_phase)
        {
            case Phase.WaitingToFadeIn when _phaseTime >= FadeInDelay:
                _phase = Phase.FadingIn;
                _phaseTime = 0f;
                break;
            case Phase.FadingIn:
                BaseCanvasGroup.Alpha = FadeInTime <= 0f ? 1f : _phaseTime / FadeInTime;
                if (_phaseTime >= FadeInTime)
                {
                    BaseCanvasGroup.Alpha = 1f;
                    _phase = Phase.Idle;
                    CanClick = true;
                }

                break;
            case Phase.FadingOut:
                BaseCanvasGroup.Alpha = FadeOutTime <= 0f ? 0f : 1f - (_phaseTime / FadeOutTime);
                if (_phaseTime >= FadeOutTime)
                {
                    OnEndOfDeactivating();
                }

                break;
        }
    }

    private void RememberFocus()
    {
        if (World.GetService<UiSystem>()?.Selected is not { } focused)
        {
            return;
        }

        for (var t = focused.Transform; t is not null; t = t.Parent)
        {
            if (t == Page.Transform)
            {
                _lastFocused = focused;
                return;
            }
        }
    }
}
