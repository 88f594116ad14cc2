/*
 * Keeps a simulated world in step with the engine's transforms and answers spatial queries against
 * it. A BodyLink ties one simulated body to a transform, its colliders and, unless it is scenery,
 * its Rigidbody. Enabling a component creates or joins a link, and Attach and Detach are where
 * shapes enter and leave a body and the owner map. Step pushes transforms and pending forces in,
 * simulates, pulls poses out and then runs the triggers; the version stored on each link tells
 * moves by game code from moves by the simulation.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using JitterWorld = Jitter2.World;

namespace Zereh.Engine.Physics;

/// <summary>
/// Rigid bodies, colliders, queries and triggers of one world. It is installed with the engine's systems
/// (<see cref="Hosting.EngineSystems"/>) and runs in the world's fixed step; the world enrolls each collider,
/// rigid body and trigger activator while it is enabled: transforms moved by
/// game code are pushed to their bodies, the simulation steps once, dynamic bodies write their poses back to
/// their transforms, then triggers raise their enter and exit events. Queries (rays, lines, sphere
/// overlaps) see the bodies as of the last step and write into what the caller owns; none allocates.
/// Layers collide with every layer unless <see cref="IgnoreLayerCollision"/> says otherwise, for contacts and
/// triggers alike.
/// </summary>
public sealed class PhysicsSystem : IWorldSystem, IDisposable
{
    private readonly JitterWorld _world = new();
    private readonly List<BodyLink> _links = new();
    /// <summary>
    /// Leads from a shape found by the tree back to its collider. Attach adds entries and Detach
    /// removes them, so a shape without an entry is ignored by queries. Keys compare by reference.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, Collider> _owners = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Slots here and in the activator list turn null when something is removed during the trigger
    /// pass, and are compacted when it ends; code that walks these lists has to expect null.
    /// </summary>
    private readonly List<Collider?> _triggers = new();
    private readonly List<TriggerActivator?> _activators = new();
    /// <summary>
    /// One row of 32 bits per layer: bit b of row a is set when the two layers collide. The matrix
    /// stays symmetric because IgnoreLayerCollision writes both rows.
    /// </summary>
    private readonly uint[] _collides = new uint[32];
    /// <summary>
    /// Kept as one delegate so that a ray cast does not allocate a new one for each call.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<RigidBodyShape> _built = new(4);
    private readonly List<Collider> _scratch = new();
    /// <summary>
    /// This and the next field carry a query's arguments to AcceptForQuery, whose signature has no
    /// room for them. Each query sets both before it touches the tree, so queries must run one at a
    /// time.
    /// </summary>
    private int _queryMask;
    private QueryTriggers _queryTriggers;
    private bool _inTriggerPass;
    private bool _removedDuringPass;
    /// <summary>
    /// Length of the latest step, in seconds. PerStep turns drag into per-step damping with it, so
    /// Step must configure the bodies again when it changes.
    /// </summary>
    private float _step = 0.02f;

    public PhysicsSystem()
    {
        Array.Fill(_collides, uint.MaxValue);
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.BroadPhaseFilter = new LayerFilter(this);

        // The regular solver orders its contacts by how they sit in memory, so the same input could step to
        // different poses from run to run; a recorded battle must replay to the same end.
        _world.SolveMode = Jitter2.SolveMode.Deterministic;
        _rayFilter = AcceptForQuery;
    }

    /// <summary>The world's physics; the world must have the engine's systems.</summary>
    public static PhysicsSystem Of(World world) => world.RequireService<PhysicsSystem>();

    bool IWorldSystem.Accepts(Type componentType) =>
        typeof(Collider).IsAssignableFrom(componentType) || componentType == typeof(Rigidbody) || componentType == typeof(TriggerActivator);

    void IWorldSystem.OnComponentEnabled(Component component)
    {
        switch (component)
        {
            case Rigidbody body:
                Add(body);
                break;
            case Collider collider:
                Add(collider);
                break;
            case TriggerActivator activator:
                Add(activator);
                break;
        }
    }

    void IWorldSystem.OnComponentDisabled(Component component)
    {
        switch (component)
        {
            case Rigidbody body:
                // Has to run before Remove, which clears the link and takes the body out of the
                // simulation. Add starts the next body from the stored velocities.
                body.KeepVelocities();
                Remove(body);
                break;
            case Collider collider:
                Remove(collider);
                break;
            case TriggerActivator activator:
                Remove(activator);
                break;
        }
    }

    public Vector3 Gravity
    {
        get => FromJ(_world.Gravity);
        set => _world.Gravity = ToJ(value);
    }

    /// <summary>Simulated bodies: one per rigid body and one per scenery collider.</summary>
    public int BodyCount => _links.Count;

    /// <summary>
    /// Layer numbers wrap to 0..31, so 33 means 1. Ignoring layers 3 and 5 clears bit 5 of row 3
    /// and bit 3 of row 5, which makes the order of the arguments irrelevant to LayersCollide.
    /// </summary>
    public void IgnoreLayerCollision(int first, int second, bool ignore = true)
    {
        var a = first & 31;
        var b = second & 31;
        if (ignore)
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        else
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
    }

    public bool LayersCollide(int first, int second) => (_collides[first & 31] & (1u << (second & 31))) != 0;

    public void OnFixedStep(World world) => Step(world.Time.FixedDeltaTime);

    /// <summary>One physics step of <paramref name="dt"/> seconds; the world calls it each fixed step.</summary>
    public void Step(float dt)
    {
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // steps; the second test refuses infinity. Push divides by this value.
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        // Damping is stored on each body as an amount per step, so a new step length makes the old
        // amounts wrong. Scenery has no owner and no drag, and is passed over.
        if (dt != _step)
        {
            _step = dt;
            for (var i = 0; i < _links.Count; i++)
            {
                if (_links[i].Owner is { } owner)
                {
                    Configure(owner);
                }
            }
        }

        // The order matters: transforms and forces go in before the simulation, poses come out
        // after it, and triggers run last so that they test the new poses.
        for (var i = 0; i < _links.Count; i++)
        {
            Push(_links[i], dt);
        }

        _world.Step(dt, false);
        for (var i = 0; i < _links.Count; i++)
        {
            Pull(_links[i]);
        }

        RunTriggers();
    }

    // ---- queries ----

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. Triggers are passed unless <paramref name="triggers"/> asks for them.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.All, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        var length = direction.Length();
        // The negated comparisons also refuse NaN. A direction too short to normalise, a
        // non-finite direction or origin, or a distance that is not positive counts as a miss,
        // with the hit left at its default.
        if (!(length > 1e-8f) || !(maxDistance > 0f) || !float.IsFinite(length) || !IsFinite(origin))
        {
            return false;
        }

        var dir = direction / length;
        _queryMask = layerMask;
        _queryTriggers = triggers;
        var o = ToJ(origin);
        var d = ToJ(dir);
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
        {
            found = _world.DynamicTree.RayCast(o, d, _rayFilter, null, out proxy, out normal, out lambda);
        }
        else
        {
            // The tree's bound is exclusive; a hit exactly at the maximum still counts.
            found = _world.DynamicTree.RayCast(o, d, maxDistance * (1f + 1e-6f) + 1e-6f, _rayFilter, null, out proxy, out normal, out lambda);
        }

        if (!found || proxy is not RigidBodyShape shape || !_owners.TryGetValue(shape, out var collider))
        {
            return false;
        }

        var n = FromJ(normal);
        var nl = n.Length();
        // The direction has unit length, so lambda is the distance in world units whatever length
        // the caller's direction had. If the normal is too short to normalise, the hit reports one
        // facing back along the ray.
        hit = new RaycastHit(origin + dir * lambda, nl > 1e-8f ? n / nl : -dir, lambda, collider);
        return true;
    }

    /// <summary>The nearest collider on the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = PhysicsLayers.All, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var delta = to - from;
        var length = delta.Length();
        if (!(length > 1e-8f))
        {
            hit = default;
            return false;
        }

        // The unnormalised delta will do as the direction because Raycast normalises it; the
        // segment's length becomes the maximum distance, so nothing beyond the end point is hit.
        return Raycast(from, delta, out hit, length, layerMask, triggers);
    }

    /// <summary>
    /// Every collider touching the sphere, each once, written into <paramref name="results"/>; returns how many
    /// were written. When the buffer is too small the rest are dropped.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = PhysicsLayers.All, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        // A radius of zero is allowed and is raised to a tiny sphere for the exact test below;
        // negative and NaN radii find nothing.
        if (!(radius >= 0f) || !IsFinite(center) || results.Length == 0)
        {
            return 0;
        }

        _queryMask = layerMask;
        _queryTriggers = triggers;
        _candidates.Clear();
        var c = ToJ(center);
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        // The box gives a cheap list of candidates, which may include shapes near the sphere's
        // corners that it does not touch. The loop below filters these by layer and trigger
        // setting and then tests them exactly.
        _world.DynamicTree.Query(_candidates, in box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var count = 0;
        for (var i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            if (!AcceptForQuery(_candidates[i]))
            {
                continue;
            }

            // Neither the cast nor the lookup can fail, because AcceptForQuery has just passed
            // only shapes that have an owner.
            var shape = (RigidBodyShape)_candidates[i];
            var collider = _owners[shape];
            // A collider may own many shapes, such as the triangles of a height field, but is
            // reported once. Checking before the exact test also spares that test for colliders
            // already written.
            if (results[..count].Contains(collider))
            {
                continue;
            }

            var body = shape.RigidBody;
            var orientation = body.Orientation;
            // The sphere sits at the origin of this test, so the body's position is given relative
            // to the sphere's centre.
            var relative = body.Position - c;
            if (NarrowPhase.Overlap(in sphere, in shape, in orientation, in relative))
            {
                results[count++] = collider;
            }
        }

        // Emptied again so that the list does not keep shapes alive after they leave the world.
        _candidates.Clear();
        return count;
    }

    // ---- membership, called by the components ----

    internal void Add(Collider collider)
    {
        // A collider that has a link is already in, which makes a second call harmless. This
        // matters because Remove for a rigid body also comes through here to place its former
        // colliders again.
        if (collider.Link is not null || collider.GameObject.IsDestroyPending)
        {
            return;
        }

        // Joins the nearest linked rigid body at or above the collider's object. If there is none,
        // the collider gets a static body of its own, which Detach removes along with it.
        var link = FindBody(collider)?.Link ?? CreateStatic(collider);
        Attach(collider, link);
        if (collider.IsTrigger)
        {
            collider.Inside ??= new List<TriggerActivator>(2);
            if (!_triggers.Contains(collider))
            {
                _triggers.Add(collider);
            }
        }
    }

    internal void Remove(Collider collider)
    {
        // Clearing the inside list raises no exit events, so a trigger that is switched on again
        // reports whatever is still in it as a fresh enter.
        Detach(collider);
        collider.Inside?.Clear();
        Drop(_triggers, collider);
    }

    /// <summary>Builds a live collider's shapes again; contacts with triggers it still is are kept.</summary>
    internal void Readd(Collider collider)
    {
        var link = collider.Link;
        if (link is null)
        {
            return;
        }

        // The inside list is left alone for a collider that is still a trigger, so resizing it
        // does not raise enter again for activators that stay within it.
        Detach(collider);
        // A live rigid body's link is used again. Scenery cannot do that: detaching its last
        // collider has removed the static body, so a body is looked up or created anew.
        Attach(collider, link.Owner is not null && link.Owner.Link == link ? link : FindBody(collider)?.Link ?? CreateStatic(collider));
        if (collider.IsTrigger)
        {
            collider.Inside ??= new List<TriggerActivator>(2);
            if (!_triggers.Contains(collider))
            {
                _triggers.Add(collider);
            }
        }
        else
        {
            collider.Inside?.Clear();
            Drop(_triggers, collider);
        }
    }

    internal void Add(Rigidbody rigidbody)
    {
        if (rigidbody.Link is not null)
        {
            return;
        }

        var body = _world.CreateRigidBody();
        var link = new BodyLink(this, body, rigidbody.Transform, rigidbody);
        body.Tag = link;
        body.Position = ToJ(rigidbody.Transform.Position);
        body.Orientation = ToJ(rigidbody.Transform.Rotation);
        link.SyncedVersion = rigidbody.Transform.Version;
        // Must be set before the search below, because FindBody passes over rigid bodies without a
        // link and would not find this one.
        rigidbody.Link = link;
        _links.Add(link);

        // Colliders beneath it that were scenery, or parts of a body further up, now move with this one.
        _scratch.Clear();
        rigidbody.GameObject.GetComponentsInChildren(_scratch);
        for (var i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            // Only colliders whose nearest linked body is now this one move over; those under
            // another linked rigid body deeper in the hierarchy stay there. Disabled colliders
            // have no link and join when they are enabled.
            if (c.Link is not null && c.Link != link && FindBody(c) == rigidbody)
            {
                Detach(c);
                Attach(c, link);
            }
        }

        _scratch.Clear();
        // Attach configures the body for each collider it moves, but a body without colliders
        // still needs its settings applied, so this call is made regardless.
        Configure(rigidbody);
        body.Velocity = ToJ(rigidbody.StoredVelocity);
        body.AngularVelocity = ToJ(rigidbody.StoredAngularVelocity);
    }

    internal void Remove(Rigidbody rigidbody)
    {
        var link = rigidbody.Link;
        if (link is null)
        {
            return;
        }

        // Cleared first for two reasons: FindBody then passes over this body when its colliders
        // look for a new home, and Detach skips configuring a body that is about to go.
        rigidbody.Link = null;
        _scratch.Clear();
        // A copy is needed because Detach removes each collider from the link's own list while the
        // loop runs.
        _scratch.AddRange(link.Colliders);
        for (var i = 0; i < _scratch.Count; i++)
        {
            Detach(_scratch[i]);
        }

        _world.Remove(link.Body);
        _links.Remove(link);

        // What is left of the colliders falls back to a body further up, or stays behind as scenery.
        for (var i = 0; i < _scratch.Count; i++)
        {
            // Colliders that are disabled stay without a link; being enabled later brings them
            // back through Add.
            if (_scratch[i].IsActiveAndEnabled)
            {
                Add(_scratch[i]);
            }
        }

        _scratch.Clear();
    }

    internal void Add(TriggerActivator activator)
    {
        if (!_activators.Contains(activator))
        {
            _activators.Add(activator);
        }
    }

    internal void Remove(TriggerActivator activator)
    {
        Drop(_activators, activator);

        // Forgotten without an exit, so that switching it on again inside a trigger is a fresh enter.
        for (var i = 0; i < _triggers.Count; i++)
        {
            _triggers[i]?.Inside?.Remove(activator);
        }
    }

    /// <summary>Applies a body's settings: motion type, mass, gravity and drag.</summary>
    internal void Configure(Rigidbody rigidbody)
    {
        // Without a link there is no body to configure, and the settings wait on the component
        // until Add calls this again.
        var link = rigidbody.Link;
        if (link is null)
        {
            return;
        }

        var body = link.Body;
        body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rigidbody.UseGravity;
        if (!rigidbody.IsKinematic)
        {
            // Mass and inertia are worked out from the shapes, so a body without any is left as it
            // is. Attach and Detach call here after changing shapes, which brings the inertia up
            // to date.
            if (body.Shapes.Count > 0)
            {
                body.SetMassInertia(rigidbody.Mass);
            }

            body.Damping = (PerStep(rigidbody.Drag), PerStep(rigidbody.AngularDrag));
        }

        body.SetActivationState(true);
    }

    internal static float StepOf(Rigidbody rigidbody) => rigidbody.World.Time.FixedDeltaTime;

    /// <summary>Does a sphere of <paramref name="radius"/> (0: a point) at <paramref name="point"/> touch the trigger's shapes?</summary>
    internal bool Touches(Collider trigger, Vector3 point, float radius)
    {
        var link = trigger.Link;
        if (link is null)
        {
            return false;
        }

        // Scenery may have moved since the last push, for example through a handler earlier in the
        // trigger pass, so its body is brought up to date before the test. Triggers on a rigid
        // body are tested where the simulation has that body.
        if (link.Owner is null && link.SyncedVersion != link.Transform.Version)
        {
            Push(link, _step);
        }

        var body = link.Body;
        var orientation = body.Orientation;
        var centre = ToJ(point);
        var relative = body.Position - centre;
        var reach = new JVector(MathF.Max(radius, 0f));
        var probe = new JBoundingBox(centre - reach, centre + reach);
        for (var i = 0; i < trigger.Shapes.Count; i++)
        {
            var shape = trigger.Shapes[i];

            // PERF: most activators are nowhere near most triggers; the box test spares the exact one.
            var box = shape.WorldBoundingBox;
            if (JBoundingBox.Disjoint(in box, in probe))
            {
                continue;
            }

            // A sphere needs a positive radius, so zero and negative radii are tested as a point.
            if (radius > 0f)
            {
                var sphere = SupportPrimitives.CreateSphere(radius);
                if (NarrowPhase.Overlap(in sphere, in shape, in orientation, in relative))
                {
                    return true;
                }
            }
            else
            {
                var p = SupportPrimitives.CreatePoint();
                if (NarrowPhase.Overlap(in p, in shape, in orientation, in relative))
                {
                    return true;
                }
            }
        }

        return false;
    }

    // ---- the step ----

    private void Push(BodyLink link, float dt)
    {
        var t = link.Transform;
        var body = link.Body;
        var rigidbody = link.Owner;
        // The versions differ only when the transform changed after the last sync. Scenery is
        // placed directly, a kinematic body is given the velocity to get there, and a dynamic body
        // is teleported with its velocity kept.
        if (t.Version != link.SyncedVersion)
        {
            if (rigidbody is null)
            {
                body.Position = ToJ(t.Position);
                body.Orientation = ToJ(t.Rotation);
                link.SyncedVersion = t.Version;
                // Refreshes each shape's box and its place in the tree, which queries search and
                // the trigger pass uses for its quick rejection.
                for (var i = 0; i < link.Colliders.Count; i++)
                {
                    var shapes = link.Colliders[i].Shapes;
                    for (var s = 0; s < shapes.Count; s++)
                    {
                        shapes[s].UpdateWorldBoundingBox(0f);
                        _world.DynamicTree.Update(shapes[s]);
                    }
                }
            }
            else if (rigidbody.IsKinematic)
            {
                // Carried to the transform by velocity, so what it meets is pushed rather than overlapped.
                var target = t.Position;
                // Velocity that covers the whole gap in one step: 0.1 units at a step of 0.02
                // gives 5 units per second.
                body.Velocity = ToJ((target - FromJ(body.Position)) / dt);
                var delta = t.Rotation * Quaternion.Inverse(FromJ(body.Orientation));
                // A quaternion and its negative are the same rotation, but the one with positive W
                // is the shorter way round. A turn of 350 degrees becomes one of 10 degrees the
                // other way instead of a near full spin.
                if (delta.W < 0f)
                {
                    delta = -delta;
                }

                var sin = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
                var angle = 2f * MathF.Atan2(sin, delta.W);
                // The vector part divided by its length is the axis, and the angle over the step
                // is the speed. Below the threshold the axis is undefined and the division would
                // blow up, so the spin is zero.
                body.AngularVelocity = sin > 1e-6f ? ToJ(new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / dt)) : JVector.Zero;
                body.SetActivationState(true);
                // The version is left unsynced here; Pull sees this flag after the step, finishes
                // the move and records the version.
                link.Driven = true;
            }
            else
            {
                body.Position = ToJ(t.Position);
                body.Orientation = ToJ(t.Rotation);
                body.SetActivationState(true);
                link.SyncedVersion = t.Version;
            }
        }

        if (rigidbody is null)
        {
            return;
        }

        if (!rigidbody.IsKinematic)
        {
            // A force acts for one step, while an impulse is applied whole. 100 newtons over 0.02
            // seconds add 2 newton-seconds, which changes the speed of a 4 kg body by 0.5 metres
            // per second.
            var impulse = rigidbody.PendingImpulse + rigidbody.PendingForce * dt;
            if (impulse != Vector3.Zero)
            {
                var j = ToJ(impulse);
                body.ApplyImpulse(in j, true);
            }

            if (rigidbody.PendingTorque != Vector3.Zero)
            {
                var angular = ToJ(rigidbody.PendingTorque * dt);
                // Torque over the step is angular momentum; the inverse inertia in world axes
                // turns it into a change of angular velocity, which depends on the body's current
                // orientation.
                var inverse = body.Data.InverseInertiaWorld;
                body.AngularVelocity += JVector.Transform(angular, inverse);
                body.SetActivationState(true);
            }
        }

        // Cleared for kinematic bodies too, so forces given to one are dropped rather than saved
        // up for when it turns dynamic.
        rigidbody.PendingImpulse = Vector3.Zero;
        rigidbody.PendingForce = Vector3.Zero;
        rigidbody.PendingTorque = Vector3.Zero;
    }

    private static void Pull(BodyLink link)
    {
        if (link.Owner is null)
        {
            return;
        }

        var t = link.Transform;
        var body = link.Body;
        if (link.Driven)
        {
            // Snaps the body to the exact target, removing any rounding left by the velocity. The
            // velocities are zeroed because otherwise the body would drift on in the next step
            // even if its transform stood still.
            link.Driven = false;
            body.Position = ToJ(t.Position);
            body.Orientation = ToJ(t.Rotation);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            link.SyncedVersion = t.Version;
            return;
        }

        // A sleeping body that nobody moved keeps its transform untouched, which saves the write.
        if (!body.IsActive && link.SyncedVersion == t.Version)
        {
            return;
        }

        t.SetPositionAndRotation(FromJ(body.Position), FromJ(body.Orientation));
        // Recorded after the write; otherwise the next Push would take the simulation's own result
        // for a move by game code and teleport the body.
        link.SyncedVersion = t.Version;
    }

    private void RunTriggers()
    {
        if (_triggers.Count == 0 || _activators.Count == 0)
        {
            return;
        }

        _inTriggerPass = true;
        try
        {
            // Activators switched on by a handler join in the next step.
            var activatorCount = _activators.Count;
            // The count is read afresh each round, so triggers added by a handler are still
            // visited in this pass, unlike activators.
            for (var v = 0; v < _triggers.Count; v++)
            {
                var trigger = _triggers[v];
                if (trigger?.Inside is null)
                {
                    continue;
                }

                for (var a = 0; a < activatorCount; a++)
                {
                    // A handler earlier in this pass may have switched either off.
                    if (!trigger.IsActiveAndEnabled || trigger.Link is null)
                    {
                        break;
                    }

                    var activator = _activators[a];
                    // Skipped activators get no exit event here. An activator on the trigger's own
                    // object is left out, so a trigger does not set itself off.
                    if (activator is null || !activator.IsActiveAndEnabled || activator.GameObject == trigger.GameObject)
                    {
                        continue;
                    }

                    var inside = Touches(trigger, activator);
                    var was = trigger.Inside.Contains(activator);
                    if (inside && !was)
                    {
                        // The list changes before the event is raised, so a handler that throws
                        // does not get the same enter again in the next step.
                        trigger.Inside.Add(activator);
                        Raise(trigger, activator, enter: true);
                    }
                    else if (!inside && was)
                    {
                        trigger.Inside.Remove(activator);
                        Raise(trigger, activator, enter: false);
                    }
                }
            }
        }
        finally
        {
            // Runs even if the pass fails. The null slots can go only now, because removing them
            // earlier would shift the indices the loops are using.
            _inTriggerPass = false;
            if (_removedDuringPass)
            {
                _removedDuringPass = false;
                _triggers.RemoveAll(static t => t is null);
                _activators.RemoveAll(static a => a is null);
            }
        }
    }

    private bool Touches(Collider trigger, TriggerActivator activator)
    {
        var solid = false;
        var components = activator.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && !c.IsTrigger && c.Link is not null)
            {
                solid = true;
                if (LayersCollide(trigger.Layer, c.Layer) && Overlap(trigger, c))
                {
                    return true;
                }
            }
        }

        var body = activator.GameObject.GetComponent<Rigidbody>()?.Link;
        if (body is not null)
        {
            for (var i = 0; i < body.Colliders.Count; i++)
            {
                var c = body.Colliders[i];
                if (!c.IsTrigger)
                {
                    solid = true;
                    if (LayersCollide(trigger.Layer, c.Layer) && Overlap(trigger, c))
                    {
                        return true;
                    }
                }
            }
        }

        return !solid
            && LayersCollide(trigger.Layer, activator.GameObject.Layer)
            && Touches(trigger, activator.Transform.Position, activator.Radius);
    }

    /// <summary>
    /// Both colliders must have links, which the callers check. Offsets within a body are part of
    /// its shapes, so the poses of the two bodies are enough for every pair.
    /// </summary>
    private static bool Overlap(Collider first, Collider second)
    {
        var a = first.Link!.Body;
        var b = second.Link!.Body;
        var orientationA = a.Orientation;
        var orientationB = b.Orientation;
        var positionA = a.Position;
        var positionB = b.Position;
        for (var i = 0; i < first.Shapes.Count; i++)
        {
            var shapeA = first.Shapes[i];
            var boxA = shapeA.WorldBoundingBox;
            for (var k = 0; k < second.Shapes.Count; k++)
            {
                var shapeB = second.Shapes[k];
                var boxB = shapeB.WorldBoundingBox;
                if (JBoundingBox.Disjoint(in boxA, in boxB))
                {
                    continue;
                }

                if (NarrowPhase.Overlap(in shapeA, in shapeB, in orientationA, in orientationB, in positionA, in positionB))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// A handler's exception is logged and goes no further, so the remaining triggers and
    /// activators still get their turn.
    /// </summary>
    private static void Raise(Collider trigger, TriggerActivator activator, bool enter)
    {
        try
        {
            if (enter)
            {
                trigger.RaiseEnter(activator);
            }
            else
            {
                trigger.RaiseExit(activator);
            }
        }
        catch (Exception e)
        {
            Log.Error("Trigger handler on '" + trigger.GameObject.Name + "' failed", e);
        }
    }

    // ---- plumbing ----

    private static Rigidbody? FindBody(Collider collider)
    {
        // Starts at the collider's own object and climbs, so the nearest body wins. A rigid body
        // without a link is passed over, and null means the collider is scenery.
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var rigidbody = t.GameObject.GetComponent<Rigidbody>();
            if (rigidbody?.Link is not null)
            {
                return rigidbody;
            }
        }

        return null;
    }

    /// <summary>
    /// Registers a static body that has no shapes yet; the caller must attach the collider, since
    /// it is the removal of the last collider that frees this body.
    /// </summary>
    private BodyLink CreateStatic(Collider collider)
    {
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var link = new BodyLink(this, body, collider.Transform, null);
        body.Tag = link;
        body.Position = ToJ(collider.Transform.Position);
        body.Orientation = ToJ(collider.Transform.Rotation);
        link.SyncedVersion = collider.Transform.Version;
        _links.Add(link);
        return link;
    }

    /// <summary>
    /// Expects a collider with no link and an empty shape list, as Detach leaves it. Shapes are
    /// built in the collider's own frame, placed in the body's frame and entered in the owner map.
    /// </summary>
    private void Attach(Collider collider, BodyLink link)
    {
        _built.Clear();
        var t = collider.Transform;
        var scale = t.LossyScale;
        collider.BuildShapes(_built, scale);

        // Where the collider's frame sits in the body's frame; the body has no scale, so offsets are in world units.
        Vector3 offset;
        Quaternion rotation;
        if (t == link.Transform)
        {
            offset = collider.Center * scale;
            rotation = Quaternion.Identity;
        }
        else
        {
            // The world offset is turned into the body's axes. With a body at x = 10 and a
            // collider at x = 12 the offset is (2, 0, 0); if the body is turned 90 degrees about Y
            // it becomes (0, 0, 2).
            var inverse = Quaternion.Inverse(link.Transform.Rotation);
            rotation = Quaternion.Normalize(inverse * t.Rotation);
            offset = Vector3.Transform(t.TransformPoint(collider.Center) - link.Transform.Position, inverse);
        }

        // Shapes that sit on the body's frame are used without a wrapper. The tolerance is a
        // millionth of a unit in offset and about 0.16 degrees in rotation, and W is compared by
        // size because both signs mean the same rotation.
        var moved = offset.LengthSquared() > 1e-12f || MathF.Abs(rotation.W) < 0.999999f;
        var turn = JMatrix.CreateFromQuaternion(ToJ(rotation));
        for (var i = 0; i < _built.Count; i++)
        {
            var shape = moved ? new TransformedShape(_built[i], ToJ(offset), turn) : _built[i];
            collider.Shapes.Add(shape);
            // The key is the shape given to the body, wrapper included, since that is what the
            // tree hands back.
            _owners[shape] = collider;
        }

        _built.Clear();
        if (collider.Shapes.Count > 0)
        {
            // Mass is left as it is here, and Configure sets it once below with the shapes all in
            // place.
            link.Body.AddShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        }

        link.Colliders.Add(collider);
        collider.Link = link;
        if (link.Owner is not null)
        {
            Configure(link.Owner);
        }
    }

    private void Detach(Collider collider)
    {
        var link = collider.Link;
        if (link is null)
        {
            return;
        }

        // The shapes must leave the body and the owner map before the list is cleared, because
        // that list is the only record of which ones belong to this collider.
        if (collider.Shapes.Count > 0)
        {
            link.Body.RemoveShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        }

        for (var i = 0; i < collider.Shapes.Count; i++)
        {
            _owners.Remove(collider.Shapes[i]);
        }

        collider.Shapes.Clear();
        link.Colliders.Remove(collider);
        collider.Link = null;
        // A static body lives only as long as it has colliders. A rigid body stays without any,
        // and is configured again for its changed shapes unless it is being removed itself.
        if (link.Owner is null)
        {
            if (link.Colliders.Count == 0)
            {
                _world.Remove(link.Body);
                _links.Remove(link);
            }
        }
        else if (link.Owner.Link == link)
        {
            Configure(link.Owner);
        }
    }

    /// <summary>
    /// Used as the ray filter and by OverlapSphere, with the mask and trigger choice of the query
    /// in progress. Layer 5, for example, passes when the mask has the bit of value 32.
    /// </summary>
    private bool AcceptForQuery(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_owners.TryGetValue(shape, out var collider))
        {
            return false;
        }

        if (collider.IsTrigger && _queryTriggers == QueryTriggers.Ignore)
        {
            return false;
        }

        return (_queryMask & (1 << (collider.Layer & 31))) != 0;
    }

    /// <summary>
    /// Decides which pairs may produce contacts. A proxy without an owner is let through, since no
    /// layer or trigger setting applies to it; a pair with a trigger is refused, and RunTriggers
    /// tests those separately.
    /// </summary>
    private bool CollidePair(IDynamicTreeProxy first, IDynamicTreeProxy second)
    {
        if (first is not RigidBodyShape a || second is not RigidBodyShape b
            || !_owners.TryGetValue(a, out var ca) || !_owners.TryGetValue(b, out var cb))
        {
            return true;
        }

        return !ca.IsTrigger && !cb.IsTrigger && LayersCollide(ca.Layer, cb.Layer);
    }

    /// <summary>
    /// During the trigger pass the slot is only emptied, so that the indices of the running loops
    /// stay valid; RunTriggers compacts the lists afterwards.
    /// </summary>
    private void Drop<T>(List<T?> list, T item) where T : class
    {
        var i = list.IndexOf(item);
        if (i < 0)
        {
            return;
        }

        if (_inTriggerPass)
        {
            list[i] = null;
            _removedDuringPass = true;
        }
        else
        {
            list.RemoveAt(i);
        }
    }

    /// <summary>
    /// Turns drag per second into a share per step: drag 2 at a step of 0.02 gives 1 - 1 / 1.04,
    /// about 0.038. No drag gives 0, and high drag approaches 1 without passing it.
    /// </summary>
    private float PerStep(float perSecond) => Math.Clamp(1f - 1f / (1f + perSecond * _step), 0f, 1f);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    internal static Vector3 FromJ(JVector v) => new(v.X, v.Y, v.Z);

    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion FromJ(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// A second call does nothing, because the world is asked first whether it is already disposed.
    /// </summary>
    public void Dispose()
    {
        if (!_world.IsDisposed)
        {
            _world.Dispose();
        }
    }

    /// <summary>Triggers take no contacts, and layers told apart by the matrix never touch.</summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        private readonly PhysicsSystem _system;

        public LayerFilter(PhysicsSystem system) => _system = system;

        /// <summary>
        /// Called by the simulation for pairs whose boxes meet; it reads the current layers and
        /// trigger flags each time, so a changed matrix needs no rebuild.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => _system.CollidePair(proxyA, proxyB);
    }
}
