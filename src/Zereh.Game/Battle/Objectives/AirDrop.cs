using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Objectives;

/// <summary>
/// The supply crate that falls on a secured zone: it drops from 100 up in free fall, opens its chute below
/// <see cref="OpenDistance"/>, sinks slowly and rests at height 0 of its own frame. A reward to look at only.
/// </summary>
public sealed class AirDrop : Component
{
    public GameObject MyGameObject = null!;
    public Transform MyTransform = null!;
    public float OpenDistance = 40f;
    public float GroundDistance = 0.5f;
    public float FreeFallSpeed = 45f;
    public float NormalFallSpeed = 6f;

    /// <summary>The base animation's bools "IsOpen" and "IsGround".</summary>
    public bool isOpen;

    public bool isGrounded;

    /// <summary>The chute, shown once the crate opens and folded away when it lands.</summary>
    public Transform? Chute;

    protected override void Awake()
    {
        MyGameObject = GameObject;
        MyTransform = Transform;
    }

    public void Active(Vector3 landingPos)
    {
        MyGameObject = GameObject;
        MyTransform = Transform;
        MyTransform.Position = new Vector3(landingPos.X, 100f, landingPos.Z);
        isOpen = false;
        isGrounded = false;
        Chute?.GameObject.SetActive(false);
        MyGameObject.SetActive(true);
    }

    protected override void Update()
    {
        var p = MyTransform.Position;
        if (p.Y > GroundDistance && p.Y < OpenDistance)
        {
            if (!isOpen)
            {
                isOpen = true;
                if (Chute is not null)
                {
                    Chute.GameObject.SetActive(true);
                    Chute.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
                }
            }
        }
        else if (p.Y < GroundDistance && !isGrounded)
        {
            isGrounded = true;
        }

        var dt = Time.DeltaTime;
        if (!isOpen)
        {
            p.Y -= FreeFallSpeed * dt;
        }
        else if (p.Y > 0f)
        {
            p.Y = MathF.Max(p.Y - (NormalFallSpeed * dt), 0f);
        }

        MyTransform.Position = p;
        AnimateChute(dt);
    }

    // The chute blooms when it opens and collapses once the crate is down.
    private void AnimateChute(float dt)
    {
        if (Chute is null || !isOpen)
        {
            return;
        }

        var s = Chute.LocalScale.X;
        s = isGrounded ? MathF.Max(0f, s - (dt * 1.5f)) : MathF.Min(1f, s + (dt * 3f));
        Chute.LocalScale = new Vector3(s, isGrounded ? s * s : s, s);
        if (s <= 0f)
        {
            Chute.GameObject.SetActive(false);
        }
    }
}
