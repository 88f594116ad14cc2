using System.Globalization;
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.UI;
using Zereh.Game.Menu;

namespace Zereh.Game.Battle.Objectives;

/// <summary>
/// The secure-mode gauge on the battle screen: shown while the player stands in a zone, its bar and
/// percentage follow that zone's gauge. A world service while the battle lives; the percentage text is
/// written only when the whole percent changes.
/// </summary>
public sealed class SecureGauge : Component
{
    public GameObject? Panel;
    public ProgressBar? Bar;
    public Text? ValueText;

    private SecureArea? _zone;
    private int _shown = -1;

    public SecureArea? Zone => _zone;

    public bool IsShown => Panel?.ActiveSelf == true;

    public static SecureGauge Build(World world, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject("SecureGauge", canvas);
        var gauge = o.AddComponent<SecureGauge>();
        var panel = world.CreateObject("Panel", o.Transform);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.17f), new Vector2(360f, 64f));
        MenuWidgets.Panel(panel);
        var bar = world.CreateObject("Bar", panel.Transform);
        bar.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.38f), new Vector2(320f, 14f));
        gauge.Bar = bar.AddComponent<ProgressBar>();
        gauge.Bar.Color = new Color(0.3f, 0.95f, 0.4f);
        gauge.Bar.Radius = 7f;
        gauge.ValueText = MenuWidgets.Label(world, panel.Transform, "Value", "0%", new Vector2(0.5f, 0.78f), new Vector2(200f, 28f), 24f, rightToLeft: false);
        gauge.Panel = panel;
        panel.SetActive(false);
        return gauge;
    }

    protected override void Awake() => World.SetService(this);

    protected override void OnDestroy() => World.ClearService(this);

    public void Show(SecureArea zone)
    {
        _zone = zone;
        _shown = -1;
        Panel?.SetActive(true);
        Refresh();
    }

    /// <summary>Hides the gauge if it shows <paramref name="zone"/>.</summary>
    public void Hide(SecureArea zone)
    {
        if (_zone != zone)
        {
            return;
        }

        _zone = null;
        Panel?.SetActive(false);
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_zone is null)
        {
            return;
        }

        if (Bar is not null)
        {
            Bar.Value = _zone.MaxValue > 0f ? _zone.currentValue / _zone.MaxValue : 0f;
        }

        var percent = _zone.GetValueText();
        if (percent != _shown && ValueText is not null)
        {
            _shown = percent;
            ValueText.Content = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
