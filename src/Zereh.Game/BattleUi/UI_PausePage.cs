using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Core;

namespace Zereh.Game.BattleUi;

/// <summary>
/// The pause page: the aiming sensitivity, the way on, the graphics page and the way back to the menu. It comes in
/// on unscaled time, since the battle it holds stands still.
/// </summary>
public sealed class UI_PausePage : Component
{
    /// <summary>Seconds the page takes to come in.</summary>
    public const float FadeSeconds = 0.18f;

    public GameObject Canvas = null!;

    /// <summary>Stored sensitivity × 10; its maximum is set where the page is built.</summary>
    public Slider SensitivySlider = null!;
    public Text SinsivityValueText = null!;
    public UI_GraphicMenu? Graphic;

    public Button? ResumeButton;
    public Button? GraphicButton;
    public Button? MenuButton;

    /// <summary>The panel's fade and rise as it comes in.</summary>
    public CanvasGroup? Group;
    public UiRect? Panel;

    private static readonly string[] Percents = MakePercents();
    private float _shown;

    /// <summary>Where the panel rests once in (reference pixels from its anchor).</summary>
    public float PanelRestY;

    /// <summary>0 as the page opens, 1 once it is fully in.</summary>
    public float Appear => _shown;

    public void Active()
    {
        Canvas.SetActive(true);
        _shown = 0f;
        Apply();
        Refresh();
        World.GetService<UiSystem>()?.Select(ResumeButton);
    }

    public void Deactive()
    {
        if (Canvas.ActiveSelf)
        {
            Canvas.SetActive(false);
            World.GetService<UiSystem>()?.Select(null);
        }
    }

    public bool IsActive() => Canvas.ActiveSelf;

    public void Refresh()
    {
        if (World.GetService<MainManager>() is { } manager)
        {
            SensitivySlider.SetValueWithoutNotify(manager.ResulotionSensitivity * 10f);
        }

        ShowValue();
    }

    public void OnChangeSinsitvitySlider()
    {
        if (World.GetService<MainManager>() is { } manager)
        {
            manager.ResulotionSensitivity = SensitivySlider.Value / 10f;
        }

        World.GetService<GamePlay>()?.RefreshSensitivity();
        ShowValue();
    }

    public void OnResumeClick() => World.GetService<GamePlayUI>()?.HidePausePage();

    public void OnGraphicClick() => World.GetService<GamePlayUI>()?.ShowGraphicPage();

    public void OnMainMenuClick()
    {
        Deactive();
        World.GetService<GamePlay>()?.GoToMainMenu();
    }

    /// <summary>The label's text for a slider at <paramref name="value"/> of <paramref name="max"/>: whole percent, at least two digits.</summary>
    public static string FormatPercent(float value, float max)
    {
        var percent = max > 0f ? value / max * 100f : 0f;
        var rounded = (int)MathF.Round(percent, MidpointRounding.AwayFromZero);
        return (uint)rounded < (uint)Percents.Length ? Percents[rounded] : rounded.ToString("00", CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (_shown >= 1f)
        {
            return;
        }

        _shown = MathF.Min(1f, _shown + (Time.UnscaledDeltaTime / FadeSeconds));
        Apply();
    }

    private void Apply()
    {
        var t = 1f - ((1f - _shown) * (1f - _shown));
        if (Group is not null)
        {
            Group.Alpha = t;
        }

        if (Panel is not null)
        {
            var p = Panel.AnchoredPosition;
            Panel.AnchoredPosition = new System.Numerics.Vector2(p.X, PanelRestY + ((1f - t) * 24f));
        }
    }

    private void ShowValue()
    {
        var text = FormatPercent(SensitivySlider.Value, SensitivySlider.MaxValue);
        if (!ReferenceEquals(SinsivityValueText.Content, text))
        {
            SinsivityValueText.Content = text;
        }
    }

    // PERF: the label changes while the slider is dragged; its texts are made once.
    private static string[] MakePercents()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString("00", CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
