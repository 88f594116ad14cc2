using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Game.Battle.Shots;

namespace Zereh.Game.Battle.Explosions;

/// <summary>
/// Scenery that blasts and tanks bring down, once: a tree or a breakable object. While enabled it is on the blast
/// service's lists (joining again 0.1 s after it is enabled, for scenery built before the service), and its
/// trigger feels a tank of either side driving in.
/// </summary>
public abstract class BlastScenery : Component
{
    /// <summary>Where it stands: blasts measure their reach to it. Its own transform when not set.</summary>
    public Transform? BaseTransform;

    /// <summary>What feels a tank driving in.</summary>
    public TriggerVolume? MyTrigger;

    /// <summary>Already brought down.</summary>
    public bool isDistract;

    /// <summary>Brings it down with a push of <paramref name="force"/> from <paramref name="pos"/>.</summary>
    public abstract void Explode(Vector3 pos, float force);

    /// <summary>A tank (the player's or an enemy's) drove into it while it still stands.</summary>
    protected abstract void OnDrivenInto(TriggerActivator activator);

    protected override void OnEnable()
    {
        Listen();
        World.GetService<ExplosionManager>()?.Register(this);
        Invoke(nameof(_e), ExplosionManager.RegisterDelay);
    }

    // The builder sets the parts after adding the component (which enables it), so they are read again here.
    protected override void Start() => Listen();

    protected override void OnDisable()
    {
        if (MyTrigger is not null)
        {
            MyTrigger.OnEnter -= MyTrigger_OnEnter;
        }

        World.GetService<ExplosionManager>()?.Unregister(this);
    }

    // Joins the blast service late too, for scenery built before the service.
    private void _e() => World.GetService<ExplosionManager>()?.Register(this);

    private void Listen()
    {
        BaseTransform ??= Transform;
        if (MyTrigger is not null)
        {
            MyTrigger.OnEnter -= MyTrigger_OnEnter;
            MyTrigger.OnEnter += MyTrigger_OnEnter;
        }
    }

    private void MyTrigger_OnEnter(TriggerVolume volume, TriggerActivator activator)
    {
        var tag = activator.GameObject.Tag;
        if (isDistract || (tag != ColliderTags.Player && tag != ColliderTags.Enemy))
        {
            return;
        }

        OnDrivenInto(activator);
    }
}
