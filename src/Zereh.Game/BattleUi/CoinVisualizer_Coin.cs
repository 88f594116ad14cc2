using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.BattleUi;

/// <summary>
/// One coin image of the flying-coin pool: it flies in a straight line from its start to the target widget (following
/// the target if it moves) in a set number of real seconds, then tells its id and hides. Free while hidden. The
/// visualizer advances it, so a coin spawned late in a long frame still gets the part of the frame left to it.
/// </summary>
public sealed class CoinVisualizer_Coin : Component
{
    public GameObject? Root;

    public UiRect? MyRect;

    /// <summary>The coin sound, played as it sets off.</summary>
    public string MyAudio = Presentation.SoundNames.Coin;

    /// <summary>Window pixels (z 0).</summary>
    public Vector3 _startPos;

    public UiRect? Target;

    public float _depth;

    public string _id = string.Empty;

    public Action<string>? Active_OnEnd;

    public bool isLerp;

    public float lerpF;

    public float lerpT;

    public float lerpD;

    public float timeScale = 1f;

    /// <summary>Window pixels per canvas pixel of the canvas the coin is drawn on.</summary>
    internal float CanvasScale = 1f;

    public bool IsFree => Root?.ActiveSelf != true;

    /// <summary>The coin's centre, in window pixels, as last placed.</summary>
    public Vector2 Position { get; private set; }

    public void Active(string id, Vector3 start, UiRect target, float depth, float time, Action<string> onEnd)
    {
        _id = id;
        Active_OnEnd = onEnd;
        Target = target;
        _depth = depth;
        _startPos = new Vector3(start.X, start.Y, 0f);
        lerpD = time;
        lerpT = 0f;
        lerpF = 0f;
        isLerp = true;
        Place(new Vector2(start.X, start.Y));
        Root?.SetActive(true);
        if (!string.IsNullOrEmpty(MyAudio))
        {
            World.GetService<AudioSystem>()?.PlayOneShot(MyAudio);
        }
    }

    public void Deactive()
    {
        isLerp = false;
        Root?.SetActive(false);
    }

    /// <summary>Moves the coin on by <paramref name="gameSeconds"/>; true when it landed (it has then told its id and hidden).</summary>
    public bool Advance(float gameSeconds)
    {
        if (!isLerp)
        {
            return false;
        }

        // The flight takes lerpD real seconds whatever the game speed, and stands still while the game is frozen.
        var scale = World.Time.TimeScale;
        timeScale = scale > 0f ? 1f / scale : 1f;
        lerpT += gameSeconds * timeScale;
        lerpF = lerpD > 0f ? lerpT / lerpD : 1f;
        var target = TargetPoint();
        if (lerpF >= 1f)
        {
            Place(target);
            isLerp = false;
            var id = _id;
            var end = Active_OnEnd;
            Deactive();
            end?.Invoke(id);
            return true;
        }

        Place(Vector2.Lerp(new Vector2(_startPos.X, _startPos.Y), target, lerpF));
        return false;
    }

    private Vector2 TargetPoint() => Target is null ? new Vector2(_startPos.X, _startPos.Y) : Target.ScreenRect.Center;

    private void Place(Vector2 window)
    {
        Position = window;
        if (MyRect is not null)
        {
            MyRect.AnchoredPosition = window / MathF.Max(1e-6f, CanvasScale);
        }
    }
}
