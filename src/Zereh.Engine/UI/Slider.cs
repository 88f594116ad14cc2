/*
 * Keeps a number between two limits and maps it to and from a position along the box. Pointer and
 * key input both end in the Value setter, which clamps through SetValueWithoutNotify and raises
 * the event only on a real change. Painting reads the normalized value back, so track fill and
 * handle follow whatever was stored.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.UI;

/// <summary>
/// A horizontal value picker: drag or click along it, or press left/right while focused (a tenth of the range,
/// or one step with whole numbers). Draws its own track, fill and handle.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;
    private float _min;
    private float _max = 1f;

    public float MinValue
    {
        get => _min;
        set
        {
            // Pulls the stored value into the new range without raising the event.
            _min = value;
            SetValueWithoutNotify(_value);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            SetValueWithoutNotify(_value);
        }
    }

    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            var before = _value;
            SetValueWithoutNotify(value);
            // Compares after clamping and rounding, so dragging past an end raises nothing more.
            if (_value != before)
            {
                OnValueChanged?.Invoke(_value);
            }
        }
    }

    public float NormalizedValue
    {
        // An empty or reversed range reads as 0, which also avoids dividing by zero.
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + Math.Clamp(value, 0f, 1f) * (_max - _min);
    }

    public event Action<float>? OnValueChanged;

    public Color TrackColor { get; set; } = new(0.15f, 0.15f, 0.18f, 0.9f);

    public Color FillColor { get; set; } = new(0.95f, 0.7f, 0.2f);

    public Color HandleColor { get; set; } = Color.White;

    /// <summary>Sets the value (clamped, rounded with whole numbers) without raising the event: pages showing a stored value.</summary>
    public void SetValueWithoutNotify(float value)
    {
        if (!float.IsFinite(value))
        {
            value = _min;
        }

        // Limits are set one at a time and may briefly be reversed, and Math.Clamp throws when its
        // minimum exceeds its maximum. Setting the minimum to 5 while the maximum is still 1
        // clamps to 1..5.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        _value = WholeNumbers ? MathF.Round(value) : value;
    }

    protected internal override bool OnMove(Vector2Int direction)
    {
        // Up and down are left unused, so focus can move.
        if (direction.X == 0)
        {
            return false;
        }

        // A range of 0 to 50 moves by 5 per press.
        var step = WholeNumbers ? 1f : (_max - _min) * 0.1f;
        Value = _value + direction.X * step;
        // Reported as used even at an end of the range, so focus stays here.
        return true;
    }

    protected internal override void OnPointerDown(Vector2 position) => OnPointerDrag(position);

    protected internal override void OnPointerDrag(Vector2 position)
    {
        var r = Rect?.ScreenRect ?? default;
        if (r.Width > 0f)
        {
            NormalizedValue = (position.X - r.X) / r.Width;
        }
    }

    internal void PaintSlider(IPainter2D painter, Rect rect, float pixelScale, float alpha)
    {
        // With a target graphic the state tint goes there; without one, the disabled colour is
        // applied to the slider's own parts.
        var tint = TargetGraphic is null ? (IsInteractableInHierarchy ? Color.White : DisabledColor) : Color.White;
        var trackH = MathF.Max(2f, rect.Height * 0.35f);
        var track = new Rect(rect.X, rect.Center.Y - trackH * 0.5f, rect.Width, trackH);
        painter.FillRoundedRect(track, trackH * 0.5f, Fade(TrackColor * tint, alpha));
        var t = NormalizedValue;
        painter.FillRoundedRect(new Rect(track.X, track.Y, track.Width * t, track.Height), trackH * 0.5f, Fade(FillColor * tint, alpha));
        var handle = State is SelectionState.Selected or SelectionState.Highlighted or SelectionState.Pressed ? 0.6f : 0.5f;
        // The radius is a share of the height, so at 0.6 the handle is 1.2 times as tall as the
        // box.
        painter.FillCircle(new Vector2(rect.X + rect.Width * t, rect.Center.Y), rect.Height * handle, Fade(HandleColor * tint, alpha));
    }

    private static Color Fade(Color c, float alpha) => c.WithAlpha(c.A * alpha);
}
