using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.Economy;

/// <summary>
/// One change pop-up of the wallet ("+80" in green, "-50" in red) beside a board. Quick successive changes add up in
/// the one showing; it rises and fades over <see cref="DisplaySeconds"/> of real time and then ends itself.
/// Free while hidden.
/// </summary>
public sealed class CoinSystem_AddNumber : Component
{
    public static readonly Color AddColor = new(0.35f, 0.95f, 0.4f);

    public static readonly Color UseColor = new(1f, 0.3f, 0.25f);

    public float DisplaySeconds = 1.2f;

    /// <summary>Reference pixels the pop-up rises while it shows.</summary>
    public float Rise = 36f;

    public GameObject? Root;

    public UiRect? MyRect;

    public CounterText? MyText;

    public CanvasGroup? Fade;

    public int _number;

    public Action? _aend;

    private float _shown;
    private Vector2 _from;

    public bool IsVisible => Root?.ActiveSelf == true;

    public int Number => _number;

    public void Active(int num, UiRect pos, Action? end)
    {
        _number = IsVisible ? (int)Math.Clamp((long)_number + num, int.MinValue, int.MaxValue) : num;
        _aend = end;
        if (MyRect is not null)
        {
            // Pop-ups and their anchors are siblings under the wallet, so the anchor's placement is the pop-up's.
            MyRect.AnchorMin = pos.AnchorMin;
            MyRect.AnchorMax = pos.AnchorMax;
            MyRect.Pivot = pos.Pivot;
            _from = pos.AnchoredPosition;
            MyRect.AnchoredPosition = _from;
        }

        if (MyText is not null)
        {
            MyText.ShowPlus = true;
            MyText.Value = _number;
            MyText.Color = _number <= 0 ? UseColor : AddColor;
        }

        _shown = 0f;
        Root?.SetActive(true);
    }

    /// <summary>The end of the display: hides the pop-up and runs its end action.</summary>
    public void OnEnd()
    {
        Root?.SetActive(false);
        var end = _aend;
        _aend = null;
        end?.Invoke();
    }

    protected override void Update()
    {
        _shown += Time.UnscaledDeltaTime;
        var f = DisplaySeconds > 0f ? Math.Clamp(_shown / DisplaySeconds, 0f, 1f) : 1f;
        if (MyRect is not null)
        {
            MyRect.AnchoredPosition = _from - new Vector2(0f, Rise * f);
        }

        if (Fade is not null)
        {
            // Full for the first half, then fading out.
            Fade.Alpha = f < 0.5f ? 1f : 1f - (f - 0.5f) * 2f;
        }

        if (f >= 1f)
        {
            OnEnd();
        }
    }
}
