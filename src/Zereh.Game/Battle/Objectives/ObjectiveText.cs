using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.Battle.Objectives;

/// <summary>
/// One objective line of the pool: it fades in with its text and an underline sized to the text, and on
/// "Deactive" fades out; it is free again only when that hide animation has ended.
/// </summary>
public sealed class ObjectiveText : Component
{
    /// <summary>Seconds of the show and of the hide animation.</summary>
    public const float FadeSeconds = 0.35f;

    public GameObject MyGameobject = null!;
    public Text MyText = null!;
    public UiRect? LineRect;
    public Image? Line;

    private float _alpha;
    private bool _hiding;

    public bool IsHiding => _hiding;

    protected override void Awake() => MyGameobject = GameObject;

    public bool CanUse() => !GameObject.ActiveSelf;

    public void Active(string text)
    {
        MyText.Content = text;
        _hiding = false;
        _alpha = 0f;
        GameObject.SetActive(true);
        if (LineRect is not null)
        {
            LineRect.Size = new Vector2(MyText.GetPreferredSize().X, LineRect.Size.Y);
        }

        Paint();
    }

    /// <summary>The "Deactive" trigger: the hide animation starts.</summary>
    public void Deactive() => _hiding = true;

    /// <summary>The end of the hide animation.</summary>
    public void EndAnimation()
    {
        _hiding = false;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        // The battle's pages stop scaled time; the objective line still finishes its animation.
        var dt = Time.UnscaledDeltaTime;
        if (_hiding)
        {
            _alpha -= dt / FadeSeconds;
            if (_alpha <= 0f)
            {
                _alpha = 0f;
                Paint();
                EndAnimation();
                return;
            }
        }
        else if (_alpha < 1f)
        {
            _alpha = MathF.Min(1f, _alpha + (dt / FadeSeconds));
        }
        else
        {
            return;
        }

        Paint();
    }

    private void Paint()
    {
        var tint = new Color(1f, 1f, 1f, _alpha);
        MyText.Tint = tint;
        if (Line is not null)
        {
            Line.Tint = tint;
        }
    }
}
