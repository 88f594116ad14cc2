using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.BattleUi;

/// <summary>
/// One quest row of the win page: its name, and a mark that is an empty ring until the quest is done. A quest done
/// earlier shows done at once ("Force"); one done now lights up with a sparkle ("Done").
/// </summary>
public sealed class GamePlay_WinPage_Quests : Component
{
    public UiRect? MyRect;
    public GameObject? Root;
    public ResultsBurst? Particle;
    public Text? NameText;
    public Image? Background;
    public Image? Mark;

    /// <summary>"Force": done earlier; "Done": done now; empty while open.</summary>
    public string Mode { get; private set; } = string.Empty;

    public bool IsDone => Mode.Length > 0;

    public void SetName(string text)
    {
        if (NameText is not null)
        {
            NameText.Content = text;
        }
    }

    /// <summary>Back to an open quest (each battle's page starts so).</summary>
    public void Reset()
    {
        Mode = string.Empty;
        Look(false);
    }

    public void Active()
    {
        Mode = "Force";
        Root?.SetActive(true);
        Look(true);
    }

    public void ActiveNew()
    {
        Mode = "Done";
        Root?.SetActive(true);
        Look(true);
        Particle?.Play();
    }

    private void Look(bool done)
    {
        if (Background is not null)
        {
            Background.Color = done ? ResultsLook.RowDone : ResultsLook.Row;
        }

        if (Mark is not null)
        {
            Mark.CustomDraw = done ? ResultsLook.DrawTick : ResultsLook.DrawRing;
        }

        if (NameText is not null)
        {
            NameText.Color = done ? Color.White : ResultsLook.Muted;
        }
    }
}
