using Zereh.Engine.Core;
using Zereh.Engine.Tweening;
using Zereh.Engine.UI;

namespace Zereh.Game.Battle.Enemies;

/// <summary>A splash of blood over the battle view that shows when the player's health changes, fades and frees itself.</summary>
public sealed class BloodSplash : Component
{
    public CanvasGroup Group = null!;

    /// <summary>Seconds from full to gone, in game time.</summary>
    public float FadeSeconds = 1.2f;

    private readonly Action _hide;

    public BloodSplash() => _hide = Hide;

    /// <summary>Shows it at full strength and starts the fade; the splash goes inactive (free) when done.</summary>
    public void Play()
    {
        GameObject.SetActive(true);
        Group.Alpha = 1f;
        var tweens = World.GetService<TweenSystem>();
        if (tweens is null)
        {
            _hide();
            return;
        }

        tweens.Kill(Group);
        tweens.Fade(Group, 0f, FadeSeconds).SetEase(Ease.InQuad).OnComplete(_hide);
    }

    private void Hide() => GameObject.SetActive(false);
}
