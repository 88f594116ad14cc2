/*
 * Passes the events of the trigger volume on its own object to the tower in Parent. Awake finds
 * the volume and subscribes, each enter or exit hands the activator's object to the tower's field
 * methods, and OnDestroy unsubscribes.
 */
using Zereh.Engine.Core;
using Zereh.Engine.Physics;

namespace Zereh.Game.Battle.Enemies;

/// <summary>The tesla tower's field: the trigger sphere that tells its tower what comes in and goes out.</summary>
public sealed class EnemyTeslaTower_Trigger : Component
{
    public EnemyTeslaTower Parent = null!;

    /// <summary>
    /// Made once in the constructor, so Awake adds and OnDestroy removes the very same delegates.
    /// </summary>
    private readonly Action<TriggerVolume, TriggerActivator> _onEnter;
    private readonly Action<TriggerVolume, TriggerActivator> _onExit;
    private TriggerVolume? _volume;

    public EnemyTeslaTower_Trigger()
    {
        _onEnter = Volume_OnEnter;
        _onExit = Volume_OnExit;
    }

    /// <summary>Whether an area and wave are the tower's own.</summary>
    public bool IsOkWithMe(int areaIndex, int waveIndex) => Parent.AreaIndex == areaIndex && Parent.WaveIndex == waveIndex;

    /// <summary>
    /// Without a volume on this object nothing is subscribed. Parent is read when an event arrives,
    /// so it must be set before the first one.
    /// </summary>
    protected override void Awake()
    {
        _volume = GetComponent<TriggerVolume>();
        if (_volume is not null)
        {
            _volume.OnEnter += _onEnter;
            _volume.OnExit += _onExit;
        }
    }

    protected override void OnDestroy()
    {
        if (_volume is not null)
        {
            _volume.OnEnter -= _onEnter;
            _volume.OnExit -= _onExit;
        }
    }

    private void Volume_OnEnter(TriggerVolume volume, TriggerActivator activator) => Parent.OnFieldEnter(activator.GameObject);

    private void Volume_OnExit(TriggerVolume volume, TriggerActivator activator) => Parent.OnFieldExit(activator.GameObject);
}
