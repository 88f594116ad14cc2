using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Services;

namespace Zereh.Game.Menu;

/// <summary>
/// The window a dialled code opens over the keypad: a waiting notice while the gift service answers, or an error
/// with a retry button, and a close button. The rewards a code brings reach the menu through the service's
/// collected event. Closing the window clears <see cref="validRequest"/>, so a late answer changes nothing.
/// </summary>
public sealed class GiftsWindow : Menu_Window
{
    public GameObject? WaitingNotice;

    public GameObject? ErrorArea;

    public Text? errorText;

    public GameObject? NoGiftsNotice;

    public Button? RetryButton;

    public Button? CloseButton;

    public bool validRequest;

    public string code = string.Empty;

    public GiftsWindow()
    {
        FadeInTime = 0.2f;
        FadeOutTime = 0.2f;
    }

    /// <summary>Open and not on its way out.</summary>
    public bool IsOpen => IsShown && !IsClosing;

    private IGiftCodeService Gifts => World.GetService<IGiftCodeService>() ?? OfflineGiftCodes.Instance;

    /// <summary>Sends <paramref name="dialled"/> to the gift service; an unreachable service is said at once, with a retry.</summary>
    public void Activate(string dialled)
    {
        code = dialled;
        Active();
        ErrorArea?.SetActive(false);
        NoGiftsNotice?.SetActive(false);
        WaitingNotice?.SetActive(true);
        RetryButton?.GameObject.SetActive(false);
        CloseButton?.GameObject.SetActive(false);

        var gifts = Gifts;
        validRequest = gifts.IsReachable;
        if (!validRequest)
        {
            ShowError(MenuTexts.GiftUnreachable);
            return;
        }

        gifts.Redeem(code);
        CloseButton?.GameObject.SetActive(true);
        Focus(CloseButton);
    }

    public void RetryButton_Click() => Activate(code);

    public void CloseButton_Click() => Deactivate();

    /// <summary>Hides the window; an answer that arrives later is ignored.</summary>
    public void Deactivate()
    {
        validRequest = false;
        if (IsShown)
        {
            Deacive(false);
        }
    }

    /// <summary>Back (Escape, B) closes the window and leaves the keypad and the page beneath as they are.</summary>
    public override void OnBackClick()
    {
        if (CanClick)
        {
            PlayClick();
            Deactivate();
        }
    }

    private void ShowError(string text)
    {
        WaitingNotice?.SetActive(false);
        if (errorText is not null)
        {
            errorText.Content = text;
        }

        ErrorArea?.SetActive(true);
        RetryButton?.GameObject.SetActive(true);
        CloseButton?.GameObject.SetActive(true);
        Focus(RetryButton);
    }

    private void Focus(Selectable? control)
    {
        FirstSelected = control;
        if (control is not null)
        {
            World.GetService<UiSystem>()?.Select(control);
        }
    }
}
