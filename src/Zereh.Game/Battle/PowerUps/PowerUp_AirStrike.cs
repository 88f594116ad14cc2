using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Core;
using Zereh.Game.Presentation;
using Zereh.Game.Battle.Tank;

namespace Zereh.Game.Battle.PowerUps;

/// <summary>
/// One air strike of the pool. A bomb camera dives from high above a point ahead of the tank; after half a second
/// the player steers it (a drag of the pointer acts as a stick whose centre follows it, the right stick or the
/// movement keys push it straight), at 50 units a second whatever the push. It strikes what it meets or the
/// ground: one <c>Big</c> blast, the strike point handed back once (the caller deals the damage there), then a
/// quick chain of extra blasts that are only looks. The strike is free again when the chain is over.
/// Steering runs in the strike's own frame, which faces the way the turret did, so up on the screen is ahead.
/// </summary>
public sealed class PowerUp_AirStrike : Component
{
    /// <summary>World units a second the bomb is pushed sideways while steered.</summary>
    public const float SteerSpeed = 50f;

    /// <summary>Seconds after the start during which steering is ignored.</summary>
    public const float LockedSeconds = 0.5f;

    /// <summary>Seconds between the extra blasts.</summary>
    public const float BlastInterval = 0.075f;

    /// <summary>Height of the target circle over the ground.</summary>
    public const float CircleHeight = 1.1f;

    public GameObject MyGameObject = null!;
    public Transform MyTransform = null!;
    public Transform CameraTransform = null!;
    public Camera MyCamera = null!;
    public Transform CircleTransform = null!;
    public GameObject CircleObj = null!;
    public int TargetLayer = BattleLayers.PlayerShots;
    public int AdditionalExplsoion;
    public float MoveSpeed = 20f;
    public float GroundY = 3f;
    public float StartY = 60f;
    public float _radius;
    public bool isExplode;
    public bool canMove;
    public float FingerMaxDistanceFromStarPos = 20f;
    public AudioSource? Sfx;

    /// <summary>The markers over the enemies, on the battle's air-strike view.</summary>
    public AirStrikePanel? Panel;

    /// <summary>The enemies to mark; the battle's list of those present.</summary>
    public IReadOnlyList<IBattleEnemy>? Enemies;

    /// <summary>The tank whose command's move stick steers the bomb; none, and only a drag steers it.</summary>
    public TankController? Tank;

    // The virtual stick, in screen pixels as (x, 0, y).
    public Vector3 startWorldPos;
    public Vector3 currentFingerWorldPos;
    public Vector3 currentDiffMove;
    public int fingerId = -1;
    public bool isFingerDown;

    private Action<Vector3>? _end;
    private float _sinceStart;
    private int _blastsLeft;
    private float _nextBlastIn;

    /// <summary>Steering or blasting: not to be taken from the pool.</summary>
    public bool IsBusy => MyGameObject.ActiveSelf;

    /// <summary>
    /// Starts the strike over <paramref name="pos"/> facing <paramref name="facing"/> (yaw only), with the circle of
    /// <paramref name="radius"/> and <paramref name="itemCount"/> extra blasts; <paramref name="end"/> gets the strike point.
    /// </summary>
    public void Active(Vector3 pos, Quaternion facing, float radius, int itemCount, Action<Vector3> end)
    {
        FingerMaxDistanceFromStarPos = World.ScreenHeight / 8;
        canMove = false;
        CircleObj.SetActive(true);
        _end = end;
        startWorldPos = currentFingerWorldPos = currentDiffMove = Vector3.Zero;
        MyGameObject.SetActive(true);
        MyTransform.SetPositionAndRotation(pos, facing);
        CameraTransform.LocalPosition = new Vector3(0f, StartY, 0f);
        MyCamera.Enabled = true;
        isExplode = false;
        _radius = radius;
        AdditionalExplsoion = itemCount;
        CircleTransform.LocalScale = new Vector3(radius, radius, radius);
        isFingerDown = false;
        fingerId = -1;
        _sinceStart = 0f;
        _blastsLeft = 0;
        if (Enemies is not null)
        {
            Panel?.Active(MyCamera, Enemies);
        }

        PlaceCircle();
        Sfx?.Play();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (isExplode)
        {
            RunBlasts(dt);
            return;
        }

        _sinceStart += dt;
        if (!canMove && _sinceStart >= LockedSeconds)
        {
            canMove = true;
        }

        ReadFinger();
        if (canMove && Steer() is { } push)
        {
            var move = (MyTransform.Right * push.X) + (MyTransform.Forward * push.Y);
            move.Y = 0f;
            CameraTransform.Position += move * (dt * SteerSpeed);
        }

        CameraTransform.Position += CameraTransform.Forward * (MoveSpeed * dt);
        PlaceCircle();

        var physics = World.GetService<PhysicsSystem>();
        var hit = physics is not null && physics.Raycast(CameraTransform.Position, CameraTransform.Forward, out _, 2f, TargetLayer);
        if (hit || CameraTransform.Position.Y <= GroundY)
        {
            Explode();
        }
    }

