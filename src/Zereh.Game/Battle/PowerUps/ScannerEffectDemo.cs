using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.PowerUps;

/// <summary>
/// The radar pulse, on the battle camera: a ring of light drawn over the camera's image from its depth
/// (<see cref="RadarRingEffect"/>) that grows 50 units a second from <see cref="ScannerOrigin"/> for
/// <see cref="TimeToDeactive"/> seconds. Every frame of a pulse reports the origin and the radius through
/// <see cref="OnDistance"/>, and once more with −1 when it ends.
/// </summary>
public sealed class ScannerEffectDemo : Component
{
    /// <summary>World units a second the ring grows.</summary>
    public const float GrowSpeed = 50f;

    public Transform? ScannerOrigin;

    /// <summary>The ring, drawn over the camera's image while a pulse runs.</summary>
    public readonly RadarRingEffect EffectMaterial = new();

    public float ScanDistance;

    public float TimeToDeactive = 2f;

    public Camera? _camera;

    public bool _scanning;

    private float _elapsed;
    private Vector3 _origin;

    /// <summary>The origin and radius of the pulse each frame, then the origin and −1 when it ends.</summary>
    public event Action<Vector3, float>? OnDistance;

    public bool IsScanning => _scanning;

    /// <summary>Seconds since the running pulse started.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Also draws the ring over <paramref name="camera"/> (the zoom view shows the pulse as well).</summary>
    public void AddCamera(Camera camera)
    {
        if (!camera.Effects.Contains(EffectMaterial))
        {
            camera.Effects.Add(EffectMaterial);
        }
    }

    /// <summary>Starts a pulse; one already running starts again from the middle.</summary>
    public void Scan()
    {
        _scanning = true;
        ScanDistance = 0f;
        _elapsed = 0f;
        _origin = OriginNow();
        Show();
    }

    protected override void OnEnable()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera is not null)
        {
            AddCamera(_camera);
        }
    }

    protected override void Update()
    {
        if (!_scanning)
        {
            return;
        }

        var dt = Time.DeltaTime;
        _origin = OriginNow();
        ScanDistance += dt * GrowSpeed;
        Show();
        OnDistance?.Invoke(_origin, ScanDistance);
        _elapsed += dt;
        if (_elapsed >= TimeToDeactive)
        {
            _scanning = false;
            Show();
            OnDistance?.Invoke(_origin, -1f);
        }
    }

    private Vector3 OriginNow() => ScannerOrigin?.Position ?? Transform.Position;

    private void Show()
    {
        EffectMaterial.Scanning = _scanning;
        EffectMaterial.Origin = _origin;
        EffectMaterial.ScanDistance = ScanDistance;
    }
}
