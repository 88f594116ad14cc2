using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Battle;

namespace Zereh.Game.BattleUi;

/// <summary>
/// The secure zone's percentage board, shown while the player's tank holds a zone. It slides in and out on unscaled
/// time (its "Active" state); its text changes only when the whole percent does.
/// </summary>
public sealed class UI_SecureMode : Component
{
    public const float SlideSeconds = 0.25f;

    /// <summary>The board; its alpha and drop follow the "Active" state.</summary>
    public CanvasGroup? Board;
    public UiRect? BoardRect;
    public float BoardRestY;

    public Text _percentValueText = null!;
    public Image _percentValueImage = null!;

    public ISecureZone? currentSecure;
    public bool isValueShowing;
    public int value;

    private static readonly string[] Texts = MakeTexts();
    private float _shown;
    private int _shownValue = -1;

    /// <summary>The board's "Active" state: it is in, or coming in.</summary>
    public bool BoardActive => isValueShowing;

    public void ShowValue(ISecureZone sa)
    {
        currentSecure = sa;
        isValueShowing = true;
    }

    public void HideValue()
    {
        currentSecure = null;
        isValueShowing = false;
    }

    /// <summary>A zone's whole percent: its value over its maximum, rounded.</summary>
    public static int Percent(float current, float max) =>
        max > 0f ? Math.Clamp((int)MathF.Round(current / max * 100f, MidpointRounding.AwayFromZero), 0, 100) : 0;

    protected override void Update()
    {
        var target = isValueShowing ? 1f : 0f;
        if (_shown != target)
        {
            var step = Time.UnscaledDeltaTime / SlideSeconds;
            _shown = _shown < target ? MathF.Min(target, _shown + step) : MathF.Max(target, _shown - step);
            if (Board is not null)
            {
                Board.Alpha = _shown;
            }

            if (BoardRect is not null)
            {
                BoardRect.AnchoredPosition = new System.Numerics.Vector2(BoardRect.AnchoredPosition.X, BoardRestY - ((1f - _shown) * 40f));
            }
        }

        if (!isValueShowing || currentSecure is not ISecureProgress progress)
        {
            return;
        }

        value = Percent(progress.Value, progress.MaxValue);
        if (value != _shownValue)
        {
            _shownValue = value;
            _percentValueImage.FillAmount = value / 100f;
            _percentValueText.Content = Texts[value];
        }
    }

    private static string[] MakeTexts()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }

        return texts;
    }
}
