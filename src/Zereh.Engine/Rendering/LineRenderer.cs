using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// A camera-facing ribbon through coded points, each with its own colour. The material's texture
/// offset scrolls it (<see cref="ScrollTexture"/>). Points are world positions, or local to the object
/// when <see cref="UseWorldSpace"/> is false.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _points = new Vector3[2];
    private Color[] _colors = { Color.White, Color.White };
    private int _count;

    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Colour of points without one of their own.</summary>
    public Color Color { get; set; } = Color.White;

    public Material? Material { get; set; }

    public LineTextureMode TextureMode { get; set; } = LineTextureMode.Stretch;

    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            Grow(value);
            for (var i = _count; i < value; i++)
            {
                _colors[i] = Color;
            }

            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        _points[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetColor(int index, Color color)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        _colors[index] = color;
    }

    public Color GetColor(int index) => (uint)index < (uint)_count ? _colors[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Replaces every point; the colours of all points become <see cref="Color"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        Grow(positions.Length);
        positions.CopyTo(_points);
        _count = positions.Length;
        Array.Fill(_colors, Color, 0, _count);
    }

    /// <summary>Sets every point's colour.</summary>
    public void SetAllColors(Color color)
    {
        Color = color;
        Array.Fill(_colors, color, 0, _count);
    }

    /// <summary>Moves the line material's texture (wrapped into [0, 1)); nothing without a material.</summary>
    public void ScrollTexture(Vector2 delta) => Material?.ScrollTexture(delta);

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? _points[index] : Transform.TransformPoint(_points[index]);

    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _count);

    private void Grow(int n)
    {
        if (n > _points.Length)
        {
            var size = Math.Max(n, _points.Length * 2);
            Array.Resize(ref _points, size);
            Array.Resize(ref _colors, size);
        }
    }
}
