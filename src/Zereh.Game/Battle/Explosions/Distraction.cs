using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;

namespace Zereh.Game.Battle.Explosions;

/// <summary>
/// Breakable scenery: a whole model that a blast (or, when <see cref="IsAuto"/>, a tank driving in) swaps for
/// its loose pieces. The pieces are made with the map, hidden, each with a held body on the "Waste" layer; when
/// the object breaks they fly, after 2 s sink through the ground, and after 4 s the object is gone.
/// </summary>
public sealed class Distraction : BlastScenery
{
    /// <summary>The push of a tank driving into it.</summary>
    public const float DriveForce = 500f;

    /// <summary>Reach of the push on the pieces, world units.</summary>
    public const float PieceRadius = 10f;

    /// <summary>
    /// The share of the push a piece takes as spin about the vertical. The spin is as strong as the push, and our
    /// bodies have no cap on how fast they turn, so pieces would whirl like fans without it.
    /// </summary>
    public const float SpinShare = 0.004f;

    /// <summary>Seconds after breaking when the pieces start sinking through the ground.</summary>
    public const float GoDownTime = 2f;

    /// <summary>Seconds after breaking when the object is gone.</summary>
    public const float DestroyTime = 4f;

    /// <summary>When set, nothing breaks it.</summary>
    public bool ManualDeactive;

    /// <summary>A tank driving into it breaks it.</summary>
    public bool IsAuto;

    /// <summary>The whole model, hidden when it breaks.</summary>
    public GameObject? OrginalObj;

    public GameObject[] Parts = Array.Empty<GameObject>();

    public Transform[] PartTransforms = Array.Empty<Transform>();

    public Rigidbody[] PartRigidbodies = Array.Empty<Rigidbody>();

    public Collider[] PartColliders = Array.Empty<Collider>();

    public Vector3[] PartPoses = Array.Empty<Vector3>();

    public Vector3[] PartAngles = Array.Empty<Vector3>();

    /// <summary>The whole object's solid collider, switched off when it breaks.</summary>
    public Collider? MyCol;

    /// <summary>Crumbling sounds; never the same one twice in a row.</summary>
    public string[] Audios = Array.Empty<string>();

    public AudioSource? AudioSource;

    /// <summary>The pieces leave the object when it breaks (and go with it when it goes).</summary>
    public bool SetParentFree;

    private int _lastAudio = -1;

    /// <summary>Raised when it breaks.</summary>
    public event Action? OnDistraction;

    /// <summary>
    /// Records each piece's rest place and angles, and gives every piece a held body on the "Waste" layer that
    /// nothing merges. The builder runs it once, when it has made the pieces.
    /// </summary>
    public void SetPoeses()
    {
        var n = Parts.Length;
        PartTransforms = new Transform[n];
        PartRigidbodies = new Rigidbody[n];
        PartColliders = new Collider[n];
        PartPoses = new Vector3[n];
        PartAngles = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var part = Parts[i];
            part.Layer = BattleLayers.Waste;
            PartTransforms[i] = part.Transform;
            PartRigidbodies[i] = part.GetComponent<Rigidbody>() ?? part.AddComponent<Rigidbody>();
            PartRigidbodies[i].IsKinematic = true;
            PartColliders[i] = part.GetComponent<Collider>() ?? part.AddComponent<BoxCollider>();
            PartPoses[i] = part.Transform.LocalPosition;
            PartAngles[i] = part.Transform.LocalEulerAngles;
            foreach (var c in part.Components)
            {
                if (c is Engine.Rendering.MeshRenderer r)
                {
                    r.IsStatic = false;
                }
            }
        }
    }

    /// <summary>Puts the pieces back where <see cref="SetPoeses"/> found them.</summary>
    public void Reset()
    {
        for (var i = 0; i < PartTransforms.Length && i < PartPoses.Length; i++)
        {
            PartTransforms[i].LocalPosition = PartPoses[i];
            PartTransforms[i].LocalEulerAngles = PartAngles[i];
        }
    }

    /// <summary>
    /// Breaks it, once and unless <see cref="ManualDeactive"/>: the whole model goes, each piece is shown as a
    /// free body, spun about the vertical one way or the other and pushed away from <paramref name="pos"/>.
    /// </summary>
    public override void Explode(Vector3 pos, float force)
    {
        if (isDistract || ManualDeactive)
        {
            return;
        }

        isDistract = true;
        if (MyCol is not null)
        {
            MyCol.Enabled = false;
        }

        if (MyTrigger is not null)
        {
            MyTrigger.Enabled = false;
        }

        OrginalObj?.SetActive(false);
        for (var i = 0; i < Parts.Length; i++)
        {
            var part = Parts[i];
            if (part.IsDestroyed)
            {
                continue;
            }

            if (SetParentFree)
            {
                part.Transform.SetParent(null);
            }

            part.SetActive(true);
            if (i < PartRigidbodies.Length && PartRigidbodies[i] is { } body)
            {
                body.IsKinematic = false;
                var spin = (World.Random.Value() > 0.5f ? force : -force) * SpinShare;
                body.AddTorque(new Vector3(0f, spin, 0f));
                body.AddExplosionForce(force, pos, PieceRadius);
            }
        }

        OnDistraction?.Invoke();
        Invoke(nameof(GoDown), GoDownTime);
        Invoke(nameof(Destory), DestroyTime);
    }

    protected override void OnDrivenInto(TriggerActivator activator)
    {
        if (!IsAuto || ManualDeactive)
        {
            return;
        }

        PlayCrumble();
        Explode(activator.Transform.Position, DriveForce);
    }

    // The pieces stop resting on the ground and sink out of sight.
    private void GoDown()
    {
        for (var i = 0; i < PartColliders.Length; i++)
        {
            if (PartColliders[i] is { IsDestroyed: false } c)
            {
                c.IsTrigger = true;
            }
        }
    }

    private void Destory()
    {
        // Pieces set free go too: sunk through the ground, they would fall for the rest of the battle.
        if (SetParentFree)
        {
            for (var i = 0; i < Parts.Length; i++)
            {
                if (!Parts[i].IsDestroyed)
                {
                    World.Destroy(Parts[i]);
                }
            }
        }

        World.Destroy(GameObject);
    }

    // A clip of the set, redrawn while it is the last one played (at most 51 more draws).
    private void PlayCrumble()
    {
        if (AudioSource is null || Audios.Length == 0)
        {
            return;
        }

        var index = World.Random.Range(0, Audios.Length);
        for (var tries = 0; index == _lastAudio && tries < 51; tries++)
        {
            index = World.Random.Range(0, Audios.Length);
        }

        _lastAudio = index;
        AudioSource.Clip = Audios[index];
        AudioSource.Play();
    }
}
