using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;

namespace Zereh.Game.Battle.PowerUps;

/// <summary>
/// The air-strike view's markers: while the bomb is steered each enemy present gets a marker (as far as the
/// pool reaches) that sits where the bomb camera sees it and shrinks as the bomb is higher above it. A marker
/// whose enemy is gone stays where it was last.
/// </summary>
public sealed class AirStrikePanel : Component
{
    /// <summary>Height difference at which a marker has shrunk to its smallest.</summary>
    public const float ShrinkHeight = 80f;

    public const float FarScale = 0.3f;

    public GameObject MyCanvas = null!;
    public AirStrikePanel_Item[] Items = Array.Empty<AirStrikePanel_Item>();
    public Camera? CurrentCamera;

    /// <summary>Markers now shown.</summary>
    public int ShownCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Items.Length; i++)
            {
                n += Items[i].IsShown ? 1 : 0;
            }

            return n;
        }
    }

    protected override void Start()
    {
        for (var i = 0; i < Items.Length; i++)
        {
            Items[i].Parent = this;
        }
    }

    /// <summary>Shows the view for <paramref name="myCamera"/> with a marker over each enemy in <paramref name="enemies"/>.</summary>
    public void Active(Camera myCamera, IReadOnlyList<IBattleEnemy> enemies)
    {
        HideItems();
        CurrentCamera = myCamera;
        MyCanvas.SetActive(true);
        var next = 0;
        for (var e = 0; e < enemies.Count && next < Items.Length; e++)
        {
            if (enemies[e] is Component { GameObject.IsDestroyed: false, GameObject.ActiveInHierarchy: true })
            {
                Items[next++].Show(enemies[e]);
            }
        }

        Place();
    }

    public void Deactive()
    {
        HideItems();
        CurrentCamera = null;
        MyCanvas.SetActive(false);
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        var camera = CurrentCamera;
        if (camera is null)
        {
            return;
        }

        var cameraHeight = camera.Transform.Position.Y;
        for (var i = 0; i < Items.Length; i++)
        {
            var item = Items[i];
            if (!item.IsShown || item.Target is not Component { GameObject.IsDestroyed: false } target)
            {
                continue;
            }

            var p = target.Transform.Position;
            var screen = camera.WorldToScreenPoint(p);
            item.MyRect.MovePivotTo(new Vector2(screen.X, screen.Y));
            var s = float.Lerp(1f, FarScale, Math.Clamp((cameraHeight - p.Y) / ShrinkHeight, 0f, 1f));
            item.MyRect.Transform.LocalScale = new Vector3(s, s, s);
        }
    }

    private void HideItems()
    {
        for (var i = 0; i < Items.Length; i++)
        {
            Items[i].Hide();
        }
    }
}
