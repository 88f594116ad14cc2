/*
 * Holds one tween's settings and progress, and carries values to and from what it animates.
 * TweenSystem rents an instance, sets Kind with the matching target or setter, then reads the
 * start value once and writes blended values as a Vector4. Kind decides which field Read and Write
 * use, so a new kind needs a case in Write, and one in Read unless its start value is supplied.
 */
using System.Numerics;
using Zereh.Engine.Animation;
using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Engine.Tweening;

/// <summary>One running interpolation; pooled by <see cref="TweenSystem"/> and reached through a <see cref="TweenHandle"/>.</summary>
internal sealed class Tween
{
    /// <summary>
    /// New for each rental and 0 while pooled, so a handle kept from an earlier use no longer
    /// matches.
    /// </summary>
    public int Id;
    public TweenKind Kind;
    public object? Target;
    /// <summary>
    /// Null when the target is not a Component; the tween then has no object whose destruction
    /// stops it.
    /// </summary>
    public GameObject? Owner;
    public Transform? Transform;
    public CanvasGroup? Group;
    public IColorAnimatable? Colour;
    public Action<float>? FloatSetter;
    public Action<Vector3>? VectorSetter;
    public Action<Color>? ColorSetter;
    /// <summary>
    /// Swapped with To on each yoyo pass.
    /// </summary>
    public Vector4 From;
    public Vector4 To;
    public bool HasFrom;
    /// <summary>
    /// Zero finishes on the first step after the delay, whatever Loops says.
    /// </summary>
    public float Duration;
    public float Delay;
    public float Elapsed;
    public Ease Ease;
    public bool Unscaled;

    /// <summary>Further passes after the first; -1 repeats until killed.</summary>
    public int Loops;
    public bool Yoyo;
    public bool Started;
    /// <summary>
    /// A dead tween stays in the active list until the end of Advance, which resets and pools it.
    /// </summary>
    public bool Dead;
    public Action? Complete;

    /// <summary>
    /// Drops references so a pooled tween keeps no target or delegate alive; Id is left for the
    /// caller to set.
    /// </summary>
    public void Reset()
    {
        Kind = TweenKind.Float;
        Target = null;
        Owner = null;
        Transform = null;
        Group = null;
        Colour = null;
        FloatSetter = null;
        VectorSetter = null;
        ColorSetter = null;
        From = To = Vector4.Zero;
        HasFrom = false;
        Duration = Delay = Elapsed = 0f;
        Ease = Ease.OutQuad;
        Unscaled = false;
        Loops = 0;
        Yoyo = false;
        Started = false;
        Dead = false;
        Complete = null;
    }

    /// <summary>
    /// Setter kinds have nothing to read back, so they return From.
    /// </summary>
    public Vector4 Read() => Kind switch
    {
        TweenKind.Move => new Vector4(Transform!.Position, 0f),
        TweenKind.MoveLocal => new Vector4(Transform!.LocalPosition, 0f),
        TweenKind.Scale => new Vector4(Transform!.LocalScale, 0f),
        TweenKind.GroupAlpha => new Vector4(Group!.Alpha, 0f, 0f, 0f),
        TweenKind.ColorAlpha => new Vector4(Colour!.AnimatedColor.A, 0f, 0f, 0f),
        TweenKind.Color => Colour!.AnimatedColor.ToVector4(),
        _ => From,
    };

    public void Write(Vector4 v)
    {
        switch (Kind)
        {
            case TweenKind.Move:
                Transform!.Position = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.MoveLocal:
                Transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.Scale:
                Transform!.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.GroupAlpha:
                Group!.Alpha = v.X;
                break;
            case TweenKind.ColorAlpha:
                Colour!.AnimatedColor = Colour.AnimatedColor.WithAlpha(v.X);
                break;
            case TweenKind.Color:
                Colour!.AnimatedColor = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenKind.Float:
                FloatSetter?.Invoke(v.X);
                break;
            case TweenKind.Vector:
                VectorSetter?.Invoke(new Vector3(v.X, v.Y, v.Z));
                break;
            case TweenKind.ColorValue:
                ColorSetter?.Invoke(new Color(v.X, v.Y, v.Z, v.W));
                break;
        }
    }
}
