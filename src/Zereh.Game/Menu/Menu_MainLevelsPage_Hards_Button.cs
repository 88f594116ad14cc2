using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Content;

namespace Zereh.Game.Menu;

/// <summary>One entry of the fold-out list of hard missions: "support N", coloured once it is passed.</summary>
public sealed class Menu_MainLevelsPage_Hards_Button : Component
{
    public Menu_MainLevelsPage_Hards? Parent;

    public UiRect? MyRect;

    public Text? MyText;

    public Image? Face;

    public Button? Control;

    public Color NormalColor = new(0.5f, 0.14f, 0.12f);

    public Color PassedColor = new(0.62f, 0.5f, 0.16f);

    private int _index;

    public int Index => _index;

    /// <summary>Puts the entry in <paramref name="container"/> at scale 1 for hard mission <paramref name="index"/>.</summary>
    public void Active(Transform container, Menu_MainLevelsPage_Hards list, int index)
    {
        Parent = list;
        _index = index;
        Transform.SetParent(container, false);
        Transform.LocalScale = System.Numerics.Vector3.One;
        if (MyRect is not null)
        {
            MyRect.AnchoredPosition = new System.Numerics.Vector2(0f, (index * list.eachButtonSize) + 4f);
        }

        if (MyText is not null)
        {
            MyText.Content = LevelMapTexts.With(LevelMapTexts.SupportN, index + 1);
        }

        if (Face is not null)
        {
            Face.Color = LevelDataBase.Instance.GetHardLevel(index)?.Info.IsPassed == true ? PassedColor : NormalColor;
        }

        GameObject.SetActive(true);
    }

    public void OnClick() => Parent?.OnClick(_index);
}
