using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Objectives;

/// <summary>
/// A reward box hidden in a map. Shot, or touched by the player's tank, it is collected once: it hides, its
/// light goes out, and the battle grants its reward (<see cref="GamePlay.GetSecrotBox"/>), which remembers
/// it as found. The radar's beams light over the boxes whose objects are still shown.
/// </summary>
public sealed class SecretBox : Component, ISecretBox
{
    public GameObject myGameObject = null!;
    public Transform MyTransform = null!;
    public SecretBoxType CurrentType;
    public int Count;
    public PowerUpType PowerUpType;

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
        World.GetService<SecretBoxManager>()?.Remove(this);
        World.GetService<GamePlay>()?.GetSecrotBox(CurrentType, Count, PowerUpType, Index);
    }

    private void Touch_OnEnter(TriggerVolume volume, TriggerActivator activator)
    {
        if (activator.GameObject.CompareTag(ColliderTags.Player))
        {
            OnShoot();
        }
    }
}
