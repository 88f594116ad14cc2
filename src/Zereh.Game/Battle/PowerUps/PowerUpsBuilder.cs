/*
 * Assembles the objects behind the battle aids and wires their component fields, leaving what the
 * player would see switched off until it is needed. Build runs in dependency order: the marker
 * panel comes before the strikes that hold it, and the buttons before the radar pulse that the
 * radar button must reach. Private helpers each make one kind of aid and return it, or store it on
 * the manager. Beam stands apart, as PowerUpsManager.MakeBeams calls it once per secret box.
 * PowerUpsManager.Init must still run after Build to put the shield on a hull and give the aids
 * their starting point.
 */
using System.Globalization;
using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.Menu;
using Zereh.Game.Presentation;

namespace Zereh.Game.Battle.PowerUps;

/// <summary>
/// Makes the battle aids with the battle scene: the manager with its pools (air strikes with their bomb
/// cameras and circles, the shield's bubble, the rockets), the air-strike view with its markers, the row of
/// power-up buttons with the radar button, and the radar pulse on the battle camera.
/// </summary>
public static class PowerUpsBuilder
{
    /// <summary>
    /// Limits how many strikes can overlap: when both are busy, MakeAirStrike starts nothing and
    /// calls its end callback at once.
    /// </summary>
    public const int StrikeCount = 2;
    /// <summary>
    /// Caps a salvo, since Shoot stops at the end of the pool. A rocket stays taken until 2 s after
    /// its burst, so with 5 still busy a call for 10 fires 7.
    /// </summary>
    public const int RocketCount = 12;
    public const int MarkerCount = 16;
    /// <summary>
    /// GameInput.PowerUps is indexed up to this count, so raising it needs as many entries there,
    /// and room in the row before the radar button.
    /// </summary>
    public const int ButtonCount = 3;

    public static readonly Color MarkerColor = new(1f, 0.25f, 0.15f, 0.9f);
    public static readonly Color ButtonFace = new(0.08f, 0.1f, 0.08f, 0.7f);
    public static readonly Color RingColor = new(0.96f, 0.62f, 0.2f, 0.9f);
    public static readonly Color RadarRingColor = new(0.3f, 1f, 0.75f, 0.9f);

    /// <summary>رادار (radar), in display form.</summary>
    public static readonly string RadarText = PersianChar.DisplayPersianText("رادار");

    /// <summary>The aids under <paramref name="parent"/>; the pulse goes on <paramref name="battleCamera"/> (and the zoom view's camera).</summary>
    public static PowerUpsManager Build(World world, Transform parent, Camera? battleCamera, Camera? zoomCamera = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject("PowerUps", parent);
        var manager = o.AddComponent<PowerUpsManager>();

        var view = world.CreateObject("AirStrikeView", o.Transform);
        // Made ahead of the strikes because both of them are handed this same panel.
        manager.AirStrikePage = Panel(world, view.Transform);

        manager.AirStrikes = new PowerUp_AirStrike[StrikeCount];
        for (var i = 0; i < StrikeCount; i++)
        {
            manager.AirStrikes[i] = Strike(world, o.Transform, i, manager.AirStrikePage);
        }

        manager.MyShield = Shield(world, o.Transform);

        var launcher = world.CreateObject("AutoMissile", o.Transform);
        manager.AutoMissile = launcher.AddComponent<PowerUp_AutoMissile>();
        // Every slot must be filled: Shoot reads IsBusy on the entries without a null check.
        manager.AutoMissile.Rockets = new PowerUp_AutoMissile_Rocket[RocketCount];
        for (var i = 0; i < RocketCount; i++)
        {
            manager.AutoMissile.Rockets[i] = Rocket(world, launcher.Transform, i);
        }

        // Has to run before the camera block below, which dereferences manager.Radar; that field
        // is set in here.
        BuildButtons(world, o.Transform, manager);
        // Without a battle camera there is no pulse: Scanner stays null, which
        // PowerUpsManager.Init allows for, and zoomCamera is ignored.
        if (battleCamera is not null)
        {
            manager.Scanner = battleCamera.GameObject.AddComponent<ScannerEffectDemo>();
            manager.Scanner.EffectMaterial.RingColor = RadarRingColor;
            if (zoomCamera is not null)
            {
                manager.Scanner.AddCamera(zoomCamera);
            }

            manager.Radar!.Scanner = manager.Scanner;
        }

        return manager;
    }

