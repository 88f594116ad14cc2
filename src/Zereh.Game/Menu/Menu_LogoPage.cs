using Zereh.Engine.UI;

namespace Zereh.Game.Menu;

/// <summary>
/// The menu's opening page: the title over the yard and a line that invites a touch, breathing in and out. The
/// first press once the page takes input (a click anywhere, Enter, Space or the pad's A) goes on; presses while it
/// fades in are ignored and do not use up that first one. Back asks whether to leave the game.
/// </summary>
public sealed class Menu_LogoPage : Menu_Window
{
    /// <summary>Seconds each way of the invitation's pulse.</summary>
    public const float PulseSeconds = 1f;

    /// <summary>The invitation, faded to nothing and back.</summary>
    public CanvasGroup? TouchTextRect;

    public bool isTouched;

    private float _pulse;

    public override void Active()
    {
        isTouched = false;
        _pulse = 0f;
        base.Active();
    }

    /// <summary>The full-screen button.</summary>
    public void OnTouch()
    {
        if (!CanClick || isTouched)
        {
            return;
        }

        isTouched = true;
        GoNextPage();
    }

    public override void OnBackClick()
    {
        if (CanClick)
        {
            Controller?.m_firstPage?.OnExitClick();
        }
    }

    protected override void Update()
    {
        base.Update();
        if (TouchTextRect is null)
        {
            return;
        }

        _pulse = (_pulse + Time.UnscaledDeltaTime) % (2f * PulseSeconds);
        var t = _pulse / PulseSeconds;
        TouchTextRect.Alpha = t <= 1f ? 1f - t : t - 1f;
    }
}
