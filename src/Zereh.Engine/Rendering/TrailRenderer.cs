using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// A ribbon left behind by its object: a point is added each time the object has moved
/// <see cref="MinVertexDistance"/>, and points fade out after <see cref="Lifetime"/> seconds. Kept in a
/// fixed ring of <see cref="MaxPoints"/>; nothing is allocated while it runs.
/// </summary>
public sealed class TrailRenderer : Component
{
    private Vector3[] _positions = new Vector3[64];
    private float[] _births = new float[64];
    private int _head;
    private int _count;
    private float _clock;

    /// <summary>Seconds a point lives.</summary>
    public float Lifetime { get; set; } = 0.6f;

    public float MinVertexDistance { get; set; } = 0.2f;

    public float StartWidth { get; set; } = 0.3f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public Material? Material { get; set; }

    /// <summary>While false no new points are added; the old ones still fade.</summary>
    public bool Emitting { get; set; } = true;

    public int MaxPoints
    {
        get => _positions.Length;
        set
        {
            value = Math.Max(2, value);
            if (value != _positions.Length)
            {
                _positions = new Vector3[value];
                _births = new float[value];
                Clear();
            }
        }
    }

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, oldest first, with its age in 0..1 of <see cref="Lifetime"/>.</summary>
    public Vector3 GetPoint(int index, out float age01)
    {
        var i = (_head - _count + index + _positions.Length * 2) % _positions.Length;
        age01 = Lifetime > 0 ? Math.Clamp((_clock - _births[i]) / Lifetime, 0f, 1f) : 1f;
        return _positions[i];
    }

    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    protected override void OnEnable() => Clear();

    protected override void LateUpdate() => Advance(Time.DeltaTime, Transform.Position);

    internal void Advance(float dt, Vector3 position)
    {
        _clock += dt;
        // Drop points that have lived out their time.
        while (_count > 0)
        {
            var oldest = (_head - _count + _positions.Length) % _positions.Length;
            if (_clock - _births[oldest] < Lifetime)
            {
                break;
            }

            _count--;
        }

        if (!Emitting)
        {
            return;
        }

        if (_count > 0)
        {
            var last = (_head - 1 + _positions.Length) % _positions.Length;
            if (Vector3.DistanceSquared(_positions[last], position) < MinVertexDistance * MinVertexDistance)
            {
                return;
            }
        }

        _positions[_head] = position;
        _births[_head] = _clock;
        _head = (_head + 1) % _positions.Length;
        _count = Math.Min(_count + 1, _positions.Length);
    }
}
