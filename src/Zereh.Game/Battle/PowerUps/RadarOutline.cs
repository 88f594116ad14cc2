using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.PowerUps;

/// <summary>
/// A rim round an enemy the radar reached, for a few seconds; each new reach starts the time again. It sits on the
/// enemy's object (added the first time the radar reaches it) and switches the engine's <see cref="Outline"/>.
/// </summary>
public sealed class RadarOutline : Component
{
    public static readonly Color RimColor = new(1f, 0.3f, 0.15f);

    private Outline? _outline;
    private float _left;

    public bool IsOn => _outline is { Enabled: true };

    /// <summary>Seconds the rim still shows.</summary>
    public float Left => _left;

    /// <summary>The radar's outline on <paramref name="target"/>, made the first time it is asked for.</summary>
    public static RadarOutline For(GameObject target) =>
        target.GetComponent<RadarOutline>() ?? target.AddComponent<RadarOutline>();

    public void ActiveOutline(float seconds)
    {
        if (_outline is null)
        {
            _outline = GameObject.GetComponent<Outline>() ?? GameObject.AddComponent<Outline>();
            _outline.Color = RimColor;
            _outline.Width = 0.12f;
        }

        _left = seconds;
        _outline.Enabled = true;
    }

    protected override void Update()
    {
        if (_outline is null || !_outline.Enabled)
        {
            return;
        }

        _left -= Time.DeltaTime;
        if (_left <= 0f)
        {
            _left = 0f;
            _outline.Enabled = false;
        }
    }
}
