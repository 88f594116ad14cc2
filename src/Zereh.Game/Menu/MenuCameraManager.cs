using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Menu;

/// <summary>
/// Glides the menu camera to the viewpoint of the page that opened: each frame it covers a share of the remaining
/// way (position, turn and field of view alike), so the move starts briskly and settles softly. A viewpoint that
/// asks for it is followed once the camera has reached it. Viewpoints: 0 the logo page, 1 the first page, 2 the
/// tank page, 3 the level map.
/// </summary>
public sealed partial class MenuCameraManager : Component
{
    /// <summary>Closer than this to an anchor that asks to be followed, the camera attaches to it.</summary>
    public const float AttachDistance = 0.5f;

    /// <summary>The object the camera's transform belongs to when it follows no anchor.</summary>
    public Transform? CameraAnchor;

    public Camera? Mycamera;

    public CamSet[] Cams = Array.Empty<CamSet>();

    private Transform? _target;
    private float _speed;
    private int _index = -1;
    private bool _parented;

    /// <summary>The viewpoint the camera is going to, or -1.</summary>
    public int Index => _index;

    /// <summary>The camera follows its viewpoint's anchor.</summary>
    public bool IsParented => _parented;

    /// <summary>Sends the camera towards viewpoint <paramref name="index"/>.</summary>
    public void SetTarget(int index)
    {
        if (index < 0 || index >= Cams.Length || Cams[index].Anchor is null)
        {
            return;
        }

        Detach();
        _index = index;
        _speed = Cams[index].Speed;
        _target = Cams[index].Anchor;
        _parented = false;
    }

    /// <summary>Puts the camera at viewpoint <paramref name="index"/> at once (the menu's first frame).</summary>
    public void Snap(int index)
    {
        SetTarget(index);
        if (_target is null || Mycamera is null)
        {
            return;
        }

        Mycamera.Transform.SetPositionAndRotation(_target.Position, _target.Rotation);
        Mycamera.FieldOfView = Cams[index].FieldOfView;
    }

    protected override void LateUpdate()
    {
        if (_target is null || Mycamera is null || _parented)
        {
            return;
        }

        // Real time: the menu's glide does not stop with the game clock.
        var step = Math.Clamp(Time.UnscaledDeltaTime * _speed, 0f, 1f);
        var eye = Mycamera.Transform;
        var position = Vector3.Lerp(eye.Position, _target.Position, step);
        var rotation = Quaternion.Slerp(eye.Rotation, _target.Rotation, step);
        eye.SetPositionAndRotation(position, rotation);
        Mycamera.FieldOfView += (Cams[_index].FieldOfView - Mycamera.FieldOfView) * step;

        if (Cams[_index].SetParent && Vector3.Distance(position, _target.Position) < AttachDistance)
        {
            eye.SetParent(_target, worldPositionStays: true);
            _parented = true;
        }
    }

    private void Detach()
    {
        if (Mycamera is not null && _parented)
        {
            Mycamera.Transform.SetParent(CameraAnchor, worldPositionStays: true);
        }
    }
}
