using Zereh.Engine.Core;
using Zereh.Game.Battle;

namespace Zereh.Game.BattleUi;

/// <summary>
/// The three pages that end a battle, as the battle controller opens them: the win page, the second chance and the
/// game over. Opening one first switches off the battle's own screens (<see cref="HideOnOpen"/>). All three are hidden
/// when the battle scene starts; their state starts fresh with every battle, as the scene does.
/// </summary>
public sealed class ResultsPages : Component
{
    public GamePlay_WinPage? WinPage;
    public GamePlay_TryAgain? TryAgain;
    public GamePlay_GameOverPage? GameOverPage;

    /// <summary>The battle's controls and screens, switched off while a results page is up.</summary>
    public GameObject?[] HideOnOpen = Array.Empty<GameObject?>();

    // Which of them were on when a page hid them: only those come back after a second chance.
    private bool[] _wasShown = Array.Empty<bool>();

    public void ActiveWinPage(GamePlay.WinResult result)
    {
        HideBattleScreens();
        TryAgain?.Deactive();
        WinPage?.Active(result);
    }

    public void ActiveTryAgain()
    {
        HideBattleScreens();
        TryAgain?.Active();
    }

    /// <summary>The second chance was taken or refused: the battle's screens come back with the page gone.</summary>
    public void DeactiveTryAgain()
    {
        TryAgain?.Deactive();
        for (var i = 0; i < HideOnOpen.Length && i < _wasShown.Length; i++)
        {
            if (_wasShown[i])
            {
                HideOnOpen[i]?.SetActive(true);
            }
        }

        _wasShown = Array.Empty<bool>();
    }

    public void ActiveGameOver()
    {
        HideBattleScreens();
        TryAgain?.Deactive();
        GameOverPage?.Active();
    }

    protected override void Start()
    {
        WinPage?.Deactive();
        TryAgain?.Deactive();
        GameOverPage?.Deactive();
    }

    private void HideBattleScreens()
    {
        if (_wasShown.Length != HideOnOpen.Length)
        {
            // Remembered once per opening; a second page over the first keeps what the first saw.
            _wasShown = new bool[HideOnOpen.Length];
            for (var i = 0; i < HideOnOpen.Length; i++)
            {
                _wasShown[i] = HideOnOpen[i]?.ActiveSelf == true;
            }
        }

        for (var i = 0; i < HideOnOpen.Length; i++)
        {
            HideOnOpen[i]?.SetActive(false);
        }
    }
}
