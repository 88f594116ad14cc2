/*
 * Registers the mission objectives with a world as templates and builds their objects. Register
 * stores one factory per name, and a factory creates a root, adds the component that will run it,
 * hangs the visible parts and colliders beneath, and hands the component the parts it later moves,
 * tints or hides. Parts that wait for an event are switched off here: the airdrop until Active,
 * its chute until it opens, the missile's flame until Launch and the smoke until the missile dies.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Presentation.MapView;

namespace Zereh.Game.Battle.Objectives;

/// <summary>
/// The templates of the mission objectives, each with its component and its low-poly look: the secure zone
/// (ring, fill disc, spinner, beacons), the supply crate, the defended missile on its pad, and the secret box
/// (built from its map entry); the radar's beams over hidden boxes belong to the power-ups. Meshes are shared; only what a copy tints alone (the
/// zone's ring, the missile's paint that blackens) has a material of its own.
/// </summary>
public static class ObjectiveTemplates
{
    /// <summary>
    /// Used both to register the crate and to name its root object; the other three names come from
    /// MapTemplates.
    /// </summary>
    public const string Airdrop = "Airdrop";

    private static readonly Color Steel = new(0.3f, 0.32f, 0.34f);
    private static readonly Color Concrete = new(0.55f, 0.54f, 0.5f);
    private static readonly Color MissileWhite = new(0.9f, 0.9f, 0.86f);
    private static readonly Color MissileGreen = new(0.22f, 0.42f, 0.3f);
    private static readonly Color Wood = new(0.55f, 0.38f, 0.2f);
    private static readonly Color Olive = new(0.32f, 0.36f, 0.22f);
    private static readonly Color Canvas = new(0.92f, 0.55f, 0.2f);
    private static readonly Color Beacon = new(1f, 0.78f, 0.25f);
    /// <summary>
    /// The alpha of 0.35 lets the ground show through the gauge.
    /// </summary>
    private static readonly Color Fill = new(0.3f, 0.95f, 0.4f, 0.35f);
    private static readonly Color Flame = new(1f, 0.6f, 0.2f, 0.85f);

    /// <summary>
    /// Registers every objective template. With <paramref name="replace"/> they take the names from whatever
    /// held them (the battle's own objects over the map's looks); without it, taken names are left alone.
    /// Returns how many it registered.
    /// </summary>
    public static int Register(World world, bool replace)
    {
        // Each name counts once when it is registered: with replace the result is 4, and without
        // it a world that already holds two of the names gives 2.
        ArgumentNullException.ThrowIfNull(world);
        var added = 0;
        added += Add(world, MapTemplates.SecureArea, replace, (w, p) => BuildSecureArea(w, p));
        added += Add(world, MapTemplates.DefendObjective, replace, (w, p) => BuildDefendObjective(w, p));
        added += Add(world, Airdrop, replace, (w, p) => BuildAirdrop(w, p));
        // Makes the same check as Add, which can't be used because this factory also takes the
        // box's map entry.
        if (replace || !world.Templates.Contains(MapTemplates.SecretBox))
        {
            world.Templates.Register<Level.SecretBoxInfo>(MapTemplates.SecretBox, BuildSecretBox, replace);
            added++;
        }

        return added;
    }

    /// <summary>
    /// Returns 1 or 0 so that Register can sum the results. The name is tested first, so a template
    /// that is already there stays when replace is off.
    /// </summary>
    private static int Add(World world, string name, bool replace, Func<World, Transform?, GameObject> factory)
    {
        if (!replace && world.Templates.Contains(name))
        {
            return 0;
        }

        world.Templates.Register(name, factory, replace);
        return 1;
    }

    private static GameObject BuildSecureArea(World world, Transform? parent)
    {
        var root = world.CreateObject(MapTemplates.SecureArea, parent);
        root.Layer = PhysicsLayers.Trigger;
        var volume = root.AddComponent<TriggerVolume>();
        volume.Shape = TriggerShape.Sphere;
        // Must agree with the look's scale of 2 below: the zone meshes have radius 1, so the drawn
        // edge falls on the trigger's edge. The look's height scale stays 1 to keep the parts
        // flat.
        volume.Radius = 2f;

        var look = world.CreateObject("Look", root.Transform);
        look.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        var t = look.Transform;
        var ring = MapLooks.Part(world, t, "Ring", ObjectiveShapes.ZoneRing, MapLooks.Marker("Zone ring", SecureArea.OutColor).Clone("Zone ring"), new Vector3(0f, 0.05f, 0f), Vector3.One);
        // The flat parts sit at different heights so they don't flicker through each other: the
        // fill at 0.07, and the spinner's face at 0.06 plus its own 0.04.
        var fill = MapLooks.Part(world, t, "Fill", ObjectiveShapes.ZoneFill, MapLooks.Marker("Zone fill", Fill), new Vector3(0f, 0.07f, 0f), Vector3.One);
        fill.Material!.CastShadows = false;
        var spinner = MapLooks.Part(world, t, "Spinner", ObjectiveShapes.Spinner, MapLooks.Marker("Zone spinner", new Color(0.85f, 1f, 0.85f, 0.8f)), new Vector3(0f, 0.06f, 0f), Vector3.One);

        var zone = root.AddComponent<SecureArea>();
        zone.BigCircleRenderer = ring;
        zone.MaskTransform = fill.Transform;
        zone.CircleLoadingTransform = spinner.Transform;

        // Posts on the edge (placed by the zone's radius) with lamps that blink until the player first drives in.
        var post = MapLooks.Surface("Zone posts", Steel);
        var beacon = MapLooks.Glow("Zone beacon", Beacon);
        for (var k = 0; k < 4; k++)
        {
            var p = MapLooks.Part(world, root.Transform, "Post", ObjectiveShapes.Post, post, Vector3.Zero, Vector3.One);
            zone.EdgePosts.Add(p.Transform);
            var lamp = MapLooks.Part(world, p.Transform, "Beacon", MapLooks.Ball, beacon, new Vector3(0f, 0.9f, 0f), new Vector3(0.16f, 0.26f, 0.16f));
            // Blinker adds the phase to its clock, so each lamp runs 0.2 seconds ahead of the one
            // before. With the period of 0.9 the four come on in turn and not together.
            lamp.GameObject.AddComponent<Blinker>().Phase = k * 0.2f;
            zone.ActiveParticles.Add(lamp.GameObject);
        }

        // Runs after the loop because it needs EdgePosts filled; until then the four posts stand
        // on top of each other in the centre.
        zone.PlacePosts();
        return root;
    }

    private static GameObject BuildAirdrop(World world, Transform? parent)
    {
        var root = world.CreateObject(Airdrop, parent);
        var drop = root.AddComponent<AirDrop>();
        // The crate rests at height 0 of its own frame, and the battlefield's ground lies at 1.
        var t = world.CreateObject("Look", root.Transform).Transform;
        t.LocalPosition = new Vector3(0f, 1f, 0f);
        MapLooks.Part(world, t, "Crate", ObjectiveShapes.Crate, MapLooks.Surface("Crate", Olive), Vector3.Zero, Vector3.One);
        MapLooks.Part(world, t, "Straps", ObjectiveShapes.CrateStraps, MapLooks.Surface("Crate straps", Steel), Vector3.Zero, Vector3.One);
        var chute = MapLooks.Part(world, t, "Chute", ObjectiveShapes.Chute, MapLooks.Surface("Chute", Canvas), Vector3.Zero, Vector3.One);
        drop.Chute = chute.Transform;
        chute.GameObject.SetActive(false);
        // Returned switched off, so it neither falls nor shows until AirDrop.Active sets it 100 up
        // over the landing place and turns it on.
        root.SetActive(false);
        return root;
    }

    private static GameObject BuildDefendObjective(World world, Transform? parent)
    {
        var root = world.CreateObject(MapTemplates.DefendObjective, parent);
        var objective = root.AddComponent<DefendObjective>();
        var t = root.Transform;
        // DefendObjective blackens the material of each entry in Renderers on death, so these
        // three belong to this copy; with shared ones every missile would turn black at once.
        var paint = Own("Missile", MissileWhite);
        var trim = Own("Missile trim", MissileGreen);
        var pad = Own("Launch pad", Concrete);
        objective.Renderers.Add(MapLooks.Part(world, t, "Pad", ObjectiveShapes.Pad, pad, Vector3.Zero, Vector3.One));

        // A node of its own, apart from the pad, because DefendObjective tilts and lifts it while
        // the pad stays. The 0.7 is the pad's top and also the resting height in SetMissilePose.
        var missile = world.CreateObject("Missile", t);
        missile.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        objective.Missile = missile.Transform;
        objective.Renderers.Add(MapLooks.Part(world, missile.Transform, "Body", ObjectiveShapes.Missile, paint, Vector3.Zero, Vector3.One));
        objective.Renderers.Add(MapLooks.Part(world, missile.Transform, "Trim", ObjectiveShapes.MissileTrim, trim, Vector3.Zero, Vector3.One));
        // Left out of Renderers, so it keeps its colour when the rest is blackened.
        var flame = MapLooks.Part(world, missile.Transform, "Flame", ObjectiveShapes.Flame, MapLooks.Glow("Missile flame", Flame), Vector3.Zero, Vector3.One);
        flame.Material!.CastShadows = false;
        flame.GameObject.SetActive(false);
        objective.LaunchParticle = flame.GameObject;

        // What shots hit: the missile and its gantry, one box on the objective's own layer.
        var hit = world.CreateObject("Hit", t);
        hit.Tag = ColliderTags.DefendObjective;
        hit.Layer = BattleLayers.Objective;
        var box = hit.AddComponent<BoxCollider>();
        // Spans 0 to 6.6 in height and -1.5 to 0.9 in depth, which takes in the gantry legs at z
        // -1.35. It hangs on the root, so it does not tilt or climb with the missile.
        box.Size = new Vector3(2.4f, 6.6f, 2.4f);
        box.Center = new Vector3(0f, 3.3f, -0.3f);

        // Fixed to the root at about the middle of the missile, so the aim point holds still while
        // the missile stands up.
        var aim = world.CreateObject("ShootPoint", t);
        aim.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        objective.ShootPoint = aim.Transform;

        var smoke = world.CreateObject("DeadSmoke", t);
        for (var k = 0; k < 3; k++)
        {
            // Each puff is higher, further to the side and narrower than the last: the first at x
            // -0.6, height 2.2 and 1.4 wide, the third at x 0.6, height 4.4 and 0.8 wide.
            MapLooks.Part(world, smoke.Transform, "Puff", MapLooks.Rock, MapLooks.Surface("Wreck smoke", new Color(0.12f, 0.12f, 0.12f)), new Vector3((k - 1) * 0.6f, 2.2f + (k * 1.1f), 0.2f * k), new Vector3(1.4f - (0.3f * k), 1.1f, 1.4f - (0.3f * k)));
        }

        smoke.SetActive(false);
        objective.DeadParticles.Add(smoke);
        return root;
    }

    private static GameObject BuildSecretBox(World world, Transform? parent, Level.SecretBoxInfo? info)
    {
        var root = world.CreateObject(MapTemplates.SecretBox, parent);
        root.Tag = ColliderTags.SecretBox;
        root.Layer = BattleLayers.SecretBox;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.4f, 1f, 1.1f);
        box.Center = new Vector3(0f, 0.5f, 0f);

        var t = root.Transform;
        MapLooks.Part(world, t, "Crate", ObjectiveShapes.Box, MapLooks.Surface("Secret box", Wood), Vector3.Zero, Vector3.One);
        MapLooks.Part(world, t, "Trim", ObjectiveShapes.BoxTrim, MapLooks.Surface("Secret box trim", Steel), Vector3.Zero, Vector3.One);

        // An object has a single layer, so the trigger needs a child of its own beside the solid
        // box on the root. Its radius of 1.6 reaches past the box's half width of 0.7, so
        // something stopped by the box is already inside it.
        var touch = world.CreateObject("Touch", t);
        touch.Layer = PhysicsLayers.Trigger;
        var volume = touch.AddComponent<TriggerVolume>();
        volume.Shape = TriggerShape.Sphere;
        volume.Radius = 1.6f;
        touch.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);

        var secret = root.AddComponent<SecretBox>();
        var icons = world.CreateObject("Icons", t);
        icons.Transform.LocalPosition = new Vector3(0f, 1.55f, 0f);
        // At 60 degrees a second the icons make one turn in six seconds.
        icons.AddComponent<Spinner>().DegreesPerSecond = 60f;
        // Icons is indexed by the enum's value, so a new box type needs a slot in the array and an
        // icon here.
        secret.Icons[(int)SecretBoxType.Gem] = MapLooks.Part(world, icons.Transform, "Gem", ObjectiveShapes.Gem, MapLooks.Glow("Gem icon", new Color(0.9f, 0.25f, 0.95f)), Vector3.Zero, new Vector3(0.8f, 0.9f, 0.8f)).GameObject;
        secret.Icons[(int)SecretBoxType.PowerUp] = MapLooks.Part(world, icons.Transform, "PowerUp", ObjectiveShapes.Bolt, MapLooks.Glow("Power-up icon", new Color(0.95f, 0.3f, 0.2f)), Vector3.Zero, new Vector3(1.1f, 1.4f, 1.1f)).GameObject;
        secret.Icons[(int)SecretBoxType.Health] = MapLooks.Part(world, icons.Transform, "Health", ObjectiveShapes.Cross, MapLooks.Glow("Health icon", new Color(0.3f, 0.95f, 0.35f)), Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f)).GameObject;
        // Comes last, once the icon slots are filled. A box built without a map entry becomes a
        // Gem box with a count of 0 and the default power-up.
        secret.Set(info?.Type ?? SecretBoxType.Gem, info?.Count ?? 0, info?.PowerUpType ?? default);
        return root;
    }

    // A material a copy tints on its own (the zone's ring, a missile that blackens).
    private static Material Own(string kind, Color color) => MapLooks.Surface(kind, color).Clone(kind);
}
