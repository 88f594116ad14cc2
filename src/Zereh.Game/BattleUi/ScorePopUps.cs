using Zereh.Engine.Core;

namespace Zereh.Game.BattleUi;

/// <summary>A fixed pool of the "+" labels a kill's experience shows in; with every label showing, a score is not shown.</summary>
public sealed class ScorePopUps : Component
{
    public ScorePopUp[] Items = Array.Empty<ScorePopUp>();

    /// <summary>Shows <paramref name="score"/> on the first label not showing; false when all are.</summary>
    public bool ShowPopup(int score)
    {
        for (var i = 0; i < Items.Length; i++)
        {
            if (!Items[i].IsActive)
            {
                Items[i].Active(score);
                return true;
            }
        }

        return false;
    }
}
