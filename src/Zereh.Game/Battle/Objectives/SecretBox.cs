using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Objectives;

/// <summary>
/// A reward box hidden in a map. Shot, or touched by the player's tank, it is collected once: it hides, its
/// light goes out, and the battle grants its reward (<see cref="GamePlay.GetSecrotBox"/>), which remembers
/// it as found. A radar scan lights its beam towards the scan's origin in the colour of its kind.
/// </summary>
public sealed class SecretBox : Component, ISecretBox
{
    public static readonly Color HealthColor = new(0f, 1f, 0f, 1f);
    public static readonly Color PowerUpColor = new(1f, 0f, 0f, 1f);
    public static readonly Color GemColor = new(1f, 0f, 1f, 1f);

    public GameObject myGameObject = null!;
    public Transform MyTransform = null!;
    public SecretBoxType CurrentType;
    public int Count;
    public PowerUpType PowerUpType;
    public string LightPrefab = ObjectiveTemplates.SecretBoxLight;
    public SecretBoxLight? MyLight;

    /// <summary>The icons over the box, by <see cref="SecretBoxType"/>: the one of its kind shows.</summary>
    public GameObject?[] Icons = new GameObject?[3];

    public bool IsActive;

    private TriggerVolume? _touch;

    public int Index { get; set; }

    protected override void Awake()
    {
        myGameObject = GameObject;
        MyTransform = Transform;
        _touch = GameObject.GetComponentInChildren<TriggerVolume>();
        if (_touch is not null)
        {
            _touch.OnEnter += Touch_OnEnter;
        }
    }

    protected override void OnDestroy()
    {
        if (_touch is not null)
        {
            _touch.OnEnter -= Touch_OnEnter;
        }

        World.GetService<SecretBoxManager>()?.Remove(this);
    }

    /// <summary>What the map says the box holds; the icon of its kind shows.</summary>
    public void Set(SecretBoxType type, int count, PowerUpType powerUp)
    {
        CurrentType = type;
        Count = count;
        PowerUpType = powerUp;
        for (var i = 0; i < Icons.Length; i++)
        {
            Icons[i]?.SetActive(i == (int)type);
        }
    }

    public void Active()
    {
        IsActive = true;
        if (MyLight is null && World.Templates.Contains(LightPrefab))
        {
            var p = MyTransform.Position;
            MyLight = World.Templates.Instantiate(LightPrefab, new Vector3(p.X, 0f, p.Z), Quaternion.Identity, MyTransform.Parent).GetComponent<SecretBoxLight>();
        }

        World.GetService<SecretBoxManager>()?.Add(this);
    }

    public void Deactive()
    {
        IsActive = false;
        myGameObject.SetActive(false);
        World.GetService<SecretBoxManager>()?.Remove(this);
    }

    public void OnShoot()
    {
        if (!IsActive)
        {
            return;
        }

        myGameObject.SetActive(false);
        IsActive = false;
        MyLight?.Deactive();
        World.GetService<SecretBoxManager>()?.Remove(this);
        World.GetService<GamePlay>()?.GetSecrotBox(CurrentType, Count, PowerUpType, Index);
    }

    public void ShowLight(Vector3 target)
    {
        if (MyLight is null)
        {
            return;
        }

        var to = target - MyTransform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f)
        {
            MyLight.Transform.Rotation = Euler.LookRotation(to, Vector3.UnitY);
        }

        MyLight.Active(ColorOf(CurrentType));
    }

    public static Color ColorOf(SecretBoxType type) => type switch
    {
        SecretBoxType.Health => HealthColor,
        SecretBoxType.PowerUp => PowerUpColor,
        _ => GemColor,
    };

    private void Touch_OnEnter(TriggerVolume volume, TriggerActivator activator)
    {
        if (activator.GameObject.CompareTag(ColliderTags.Player))
        {
            OnShoot();
        }
    }
}
