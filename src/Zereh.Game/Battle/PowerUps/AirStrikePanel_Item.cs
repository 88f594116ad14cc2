using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.Battle.PowerUps;

/// <summary>One marker of the air-strike view: it floats over its enemy while the bomb is steered.</summary>
public sealed class AirStrikePanel_Item : Component
{
    public AirStrikePanel? Parent;
    public UiRect MyRect = null!;
    public GameObject MyGameObject = null!;
    public IBattleEnemy? Target;

    public bool IsShown => MyGameObject.ActiveSelf;

    public void Show(IBattleEnemy target)
    {
        Target = target;
        MyGameObject.SetActive(true);
    }

    public void Hide()
    {
        Target = null;
        MyGameObject.SetActive(false);
    }
}
