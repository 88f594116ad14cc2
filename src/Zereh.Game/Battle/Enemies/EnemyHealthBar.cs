using System.Numerics;
using Zereh.Engine.Animation;
using Zereh.Engine.Core;
using Zereh.Engine.Tweening;
using Zereh.Engine.UI;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// One floating enemy health bar. Each frame, after the camera has moved, it projects its enemy through the battle
/// camera onto the canvas (coordinates from the canvas centre, Y up) and shrinks with the enemy's distance from the
/// player; an enemy behind the view or out of sight gets an arrow at the bottom of the screen's left or right edge
/// instead.
/// </summary>
public sealed class EnemyHealthBar : Component
{
    /// <summary>The animator's bool: set while the enemy's health is gone, fading the bar out.</summary>
    public const string HideParameter = "Hide";

    public const float NearScale = 1.2f;
    public const float FarScale = 0.2f;

    /// <summary>Seconds the shield icon takes to pop in or out.</summary>
    public const float ShieldSeconds = 0.5f;

    public ProgressBar ProgressBar = null!;

    /// <summary>The bar's box on the canvas; it carries the bar and the arrow.</summary>
    public UiRect MyRect = null!;

    public GameObject MyGameObject = null!;

    public GameObject BarObj = null!;

    public GameObject ArrowObj = null!;

    public Animator? MyAnimator;

    /// <summary>The arrow's box: its size keeps bars and arrows inside the screen.</summary>
    public UiRect ArrowRect = null!;

    public Transform ShieldRectTransform = null!;

    public HealthHolder Holder = null!;

    public IHealthBarEnemy? MyEnemy;

    public float maxHealth;

    public bool currentSheildState;

    private readonly Action<float> _onChangeHealth;

    public EnemyHealthBar() => _onChangeHealth = MyEnemy_OnChangeHealthEvent;

    public bool IsActive => MyGameObject.ActiveSelf;

    /// <summary>Pointing at its enemy from the screen's edge rather than floating over it.</summary>
    public bool IsArrow { get; private set; }

    /// <summary>Degrees the arrow is turned from pointing up, counter-clockwise on screen: where the enemy lies.</summary>
    public float ArrowAngle { get; private set; }

    public void Init(IHealthBarEnemy e)
    {
        ArgumentNullException.ThrowIfNull(e);
        MyEnemy = e;
        maxHealth = e.MaxHealth;
        e.OnChangeHealthEvent += _onChangeHealth;
        MyEnemy_OnChangeHealthEvent(e.Health);
        MyGameObject.SetActive(true);
        _setShieldStatus(false, true);
        Check();
    }

    public void Deactive(IHealthBarEnemy enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        enemy.OnChangeHealthEvent -= _onChangeHealth;
        MyEnemy = null;
        MyGameObject.SetActive(false);
    }

