using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;

namespace Zereh.Game.BattleUi;

/// <summary>
/// The sparkle of a star landing or a quest done: rays and dots thrown out from the centre of its box, fading as
/// they go. Drawn in code on its own image; plays on game time, nothing is made while it runs.
/// </summary>
public sealed class ResultsBurst : Component
{
    public const int Rays = 10;

    public float Seconds = 0.6f;

    public Color Color = ResultsLook.Gold;

    private Image? _image;
    private float _age = -1f;

    public bool IsPlaying => _age >= 0f && _age < Seconds;

    public void Play()
    {
        _age = 0f;
        if (_image is not null)
        {
            _image.Enabled = true;
        }
    }

    protected override void Awake()
    {
        _image = GetComponent<Image>() ?? GameObject.AddComponent<Image>();
        _image.CustomDraw = Draw;
        _image.Enabled = false;
    }

    protected override void Update()
    {
        if (_age < 0f)
        {
            return;
        }

        _age += Time.DeltaTime;
        if (_age >= Seconds && _image is not null)
        {
            _age = -1f;
            _image.Enabled = false;
        }
    }

    private void Draw(IPainter2D painter, Rect r, Color tint)
    {
        if (_age < 0f)
        {
            return;
        }

        var t = Math.Clamp(_age / Seconds, 0f, 1f);
        var ease = 1f - (1f - t) * (1f - t);
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        var fade = (1f - t) * tint.A;
        var color = Color.WithAlpha(Color.A * fade);
        var c = r.Center;
        painter.FillCircle(c, radius * (0.2f + 0.25f * ease), new Color(1f, 0.95f, 0.7f, 0.12f * fade * fade));
        for (var i = 0; i < Rays; i++)
        {
            var angle = i * MathF.Tau / Rays + 0.3f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var from = c + dir * radius * (0.35f + 0.45f * ease);
            var to = c + dir * radius * (0.55f + 0.55f * ease);
            painter.DrawLine(from, to, MathF.Max(1.5f, radius * 0.07f * (1f - t)), color);
            painter.FillCircle(c + dir * radius * (0.7f + 0.6f * ease) + new Vector2(0f, radius * 0.2f * t * t), radius * 0.045f, color);
        }
    }
}
