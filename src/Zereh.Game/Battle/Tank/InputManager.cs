using Zereh.Engine.Animation;
using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// The battle controls' side of the reload: when the tank fires, the fire button empties and fills again over the
/// reload time while the "Show" flag is up. A shot during a running fill starts it again from empty.
/// </summary>
public sealed class InputManager : Component
{
    public const string ShowParameter = "Show";

    /// <summary>The fire button's fill; optional, the HUD may read <see cref="ReloadFill"/> instead.</summary>
    public Image? ShootReloadImage;

    /// <summary>Bool "Show" while reloading; optional.</summary>
    public Animator? ReloadAnimator;

    private readonly Action<float> _onStartReloading;
    private ITankReloadSource? _tank;
    private bool _reloading;
    private float _timer;
    private float _duration;
    private long _startFrame;

    public InputManager()
    {
        _onStartReloading = Tank_OnStartReloading;
    }

    /// <summary>0 just after a shot, 1 when the gun is ready.</summary>
    public float ReloadFill { get; private set; } = 1f;

    public bool ShowReload { get; private set; }

    public void Init(ITankReloadSource tank)
    {
        ArgumentNullException.ThrowIfNull(tank);
        StopListening();
        _tank = tank;
        tank.OnStartReloading += _onStartReloading;
        _reloading = false;
        SetFill(1f);
        SetShow(false);
    }

    protected override void Update()
    {
        // The fill grows from the frame after the shot, so a reload of t seconds is full after t seconds of frames.
        if (!_reloading || Time.FrameCount == _startFrame)
        {
            return;
        }

        _timer += Time.DeltaTime;
        if (_timer >= _duration)
        {
            _reloading = false;
            SetShow(false);
            SetFill(1f);
            return;
        }

        SetFill(_timer / _duration);
    }

    protected override void OnDestroy() => StopListening();

    private void Tank_OnStartReloading(float reloadTime)
    {
        SetFill(0f);
        _reloading = true;
        _timer = 0f;
        _duration = float.IsFinite(reloadTime) ? reloadTime : 0f;
        _startFrame = Time.FrameCount;
        SetShow(true);
    }

    private void StopListening()
    {
        if (_tank is not null)
        {
            _tank.OnStartReloading -= _onStartReloading;
            _tank = null;
        }
    }

    private void SetFill(float fill)
    {
        ReloadFill = Math.Clamp(fill, 0f, 1f);
        if (ShootReloadImage is not null)
        {
            ShootReloadImage.FillAmount = ReloadFill;
        }
    }

    private void SetShow(bool show)
    {
        ShowReload = show;
        ReloadAnimator?.SetBool(ShowParameter, show);
    }
}
