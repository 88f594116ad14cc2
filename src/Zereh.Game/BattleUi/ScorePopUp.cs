using System.Globalization;
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.BattleUi;

/// <summary>
/// One floating "+score" label: it pops in, rises and fades over its display time (battle time, so it waits with a
/// paused battle), then hides itself. Its text is built only when it shows a different score than last time.
/// </summary>
public sealed class ScorePopUp : Component
{
    public const float ShowSeconds = 1.2f;

    /// <summary>Reference pixels the label rises over its display.</summary>
    public const float Rise = 70f;

    public GameObject Root = null!;
    public Text MyText = null!;
    public UiRect? Rect;
    public CanvasGroup? Group;

    /// <summary>Where the label starts, from its anchor.</summary>
    public Vector2 StartOffset;

    private float _age;
    private int _shownScore = int.MinValue;

    public bool IsActive => Root.ActiveSelf;

    public void Active(int score)
    {
        if (score != _shownScore)
        {
            _shownScore = score;
            MyText.Content = "+" + score.ToString(CultureInfo.InvariantCulture);
        }

        _age = 0f;
        Root.SetActive(true);
        Apply();
    }

    public void OnEnd() => Root.SetActive(false);

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= ShowSeconds)
        {
            OnEnd();
            return;
        }

        Apply();
    }

    private void Apply()
    {
        var t = _age / ShowSeconds;
        if (Rect is not null)
        {
            Rect.AnchoredPosition = StartOffset - new Vector2(0f, Rise * (1f - ((1f - t) * (1f - t))));
        }

        if (Group is not null)
        {
            // In fast, held, then out over the last third.
            Group.Alpha = t < 0.1f ? t / 0.1f : t > 0.66f ? (1f - t) / 0.34f : 1f;
        }

        MyText.FontSize = 40f + (12f * MathF.Max(0f, 1f - (t * 6f)));
    }
}
