using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.PowerUps;

/// <summary>
/// The beam a hidden secret box sends up when the radar reaches it: a tall line in the colour of the box's reward,
/// leaning towards where the pulse came from. It stays <see cref="Timer"/> seconds after the last reach.
/// One per box, made when the battle starts.
/// </summary>
public sealed class RadarBeam : Component
{
    public const float Height = 40f;

    /// <summary>How far the top of the beam leans towards the pulse's origin.</summary>
    public const float Lean = 6f;

    public Transform MyTransform = null!;
    public GameObject MyGameObject = null!;
    public LineRenderer MySprite = null!;

    /// <summary>Seconds the beam stays after the last reach.</summary>
    public float Timer = 4f;

    public float currentTime;
    public bool isActive;

    /// <summary>The box the beam belongs to.</summary>
    public SecretBoxState? Box;

    public static Color ColorOf(SecretBoxType type) => type switch
    {
        SecretBoxType.Health => new Color(0f, 1f, 0f, 1f),
        SecretBoxType.PowerUp => new Color(1f, 0f, 0f, 1f),
        SecretBoxType.Gem => new Color(1f, 0f, 1f, 1f),
        _ => Color.White,
    };

    /// <summary>Lights the beam towards <paramref name="target"/>, or keeps a lit one longer.</summary>
    public void ShowLight(Vector3 target)
    {
        var at = MyTransform.Position;
        var to = target - at;
        to.Y = 0f;
        var lean = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) * Lean : Vector3.Zero;
        MySprite.SetPosition(0, at);
        MySprite.SetPosition(1, at + new Vector3(lean.X, Height, lean.Z));
        currentTime = 0f;
        if (isActive)
        {
            return;
        }

        var c = Box is null ? Color.White : ColorOf(Box.Info.Type);
        MySprite.Color = c.WithAlpha(0.85f);
        isActive = true;
        MyGameObject.SetActive(true);
    }

    public void Deactive()
    {
        isActive = false;
        MyGameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!isActive)
        {
            return;
        }

        currentTime += Time.DeltaTime;
        if (currentTime >= Timer)
        {
            Deactive();
        }
    }
}
