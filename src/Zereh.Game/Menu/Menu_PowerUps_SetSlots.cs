using System.Numerics;
using Zereh.Engine.UI;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Menu;

/// <summary>
/// The small picker that opens beside a slot: every power-up, then the empty choice. It holds at most one pending
/// selection, answered exactly once: with the choice, or with -1 however the picker is closed without one.
/// </summary>
public sealed class Menu_PowerUps_SetSlots : Menu_Window
{
    /// <summary>Code of the empty choice.</summary>
    public const int EmptyChoice = -2;

    /// <summary>Code of a picker closed without a choice.</summary>
    public const int NoChoice = -1;

    /// <summary>The panel moved beside the slot.</summary>
    public UiRect? PanelRect;

    public Menu_PowerUps_SetSlots_Item[] Items = Array.Empty<Menu_PowerUps_SetSlots_Item>();

    private Action<int>? _onSelect;

    public bool IsPending => _onSelect is not null;

    /// <summary>Opens beside screen position <paramref name="x"/> with <paramref name="selected"/> marked.</summary>
    public void Active(float x, int selected, Action<int> onSelect)
    {
        _onSelect = onSelect;
        if (PanelRect is not null)
        {
            // The slot's screen position, back into the canvas's reference units; kept inside the screen.
            var parent = PanelRect.ParentScreenRect;
            var scale = PanelRect.ParentPixelScale > 0f ? PanelRect.ParentPixelScale : 1f;
            var half = PanelRect.Size.X * 0.5f;
            var width = parent.Width / scale;
            var local = width > 2f * half ? Math.Clamp((x - parent.X) / scale, half, width - half) : (x - parent.X) / scale;
            PanelRect.AnchoredPosition = new Vector2(local, PanelRect.AnchoredPosition.Y);
        }

        var count = PowerUpDataBase.Instance.PowerUps.Count;
        Selectable? first = null;
        for (var i = 0; i < Items.Length; i++)
        {
            var code = i < count ? i : i == count ? EmptyChoice : NoChoice;
            Items[i].Init(i <= count, code, selected);
            if (i <= count && (first is null || code == selected))
            {
                first = Items[i].Button;
            }
        }

        FirstSelected = first;
        base.Active();
        PlayMusic();
    }

    public void OnClickItem(int index)
    {
        PlayMusic();
        var select = _onSelect;
        _onSelect = null;
        Deacive(false);
        select?.Invoke(index);
    }

    /// <summary>Escape, the pad's B: closed without a choice.</summary>
    public override void OnBackClick()
    {
        if (CanClick)
        {
            PlayClick();
            Deacive(false);
        }
    }

    public override void Deacive(bool immediately)
    {
        base.Deacive(immediately);
        var pending = _onSelect;
        _onSelect = null;
        pending?.Invoke(NoChoice);
    }

    // The menu's music carries on (or starts again after a battle's silence) whenever the picker is used.
    private void PlayMusic() => World.GetService<IMusicPlayer>()?.Play();
}
