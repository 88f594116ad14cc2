using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Objectives;

/// <summary>
/// The capture zone of a secure mission. While it is active the player holds it by standing inside: the gauge
/// rises by <see cref="AddValue"/> a second and falls by <see cref="DecreaseValue"/> a second outside; full,
/// it is won once, the supply crate falls on it and <see cref="OnSucces"/> is raised. A tank destroyed inside
/// leaves the gauge where it was. The fill disc's scale shows the gauge in the world, the secure gauge on the
/// battle screen shows it as a percentage.
/// </summary>
public sealed class SecureArea : Component, ISecureZone
{
    public static readonly Color InColor = new(0f, 1f, 0f, 1f);
    public static readonly Color OutColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Transform MyTransform = null!;
    public GameObject MyGameObject = null!;
    public float MaxValue;
    public float AddValue;
    public float DecreaseValue;
    public float currentValue;
    public MeshRenderer? BigCircleRenderer;
    public float StartMaskScale = 0.02f;
    public float EndMaskScale = 0.93f;
    public Transform? MaskTransform;
    public Transform? CircleLoadingTransform;

    /// <summary>The spinner's animation bool "In": it brightens while the player holds the zone.</summary>
    public bool CircleLoadingIn;

    public float CircleMovingSpeed = 90f;
    public bool IsActive;
    public bool IsDone;
    public bool IsIn;

    /// <summary>The beacons that mark a zone nobody has entered yet.</summary>
    public List<GameObject> ActiveParticles = new();

    public AirDrop? MyDrop;

    /// <summary>The posts round the edge, kept upright and unscaled at the zone's radius.</summary>
    public List<Transform> EdgePosts = new();
    public bool particleIsUsed;

    private TriggerVolume? _volume;
    private TriggerActivator? _inside;
    private float _spin;

    public event Action? OnSucces;

    /// <summary>The look's horizontal scale: the zone's radius.</summary>
    public float Radius { get; private set; } = 2f;

    protected override void Awake()
    {
        MyTransform = Transform;
        MyGameObject = GameObject;
        _volume = GetComponent<TriggerVolume>();
        if (_volume is not null)
        {
            _volume.OnEnter += Volume_OnEnter;
            _volume.OnExit += Volume_OnExit;
        }
    }

    protected override void OnDestroy()
    {
        if (_volume is not null)
        {
            _volume.OnEnter -= Volume_OnEnter;
            _volume.OnExit -= Volume_OnExit;
        }

        World.GetService<SecureGauge>()?.Hide(this);
    }

    public void Init(Vector3 position, float maxValue, float addValue, float decreaseValue, float radius)
    {
        MyGameObject.SetActive(false);
        Radius = MathF.Max(radius, 0.1f);
        if (MyTransform.Find("Look") is { } look)
        {
            var s = look.LocalScale;
            look.LocalScale = new Vector3(Radius, s.Y, Radius);
        }

        if (_volume is not null)
        {
            _volume.Radius = Radius;
        }

        PlacePosts();

        MaxValue = maxValue;
        AddValue = addValue;
        DecreaseValue = decreaseValue;
        MyTransform.Position = position;
        IsActive = false;
        IsDone = false;
        IsIn = false;
        _inside = null;
        currentValue = 0f;
        SetFill(0f);
        particleIsUsed = false;
        SetParticles(false);
        SetRing(OutColor);

        if (MyDrop is null)
        {
            var name = World.GetService<GamePlay>()?.AirdropPrefab ?? ObjectiveTemplates.Airdrop;
            if (World.Templates.Contains(name))
            {
                // Beside the zone, not under it: the crate stays on the field when the zone is put away.
                MyDrop = World.Templates.Instantiate(name, position, Quaternion.Identity, MyTransform.Parent).GetComponent<AirDrop>();
            }
        }

        MyDrop?.GameObject.SetActive(false);
    }

