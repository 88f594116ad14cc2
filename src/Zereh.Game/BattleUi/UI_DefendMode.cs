using System.Globalization;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Battle;

namespace Zereh.Game.BattleUi;

/// <summary>
/// A defend mission's gauge: the defended object's health, eased towards each change, and the enemies still to
/// come. The battle's screens switch its canvas; the mission map shows and hides the gauge per area.
/// </summary>
public sealed class UI_DefendMode : Component
{
    /// <summary>Fraction of the bar per second the shown health moves towards the told one.</summary>
    public const float BarSpeed = 1.5f;

    public GameObject Root = null!;
    public GameObject Canvas = null!;
    public Text EnemyCountText = null!;
    public GameObject DefendBarObj = null!;
    public ProgressBar DefendHealthBar = null!;

    public IDefendObjective? currentDefendObjective;

    private readonly Action<float> _onHealth;
    private readonly Action<int, int> _onCount;
    private Level? _level;
    private float _target = 1f;
    private int _shownCount = -1;

    public UI_DefendMode()
    {
        _onHealth = Objective_OnChangeHealth;
        _onCount = Level_OnEnemyCountChange;
    }

    public bool IsShown => Root.ActiveSelf;

    /// <summary>The health fraction the bar is moving towards.</summary>
    public float TargetHealth => _target;

    public void SetCanvas(bool on) => Canvas.SetActive(on);

    public void Active(IDefendObjective od, int bigNumber)
    {
        Unsubscribe();
        Root.SetActive(true);
        DefendBarObj.SetActive(true);
        currentDefendObjective = od;
        if (od is IDefendHealth health)
        {
            health.OnChangeHealth += _onHealth;
        }

        _level = World.GetService<GamePlay>()?.CurrentLevel;
        if (_level is not null)
        {
            _level.OnEnemyCountChange += _onCount;
        }

        _target = 1f;
        DefendHealthBar.Value = 1f;
        SetCount(bigNumber);
    }

    public void Deactive()
    {
        Root.SetActive(false);
        Unsubscribe();
    }

    protected override void Update()
    {
        var value = DefendHealthBar.Value;
        if (value != _target)
        {
            var step = BarSpeed * Time.UnscaledDeltaTime;
            DefendHealthBar.Value = value > _target ? MathF.Max(_target, value - step) : MathF.Min(_target, value + step);
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (currentDefendObjective is IDefendHealth health)
        {
            health.OnChangeHealth -= _onHealth;
        }

        currentDefendObjective = null;
        if (_level is not null)
        {
            _level.OnEnemyCountChange -= _onCount;
            _level = null;
        }
    }

    private void Objective_OnChangeHealth(float fraction) => _target = Math.Clamp(fraction, 0f, 1f);

    private void Level_OnEnemyCountChange(int destroyed, int total) => SetCount(total - destroyed);

    private void SetCount(int count)
    {
        if (count != _shownCount)
        {
            _shownCount = count;
            EnemyCountText.Content = count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
