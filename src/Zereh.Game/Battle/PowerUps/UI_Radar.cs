using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Battle.Tank;

namespace Zereh.Game.Battle.PowerUps;

/// <summary>
/// The radar button of the battle screen; its key and pad button come through the tank's command. Its ring shows
/// the pulse running out: the battle refuses a new pulse until the running one is over.
/// </summary>
public sealed class UI_Radar : Component
{
    public TankController? Tank;
    public ScannerEffectDemo? Scanner;
    public Image? FillImage;

    /// <summary>The battle's scan request (<c>GamePlay.OnClickRadar</c>).</summary>
    public Action? OnRadar;

    public Func<bool>? CanUse;

    public void OnClickRadar()
    {
        if (CanUse?.Invoke() ?? true)
        {
            OnRadar?.Invoke();
        }
    }

    protected override void FixedUpdate()
    {
        if (Tank is { Command.RadarPressed: true })
        {
            OnClickRadar();
        }
    }

    protected override void Update()
    {
        if (FillImage is null || Scanner is null)
        {
            return;
        }

        var t = Scanner.TimeToDeactive;
        FillImage.FillAmount = Scanner.IsScanning && t > 0f ? 1f - Math.Clamp(Scanner.Elapsed / t, 0f, 1f) : 1f;
    }
}
