using Zereh.Engine.Core;
using Zereh.Game.Battle.Explosions;

namespace Zereh.Game.Story;

/// <summary>A group of barrels that must all explode; when the last one goes, the waiting step runs once.</summary>
public sealed class TutorialMultiBarrel : Component
{
    public EquipmentBarrel?[] Barrels = Array.Empty<EquipmentBarrel?>();

    public int counter;

    public Action? end;

    private readonly Action _onExplode;
    private bool _listening;

    public TutorialMultiBarrel() => _onExplode = Barrel_OnExplode;

    /// <summary>Counts the group's explosions from now and calls <paramref name="onEnd"/> when every barrel has gone.</summary>
    public void Active(Action? onEnd)
    {
        end = onEnd;
        counter = 0;
        _listening = true;
        var present = 0;
        for (var i = 0; i < Barrels.Length; i++)
        {
            if (Barrels[i] is { IsDestroyed: false, IsExploded: false } barrel)
            {
                barrel.OnExplode += _onExplode;
                present++;
            }
            else
            {
                // A barrel already gone (set off early by a neighbour, or missing from the map) counts as exploded.
                counter++;
            }
        }

        if (present == 0)
        {
            Deactive();
        }
    }

    /// <summary>Stops listening to the barrels that still exist and runs the waiting step.</summary>
    public void Deactive()
    {
        if (!_listening)
        {
            return;
        }

        _listening = false;
        for (var i = 0; i < Barrels.Length; i++)
        {
            if (Barrels[i] is { IsDestroyed: false } barrel)
            {
                barrel.OnExplode -= _onExplode;
            }
        }

        var then = end;
        end = null;
        then?.Invoke();
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < Barrels.Length; i++)
        {
            if (Barrels[i] is { } barrel)
            {
                barrel.OnExplode -= _onExplode;
            }
        }
    }

    private void Barrel_OnExplode()
    {
        counter++;
        if (counter >= Barrels.Length)
        {
            Deactive();
        }
    }
}
