using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// Shakes the view of the cameras on its object and below: one-shot shakes that fade in and out
/// (<see cref="Shake"/>) and a trauma value that decays (<see cref="AddTrauma"/>). The offsets are
/// worked out in late update and applied by the camera when drawing, so the transform is never moved
/// and a follow script keeps full control of it.
/// </summary>
public sealed class CameraShake : Component
{
    private const int MaxShakes = 16;
    private readonly ShakeInstance[] _shakes = new ShakeInstance[MaxShakes];
    private float _traumaTime;
    private int _seed;

    /// <summary>Largest offset per axis, in local units, of a shake of magnitude 1.</summary>
    public Vector3 PositionInfluence { get; set; } = new(0.15f, 0.15f, 0.15f);

    /// <summary>Largest turn per axis, in degrees, of a shake of magnitude 1.</summary>
    public Vector3 RotationInfluence { get; set; } = new(1f, 1f, 1f);

    /// <summary>0..1; the shake grows with its square.</summary>
    public float Trauma { get; private set; }

    /// <summary>Trauma lost per second.</summary>
    public float TraumaDecay { get; set; } = 1.2f;

    /// <summary>Trauma shake: magnitude at trauma 1 and noise speed.</summary>
    public float TraumaMagnitude { get; set; } = 2f;

    public float TraumaFrequency { get; set; } = 18f;

    public Vector3 PositionOffset { get; private set; }

    /// <summary>Euler degrees.</summary>
    public Vector3 RotationOffset { get; private set; }

    public int ActiveShakeCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < MaxShakes; i++)
            {
                n += _shakes[i].Active ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>
    /// One shake that rises over <paramref name="fadeIn"/> seconds and dies over <paramref name="fadeOut"/>.
    /// <paramref name="roughness"/> is how fast it jitters. With every slot busy the weakest is replaced.
    /// </summary>
    public void Shake(float magnitude, float roughness, float fadeIn, float fadeOut)
    {
        if (!(magnitude > 0f) || !float.IsFinite(magnitude))
        {
            return;
        }

        var slot = -1;
        var weakest = float.MaxValue;
        for (var i = 0; i < MaxShakes; i++)
        {
            if (!_shakes[i].Active)
            {
                slot = i;
                break;
            }

            if (_shakes[i].Magnitude < weakest)
            {
                weakest = _shakes[i].Magnitude;
                slot = i;
            }
        }

        _seed++;
        _shakes[slot] = new ShakeInstance
        {
            Active = true,
            Magnitude = magnitude,
            Roughness = MathF.Max(0f, roughness),
            FadeIn = MathF.Max(0f, fadeIn),
            FadeOut = MathF.Max(1e-3f, fadeOut),
            Age = 0f,
            Tick = _seed * 17.13f,
        };
    }

    public void AddTrauma(float amount)
    {
        if (float.IsFinite(amount))
        {
            Trauma = Math.Clamp(Trauma + amount, 0f, 1f);
        }
    }

    /// <summary>Stops every shake at once.</summary>
    public void StopAll()
    {
        Array.Clear(_shakes);
        Trauma = 0f;
        PositionOffset = default;
        RotationOffset = default;
    }

    protected override void LateUpdate() => Advance(Time.DeltaTime);

    protected override void OnDisable()
    {
        PositionOffset = default;
        RotationOffset = default;
    }

    internal void Advance(float dt)
    {
        var amount = Vector3.Zero;
        for (var i = 0; i < MaxShakes; i++)
        {
            ref var s = ref _shakes[i];
            if (!s.Active)
            {
                continue;
            }

            s.Age += dt;
            float fade;
            if (s.Age < s.FadeIn)
            {
                fade = s.Age / s.FadeIn;
            }
            else
            {
                fade = 1f - (s.Age - s.FadeIn) / s.FadeOut;
                if (fade <= 0f)
                {
                    s.Active = false;
                    continue;
                }
            }

            s.Tick += dt * s.Roughness * fade;
            amount += Noise3(s.Tick) * (s.Magnitude * fade);
        }

        if (Trauma > 0f)
        {
            _traumaTime += dt * TraumaFrequency;
            amount += Noise3(_traumaTime + 91.7f) * (TraumaMagnitude * Trauma * Trauma);
            Trauma = MathF.Max(0f, Trauma - TraumaDecay * dt);
        }

        PositionOffset = amount * PositionInfluence;
        RotationOffset = amount * RotationInfluence;
    }

    // Smooth, zero-mean wobble in -1..1 per axis from a few incommensurate sines.
    private static Vector3 Noise3(float t) => new(
        0.6f * MathF.Sin(t * 1.00f) + 0.4f * MathF.Sin(t * 2.37f + 1.3f),
        0.6f * MathF.Sin(t * 1.13f + 2.1f) + 0.4f * MathF.Sin(t * 2.71f + 0.4f),
        0.6f * MathF.Sin(t * 0.91f + 4.2f) + 0.4f * MathF.Sin(t * 2.03f + 2.9f));

    private struct ShakeInstance
    {
        public bool Active;
        public float Magnitude;
        public float Roughness;
        public float FadeIn;
        public float FadeOut;
        public float Age;
        public float Tick;
    }
}
