using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Economy;

namespace Zereh.Game.BattleUi;

/// <summary>
/// A floating value of the win page ("+120" in green as a reward counts in, "-500" in cyan as experience drains
/// into the rank bar): it rises from its counter and fades, then hides itself (<see cref="OnEnd"/>). Free while hidden.
/// The number is drawn glyph by glyph, so showing one makes no string.
/// </summary>
public sealed class GamePlay_WinPage_AddValue : Component
{
    public const float ShowSeconds = 1.1f;
    public const float Rise = 30f;

    public UiRect? MyRect;
    public GameObject? Root;
    public CounterText? MyText;
    public CanvasGroup? Fade;

    private Vector2 _from;
    private float _age = -1f;

    public bool IsFree => Root?.ActiveSelf != true;

    /// <summary>Shows <paramref name="value"/> with its sign ("+" above zero, "-" below).</summary>
    public void Active(Vector2 position, int value, Color color)
    {
        _from = position;
        _age = 0f;
        if (MyText is not null)
        {
            MyText.ShowPlus = true;
            MyText.Value = value;
            MyText.Color = color;
        }

        if (MyRect is not null)
        {
            MyRect.AnchoredPosition = position;
        }

        if (Fade is not null)
        {
            Fade.Alpha = 1f;
        }

        Root?.SetActive(true);
    }

    /// <summary>The end of the label's display.</summary>
    public void OnEnd()
    {
        _age = -1f;
        Root?.SetActive(false);
    }

    protected override void Update()
    {
        if (_age < 0f)
        {
            return;
        }

        _age += Time.DeltaTime;
        var t = Math.Clamp(_age / ShowSeconds, 0f, 1f);
        if (MyRect is not null)
        {
            MyRect.AnchoredPosition = _from - new Vector2(0f, Rise * (1f - (1f - t) * (1f - t)));
        }

        if (Fade is not null)
        {
            Fade.Alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        }

        if (t >= 1f)
        {
            OnEnd();
        }
    }
}
