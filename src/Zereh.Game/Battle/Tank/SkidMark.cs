using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// The trail one wheel leaves on the ground. It rides on the wheel's contact point and drops a point each time the
/// wheel has moved <see cref="DistanceForAdd"/>, keeping the newest <see cref="MaxPoint"/>; the points lie at
/// the trail height whatever the wheel does, and the line draws them in world space. The point buffer is made
/// once, so driving allocates nothing.
/// </summary>
public sealed class SkidMark : Component
{
    /// <summary>Just above the battlefield's ground (height 1), so the trail never sinks into it.</summary>
    public const float TrailHeight = 1.2f;

    public Transform MyTransform = null!;

    public LineRenderer? MyLine;

    public int MaxPoint = 50;

    public float DistanceForAdd = 0.5f;

    /// <summary>The newest point of the trail.</summary>
    public Vector3 lastPoint;

    private Vector3[] _points = Array.Empty<Vector3>();
    private int _count;
    private Vector3 _lastWheel;

    public int PointCount => _count;

    /// <summary>The trail's points, oldest first.</summary>
    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, _count);

    /// <summary>Hangs the trail on the wheel pose at its origin, unscaled, with no points.</summary>
    public void Init(Transform pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        MyTransform ??= Transform;
        MyTransform.SetParent(pose, worldPositionStays: false);
        MyTransform.LocalPosition = Vector3.Zero;
        MyTransform.LocalRotation = Quaternion.Identity;
        MyTransform.LocalScale = Vector3.One;
        Clear();
    }

    /// <summary>Forgets every point (a new battle, or the tank placed somewhere else).</summary>
    public void Clear()
    {
        _count = 0;
        Reserve();
        MyLine?.SetPositions(ReadOnlySpan<Vector3>.Empty);
    }

    protected override void Awake()
    {
        MyTransform ??= Transform;
        MyLine ??= GetComponent<LineRenderer>();
        if (MyLine is not null)
        {
            MyLine.UseWorldSpace = true;
        }

        Reserve();
    }

    protected override void Update()
    {
        var wheel = MyTransform.Position;

        // Measured from where the wheel was, not from the lifted trail point: a wheel standing still off the
        // trail's height would otherwise add a point every frame and wipe its own trail.
        if (_count > 0 && Vector3.Distance(wheel, _lastWheel) <= DistanceForAdd)
        {
            return;
        }

        _lastWheel = wheel;
        lastPoint = new Vector3(wheel.X, TrailHeight, wheel.Z);
        Add(lastPoint);
    }

    private void Add(Vector3 point)
    {
        var max = Math.Max(1, MaxPoint);
        Reserve();
        if (_count >= max)
        {
            // PERF: a shift of at most MaxPoint points each time the wheel has moved, never per frame standing.
            var drop = _count - max + 1;
            Array.Copy(_points, drop, _points, 0, _count - drop);
            _count -= drop;
        }

        _points[_count++] = point;
        MyLine?.SetPositions(_points.AsSpan(0, _count));
    }

    private void Reserve()
    {
        var max = Math.Max(1, MaxPoint);
        if (_points.Length < max)
        {
            Array.Resize(ref _points, max);
        }
    }
}