    public void Active()
    {
        MyGameObject.SetActive(true);
        IsActive = true;
        SetParticles(!particleIsUsed);
        currentValue = 0f;
        SetFill(0f);
    }

    public void Deactive()
    {
        World.GetService<SecureGauge>()?.Hide(this);
        MyGameObject.SetActive(false);
    }

    public void PlacePosts()
    {
        for (var i = 0; i < EdgePosts.Count; i++)
        {
            var a = (MathF.Tau * i / EdgePosts.Count) + (MathF.PI / 4f);
            EdgePosts[i].LocalPosition = new Vector3(MathF.Cos(a) * Radius * 1.04f, 0f, MathF.Sin(a) * Radius * 1.04f);
        }
    }

    /// <summary>The gauge as a whole percentage.</summary>
    public int GetValueText() => MaxValue > 0f ? (int)MathF.Round(currentValue / MaxValue * 100f, MidpointRounding.ToEven) : 0;

    protected override void Update()
    {
        if (!IsActive || IsDone)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (!IsIn)
        {
            currentValue -= DecreaseValue * dt;
        }
        else if (InsideIsAlive())
        {
            _spin += CircleMovingSpeed * dt;
            if (CircleLoadingTransform is not null)
            {
                CircleLoadingTransform.LocalEulerAngles = new Vector3(0f, _spin, 0f);
            }

            currentValue += AddValue * dt;
            if (currentValue >= MaxValue)
            {
                Win();
                return;
            }
        }

        currentValue = Math.Clamp(currentValue, 0f, MathF.Max(MaxValue, 0f));
        SetFill(MaxValue > 0f ? currentValue / MaxValue : 0f);
    }

    /// <summary>The player's tank came in (the trigger, or a test).</summary>
    public void PlayerIn(TriggerActivator? who)
    {
        if (!IsActive || IsDone)
        {
            return;
        }

        _inside = who;
        IsIn = true;
        CircleLoadingIn = true;
        SetRing(InColor);
        World.GetService<SecureGauge>()?.Show(this);
        if (!particleIsUsed)
        {
            particleIsUsed = true;
            SetParticles(false);
        }
    }

    public void PlayerOut()
    {
        if (!IsActive || IsDone)
        {
            return;
        }

        _inside = null;
        IsIn = false;
        CircleLoadingIn = false;
        SetRing(OutColor);
        World.GetService<SecureGauge>()?.Hide(this);
    }

    private void Win()
    {
        World.GetService<SecureGauge>()?.Hide(this);
        IsDone = true;
        currentValue = MaxValue;
        SetFill(1f);
        MyDrop?.Active(MyTransform.Position);
        OnSucces?.Invoke();
        Invoke(nameof(SwitchOff), 5f);
    }

    private void SwitchOff() => SetParticles(false);

    // A tank that died inside holds the gauge still; anything without health counts as alive.
    private bool InsideIsAlive() => _inside?.GameObject.GetComponentInParent<IDamageable>() is not { IsAlive: false };

    private void SetFill(float t)
    {
        if (MaskTransform is not null)
        {
            var s = StartMaskScale + ((EndMaskScale - StartMaskScale) * Math.Clamp(t, 0f, 1f));
            MaskTransform.LocalScale = new Vector3(s, s, s);
        }
    }

    private void SetRing(Color color)
    {
        if (BigCircleRenderer?.Material is { } m)
        {
            m.Color = color;
        }
    }

    private void SetParticles(bool on)
    {
        for (var i = 0; i < ActiveParticles.Count; i++)
        {
            ActiveParticles[i].SetActive(on);
        }
    }

    private void Volume_OnEnter(TriggerVolume volume, TriggerActivator activator)
    {
        if (activator.GameObject.CompareTag(ColliderTags.Player))
        {
            PlayerIn(activator);
        }
    }

    private void Volume_OnExit(TriggerVolume volume, TriggerActivator activator)
    {
        if (activator.GameObject.CompareTag(ColliderTags.Player))
        {
            PlayerOut();
        }
    }
}
