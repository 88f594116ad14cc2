using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;

namespace Zereh.Game.Story;

/// <summary>
/// A place the tutorial sends the player to: a sphere at one of the map's markers. Armed, it tells its listeners
/// when the player's tank drives in, or is already standing there when it is armed (a player who waited on the
/// spot has arrived). Disarmed, it stays silent.
/// </summary>
public sealed class TutorialTrigger : Component
{
    public const string PlayerTag = "Player";

    /// <summary>The place's look, shown while armed (may be null).</summary>
    public GameObject? Root;

    public bool IsActive;

    private TriggerVolume? _volume;

    /// <summary>The player's tank arrived while the place was armed.</summary>
    public event Action? OnEnter;

    public TriggerVolume? Volume => _volume;

    /// <summary>Makes the place's sphere of <paramref name="radius"/> on this object, disarmed.</summary>
    public void Init(float radius)
    {
        GameObject.Layer = LevelTrigger.IgnoreRaycastLayer;
        _volume = GetComponent<TriggerVolume>() ?? AddComponent<TriggerVolume>();
        _volume.Shape = TriggerShape.Sphere;
        _volume.Radius = Math.Max(radius, 1f);
        _volume.OnEnter -= Volume_OnEnter;
        _volume.OnEnter += Volume_OnEnter;
        Deactive();
    }

    public void Active()
    {
        IsActive = true;
        Root?.SetActive(true);
        if (_volume is null)
        {
            return;
        }

        var inside = _volume.Contacts;
        for (var i = 0; i < inside.Count; i++)
        {
            if (IsActive && inside[i] is { IsDestroyed: false } a && a.GameObject.CompareTag(PlayerTag))
            {
                OnEnter?.Invoke();
                return;
            }
        }
    }

    public void Deactive()
    {
        IsActive = false;
        Root?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_volume is not null)
        {
            _volume.OnEnter -= Volume_OnEnter;
        }
    }

    private void Volume_OnEnter(TriggerVolume volume, TriggerActivator activator)
    {
        if (IsActive && activator.GameObject.CompareTag(PlayerTag))
        {
            OnEnter?.Invoke();
        }
    }
}