    /// <summary>Places the bar (or the arrow) for the camera and the enemy as they are now.</summary>
    public void Check()
    {
        var enemy = MyEnemy;
        var camera = Holder.BattleCamera;
        if (enemy is null || camera is null)
        {
            ShowParts(bar: false, arrow: false);
            return;
        }

        var canvas = Holder.CanvasSize();
        var (cw, ch) = (canvas.X, canvas.Y);
        var arrow = ArrowRect.Size;
        var (aw, ah) = (arrow.X, arrow.Y);

        var position = enemy.Transform.Position;
        var sw = World.ScreenWidth;
        var sh = World.ScreenHeight;
        var screen = camera.WorldToScreenPoint(position + new Vector3(0f, Holder.BarHeight, 0f), sw, sh);
        var view = camera.PixelRect(sw, sh);
        var vx = (screen.X - view.X) / MathF.Max(1f, view.Width);
        var vy = 1f - (screen.Y - view.Y) / MathF.Max(1f, view.Height);
        var x = ClampTo(vx * cw - cw * 0.5f, aw * 0.5f - cw * 0.5f, cw * 0.5f - aw * 0.5f);
        var y = ClampTo(vy * ch - ch * 0.5f, ah * 0.5f - ch * 0.5f, ch * 0.5f - ah * 0.5f);

        var d = position - Holder.PlayerPosition;
        var angle = SignedAngleAboutUp(d, camera.Transform.Forward);

        // A point behind the lens projects mirrored onto the screen, so it never gets a bar whatever the angle says.
        if (MathF.Abs(angle) > 90f || !enemy.IsVisible() || screen.Z <= 0f)
        {
            y = Lerp(-ch * 0.5f, ah - ch * 0.5f, (MathF.Abs(angle) - 90f) / 90f);
            x = angle > 0f ? aw * 0.5f - cw * 0.5f : cw * 0.5f - aw * 0.5f;
            MyRect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
            MyRect.Transform.LocalScale = Vector3.One;
            ShowParts(bar: false, arrow: true);
            IsArrow = true;
            ArrowAngle = angle;
            _setShieldStatus(false, false);
        }
        else
        {
            var scale = Lerp(NearScale, FarScale, Holder.MaxDistance > 0f ? d.Length() / Holder.MaxDistance : 1f);
            MyRect.Transform.LocalRotation = Quaternion.Identity;
            MyRect.Transform.LocalScale = new Vector3(scale, scale, scale);
            ShowParts(bar: true, arrow: false);
            IsArrow = false;
            ArrowAngle = 0f;
            _setShieldStatus(enemy.IsTeslaBoost, false);
        }

        // The canvas lays out with Y down; the placement above is worked out with Y up from the centre.
        MyRect.AnchoredPosition = new Vector2(x, -y);
    }

    /// <summary>Pops the shield icon in or out; <paramref name="force"/> sets it at once.</summary>
    public void _setShieldStatus(bool show, bool force)
    {
        var target = show ? Vector3.One : Vector3.Zero;
        var tweens = World.GetService<TweenSystem>();
        if (force || tweens is null)
        {
            tweens?.Kill(ShieldRectTransform);
            currentSheildState = show;
            ShieldRectTransform.LocalScale = target;
            return;
        }

        if (show == currentSheildState)
        {
            return;
        }

        currentSheildState = show;
        tweens.Kill(ShieldRectTransform);
        tweens.Scale(ShieldRectTransform, target, ShieldSeconds).SetEase(Ease.InOutBounce);
    }

    /// <summary>Signed degrees about world up from <paramref name="from"/> to <paramref name="to"/>, both laid flat; positive when <paramref name="to"/> lies clockwise seen from above.</summary>
    public static float SignedAngleAboutUp(Vector3 from, Vector3 to)
    {
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f)
        {
            return 0f;
        }

        // Left-handed, Y up: turning from +Z to +X is clockwise seen from above.
        var cross = a.Y * b.X - a.X * b.Y;
        var dot = Vector2.Dot(a, b);
        return MathF.Atan2(cross, dot) * 180f / MathF.PI;
    }

    protected override void LateUpdate()
    {
        var enemy = MyEnemy;
        if (enemy is null)
        {
            return;
        }

        // An enemy removed without giving its bar back (its scene unloaded) frees the bar here.
        if (enemy is Component { IsDestroyed: true })
        {
            Holder.DeactiveHealthBar(enemy);
            return;
        }

        var rules = Holder.Rules;
        if (rules is not null && !rules.IsWaveOkToShoot(enemy.AreaIndex, enemy.WaveIndex))
        {
            ShowParts(bar: false, arrow: false);
            return;
        }

        Check();
    }

    private void MyEnemy_OnChangeHealthEvent(float health)
    {
        if (MyEnemy is null)
        {
            return;
        }

        ProgressBar.SetValue(health, maxHealth);
        ProgressBar.Color = HealthBarColors.For(ProgressBar.Value);
        MyAnimator?.SetBool(HideParameter, health <= 0f);
    }

    private void ShowParts(bool bar, bool arrow)
    {
        BarObj.SetActive(bar);
        ArrowObj.SetActive(arrow);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(float.IsFinite(t) ? t : 1f, 0f, 1f);

    // Unlike Math.Clamp, a canvas narrower than the arrow gives the upper bound instead of throwing.
    private static float ClampTo(float v, float min, float max) => float.IsFinite(v) ? MathF.Min(MathF.Max(v, min), max) : 0f;
}
