using Zereh.Engine.Core;
using Zereh.Engine.UI;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// The player's health: a bar in which the last 40 % of health fills only the first fifth, so the warning comes
/// early; a red tint over the view that deepens as health falls; and a blood splash at every change of health.
/// </summary>
public sealed class PlayerHealth : Component
{
    public ProgressBar ProgressBar = null!;

    /// <summary>Blood splashes; one is free while inactive, and each hides itself after playing.</summary>
    public ComponentPool<BloodSplash> Bloods = new();

    /// <summary>The full-screen tint.</summary>
    public Image BaseBloodImage = null!;

    /// <summary>The tint's opacity at no health.</summary>
    public float BaseBloodMaxAlpha = 0.45f;

    public float hp1;
    public float hp2;
    public float hf;

    private IPlayerHealthSource? _tank;
    private readonly Action<float, float> _onChangeHealth;

    public PlayerHealth() => _onChangeHealth = MyTank_OnChangeHealthEvent;

    /// <summary>Listens to the player tank and shows its health as it is now.</summary>
    public void Init(IPlayerHealthSource tank)
    {
        ArgumentNullException.ThrowIfNull(tank);
        Unsubscribe();
        _tank = tank;
        tank.OnChangeHealthEvent += _onChangeHealth;

        // Showing where the battle starts is no hit: the bar and the tint, without a splash.
        Apply(tank.Health, tank.MaxHealth);
    }

    /// <summary>The bar's fill for a health: the first 40 % of health fills a fifth, the rest the other four fifths.</summary>
    public static float BarFraction(float health, float maxHealth, out float hp1, out float hp2)
    {
        var a = maxHealth > 0f && float.IsFinite(health) ? health / maxHealth * 100f : 0f;
        if (a <= 40f)
        {
            hp1 = a * 0.5f;
            hp2 = 0f;
        }
        else
        {
            hp1 = 20f;
            hp2 = (a - 40f) * 1.33f;
        }

        return (hp1 + hp2) / 100f;
    }

    protected override void OnDisable() => Unsubscribe();

    private void MyTank_OnChangeHealthEvent(float health, float maxHealth)
    {
        Apply(health, maxHealth);
        Bloods.Take()?.Play();
    }

    private void Apply(float health, float maxHealth)
    {
        hf = BarFraction(health, maxHealth, out hp1, out hp2);
        var tint = BaseBloodImage.Color;
        BaseBloodImage.Color = tint.WithAlpha(BaseBloodMaxAlpha * Math.Clamp(1f - hf, 0f, 1f));
        ProgressBar.Value = hf;
        ProgressBar.Color = HealthBarColors.For(hf);
    }

    private void Unsubscribe()
    {
        if (_tank is not null)
        {
            _tank.OnChangeHealthEvent -= _onChangeHealth;
            _tank = null;
        }
    }
}
