/*
 * Update advances a stored move from start to target each frame, while SetValue cancels it and
 * writes at once; both go through Set, which clamps to 0..1.
 */
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Core;

namespace Zereh.Game.BattleUi;

/// <summary>The win page's rank bar: set at once, or moved over a second with a cubic in-out ease on game time.</summary>
public sealed class GamePlay_WinPage_Slider : Component
{
    public const float LerpSeconds = 1f;

    public ProgressBar? MySlider;

    public float startLerp;
    public float targetLerp;
    public float lerpT;
    public float lerpD = LerpSeconds;
    public float lerpF;
    public bool isLerp;

    private Action? _end;

    public float Value => MySlider?.Value ?? 0f;

    public void SetValue(float v)
    {
        // Drops a running move without calling its end action.
        isLerp = false;
        _end = null;
        Set(v);
    }

    public void SetLerpValue(float target, Action? end)
    {
        // Starts from the bar's present value, so a move begun during another continues without a
        // jump.
        startLerp = Value;
        targetLerp = Math.Clamp(target, 0f, 1f);
        lerpT = 0f;
        lerpF = 0f;
        lerpD = LerpSeconds;
        _end = end;
        isLerp = true;
    }

    protected override void Update()
    {
        if (!isLerp)
        {
            return;
        }

        lerpT += Time.DeltaTime;
        // A duration of zero or less counts as complete on the next update.
        lerpF = MathHelper.GetEaseFlow(lerpD > 0f ? Math.Min(1f, lerpT / lerpD) : 1f, NemoEaseMode.CubicInOut);
        if (lerpF >= 1f)
        {
            Set(targetLerp);
            isLerp = false;
            // Cleared before the call, so an end action that starts another move keeps its new
            // callback.
            var end = _end;
            _end = null;
            end?.Invoke();
            return;
        }

        Set(startLerp + (targetLerp - startLerp) * lerpF);
    }

    private void Set(float v)
    {
        if (MySlider is not null)
        {
            MySlider.Value = Math.Clamp(v, 0f, 1f);
        }
    }
}
