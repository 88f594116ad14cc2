using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;

namespace Zereh.Game.Battle;

/// <summary>
/// An area's start trigger: a sphere that opens its area the first time the player's tank drives into it
/// while that area is the reserved one. Entering any other time does nothing and leaves it armed.
/// </summary>
public sealed class LevelTrigger : Component
{
    /// <summary>The layer rays skip, so shots pass through the trigger.</summary>
    public const int IgnoreRaycastLayer = PhysicsLayers.Trigger;

    public const string PlayerTag = "Player";

    private TriggerVolume? _volume;

    public Level? MyLevel { get; private set; }

    public int AreaIndex { get; private set; }

    public bool WaitForPlayer { get; set; }

    public bool Used { get; private set; }

    public TriggerVolume? Volume => _volume;

    public void Init(Level level, int areaIndex, Vector3 point, float scale)
    {
        GameObject.Name = "LevelTrigger " + areaIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GameObject.Layer = IgnoreRaycastLayer;
        MyLevel = level;
        AreaIndex = areaIndex;
        WaitForPlayer = true;
        _volume = GetComponent<TriggerVolume>() ?? AddComponent<TriggerVolume>();
        _volume.Shape = TriggerShape.Sphere;
        _volume.Radius = scale;
        _volume.OnEnter -= Volume_OnEnter;
        _volume.OnEnter += Volume_OnEnter;
        Transform.Position = point;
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
        if (!activator.GameObject.CompareTag(PlayerTag) || !WaitForPlayer || Used || MyLevel is null || !MyLevel.TriggerIsOk(AreaIndex))
        {
            return;
        }

        WaitForPlayer = false;
        Used = true;
        volume.Enabled = false;
        MyLevel.OnEnterPlayerToArea(AreaIndex);
    }
}