    /// <summary>The pointer acts as a finger: pressed, dragged and let go. Only one is followed.</summary>
    private void ReadFinger()
    {
        var input = World.GetService<InputMap>();
        if (input is null)
        {
            return;
        }

        var p = input.PointerPosition;
        var at = new Vector3(p.X, 0f, p.Y);
        if (!isFingerDown && input.GetPointerButtonDown(0))
        {
            fingerId = 0;
            isFingerDown = true;
            startWorldPos = currentFingerWorldPos = at;
            currentDiffMove = Vector3.Zero;
        }
        else if (isFingerDown && input.GetPointerButton(0))
        {
            currentFingerWorldPos = at;
            currentDiffMove = currentFingerWorldPos - startWorldPos;
            var length = currentDiffMove.Length();
            if (length > FingerMaxDistanceFromStarPos)
            {
                // The stick's centre is pulled along, so a drag back steers back at once.
                startWorldPos = currentFingerWorldPos - (currentDiffMove / length * FingerMaxDistanceFromStarPos);
            }
        }
        else if (isFingerDown)
        {
            isFingerDown = false;
            fingerId = -1;
        }
    }

    /// <summary>
    /// The steering push as (right, ahead), unit length, or null when nothing steers. The stick is the tank's
    /// move stick as its driver filled the command, so the player and the bot steer the bomb the same way.
    /// </summary>
    private Vector2? Steer()
    {
        var stick = Tank?.Command.Move ?? Vector2.Zero;
        if (stick.Length() > InputMap.StickDeadZone)
        {
            return Vector2.Normalize(stick);
        }

        if (!isFingerDown || currentDiffMove.LengthSquared() < 1e-6f)
        {
            return null;
        }

        // Screen Y grows downwards: a drag up the screen steers ahead.
        return Vector2.Normalize(new Vector2(currentDiffMove.X, -currentDiffMove.Z));
    }

    private void PlaceCircle()
    {
        var c = CameraTransform.Position;
        CircleTransform.Position = new Vector3(c.X, CircleHeight, c.Z);
    }

    private void Explode()
    {
        CircleObj.SetActive(false);
        isExplode = true;
        var at = CameraTransform.Position;
        World.GetService<ExplosionManager>()?.MakeExplosive(at + new Vector3(0f, 2f, 0f), ExplosiveType.Big);
        _blastsLeft = AdditionalExplsoion;
        _nextBlastIn = 0f;
        var end = _end;
        _end = null;
        end?.Invoke(at - new Vector3(0f, 2f, 0f));
        MyCamera.Enabled = false;
        Panel?.Deactive();
        RunBlasts(0f);
    }

    // The extra blasts are looks only: the damage was dealt once, at the strike point.
    private void RunBlasts(float dt)
    {
        _nextBlastIn -= dt;
        while (_blastsLeft > 0 && _nextBlastIn <= 0f)
        {
            var r = _radius;
            var offset = new Vector3(World.Random.Range(-r, r), 1f, World.Random.Range(-r, r));
            World.GetService<ExplosionManager>()?.MakeExplosive(CameraTransform.Position + offset, ExplosiveType.Big);
            _blastsLeft--;
            _nextBlastIn += BlastInterval;
        }

        if (_blastsLeft <= 0 && _nextBlastIn <= 0f)
        {
            MyGameObject.SetActive(false);
        }
    }
}
