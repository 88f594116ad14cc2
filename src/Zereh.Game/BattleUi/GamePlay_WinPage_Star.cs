using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Tweening;
using Zereh.Engine.UI;

namespace Zereh.Game.BattleUi;

/// <summary>
/// One star of the win page. A star owned from an earlier win shows at once in its slot ("Fast"); a star won now
/// flies from its quest's row to its slot in half a second, growing on the way ("Slow"), and lands with a sparkle
/// and a bounce ("Big"). The flight runs on game time, like the page's own sequence.
/// </summary>
public sealed class GamePlay_WinPage_Star : Component
{
    public const float FlightSeconds = 0.5f;
    public const float BigSeconds = 0.3f;

    public UiRect? MyRect;
    public UiRect? Target;
    public GameObject? Root;
    public ResultsBurst? Particle;

    private readonly Action _onArrived;
    private readonly Action _onBig;
    private Action? _end;
    private float _flight = -1f;
    private float _big = -1f;
    private Vector2 _from;

    public GamePlay_WinPage_Star()
    {
        _onArrived = Arrive;
        _onBig = () => _big = -1f;
    }

    /// <summary>"Fast": shown at once; "Slow": flying in; "Big": landed.</summary>
    public string Mode { get; private set; } = string.Empty;

    public bool IsShown => Root?.ActiveSelf == true;

    /// <summary>Still on its way to its slot.</summary>
    public bool IsFlying => _flight >= 0f;

    /// <summary>Where a new star set off from (its quest's spawn point); null for a star shown at once.</summary>
    public UiRect? StartedFrom { get; private set; }

    public void Active(UiRect place)
    {
        _flight = -1f;
        StartedFrom = null;
        Mode = "Fast";
        Target = place;
        MyRect!.AnchoredPosition = place.AnchoredPosition;
        Transform.LocalScale = Vector3.One;
        Root?.SetActive(true);
    }

    public void ActiveNew(UiRect start, UiRect target, Action? end)
    {
        StartedFrom = start;
        Target = target;
        Mode = "Slow";
        _end = end;
        _from = start.AnchoredPosition;
        MyRect!.AnchoredPosition = _from;
        Transform.LocalScale = new Vector3(0.45f);
        _flight = 0f;
        Root?.SetActive(true);
    }

    public void Deactive()
    {
        _flight = -1f;
        _big = -1f;
        Mode = string.Empty;
        Root?.SetActive(false);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (_flight >= 0f && Target is not null && MyRect is not null)
        {
            _flight += dt;
            var t = Math.Clamp(_flight / FlightSeconds, 0f, 1f);
            var eased = 1f - (1f - t) * (1f - t) * (1f - t);
            var to = Target.AnchoredPosition;

            // A short arc upwards on the way, so the star rises out of its row.
            var lift = MathF.Sin(t * MathF.PI) * 40f;
            MyRect.AnchoredPosition = Vector2.Lerp(_from, to, eased) - new Vector2(0f, lift);
            Transform.LocalScale = new Vector3(0.45f + 0.75f * eased);
            if (t >= 1f)
            {
                _flight = -1f;
                MyRect.AnchoredPosition = to;
                _onArrived();
            }
        }

        if (_big >= 0f)
        {
            _big += dt;
            var t = Math.Clamp(_big / BigSeconds, 0f, 1f);
            Transform.LocalScale = new Vector3(1f + 0.2f * (1f - t) * (1f - t));
            if (t >= 1f)
            {
                Transform.LocalScale = Vector3.One;
                _onBig();
            }
        }
    }

    private void Arrive()
    {
        Particle?.Play();
        Mode = "Big";
        _big = 0f;
        var end = _end;
        _end = null;
        end?.Invoke();
    }
}
