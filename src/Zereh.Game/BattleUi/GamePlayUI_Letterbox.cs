using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.BattleUi;

/// <summary>
/// The cinematic letterbox: two black bars that close in while "Show" is up and open again after, on unscaled
/// time; its canvas goes off once the bars are out.
/// </summary>
public sealed class GamePlayUI_Letterbox : Component
{
    public const float SlideSeconds = 0.4f;

    /// <summary>Each bar's height as a share of the screen when fully in.</summary>
    public const float BarShare = 0.12f;

    public UiRect Top = null!;
    public UiRect Bottom = null!;

    private float _shown;

    /// <summary>The letterbox's "Show" state.</summary>
    public bool Show { get; set; }

    /// <summary>0 with the bars out, 1 with them fully in.</summary>
    public float Amount => _shown;

    protected override void Update()
    {
        var target = Show ? 1f : 0f;
        if (_shown != target)
        {
            var step = Time.UnscaledDeltaTime / SlideSeconds;
            _shown = _shown < target ? MathF.Min(target, _shown + step) : MathF.Max(target, _shown - step);
        }

        var share = BarShare * _shown;
        Top.AnchorMin = new System.Numerics.Vector2(0f, 0f);
        Top.AnchorMax = new System.Numerics.Vector2(1f, share);
        Bottom.AnchorMin = new System.Numerics.Vector2(0f, 1f - share);
        Bottom.AnchorMax = new System.Numerics.Vector2(1f, 1f);
        if (!Show && _shown <= 0f)
        {
            GameObject.SetActive(false);
        }
    }
}
