using System.Numerics;

namespace Zereh.Engine.Rendering;

/// <summary>The camera an effect is drawn over, in the engine's frame.</summary>
public readonly record struct EffectContext(
    Vector3 CameraPosition,
    Vector3 CameraForward,
    Vector3 CameraRight,
    Vector3 CameraUp,
    float FieldOfView,
    float Aspect,
    float NearClip,
    float FarClip,
    float Time);
