using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.Menu;

/// <summary>
/// A short run of explanation pages over the menu, each with a continue button that appears after its delay, so
/// the player reads before going on. When the last page is passed the window fades out and then runs its end
/// action once. Escape and the pad's B count as the continue button once it shows.
/// </summary>
public sealed class Menu_TutorialPage : Menu_Window
{
    /// <summary>Seconds before the first page shows, and between pages.</summary>
    public const float FirstPageDelay = 1f;
    public const float NextPageDelay = 0.5f;

    public Page[] Pages = Array.Empty<Page>();

    public int currentPage;

    private Action? _end;
    private readonly Action _showCurrent;
    private readonly Action _showButton;
    private int _sequence;

    public Menu_TutorialPage()
    {
        FadeInTime = 0.5f;
        FadeOutTime = 0.5f;
        _showCurrent = ShowCurrent;
        _showButton = ShowButton;
    }

    /// <summary>One explanation page and its continue button.</summary>
    public new sealed class Page
    {
        public GameObject? Object;

        public Button? ButttonObj;

        public float DelayToButton = 2f;
    }

    /// <summary>The page's continue button shows.</summary>
    public bool ButtonShown => currentPage >= 0 && currentPage < Pages.Length && Pages[currentPage].ButttonObj?.GameObject.ActiveInHierarchy == true;

    public void Active(Action? end)
    {
        base.Active();
        _end = end;
        for (var i = 0; i < Pages.Length; i++)
        {
            Pages[i].Object?.SetActive(false);
        }

        currentPage = 0;
        _sequence++;
        var sequence = _sequence;
        World.Scheduler.After(this, FirstPageDelay, () =>
        {
            if (sequence == _sequence)
            {
                ShowCurrent();
            }
        }, unscaled: true);
    }

    public void OnButtonClick()
    {
        if (!ButtonShown)
        {
            return;
        }

        PlayClick();
        Pages[currentPage].Object?.SetActive(false);
        currentPage++;
        if (currentPage < Pages.Length)
        {
            World.Scheduler.After(this, NextPageDelay, _showCurrent, unscaled: true);
        }
        else
        {
            Deactive();
        }
    }

    public void Deactive() => Deacive(false);

    /// <summary>
    /// Back leaves the whole run rather than pressing continue: for pages the player opened to read again, not
    /// for an explanation the game gives once.
    /// </summary>
    public bool BackCloses;

    /// <summary>Back on this window is its continue button (the run is not left half read), unless <see cref="BackCloses"/>.</summary>
    public override void OnBackClick()
    {
        if (!BackCloses)
        {
            OnButtonClick();
            return;
        }

        if (CanClick)
        {
            PlayClick();
            Deactive();
        }
    }

    public override void OnEndOfDeactivating()
    {
        base.OnEndOfDeactivating();
        var end = _end;
        _end = null;
        end?.Invoke();
    }

    private void ShowCurrent()
    {
        if (currentPage < 0 || currentPage >= Pages.Length)
        {
            return;
        }

        var page = Pages[currentPage];
        page.Object?.SetActive(true);
        page.ButttonObj?.GameObject.SetActive(false);
        if (page.DelayToButton <= 0f)
        {
            ShowButton();
        }
        else
        {
            World.Scheduler.After(this, page.DelayToButton, _showButton, unscaled: true);
        }
    }

    private void ShowButton()
    {
        if (currentPage < 0 || currentPage >= Pages.Length || Pages[currentPage].ButttonObj is not { } button)
        {
            return;
        }

        button.GameObject.SetActive(true);
        World.GetService<UiSystem>()?.Select(button);
    }
}