    /// <summary>The beam of one secret box, hidden until the radar lights it.</summary>
    public static RadarBeam Beam(World world, Transform parent, SecretBoxState box)
    {
        var o = world.CreateObject("RadarBeam", parent);
        var p = box.Info.Position;
        // The box's height is dropped so the beam's foot stands at ground level; ShowLight reads
        // this position back as the line's lower end.
        o.Transform.Position = new Vector3(p.X, 0f, p.Z);
        var line = o.AddComponent<LineRenderer>();
        // ShowLight writes points 0 and 1, the foot and the leaning top, so the line needs exactly
        // these two.
        line.PositionCount = 2;
        line.StartWidth = 1.4f;
        line.EndWidth = 0.3f;
        // White leaves the tint to the line's own Color, which ShowLight sets from the box's
        // reward.
        line.Material = new Material("RadarBeam", Color.White) { Transparent = true, Additive = true, Unlit = true, CastShadows = false, ReceiveShadows = false };
        var beam = o.AddComponent<RadarBeam>();
        beam.MyTransform = o.Transform;
        beam.MyGameObject = o;
        beam.MySprite = line;
        beam.Box = box;
        o.SetActive(false);
        return beam;
    }

    private static PowerUp_AirStrike Strike(World world, Transform parent, int index, AirStrikePanel panel)
    {
        var o = world.CreateObject("AirStrike " + index.ToString(CultureInfo.InvariantCulture), parent);
        var strike = o.AddComponent<PowerUp_AirStrike>();
        strike.MyGameObject = o;
        strike.MyTransform = o.Transform;
        strike.Panel = panel;

        // Straight down, top of the view ahead: the bomb falls where the circle is.
        var cam = world.CreateObject("BombCamera", o.Transform);
        cam.Transform.LocalRotation = Euler.FromEuler(90f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.5f;
        camera.FarClip = 600f;
        camera.Depth = 5f;
        // Starts disabled, so the bomb view does not draw over the battle before a strike turns it
        // on.
        camera.Enabled = false;
        strike.CameraTransform = cam.Transform;
        strike.MyCamera = camera;

        var circle = world.CreateObject("Circle", o.Transform);
        PowerUpLooks.Part(world, circle.Transform, "Disc", PowerUpLooks.Disc, PowerUpLooks.Glass("StrikeCircle", PowerUpLooks.CircleColor), Vector3.Zero, Vector3.One);
        strike.CircleTransform = circle.Transform;
        strike.CircleObj = circle;

        strike.Sfx = o.AddComponent<AudioSource>();
        strike.Sfx.Clip = SoundNames.PowerUp;
        o.SetActive(false);
        return strike;
    }

    private static PowerUp_Shield Shield(World world, Transform parent)
    {
        // The component sits on the holder and the bubble is a separate object, because Init moves
        // the bubble under the tank's hull and Active and Deactive toggle it while the holder
        // stays here.
        var holder = world.CreateObject("Shield", parent);
        var shield = holder.AddComponent<PowerUp_Shield>();
        var bubble = world.CreateObject("Bubble", holder.Transform);
        // With ColRadius 3.2 the skin is scaled to 6.4. The scale goes to the skin part and not to
        // the bubble, because GetPointOnShield multiplies ColRadius by the bubble's own scale.
        var d = shield.ColRadius * 2f;
        PowerUpLooks.Part(world, bubble.Transform, "Skin", Mesh.UnitSphere, PowerUpLooks.Glass("ShieldSkin", PowerUpLooks.BubbleColor), Vector3.Zero, new Vector3(d, d, d));
        // As a child of the bubble this layer inherits its turn: at SpeedRotate 60 the bubble
        // turns +30 degrees a second and this layer -60 locally, so it is seen turning at -30.
        var inside = world.CreateObject("Inside", bubble.Transform);
        // 3.2 * 0.97 = 3.104, slightly under the bubble's radius, which keeps the two transparent
        // layers from coinciding.
        var r = shield.ColRadius * 0.97f;
        PowerUpLooks.Part(world, inside.Transform, "Bands", PowerUpLooks.Bands, PowerUpLooks.Glass("ShieldBands", PowerUpLooks.BubbleInnerColor.WithAlpha(0.5f)), Vector3.Zero, new Vector3(r, r, r));
        shield.MyTransform = bubble.Transform;
        shield.InsideTransform = inside.Transform;
        shield.MyShieldObj = bubble;
        bubble.SetActive(false);
        return shield;
    }

    private static PowerUp_AutoMissile_Rocket Rocket(World world, Transform parent, int index)
    {
        var o = world.CreateObject("Rocket " + index.ToString(CultureInfo.InvariantCulture), parent);
        var rocket = o.AddComponent<PowerUp_AutoMissile_Rocket>();
        rocket.MyGameObject = o;
        rocket.MyTransform = o.Transform;
        // The body is kept apart from the rocket's root so that Explode can hide it while the root
        // stays active: the root's Update counts down to the release, and IsBusy reads the root's
        // state.
        var body = world.CreateObject("Body", o.Transform);
        var metal = new Material("Rocket", new Color(0.85f, 0.85f, 0.8f));
        var tip = new Material("RocketTip", new Color(0.8f, 0.15f, 0.1f));
        // The quarter turn about X lays the tube's long Y axis along Z, the forward axis the
        // rocket flies along; the nose is turned the same way and set 0.8 ahead.
        PowerUpLooks.Part(world, body.Transform, "Tube", Mesh.UnitCylinder, metal, Vector3.Zero, new Vector3(0.35f, 1.2f, 0.35f)).Transform.LocalRotation = Euler.FromEuler(90f, 0f, 0f);
        PowerUpLooks.Part(world, body.Transform, "Nose", Mesh.UnitCone, tip, new Vector3(0f, 0f, 0.8f), new Vector3(0.35f, 0.5f, 0.35f)).Transform.LocalRotation = Euler.FromEuler(90f, 0f, 0f);
        rocket.VisualObject = body;

        // Placed on the root and not the body, so it can fade after the burst. Its 0.5 s lifetime
        // fits within the rocket's 2 s DeactiveDelay; a longer one than that would be cut off.
        var trail = o.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.5f;
        trail.StartWidth = 0.35f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 0.85f, 0.5f, 0.9f);
        trail.EndColor = new Color(1f, 0.5f, 0.2f, 0f);
        trail.Material = new Material("RocketTrail", Color.White) { Transparent = true, Additive = true, Unlit = true, CastShadows = false };
        rocket.MyTrail = trail;
        rocket.MySmokeTrail = PowerUpLooks.Smoke(world, o.Transform);
        // Inactive is what marks a rocket as free, so this also puts it into the pool ready to
        // fire.
        o.SetActive(false);
        return rocket;
    }

