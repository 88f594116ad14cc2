using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Physics;

/// <summary>
/// Geometric triggers: every fixed step, each enabled <see cref="TriggerVolume"/> is tested against each
/// enabled <see cref="TriggerActivator"/> and enter and exit events are raised. It stands in until rigid-body
/// physics arrives; the volumes keep their API when it does. Installed by <see cref="Hosting.EngineSystems"/>;
/// the world enrolls each volume and activator while it is enabled.
/// Handlers may switch volumes and activators on and off: removals made during a step are compacted after it.
/// </summary>
public sealed class TriggerSystem : IWorldSystem
{
    private readonly List<TriggerVolume?> _volumes = new();
    private readonly List<TriggerActivator?> _activators = new();
    private bool _stepping;
    private bool _removedDuringStep;

    bool IWorldSystem.Accepts(Type componentType) => componentType == typeof(TriggerVolume) || componentType == typeof(TriggerActivator);

    void IWorldSystem.OnComponentEnabled(Component component)
    {
        if (component is TriggerVolume volume)
        {
            Add(volume);
        }
        else
        {
            Add((TriggerActivator)component);
        }
    }

    void IWorldSystem.OnComponentDisabled(Component component)
    {
        if (component is TriggerVolume volume)
        {
            Remove(volume);
        }
        else
        {
            Remove((TriggerActivator)component);
        }
    }

    public int VolumeCount => _volumes.Count;

    internal void Add(TriggerVolume v)
    {
        if (!_volumes.Contains(v))
        {
            _volumes.Add(v);
        }
    }

    internal void Add(TriggerActivator a)
    {
        if (!_activators.Contains(a))
        {
            _activators.Add(a);
        }
    }

    internal void Remove(TriggerVolume v) => Drop(_volumes, v);

    internal void Remove(TriggerActivator a)
    {
        Drop(_activators, a);
        for (var i = 0; i < _volumes.Count; i++)
        {
            _volumes[i]?.Inside.Remove(a);
        }
    }

    public void OnFixedStep(World world) => Step();

    /// <summary>One pass over every volume; the world calls it each fixed step.</summary>
    public void Step()
    {
        _stepping = true;
        try
        {
            for (var v = 0; v < _volumes.Count; v++)
            {
                var volume = _volumes[v];
                if (volume is null)
                {
                    continue;
                }

                for (var a = 0; a < _activators.Count; a++)
                {
                    var activator = _activators[a];
                    if (activator is null || activator.GameObject == volume.GameObject)
                    {
                        continue;
                    }

                    // A handler earlier in this pass may have switched either off.
                    if (!volume.IsActiveAndEnabled)
                    {
                        break;
                    }

                    if (!activator.IsActiveAndEnabled)
                    {
                        continue;
                    }

                    var inside = volume.Contains(activator.Transform.Position, activator.Radius);
                    var was = volume.Inside.Contains(activator);
                    if (inside && !was)
                    {
                        volume.Inside.Add(activator);
                        Raise(volume, activator, enter: true);
                    }
                    else if (!inside && was)
                    {
                        volume.Inside.Remove(activator);
                        Raise(volume, activator, enter: false);
                    }
                }
            }
        }
        finally
        {
            _stepping = false;
            if (_removedDuringStep)
            {
                _removedDuringStep = false;
                _volumes.RemoveAll(static v => v is null);
                _activators.RemoveAll(static a => a is null);
            }
        }
    }

    private static void Raise(TriggerVolume volume, TriggerActivator activator, bool enter)
    {
        try
        {
            if (enter)
            {
                volume.RaiseEnter(activator);
            }
            else
            {
                volume.RaiseExit(activator);
            }
        }
        catch (Exception e)
        {
            Log.Error("Trigger handler on '" + volume.GameObject.Name + "' failed", e);
        }
    }

    private void Drop<T>(List<T?> list, T item) where T : class
    {
        var i = list.IndexOf(item);
        if (i < 0)
        {
            return;
        }

        if (_stepping)
        {
            list[i] = null;
            _removedDuringStep = true;
        }
        else
        {
            list.RemoveAt(i);
        }
    }
}
