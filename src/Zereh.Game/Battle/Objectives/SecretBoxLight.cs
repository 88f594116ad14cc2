using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Objectives;

/// <summary>
/// The beam a secret box sends up when a radar scan reaches it: it rises, stays <see cref="Timer"/> seconds
/// after the last scan that lit it, then narrows away. Unseen until a scan lights it.
/// </summary>
public sealed class SecretBoxLight : Component
{
    /// <summary>Seconds the beam takes to rise and to narrow away.</summary>
    public const float FadeSeconds = 0.4f;

    public Transform MyTransform = null!;
    public GameObject MyGameObject = null!;
    public MeshRenderer? MySprite;
    public float Timer = 6f;
    public float currentTime;
    public bool isActive;

    // The show and hide animations: grows 0 -> 1 when shown, 1 -> 0 after the "Deactive" trigger.
    private float _shown;
    private bool _hiding;

    protected override void Awake()
    {
        MyTransform = Transform;
        MyGameObject = GameObject;
    }

    protected override void Start()
    {
        if (!isActive)
        {
            MyGameObject.SetActive(false);
        }
    }

    public void Active(Color c)
    {
        currentTime = 0f;
        if (isActive)
        {
            return;
        }

        if (MySprite is not null)
        {
            MySprite.Material = SecretBoxLooks.BeamMaterial(c);
        }

        isActive = true;
        _hiding = false;
        _shown = 0f;
        MyGameObject.SetActive(false);
        MyGameObject.SetActive(true);
        Pose();
    }

    public void Deactive()
    {
        if (!isActive)
        {
            return;
        }

        isActive = false;
        _hiding = true;
    }

    /// <summary>The hide animation ended.</summary>
    public void OnEndDeactivating()
    {
        _hiding = false;
        MyGameObject.SetActive(false);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (_hiding)
        {
            _shown -= dt / FadeSeconds;
            Pose();
            if (_shown <= 0f)
            {
                OnEndDeactivating();
            }

            return;
        }

        if (!isActive)
        {
            return;
        }

        _shown = MathF.Min(1f, _shown + (dt / FadeSeconds));
        Pose();
        currentTime += dt;
        if (currentTime >= Timer)
        {
            Deactive();
        }
    }

    private void Pose()
    {
        if (MySprite is not null)
        {
            var s = Math.Clamp(_shown, 0f, 1f);
            MySprite.Transform.LocalScale = new Vector3(MathF.Max(s, 0.01f), MathF.Max(s, 0.01f), MathF.Max(s, 0.01f));
        }
    }
}