    private static AirStrikePanel Panel(World world, Transform parent)
    {
        var panel = parent.GameObject.AddComponent<AirStrikePanel>();
        // Order 6 puts the markers above the power-up buttons, whose canvas uses 5.
        var canvas = MenuWidgets.Canvas(world, "AirStrikeCanvas", parent, order: 6);
        panel.MyCanvas = canvas;
        panel.Items = new AirStrikePanel_Item[MarkerCount];
        for (var i = 0; i < MarkerCount; i++)
        {
            var m = world.CreateObject("Marker " + i.ToString(CultureInfo.InvariantCulture), canvas.Transform);
            // The centred pivot makes the rect's position the middle of the marker, so it can be
            // set straight to a target's point on screen.
            var rect = m.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(64f, 64f), pivot: new Vector2(0.5f, 0.5f));
            var ring = m.AddComponent<Image>();
            ring.Shape = ImageShape.Frame;
            ring.Color = MarkerColor;
            var dot = world.CreateObject("Dot", m.Transform);
            dot.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(12f, 12f));
            var d = dot.AddComponent<Image>();
            d.Shape = ImageShape.Circle;
            d.Color = MarkerColor;
            var item = m.AddComponent<AirStrikePanel_Item>();
            item.MyRect = rect;
            item.MyGameObject = m;
            item.Parent = panel;
            m.SetActive(false);
            panel.Items[i] = item;
        }

        canvas.SetActive(false);
        return panel;
    }

    private static void BuildButtons(World world, Transform parent, PowerUpsManager manager)
    {
        var canvas = MenuWidgets.Canvas(world, "PowerUpButtons", parent, order: 5);
        manager.ButtonCanvas = canvas;
        var bar = canvas.AddComponent<UI_PowerUp>();
        bar.PowerUpButtons = new UI_PowerUp_Button[ButtonCount];
        for (var i = 0; i < ButtonCount; i++)
        {
            // The click handler needs its own copy: a captured i would be shared by all the
            // handlers and read 3 after the loop, so each button would press slot 3, outside the
            // array.
            var slot = i;
            // The anchors step right by 0.085, giving 0.66, 0.745 and 0.83, which leaves 0.93 for
            // the radar button.
            var face = Face(world, canvas.Transform, "PowerUp " + i.ToString(CultureInfo.InvariantCulture), new Vector2(0.66f + (0.085f * i), 0.86f), out var ring, () => bar.Press(slot));
            var b = face.AddComponent<UI_PowerUp_Button>();
            b.Root = face;
            b.FillImage = ring;
            b.buttonName = GameInput.PowerUps[i];
            // Despite the field's name this is a text label; it starts empty, so the button has no
            // caption until one is set.
            b.IconImage = MenuWidgets.Label(world, face.Transform, "Name", string.Empty, new Vector2(0.5f, 0.5f), new Vector2(104f, 40f), 20f);
            b.KeyText = MenuWidgets.Label(world, face.Transform, "Key", (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.16f), new Vector2(40f, 28f), 20f, rightToLeft: false);
            var badge = world.CreateObject("Count", face.Transform);
            badge.AddComponent<UiRect>().Place(new Vector2(0.9f, 0.1f), new Vector2(36f, 36f));
            var dot = badge.AddComponent<Image>();
            dot.Shape = ImageShape.Circle;
            dot.Color = new Color(0.75f, 0.12f, 0.08f, 0.95f);
            b.CountObj = badge;
            b.CountText = MenuWidgets.Label(world, badge.Transform, "Value", "0", new Vector2(0.5f, 0.5f), new Vector2(36f, 36f), 20f, rightToLeft: false);
            bar.PowerUpButtons[i] = b;
            // Hidden on its own as well as through the canvas, so showing the canvas does not by
            // itself reveal an unused slot.
            face.SetActive(false);
        }

        manager.Buttons = bar;
        var radar = canvas.AddComponent<UI_Radar>();
        // The radar component must exist first, because its OnClickRadar method is passed as the
        // click handler.
        var radarFace = Face(world, canvas.Transform, "Radar", new Vector2(0.93f, 0.86f), out var radarRing, radar.OnClickRadar);
        MenuWidgets.Label(world, radarFace.Transform, "Name", RadarText, new Vector2(0.5f, 0.5f), new Vector2(104f, 40f), 22f);
        MenuWidgets.Label(world, radarFace.Transform, "Key", "R", new Vector2(0.5f, 0.16f), new Vector2(40f, 28f), 20f, rightToLeft: false);
        // Replaces the colour Face gave the ring, including its alpha: 0.9 here against 0.45 on
        // the power-up buttons.
        radarRing.Color = RadarRingColor;
        radar.FillImage = radarRing;
        manager.Radar = radar;
        canvas.SetActive(false);
    }

    // A round button with a charge ring that fills from the bottom.
    private static GameObject Face(World world, Transform parent, string name, Vector2 anchor, out Image ring, Action onClick)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, new Vector2(104f, 104f));
        var face = o.AddComponent<Image>();
        face.Shape = ImageShape.Circle;
        face.Color = ButtonFace;
        var button = o.AddComponent<Button>();
        button.OnClick += onClick;

        var charge = world.CreateObject("Ring", o.Transform);
        charge.AddComponent<UiRect>().Stretch(6f);
        // Handed back to the caller because the button's owner drives the charge through
        // FillAmount; it starts at 0, an empty ring.
        ring = charge.AddComponent<Image>();
        ring.Shape = ImageShape.Circle;
        ring.Color = RingColor.WithAlpha(0.45f);
        ring.FillDirection = FillDirection.BottomToTop;
        ring.FillAmount = 0f;
        return o;
    }
}
